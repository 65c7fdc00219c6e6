/*
 * Mixes sounds into one float buffer by adding samples. Tone, Bell, Pluck and Noise compute a
 * voice sample by sample and pass it to Add, which alone decides whether a position outside the
 * buffer wraps or is dropped; Kick, Snare and Hat are presets over Tone and Noise. Callers place
 * all voices first and call Finish once at the end, as it rescales and saturates the buffer in
 * place and returns that same array. Pluck and Noise draw from the shared Rng, so the order of
 * calls is part of the result.
 */
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Audio;

/// <summary>
/// A small additive synthesiser writing into a float buffer: tones with envelopes, plucked strings, bells,
/// filtered noise. Loops wrap their tails around to the start so that they repeat without a seam.
/// </summary>
internal sealed class Synth(float seconds, int sampleRate, string seedName, bool loop = false)
{
    public int Rate { get; } = sampleRate;

    public float[] Buffer { get; } = new float[(int)MathF.Round(seconds * sampleRate)];

    public Rng Rng { get; } = Rng.For(seedName);

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double it, so 57 gives 220 Hz.
    /// </summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// In a loop of 100 samples, index 105 lands on 5 and -3 on 97; the second addition and modulo
    /// are there because C#'s % keeps the sign. A loop needs a buffer that is not empty.
    /// </summary>
    public void Add(int index, float value)
    {
        if (loop)
        {
            Buffer[((index % Buffer.Length) + Buffer.Length) % Buffer.Length] += value;
        }
        else if (index >= 0 && index < Buffer.Length)
        {
            Buffer[index] += value;
        }
    }

