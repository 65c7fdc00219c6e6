/*
 * Runs the character animation action inside action lists and checks both the character and the
 * list's progress. A NoteAction placed after it writes to a journal, so an empty journal means
 * that the list is still held and "after" means it has gone on. Interact starts a list and carries
 * it on at once as far as it can; time spent waiting passes only through Step and Run. Make
 * supplies a player with looping idle, walk and limp clips, already stepped once.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Characters;

public sealed class CharacterAnimationActionTests
{
    private static (Game, Player, ClipPlayer) Make()
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Juna");
        var clips = o.AddComponent<ClipPlayer>();
        foreach (var name in new[] { "idle", "walk", "limp" })
            clips.AddClip(new AnimationClip { name = name, length = 1f, wrap = AnimationClip.Wrap.Loop }, name);
        var p = o.AddComponent<Player>();
        game.Step(0.1f);
        return (game, p, clips);
    }

    [Fact]
    public void A_clip_played_once_holds_the_list_for_its_length_then_the_player_is_idle_again()
    {
        var (game, juna, clips) = Make();
        var journal = new List<string>();
        // This clip is not registered with the clip player; handing it to the action is enough for
        // it to be found there by name afterwards.
        var bow = new AnimationClip { name = "bow", length = 0.8f };
        Lists.Make(game, new CharacterAnimationAction { isPlayer = true, clip = bow, waitUntilFinished = true }, new NoteAction("after", journal)).Interact();
        Assert.Equal(Character.States.CustomAnimation, juna.State);
        Assert.True(clips.IsPlaying("bow"));
        // 0.7 s is still short of the 0.8 s clip, and two more steps make 0.9 s, past its end.
        game.Run(7, 0.1f);
        Assert.Empty(journal);
        game.Run(2, 0.1f);
        Assert.Equal(new[] { "after" }, journal);
        game.Step(0.1f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(clips.IsPlaying("idle"));
    }

    [Fact]
    public void A_looping_clip_does_not_hold_the_list_and_stop_returns_to_idle()
    {
        var (game, juna, clips) = Make();
        var journal = new List<string>();
        var sway = new AnimationClip { name = "sway", length = 0.5f };
        Lists.Make(game, new CharacterAnimationAction { isPlayer = true, clip = sway, loop = true, waitUntilFinished = true }, new NoteAction("after", journal)).Interact();
        // No step has run yet: a looping clip has no end to wait for, so the list passes it even
        // with waitUntilFinished set.
        Assert.Equal(new[] { "after" }, journal);
        // 2 s is four lengths of the clip, which shows that loop applies although the clip itself
        // was not set to wrap.
        game.Run(20, 0.1f);
        Assert.True(clips.IsPlaying("sway"));
        Assert.Equal(Character.States.CustomAnimation, juna.State);

        Lists.Make(game, new CharacterAnimationAction { isPlayer = true, method = CharacterAnimationAction.Method.StopCustom, clipName = "sway" }).Interact();
        game.Step(0.1f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(clips.IsPlaying("idle"));
    }

    [Fact]
    public void A_standard_clip_and_its_footsteps_can_be_swapped_until_the_base_clips_return()
    {
        var (game, juna, clips) = Make();
        juna.footstepSource = juna.Owner.AddComponent<AudioSource>();
        var shuffle = new AudioClip { name = "shuffle" };
        Lists.Make(game, new CharacterAnimationAction
        {
            isPlayer = true, method = CharacterAnimationAction.Method.SetStandard,
            standard = CharacterAnimation.Standard.Walk, clipName = "limp", newSound = shuffle,
        }).Interact();
        // Walking starts after the swap, so both the clip and the footstep sound come from the new
        // settings.
        juna.WalkTo(new System.Numerics.Vector3(5, 0, 0));
        game.Run(3, 0.1f);
        Assert.True(clips.IsPlaying("limp"));
        Assert.Same(shuffle, juna.footstepSource.clip);

        // The player is still on the way to x 5, so the reset shows as the base "walk" clip in
        // place of "limp", not as idle.
        Lists.Make(game, new CharacterAnimationAction { isPlayer = true, method = CharacterAnimationAction.Method.ResetToIdle }).Interact();
        game.Run(3, 0.1f);
        Assert.True(clips.IsPlaying("walk"));
    }

    [Fact]
    public void The_character_comes_from_a_parameter_and_the_clip_name_from_a_text_parameter_and_a_skip_ends_in_idle()
    {
        var (game, juna, clips) = Make();
        // With isPlayer off and no animChar, the character can only come from parameter 0 and the
        // clip name from parameter 1.
        var act = new CharacterAnimationAction { animChar = null, parameterID = 0, clipNameParameterID = 1, waitUntilFinished = true };
        clips.AddClip(new AnimationClip { name = "wave", length = 2f }, "wave");
        var p = new ActionParameter(0, ParameterKind.SceneObject);
        // The parameter holds the scene object, and the action finds the character on it, as
        // runtimeChar shows below.
        p.SetValue(juna.Owner);
        var list = Lists.Make(game, act);
        list.useParameters = true;
        list.parameters.Add(p);
        list.parameters.Add(new ActionParameter(1, ParameterKind.Text) { textValue = "wave" });
        list.Interact();
        Assert.Same(juna, act.runtimeChar);
        Assert.True(clips.IsPlaying("wave"));
        // Skipping comes right after the start of a 2 s clip, so idle must come from the skip and
        // not from the clip running out.
        list.Skip();
        game.Step(0.1f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(clips.IsPlaying("idle"));
    }

    [Fact]
    public void Without_a_character_the_action_warns_and_ends()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        // Neither isPlayer nor animChar is set. The action must log a warning and still let the
        // list go on, or a missing character would stall it.
        Lists.Make(game, new CharacterAnimationAction { clipName = "wave" }, new NoteAction("after", journal)).Interact();
        Assert.Equal(new[] { "after" }, journal);
        Assert.Contains(game.Log.Lines(), l => l.Contains("there is no character"));
    }
}
