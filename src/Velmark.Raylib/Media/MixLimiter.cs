namespace Velmark.Backend.Media;

/// <summary>
/// Keeps the device's mix below full scale: when the summed voices would go over
/// <see cref="Ceiling"/>, the whole mix is turned down at once for that frame, then let back up
/// over <see cref="ReleaseSeconds"/>. A mix that stays under the ceiling passes unchanged. Runs on
/// the audio thread; the peaks it saw are read by the main thread for the state dump.
/// </summary>
public sealed class MixLimiter(int sampleRate)
{
    public const float Ceiling = 0.97f;
    public const float ReleaseSeconds = 0.25f;

    private readonly float release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * ReleaseSeconds));
    private float gain = 1f;
    private volatile float peakIn, peakOut, lowestGain = 1f;

    /// <summary>The loudest sample of the mix as the voices summed it, and as it left.</summary>
    public float PeakIn => peakIn;
    public float PeakOut => peakOut;
    /// <summary>The deepest the mix was turned down (1: never).</summary>
    public float LowestGain => lowestGain;

    /// <summary>Limits interleaved samples in place, <paramref name="channels"/> to a frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        float inMax = peakIn, outMax = peakOut, low = lowestGain;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            var frame = samples.Slice(f, channels);
            float loudest = 0f;
            foreach (float v in frame) loudest = Math.Max(loudest, float.IsFinite(v) ? Math.Abs(v) : 0f);
            float needed = loudest > Ceiling ? Ceiling / loudest : 1f;
            gain = Math.Min(needed, gain + ((1f - gain) * release));
            for (int c = 0; c < channels; c++)
            {
                // The clamp only catches the last bit of rounding in the product.
                float v = float.IsFinite(frame[c]) ? Math.Clamp(frame[c] * gain, -Ceiling, Ceiling) : 0f;
                frame[c] = v;
                outMax = Math.Max(outMax, Math.Abs(v));
            }
            inMax = Math.Max(inMax, loudest);
            low = Math.Min(low, gain);
        }
        peakIn = inMax;
        peakOut = outMax;
        lowestGain = low;
    }

    /// <summary>Starts the peak readings afresh.</summary>
    public void ResetPeaks()
    {
        peakIn = 0f;
        peakOut = 0f;
        lowestGain = 1f;
    }
}
