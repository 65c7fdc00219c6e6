using Velmark.Engine.Audio;
using Velmark.Engine.Core;

namespace Velmark.Engine.Tests.Audio;

/// <summary>How a volume slider is heard: evenly in loudness over its whole travel, silent at the bottom only.</summary>
public sealed class VolumeCurveTests
{
    private static float Decibels(float gain) => 20f * MathF.Log10(gain);

    [Theory]
    // setting, gain in decibels
    [InlineData(1f, 0f)]
    [InlineData(0.75f, -10f)]
    [InlineData(0.5f, -20f)]
    [InlineData(0.25f, -30f)]
    [InlineData(0.1f, -36f)]
    [InlineData(0.05f, -38f)]
    [InlineData(0.025f, -44.02f)] // half the fade to silence: 6 dB under its top
    public void A_setting_gives_its_loudness_in_even_steps_of_decibels(float setting, float decibels)
    {
        Assert.Equal(decibels, Decibels(AudioSystem.Gain(setting)), 2);
    }

    [Fact]
    public void Every_step_of_the_slider_is_heard_and_only_the_bottom_is_silent()
    {
        Assert.Equal(0f, AudioSystem.Gain(0f));
        Assert.Equal(0f, AudioSystem.Gain(-1f));
        Assert.Equal(0f, AudioSystem.Gain(float.NaN));
        Assert.Equal(1f, AudioSystem.Gain(2f));
        // A slider step of 2.5 % between 2.5 % and full changes the loudness by a step one can hear (at least 1 dB).
        for (float s = 0.025f; s < 0.99f; s += 0.025f)
        {
            float step = Decibels(AudioSystem.Gain(s + 0.025f)) - Decibels(AudioSystem.Gain(s));
            Assert.True(step >= 0.99f, $"from {s:0.000} to {s + 0.025f:0.000} the gain rises {step:0.00} dB");
        }
    }

    [Fact]
    public void Music_effects_and_speech_at_full_sit_at_their_mix_levels_and_follow_the_master()
    {
        var game = new Game();
        var audio = game.Audio;
        Assert.Equal(0.7f, audio.Effective(AudioSystem.Group.Music, 1f), 4);
        Assert.Equal(0.85f, audio.Effective(AudioSystem.Group.Effects, 1f), 4);
        Assert.Equal(1f, audio.Effective(AudioSystem.Group.Speech, 1f), 4);
        audio.MasterVolume = 0.5f;
        Assert.Equal(-20f + Decibels(0.7f), Decibels(audio.Effective(AudioSystem.Group.Music, 1f)), 2);
        audio.SetMixLevel(AudioSystem.Group.Music, 2f);
        Assert.Equal(1f, audio.GetMixLevel(AudioSystem.Group.Music));
    }
}
