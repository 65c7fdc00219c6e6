using Velmark.Backend.Media;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;

namespace Velmark.Desktop.Tests.Media;

/// <summary>The device's mix, made here as raylib makes it: every voice's samples times its volume, summed, two channels a frame.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = 48000;

    /// <summary>One second of stereo mix: a dense music loop peaking at 0.82, a bell-like effect at 0.85 from 0.3 s, a voice at 0.7 from 0.5 s.</summary>
    private static float[] Mix(AudioSystem audio, float musicSource, float effectSource, float speechSource)
    {
        float music = audio.Effective(AudioSystem.Group.Music, musicSource);
        float effects = audio.Effective(AudioSystem.Group.Effects, effectSource);
        float speech = audio.Effective(AudioSystem.Group.Speech, speechSource);
        var mix = new float[Rate * 2];
        for (int i = 0; i < Rate; i++)
        {
            double t = i / (double)Rate;
            float m = (float)(0.82 * ((0.6 * Math.Sin(2 * Math.PI * 110 * t)) + (0.4 * Math.Sin(2 * Math.PI * 220 * t))));
            float e = t < 0.3 ? 0f : (float)(0.85 * Math.Exp(-(t - 0.3) * 3) * Math.Sin(2 * Math.PI * 880 * t));
            float s = t < 0.5 ? 0f : (float)(0.7 * Math.Sin(2 * Math.PI * 180 * t));
            float v = (music * m) + (effects * e) + (speech * s);
            mix[2 * i] = v;
            mix[(2 * i) + 1] = v;
        }
        return mix;
    }

    [Theory]
    // music, effects and speech sources at these volumes, the sliders all full
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.8f, 1f, 1f)]  // the title's music under a click and a line
    [InlineData(1f, 1f, 0f)]
    public void Everything_at_once_at_full_sliders_never_leaves_the_ceiling(float music, float effects, float speech)
    {
        var audio = new Game().Audio;
        var mix = Mix(audio, music, effects, speech);
        var limiter = new MixLimiter(Rate);
        limiter.Process(mix, 2);
        Assert.All(mix, v => Assert.InRange(v, -MixLimiter.Ceiling, MixLimiter.Ceiling));
        Assert.Equal(limiter.PeakOut, mix.Max(Math.Abs), 5);
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged_and_the_music_alone_never_needs_limiting()
    {
        var audio = new Game().Audio;
        var mix = Mix(audio, 1f, 0f, 0f);
        var before = (float[])mix.Clone();
        var limiter = new MixLimiter(Rate);
        limiter.Process(mix, 2);
        Assert.Equal(before, mix);
        Assert.Equal(1f, limiter.LowestGain);
        Assert.True(limiter.PeakIn < 0.6f, $"music alone peaks at {limiter.PeakIn}");
    }

    [Fact]
    public void After_a_loud_moment_the_mix_comes_back_to_full_within_a_second()
    {
        var limiter = new MixLimiter(Rate);
        var loud = Enumerable.Repeat(1.5f, 2000).ToArray();
        limiter.Process(loud, 2);
        Assert.All(loud, v => Assert.Equal(MixLimiter.Ceiling, v, 5));
        var quiet = Enumerable.Repeat(0.5f, Rate * 2).ToArray();
        limiter.Process(quiet, 2);
        Assert.True(quiet[2] < 0.5f * 0.7f, "just after, it is still turned down");
        Assert.Equal(0.5f, quiet[^1], 2);
        // Samples that are not numbers come out silent, never as noise at full scale.
        var broken = new[] { float.NaN, float.PositiveInfinity, 0.25f, 0.25f };
        limiter.Process(broken, 2);
        Assert.Equal([0f, 0f], broken[..2]);
    }
}
