/*
 * Composes three looping pieces note by note and writes them as Ogg Vorbis. Town, Night and Fight
 * follow one path: a looping Synth exactly as long as the bars, a pass over the bars that mixes in
 * notes at times counted from the bar's start, then Finish, OggFile.Encode and the sink. Notes
 * that ring past the last bar wrap into the first. The note tables are indexed by bar or beat, so
 * a change to the bar count needs tables of matching length.
 */
using Velmark.ContentGen.Output;
using W = Velmark.ContentGen.Audio.Synth.Wave;

namespace Velmark.ContentGen.Audio;

/// <summary>Three seamless music loops of half a minute or more (Ogg Vorbis): the town's theme, the night theme and the fight.</summary>
internal static class MusicLoops
{
    public const int Rate = 22050;

    public static void Write(ContentSink sink)
    {
        Town(sink);
        Night(sink);
        Fight(sink);
    }

    /// <summary>D major, 100 beats a minute, sixteen bars (A, A with a higher answer, B, A): a music-box tune over plucked chords.</summary>
    private static void Town(ContentSink sink)
    {
        const float beat = 0.6f;
        const int bars = 16;
        var s = new Synth(bars * 4 * beat, Rate, "Music/VelmarkTheme", loop: true);
        int[][] chords = [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61],
            [50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61],
            [43, 50, 55, 59], [45, 52, 57, 61], [47, 54, 59, 62], [42, 49, 54, 57],
            [50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61]];
        int[] melody = [74, 76, 78, 81, 79, 78, 76, 74, 71, 74, 76, 79, 78, 76, 73, 76,
            74, 76, 78, 81, 83, 81, 79, 78, 76, 79, 83, 81, 79, 78, 76, 73,
            71, 74, 79, 78, 76, 73, 76, 81, 79, 78, 74, 71, 73, 76, 78, 73,
            74, 76, 78, 81, 79, 78, 76, 74, 71, 74, 76, 79, 78, 76, 73, 69];
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = chords[bar];
            // The bass lasts 2.16 s plus a 0.3 s release, just over the 2.4 s bar, so it overlaps
            // the next root instead of leaving a gap.
            s.Tone(t0, 3.6f * beat, Synth.Note(c[0] - 12), 0.35f, W.Sine, 0.02f, 0.3f, decay: 2.5f);
            for (int k = 0; k < 8; k++)
            {
                // The index runs 1, 2, 3, 1, 2, 3, 1, 2 and leaves out note 0, which the bass
                // already plays an octave lower.
                s.Pluck(t0 + (k * beat / 2), Synth.Note(c[1 + (k % 3)]), 0.16f, 0.9f);
            }
            for (int k = 0; k < 4; k++)
            {
                // One melody note a beat, so the table holds bars * 4 = 64 entries; bar 2, beat 1
                // reads entry 9.
                s.Bell(t0 + (k * beat), Synth.Note(melody[(bar * 4) + k]), 0.22f, 1.3f, 2, 1.1f);
            }
        }
        sink.Write("Resources/Sound/Music/VelmarkTheme.ogg", OggFile.Encode(s.Finish(0.7f), Rate, "Music/VelmarkTheme"));
    }

    /// <summary>A minor, slow, twelve bars: a low pad, a ticking clock and a wandering music box.</summary>
    private static void Night(ContentSink sink)
    {
        const float beat = 0.75f;
        const int bars = 12;
        var s = new Synth(bars * 4 * beat, Rate, "Music/NightTheme", loop: true);
        int[][] chords = [[45, 52, 57, 60], [41, 48, 53, 57], [48, 55, 60, 64], [40, 47, 52, 56],
            [45, 52, 57, 60], [38, 45, 50, 53], [41, 48, 53, 57], [40, 47, 52, 56],
            [41, 48, 53, 57], [43, 50, 55, 59], [45, 52, 57, 60], [40, 47, 52, 56]];
        int[] melody = [72, 71, 69, 64, 65, 69, 72, 74, 76, 74, 72, 67, 68, 71, 74, 71,
            69, 72, 76, 77, 74, 72, 69, 65, 69, 72, 77, 76, 74, 71, 68, 64,
            65, 69, 72, 69, 67, 71, 74, 71, 72, 76, 72, 69, 71, 68, 64, 68];
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = chords[bar];
            foreach (int n in c)
            {
                // A chord holds for the whole 3 s bar and releases over 0.6 s while the next one
                // rises over 0.6 s, so the pad cross-fades, also across the loop's seam.
                s.Tone(t0, 4 * beat, Synth.Note(n), 0.07f, W.Triangle, 0.6f, 0.6f, vibrato: 4);
            }
            s.Tone(t0, 3.5f * beat, Synth.Note(c[0] - 12), 0.3f, W.Sine, 0.05f, 0.5f);
            for (int k = 0; k < 8; k++)
            {
                s.Bell(t0 + (k * beat / 2), k % 2 == 0 ? 2400 : 1900, 0.04f, 0.05f, 1.7f, 2);
            }
            for (int k = 0; k < 4; k++)
            {
                // Leaves rests that shift from bar to bar: bar 0 drops beat 2, bar 1 drops beat 1,
                // bar 2 drops beats 0 and 3. The melody entries of dropped beats still count for
                // the indexing.
                if ((bar + k) % 3 != 2)
                {
                    s.Bell(t0 + (k * beat) + (beat * 0.5f), Synth.Note(melody[(bar * 4) + k]), 0.2f, 1.8f, 3, 0.9f);
                }
            }
        }
        sink.Write("Resources/Sound/Music/NightTheme.ogg", OggFile.Encode(s.Finish(0.6f), Rate, "Music/NightTheme"));
    }

    /// <summary>E minor, 140 beats a minute, sixteen bars: a square-wave riff over kick, snare and hats.</summary>
    private static void Fight(ContentSink sink)
    {
        const float beat = 60f / 140f;
        const int bars = 16;
        var s = new Synth(bars * 4 * beat, Rate, "Music/FightTheme", loop: true);
        int[] riff = [40, 40, 52, 40, 50, 40, 48, 47];
        int[] roots = [0, 0, -4, -2, 0, 0, -4, -2, 5, 5, 3, 2, 0, 0, -4, -5];
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            for (int k = 0; k < 8; k++)
            {
                float t = t0 + (k * beat / 2);
                // The bar's root is an offset in semitones added to the riff: in bar 2 the third
                // note is 52 - 4 = 48.
                s.Tone(t, beat * 0.4f, Synth.Note(riff[k] + roots[bar]), 0.3f, W.Square, 0.005f, 0.05f);
                // Riff notes are half a beat apart, so a quarter beat later puts the hat midway
                // between two of them.
                s.Hat(t + (beat / 4), 0.15f);
            }
            for (int k = 0; k < 4; k++)
            {
                if (k % 2 == 0)
                {
                    s.Kick(t0 + (k * beat), 0.7f);
                }
                else
                {
                    s.Snare(t0 + (k * beat), 0.5f);
                }
            }
            s.Tone(t0, 2 * beat, Synth.Note(64 + roots[bar]), 0.12f, W.Saw, 0.05f, 0.2f, vibrato: 5);
            s.Tone(t0 + (2 * beat), 2 * beat, Synth.Note(67 + roots[bar]), 0.12f, W.Saw, 0.05f, 0.2f, vibrato: 5);
        }
        sink.Write("Resources/Sound/Music/FightTheme.ogg", OggFile.Encode(s.Finish(0.7f), Rate, "Music/FightTheme"));
    }
}
