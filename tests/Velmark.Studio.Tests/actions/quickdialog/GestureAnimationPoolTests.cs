/*
 * Checks the pool that plays gesture clips by number on the character it sits on. The tests use
 * Aldo and his pool from DialogStage, with Point at 0, Shrug at 1 and an empty slot at 2. Playing
 * a gesture puts the character into the CustomAnimation state and notes the clip's name; once its
 * length has passed, the character goes idle if that clip is still the one playing. The tests step
 * the game over that moment and read the state and the clip player.
 */
using Velmark.Adventure.Characters;
using Velmark.Engine.Animation;
using Velmark.Studio.Actions;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

[Collection(StudioWorldCollection.Name)]
public sealed class GestureAnimationPoolTests
{
    [Fact]
    public void The_pool_takes_the_character_and_its_clip_player_when_created()
    {
        using var stage = new DialogStage();
        Assert.Same(stage.Aldo, stage.Pool.character);
        Assert.Same(stage.Aldo.Animation!.Player, stage.Pool.anim);
    }

    [Fact]
    public void A_copied_character_gestures_on_itself()
    {
        using var stage = new DialogStage();
        // The copy's pool must point to the copy's own character; if it kept the reference to
        // Aldo, gestures started on the copy would move him instead.
        var copy = stage.Game.Copy(stage.Aldo.Owner);
        var pool = copy.GetComponent<GestureAnimationPool>()!;
        Assert.Same(copy.GetComponent<Character>(), pool.character);
        pool.PlayGestureAnimationOnThisChar(0);
        Assert.True(pool.character!.Animation!.Player.IsPlaying("point"));
        Assert.False(stage.Aldo.Animation!.Player.IsPlaying("point"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(2)]   // an empty slot
    [InlineData(3)]   // past the pool
    public void A_number_without_a_clip_plays_nothing(int number)
    {
        using var stage = new DialogStage();
        // Negative numbers, an empty slot and an index past the end all give null, and playing
        // then leaves the character untouched.
        Assert.Null(stage.Pool.GetAnimation(number));
        stage.Pool.PlayGestureAnimationOnThisChar(number);
        Assert.Equal(Character.States.Idle, stage.Aldo.State);
        Assert.Null(stage.Aldo.ResetClipName);
        // A gesture clip is not among the player's clips beforehand, so its absence shows that
        // nothing was added.
        Assert.DoesNotContain("point", stage.Aldo.Animation!.Player.ClipNames);
    }

    [Fact]
    public void A_gesture_plays_once_on_the_base_layer_and_the_character_goes_idle_after_its_length()
    {
        using var stage = new DialogStage();
        // The clip's own wrap is Loop, to show that the pool ends the gesture after one length
        // even so.
        var looping = DialogStage.Clip("wave", 0.6f, AnimationClip.Wrap.Loop);
        stage.Pool.clips = [stage.Point, looping];
        var player = stage.Aldo.Animation!.Player;
        stage.Game.Step(0.1f);

        stage.Pool.PlayGestureAnimationOnThisChar(1);
        Assert.Same(looping, stage.Pool.GetAnimation(1));
        Assert.Equal(Character.States.CustomAnimation, stage.Aldo.State);
        Assert.True(player.IsPlaying("wave"));
        Assert.Equal(0, player.GetLayer("wave"));
        Assert.Equal("wave", stage.Aldo.ResetClipName);

        // 0.5 s is short of the clip's 0.6 s, so the gesture still runs; two more frames make 0.7
        // s, and idle has taken over.
        stage.Game.Run(5, 0.1f);
        Assert.Equal(Character.States.CustomAnimation, stage.Aldo.State);
        stage.Game.Run(2, 0.1f);
        Assert.Equal(Character.States.Idle, stage.Aldo.State);
        Assert.True(player.IsPlaying("idle"));
    }

    [Fact]
    public void The_reset_is_left_out_when_another_clip_has_taken_over()
    {
        using var stage = new DialogStage();
        var player = stage.Aldo.Animation!.Player;
        stage.Pool.PlayGestureAnimationOnThisChar(0);
        stage.Game.Step(0.1f);
        // Point lasts 1.2 s, and 0.1 s and 1.5 s pass in all. The time for the reset goes by, but
        // "talk" is playing by then, so the state is left alone and whoever started the other clip
        // has to end it.
        player.Play("talk");
        stage.Game.Run(15, 0.1f);
        Assert.Equal(Character.States.CustomAnimation, stage.Aldo.State);
        Assert.True(player.IsPlaying("talk"));
    }

    [Fact]
    public void A_pool_without_a_character_plays_nothing_and_says_why()
    {
        using var stage = new DialogStage();
        // The statue has neither a character nor a clip player. Playing and stopping must both
        // return without throwing, and the warning names the object so that it can be found.
        var pool = stage.Game.CreateObject("Statue").AddComponent<GestureAnimationPool>();
        pool.clips = [stage.Point];
        pool.PlayGestureAnimationOnThisChar(0);
        pool.StopGestureAnimationOnThisCharacter(0);
        Assert.Contains(stage.Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Warning), l => l.Contains("Statue", StringComparison.Ordinal));
    }
}
