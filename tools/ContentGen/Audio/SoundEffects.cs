/*
 * Synthesises the one-shot effects and the looping walks and ambiences, and writes them to the
 * sink. Write holds a recipe for each sound as a lambda; Save or SaveLoop makes a fresh Synth,
 * runs the recipe on it, finishes the mix and encodes it. In a one-shot, samples past the stated
 * length are dropped, so start plus ring must fit; in a loop they wrap to the start. The sound's
 * name gives both the output path and the random seed, and random draws are taken in call order,
 * so renaming a sound or reordering its calls can change how it sounds.
 */
using Velmark.ContentGen.Output;
using W = Velmark.ContentGen.Audio.Synth.Wave;

namespace Velmark.ContentGen.Audio;

/// <summary>Short synthesised sound effects: the fight's ten clips and the locations' sounds.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Used both for synthesis and for the encoded file's sample rate; the two must agree or the
    /// sound plays at the wrong pitch and speed.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>Seconds from one footfall to the next at walking speed.</summary>
    public const float StepSeconds = 0.42f;

    public static void Write(ContentSink sink)
    {
        // The fight's clips, by the names of its sound record.
        Save(sink, "RobotFight/arm01", 0.4f, s => s.Tone(0, 0.32f, 220, 0.5f, W.Saw, 0.01f, 0.06f, endFreq: 640, vibrato: 30));
        // The glide of arm01 turned round, falling where that one rises. Length plus release is
        // 0.38 s, inside the 0.4 s clip.
        Save(sink, "RobotFight/arm02", 0.4f, s => s.Tone(0, 0.32f, 620, 0.5f, W.Saw, 0.01f, 0.06f, endFreq: 210, vibrato: 30));
        Save(sink, "RobotFight/saw", 0.9f, s =>
        {
            s.Tone(0, 0.8f, 880, 0.35f, W.Saw, 0.02f, 0.08f, vibrato: 40);
            s.Tone(0, 0.8f, 1320, 0.2f, W.Square, 0.02f, 0.08f, vibrato: 55);
            // The envelope gets progress from 0 to 1, not seconds: t * 60 makes about 9.5 swells
            // over the noise, with the level moving between 0.2 and 1.
            s.Noise(0, 0.85f, 0.3f, 5000, 7000, t => 0.6f + (0.4f * MathF.Sin(t * 60)), highPass: 1500);
        });
        Save(sink, "RobotFight/drill", 0.9f, s =>
        {
            s.Tone(0, 0.8f, 520, 0.4f, W.Square, 0.03f, 0.08f, endFreq: 600, vibrato: 70);
            s.Noise(0, 0.85f, 0.3f, 2000, 2500, t => 0.7f + (0.3f * MathF.Sin(t * 90)));
        });
        Save(sink, "RobotFight/flamethrower", 1.1f, s =>
        {
            // Rises over the first eighth of the noise and then sinks slowly, while the cutoff
            // climbs from 600 to 2600 Hz and brightens the roar over the low rumble below.
            s.Noise(0, 1.05f, 0.8f, 600, 2600, t => MathF.Min(1, t * 8) * (1 - (t * 0.6f)));
            s.Noise(0, 1.05f, 0.4f, 180, 220, t => MathF.Min(1, t * 4) * (1 - t));
        });
        Save(sink, "RobotFight/taser", 0.8f, s =>
        {
            for (int i = 0; i < 14; i++)
            {
                // Scatters the sparks at random. The noise burst draws from the same Rng between
                // this draw and the pitch, so changing the burst's length also moves the later
                // sparks.
                float t = s.Rng.Range(0, 0.7f);
                s.Noise(t, 0.04f, 0.7f, 9000, 6000, x => 1 - x, highPass: 2000);
                s.Tone(t, 0.03f, s.Rng.Range(1800, 3200), 0.25f, W.Square, 0.001f, 0.01f);
            }
            s.Tone(0, 0.7f, 60, 0.25f, W.Saw, 0.01f, 0.05f);
        });
        Save(sink, "RobotFight/move", 0.7f, s =>
        {
            s.Noise(0, 0.65f, 0.6f, 300, 400, t => MathF.Min(1, t * 10) * (1 - (t * 0.5f)));
            s.Tone(0, 0.6f, 55, 0.35f, W.Square, 0.02f, 0.05f, vibrato: 12);
            for (int i = 0; i < 5; i++)
            {
                s.Bell(0.05f + (i * 0.12f), 900 + s.Rng.Range(0, 300), 0.12f, 0.08f, 2.7f, 3);
            }
        });
        Save(sink, "RobotFight/fight", 0.5f, s =>
        {
            s.Bell(0, 520, 0.6f, 0.45f, 2.76f, 4);
            s.Bell(0.01f, 1310, 0.3f, 0.3f, 1.41f, 3);
            s.Noise(0, 0.05f, 0.6f, 8000, 3000);
        });
        Save(sink, "RobotFight/bomb", 1.4f, s =>
        {
            // The level falls to e^-4, about 0.02, by the end while the cutoff drops from 3000 to
            // 200 Hz, so the blast grows duller as it fades.
            s.Noise(0, 1.35f, 1f, 3000, 200, t => MathF.Exp(-t * 4));
            s.Tone(0, 0.5f, 80, 0.9f, W.Sine, 0.002f, 0.4f, endFreq: 30, decay: 0.35f);
        });
        Save(sink, "RobotFight/breakdown", 1.8f, s =>
        {
            s.Tone(0, 1.4f, 700, 0.4f, W.Saw, 0.02f, 0.2f, endFreq: 70, vibrato: 8);
            for (int i = 0; i < 6; i++)
            {
                // The latest start is 0.9 + 0.6 + 0.05 = 1.55 s, and 0.25 s of ringing ends right
                // at the clip's 1.8 s; more or later clanks need a longer clip.
                s.Bell(0.9f + (i * 0.12f) + s.Rng.Range(0, 0.05f), 600 + s.Rng.Range(0, 900), 0.2f, 0.25f, 2.3f, 3);
            }
            s.Noise(1.2f, 0.5f, 0.4f, 1500, 300);
        });

        // Sounds of the locations and the interface.
        Save(sink, "Effects/Click", 0.08f, s => s.Tone(0, 0.03f, 1500, 0.6f, W.Triangle, 0.001f, 0.03f, decay: 0.02f));
        Save(sink, "Effects/Pickup", 0.5f, s =>
        {
            s.Bell(0, 880, 0.5f, 0.4f, 2, 1.5f);
            s.Bell(0.1f, 1318, 0.5f, 0.4f, 2, 1.5f);
        });
        Save(sink, "Effects/Combine", 0.7f, s =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Climbs in steps of four semitones: 76, 80, 84, 88. The last starts at 0.24 s and
                // has rung out by 0.69 s.
                s.Bell(i * 0.08f, Synth.Note(76 + (i * 4)), 0.35f, 0.45f, 2, 1.2f);
            }
        });
        Save(sink, "Effects/Fail", 0.35f, s => s.Tone(0, 0.2f, 180, 0.6f, W.Triangle, 0.005f, 0.1f, endFreq: 120));
        Save(sink, "Effects/Lever", 0.6f, s =>
        {
            s.Noise(0, 0.08f, 0.6f, 4000, 1000);
            for (int i = 0; i < 4; i++)
            {
                // Four ratchet ticks from 0.1 to 0.28 s, done before the thump at 0.35 s.
                s.Noise(0.1f + (i * 0.06f), 0.02f, 0.4f, 6000, 6000, t => 1 - t);
            }
            s.Tone(0.35f, 0.15f, 90, 0.7f, W.Sine, 0.002f, 0.1f, endFreq: 50, decay: 0.08f);
        });
        Save(sink, "Effects/LiftGate", 1.6f, s =>
        {
            for (int i = 0; i < 24; i++)
            {
                // Links follow every 0.06 s, the last at 1.38 s, with a random pitch so that the
                // rattle does not sound like one repeated note.
                s.Bell(i * 0.06f, 1500 + s.Rng.Range(0, 1500), 0.12f, 0.07f, 3.1f, 3);
            }
            s.Noise(0, 1.55f, 0.35f, 250, 300, t => MathF.Min(1, t * 6) * (1 - t));
        });
        Save(sink, "Effects/Door", 0.9f, s =>
        {
            s.Tone(0, 0.5f, 310, 0.25f, W.Saw, 0.05f, 0.1f, endFreq: 420, vibrato: 25);
            // The thud falls at 0.6 s, just as the motor's 0.5 s tone and 0.1 s release run out.
            s.Tone(0.6f, 0.15f, 70, 0.8f, W.Sine, 0.002f, 0.1f, endFreq: 45, decay: 0.1f);
            s.Noise(0.6f, 0.12f, 0.4f, 1200, 300);
        });
        Save(sink, "Effects/Winch", 1.4f, s =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve pawl clicks 0.11 s apart, the last at 1.21 s; the drone below runs on to
                // the clip's end at 1.4 s.
                s.Noise(i * 0.11f, 0.03f, 0.6f, 5000, 2000, t => 1 - t);
                s.Tone(i * 0.11f, 0.02f, 700, 0.15f, W.Square, 0.001f, 0.01f);
            }
            s.Tone(0, 1.3f, 95, 0.2f, W.Saw, 0.1f, 0.1f, vibrato: 3);
        });
        Save(sink, "Effects/TileSlide", 0.3f, s =>
        {
            // Half a sine wave gives silence at both ends and the loudest point midway. The slide
            // is over at 0.16 s, just before the tile clicks home at 0.17 s.
            s.Noise(0, 0.16f, 0.5f, 2500, 1200, t => MathF.Sin(t * MathF.PI));
            s.Bell(0.17f, 1800, 0.3f, 0.12f, 2.4f, 2);
        });
        Save(sink, "Effects/PuzzleSolved", 2.2f, s =>
        {
            int[] notes = [74, 78, 81, 86];
            for (int i = 0; i < notes.Length; i++)
            {
                s.Bell(i * 0.14f, Synth.Note(notes[i]), 0.4f, 1.6f, 2, 1.4f);
            }
            // An octave below the first note of the run, entering after its last one (0.42 s) and
            // ringing to the end of the clip at 2.2 s.
            s.Bell(0.6f, Synth.Note(62), 0.35f, 1.6f, 1.5f, 1);
        });
        Save(sink, "Effects/Jump", 0.35f, s =>
        {
            s.Noise(0, 0.3f, 0.5f, 800, 3000, t => MathF.Sin(t * MathF.PI));
            s.Tone(0, 0.12f, 300, 0.2f, W.Triangle, 0.005f, 0.05f, endFreq: 520);
        });
        Save(sink, "Effects/Land", 0.3f, s =>
        {
            s.Tone(0, 0.06f, 110, 0.6f, W.Sine, 0.002f, 0.08f, endFreq: 60, decay: 0.05f);
            s.Noise(0, 0.1f, 0.4f, 2500, 500);
        });
        Save(sink, "Effects/TowerBell", 3.5f, s =>
        {
            // Three layers at 1, 2 and 3 times 196 Hz; the higher ones are quieter and shorter, so
            // the strike starts bright and leaves the low hum.
            s.Bell(0, 196, 0.6f, 3.4f, 2.4f, 2.2f);
            s.Bell(0, 392, 0.25f, 2.6f, 2.4f, 1.5f);
            s.Bell(0, 588, 0.12f, 1.8f, 1.5f, 1);
        });
        Save(sink, "Effects/Splash", 0.9f, s =>
        {
            s.Noise(0, 0.85f, 0.8f, 5000, 600, t => MathF.Exp(-t * 3.5f));
            s.Tone(0, 0.1f, 400, 0.3f, W.Sine, 0.002f, 0.1f, endFreq: 900);
        });
        for (int surface = 0; surface < 2; surface++)
        {
            // A walk's footsteps as one loop, left and right foot at a walking pace, for a walking figure to repeat.
            bool wood = surface == 0;
            // The loop is two steps long, 0.84 s, with footfalls at 0 and 0.42 s, so the gap from
            // the second foot back to the first is also 0.42 s. Length and placing both come from
            // StepSeconds and must stay tied to it.
            SaveLoop(sink, wood ? "Effects/WalkWood" : "Effects/WalkStone", 2 * StepSeconds, s =>
            {
                for (int k = 0; k < 2; k++)
                {
                    float t = k * StepSeconds;
                    if (wood)
                    {
                        // The second foot is pitched higher, 165 Hz against 140, so that the two
                        // feet can be told apart; stone does the same below.
                        s.Tone(t, 0.05f, 140 + (k * 25), 0.6f, W.Sine, 0.002f, 0.06f, endFreq: 80, decay: 0.04f);
                        s.Noise(t, 0.06f, 0.3f, 1800, 600);
                    }
                    else
                    {
                        s.Noise(t, 0.09f, 0.7f, 3500 + (k * 800), 900, x => MathF.Exp(-x * 5));
                        s.Tone(t, 0.03f, 220 + (k * 30), 0.2f, W.Triangle, 0.001f, 0.03f, decay: 0.02f);
                    }
                }
            }, peak: 0.7f, ogg: false);
        }
        SaveLoop(sink, "Ambience/Harbour", 30f, s =>
        {
            // Waves that swell and ebb at uneven lengths, gulls now and then, a distant bell buoy.
            float t = 0;
            while (t < 30f)
            {
                float length = s.Rng.Range(2.6f, 4.2f);
                // The noise runs one second longer than the step to the next wave, so neighbours
                // overlap where both are faint. The last wave runs past 30 s and wraps under the
                // first.
                s.Noise(t, length + 1f, s.Rng.Range(0.35f, 0.55f), 450, 900, x => MathF.Sin(x * MathF.PI));
                t += length;
            }
            foreach (float g in new[] { 4.2f, 4.6f, 17.5f, 18.1f, 25.3f })
            {
                s.Tone(g, 0.25f, 1500, 0.05f, W.Triangle, 0.02f, 0.1f, endFreq: 1100, vibrato: 9);
            }
            // Strikes at 1.3, 8.8, 16.3 and 23.8 s. As 7.5 goes into 30 four times, the next
            // pass's first strike keeps the same spacing.
            for (float b = 1.3f; b < 30f; b += 7.5f)
            {
                s.Bell(b, 330, 0.15f, 2.5f, 2.4f, 1.5f);
            }
        });
        SaveLoop(sink, "Ambience/Workshop", 24f, s =>
        {
            // Three clocks ticking, none in time with another, a kettle of a radiator, now and then a chime.
            for (int c = 0; c < 3; c++)
            {
                // All three periods divide the 24 s loop evenly (48, 36 and 60 ticks), so no clock
                // stumbles at the seam. A new period or loop length has to keep this.
                float period = c switch { 0 => 0.5f, 1 => 2f / 3f, _ => 0.4f };
                for (float t = c * 0.13f; t < 24f; t += period)
                {
                    s.Bell(t, 2200 + (c * 500), 0.12f, 0.04f, 1.7f, 2);
                }
            }
            // The constant envelope matters: the default one fades to nothing, and the hiss would
            // jump back to full level at the seam.
            s.Noise(0, 24f, 0.04f, 400, 400, _ => 1f);
            s.Bell(9f, Synth.Note(81), 0.08f, 2f, 2, 1.2f);
            s.Bell(9.4f, Synth.Note(76), 0.08f, 2f, 2, 1.2f);
            s.Noise(15f, 3f, 0.05f, 3000, 2500, x => MathF.Sin(x * MathF.PI));
        });
        SaveLoop(sink, "Ambience/Tower", 24f, s =>
        {
            // The great clock's slow beat under wind at the louvres and the odd creak of the beam.
            for (float t = 0; t < 24f; t += 1.5f)
            {
                // Sixteen beats of 1.5 s fill the 24 s exactly, so the clock stays regular through
                // the repeat.
                s.Bell(t, 900, 0.2f, 0.12f, 1.7f, 2);
                s.Tone(t, 0.05f, 70, 0.25f, W.Sine, 0.002f, 0.06f, decay: 0.05f);
            }
            for (int w = 0; w < 6; w++)
            {
                // Gusts start every 4 s and last 6 s, so one swells as the last dies away; the
                // sixth runs to 26 s and wraps over the loop's first 2 s.
                s.Noise(w * 4f, 6f, 0.25f, 300, 700, x => MathF.Sin(x * MathF.PI));
            }
            foreach (float c in new[] { 5.3f, 16.8f })
            {
                s.Tone(c, 0.6f, 210, 0.06f, W.Saw, 0.1f, 0.2f, endFreq: 170, vibrato: 14);
            }
        });
        SaveLoop(sink, "Ambience/Scrapyard", 24f, s =>
        {
            // Wind over the heaps, metal ticking as it cools, the crane's hook swinging on its chain.
            for (int w = 0; w < 5; w++)
            {
                s.Noise(w * 5f, 7f, 0.3f, 250, 500, x => MathF.Sin(x * MathF.PI));
            }
            for (int i = 0; i < 14; i++)
            {
                // Strikes may fall anywhere in the loop, since a late one rings on into the start.
                s.Bell(s.Rng.Range(0, 24f), s.Rng.Range(700, 1600), 0.06f, 0.3f, 2.9f, 3);
            }
            foreach (float c in new[] { 3f, 11f, 19f })
            {
                // The creaks are 8 s apart, a third of the loop, so their rhythm carries over the
                // seam.
                s.Tone(c, 1.2f, 320, 0.05f, W.Saw, 0.2f, 0.3f, endFreq: 260, vibrato: 6);
            }
        });
    }

    private static void Save(ContentSink sink, string name, float seconds, Action<Synth> make)
    {
        // The recipe must run before Finish, which scales whatever is in the buffer. Without loop,
        // Finish also fades both ends against clicks.
        var s = new Synth(seconds, Rate, $"Sound/{name}");
        make(s);
        sink.Write($"Resources/Sound/{name}.wav", WavFile.Encode(s.Finish(), Rate));
    }

    /// <summary>A loop; long ones are written as Ogg Vorbis, which keeps the repository small.</summary>
    private static void SaveLoop(ContentSink sink, string name, float seconds, Action<Synth> make, float peak = 0.6f, bool ogg = true)
    {
        var s = new Synth(seconds, Rate, $"Sound/{name}", loop: true);
        make(s);
        // For a loop Finish leaves the ends unfaded; the default peak of 0.6 keeps these beds
        // below the one-shots' 0.85.
        var samples = s.Finish(peak);
        if (ogg)
        {
            sink.Write($"Resources/Sound/{name}.ogg", OggFile.Encode(samples, Rate, name));
        }
        else
        {
            sink.Write($"Resources/Sound/{name}.wav", WavFile.Encode(samples, Rate));
        }
    }
}
