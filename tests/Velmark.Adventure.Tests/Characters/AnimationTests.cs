/*
 * Checks which clip a character plays as its state changes, and when a delayed return to idle
 * takes effect. Each test gets a character with named clips from Make, gives it an order such as
 * PlayCustom, WalkTo or a spoken line, and steps the game before looking, since state and clip
 * player are brought up to date by the steps. Both the character's state and the clip that is
 * really playing are read, because a finished gesture can leave the state at CustomAnimation.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Speech;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Characters;

public sealed class AnimationTests
{
    /// <summary>
    /// Only "wave" ends by itself, after 2 s; the other clips loop.
    /// </summary>
    private static (Game, Character, ClipPlayer) Make()
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Hero");
        var clips = o.AddComponent<ClipPlayer>();
        foreach (var (name, length, wrap) in new[] { ("idle", 2f, AnimationClip.Wrap.Loop), ("walk", 1f, AnimationClip.Wrap.Loop), ("run", 0.6f, AnimationClip.Wrap.Loop), ("talk", 1f, AnimationClip.Wrap.Loop), ("wave", 2f, AnimationClip.Wrap.Once), ("sit", 4f, AnimationClip.Wrap.Loop) })
            clips.AddClip(new AnimationClip { name = name, length = length, wrap = wrap }, name);
        var c = o.AddComponent<Character>();
        return (game, c, clips);
    }

    [Theory]
    // The gesture's length, the delay asked for, and whether the reset finds it still playing.
    [InlineData("wave", 1.0f, true)]   // asked to reset before the gesture ends: it still plays, so idle now
    [InlineData("wave", 3.0f, false)]  // the gesture ended by itself first: nothing to do
    [InlineData("sit", 3.0f, true)]    // a looping clip still plays after any delay
    public void The_delayed_reset_goes_idle_only_if_the_named_clip_still_plays(string clip, float delay, bool resets)
    {
        var (game, c, clips) = Make();
        game.Step(0.1f);
        c.Animation!.PlayCustom(clip);
        c.ResetToIdleIn(delay, clip);
        // Stops one step short of the delay (9 steps for 1 s), so the next step is the one that
        // may reset. Rounding keeps a quotient just under a whole number from being cut down by
        // the cast.
        game.Run((int)Math.Round(delay / 0.1f) - 1, 0.1f);
        Assert.Equal(Character.States.CustomAnimation, c.State);
        game.Step(0.1f);
        Assert.Equal(resets ? Character.States.Idle : Character.States.CustomAnimation, c.State);
        // The clip player gets one more step to take up idle after the state has changed.
        game.Step(0.1f);
        Assert.Equal(resets, clips.IsPlaying("idle"));
    }

    [Fact]
    public void The_reset_does_nothing_when_another_clip_took_over_and_restores_swapped_clips_when_it_fires()
    {
        var (game, c, clips) = Make();
        game.Step(0.1f);
        c.Animation!.SetStandardClip(CharacterAnimation.Standard.Idle, "sit");
        c.Animation.PlayCustom("wave");
        c.ResetToIdleIn(1f, "sit"); // names a clip that is not the one playing
        // 1.2 s passes the 1 s delay while the 2 s wave still plays, so only the wrong name can
        // hold the reset back.
        game.Run(12, 0.1f);
        Assert.Equal(Character.States.CustomAnimation, c.State);

        c.Animation.PlayCustom("wave");
        c.ResetToIdleIn(1f, "wave");
        game.Run(11, 0.1f);
        Assert.Equal(Character.States.Idle, c.State);
        // Firing also undoes the swap to "sit" made above.
        Assert.Equal("idle", c.Animation.ClipFor(CharacterAnimation.Standard.Idle));
        Assert.True(clips.IsPlaying("idle"));
    }

    [Fact]
    public void The_standard_clips_follow_walking_running_and_talking_unless_a_line_asks_for_no_animation()
    {
        var (game, c, clips) = Make();
        game.Step(0.1f);
        Assert.True(clips.IsPlaying("idle"));

        c.WalkTo(new Vector3(10, 0, 0));
        game.Run(5, 0.1f);
        Assert.True(clips.IsPlaying("walk"));
        c.WalkTo(new Vector3(10, 0, 0), run: true);
        game.Run(5, 0.1f);
        Assert.True(clips.IsPlaying("run"));
        // Ends the run first, so that the line is spoken standing and "talk" can show.
        c.Halt();

        var speech = game.Service<SpeechService>();
        var line = speech.StartLine(c, "Ich sage etwas.");
        game.Run(5, 0.1f);
        Assert.True(clips.IsPlaying("talk"));
        line.End();
        game.Run(5, 0.1f);
        Assert.True(clips.IsPlaying("idle"));
        Assert.False(clips.IsPlaying("talk"));

        speech.StartLine(c, "Ohne Lippen.", noAnimation: true);
        game.Run(5, 0.1f);
        Assert.False(clips.IsPlaying("talk"));
    }
}