    /// <summary>A tone with attack, exponential decay to a sustain level and release; frequency may glide.</summary>
    public void Tone(float start, float length, float freq, float gain, Wave wave = Wave.Sine, float attack = 0.01f, float release = 0.1f, float endFreq = 0f, float vibrato = 0f, float decay = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)((length + release) * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // An endFreq of 0 means no glide. Otherwise the pitch moves in a straight line,
            // arrives at the end of length and stays there through the release.
            float f = endFreq > 0 ? freq + ((endFreq - freq) * Math.Min(1f, t / length)) : freq;
            if (vibrato > 0)
            {
                f *= 1f + (0.006f * MathF.Sin(2 * MathF.PI * vibrato * t));
            }
            // Phase is summed step by step in cycles, as working it out from f * t would make the
            // pitch wrong while f changes.
            phase += f / Rate;
            // Decay is a time constant: that many seconds after the attack the level is down to
            // about 0.37. Zero holds full level until the release.
            float env = t < attack ? t / attack : (decay > 0 ? MathF.Exp(-(t - attack) / decay) : 1f);
            if (t > length)
            {
                env *= Math.Max(0f, 1f - ((t - length) / release));
            }
            Add(s0 + i, gain * env * Osc(wave, phase));
        }
    }

    /// <summary>A two-operator FM bell: inharmonic partials that ring and fade.</summary>
    public void Bell(float start, float freq, float gain, float length, float ratio = 3.5f, float index = 2.5f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Falls to e^-4, about 0.02, at the end of length; the 2 ms ramp softens the strike's
            // click.
            float env = MathF.Exp(-t * 4f / length) * Math.Min(1f, t / 0.002f);
            // The modulation shrinks with the envelope, so a bell starts bright and turns purer as
            // it fades.
            float mod = index * env * MathF.Sin(2 * MathF.PI * freq * ratio * t);
            Add(s0 + i, gain * env * MathF.Sin((2 * MathF.PI * freq * t) + mod));
        }
    }

    /// <summary>A plucked string (Karplus-Strong) with a seeded burst of noise.</summary>
    public void Pluck(float start, float freq, float gain, float length, float damping = 0.996f)
    {
        // The delay line's length sets the pitch: 440 Hz at 22050 gives 50 samples. At least two
        // are needed so that a sample has a different neighbour to average with.
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = Rng.Range(-1f, 1f);
        }
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float next = line[(k + 1) % period];
            float v = line[k];
            // Averaging with the neighbour dulls the string a little on every pass, and damping
            // takes out more energy.
            line[k] = damping * 0.5f * (v + next);
            // The last 200 samples fade out so that a string still sounding is not cut off with a
            // click.
            float fade = i > n - 200 ? (n - i) / 200f : 1f;
            Add(s0 + i, gain * v * fade);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff glides; env shapes it.</summary>
    public void Noise(float start, float length, float gain, float cutoffStart, float cutoffEnd, Func<float, float>? env = null, float highPass = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float low = 0, prevIn = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            // Progress from 0 to 1 over the noise, which is what env receives; Tone and Bell count
            // t in seconds.
            float t = i / (float)n;
            float cutoff = cutoffStart + ((cutoffEnd - cutoffStart) * t);
            // Filter coefficient for the current cutoff: the higher the cutoff, the nearer to 1
            // and the closer low follows the raw noise.
            float a = 1f - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
            float x = Rng.Range(-1f, 1f);
            low += a * (x - low);
            float v = low;
            if (highPass > 0)
            {
                float b = MathF.Exp(-2 * MathF.PI * highPass / Rate);
                hp = b * (hp + v - prevIn);
                prevIn = v;
                v = hp;
            }
            float e = env?.Invoke(t) ?? (1f - t);
            Add(s0 + i, gain * e * v);
        }
    }

    /// <summary>A kick drum: a sine dropping in pitch.</summary>
    public void Kick(float start, float gain) => Tone(start, 0.18f, 120, gain, Wave.Sine, 0.002f, 0.05f, endFreq: 40, decay: 0.12f);

    public void Snare(float start, float gain)
    {
        Noise(start, 0.18f, gain, 6000, 3000, t => MathF.Exp(-t * 6));
        Tone(start, 0.08f, 190, gain * 0.5f, Wave.Triangle, 0.001f, 0.04f, decay: 0.05f);
    }

    public void Hat(float start, float gain) => Noise(start, 0.05f, gain, 9000, 9000, t => MathF.Exp(-t * 8), highPass: 5000);

    /// <summary>Scales the buffer so its peak is the given level and rounds its start and end against clicks.</summary>
    public float[] Finish(float peak = 0.85f, bool fadeEnds = true)
    {
        float max = 0;
        foreach (float v in Buffer)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        // Peak is the level going into the saturation curve, which maps 1 to 1 and lifts what lies
        // below: 0.85 comes out near 0.92. A silent buffer is left alone.
        float scale = max > 0 ? peak / max : 1f;
        // At 22050 Hz the fade is 110 samples, about 5 ms, and at most a quarter of the buffer, so
        // the two fades never meet. A loop gets none, since it would dip at the seam.
        int fade = fadeEnds && !loop ? Math.Min(Buffer.Length / 4, Rate / 200) : 0;
        for (int i = 0; i < Buffer.Length; i++)
        {
            float v = Buffer[i] * scale;
            // Soft saturation keeps loud mixes round.
            v = MathF.Tanh(v * 1.2f) / MathF.Tanh(1.2f);
            if (fade > 0 && i < fade)
            {
                v *= i / (float)fade;
            }
            if (fade > 0 && i >= Buffer.Length - fade)
            {
                v *= (Buffer.Length - 1 - i) / (float)fade;
            }
            Buffer[i] = v;
        }
        return Buffer;
    }

    private static float Osc(Wave wave, double phase)
    {
        // Keeps only the fraction of a cycle. Square and saw peak at 0.6 and 0.7 instead of 1, so
        // equal gains give them lower peaks.
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2 * MathF.PI * p),
            Wave.Triangle => (4 * MathF.Abs(p - 0.5f)) - 1,
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            _ => ((2 * p) - 1) * 0.7f,
        };
    }
}
