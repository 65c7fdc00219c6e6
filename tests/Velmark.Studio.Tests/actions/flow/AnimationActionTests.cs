/*
 * Runs two list actions in a small simulated story world: ActionCharAnimDelayed, which plays a
 * clip on the player, and ActionMechanimAnimation, which blends the weight of an animator layer.
 * Juna and Rigged build the characters the tests need. A test then starts a list with Interact,
 * moves time on with Step or Advance, and reads the character's state, the clip player or the
 * layer weight. A mark placed after the action shows when the list got past it, and an empty
 * Journal shows that it is still held. xUnit makes a new instance of the class for each test case,
 * so the world field is never carried from one case to the next.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Logging;
using Velmark.Engine.Animation;
using Velmark.Engine.Logging;
using Velmark.Studio.Actions.Flow;
using Velmark.Studio.Tests.Actions.Support;
using static Velmark.Studio.Actions.Flow.ActionCharAnimDelayed;

namespace Velmark.Studio.Tests.Actions.Flow;

public sealed class AnimationActionTests
{
    private readonly StoryWorld world = new();

    /// <summary>
    /// Builds a player with a looping idle clip and runs one frame of 0.25 s before handing it
    /// over. With pool set, only down01 (1 s) and up02 (0.5 s) have clips, so the other gestures
    /// can be used as missing ones. With pool false the component is left out altogether.
    /// </summary>
    private (Player player, ClipPlayer clips) Juna(bool pool = true)
    {
        var o = world.Object("Juna");
        var clips = o.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("idle", 1f, AnimationClip.Wrap.Loop), "idle");
        var player = o.AddComponent<Player>();
        if (pool) o.AddComponent(new InteractionAniPool { down01 = new AnimationClip("reach_down", 1f), up02 = new AnimationClip("reach_up", 0.5f) });
        world.Game.Step(0.25f);
        return (player, clips);
    }

    [Fact]
    public void A_gesture_plays_on_the_player_holds_the_list_a_moment_and_the_player_returns_to_idle()
    {
        // Aldo is named as animChar, yet the clip plays on the player Juna and Aldo stays idle.
        // The test pins down that the field does not choose who makes the gesture.
        var (juna, clips) = Juna();
        var aldo = world.Object("Aldo").AddComponent<Character>();
        var gesture = new ActionCharAnimDelayed { type = InteractionType.Down01, animChar = aldo };
        world.List(gesture, world.Mark("after")).Interact();

        Assert.True(clips.IsPlaying("reach_down"));
        Assert.Equal(Character.States.CustomAnimation, juna.State);
        Assert.True(gesture.started);
        Assert.Equal(Character.States.Idle, aldo.State);

        // The clip lasts 1 s, so at 1.25 s Juna is back in Idle while the list is still held: the
        // action waits a little longer than its clip. By 1.75 s the mark has been reached and
        // started is false again, ready for another run.
        world.Advance(1.25f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(clips.IsPlaying("idle"));
        Assert.Empty(world.Journal);

        world.Advance(0.5f);
        Assert.Equal(["after"], world.Marks);
        Assert.False(gesture.started);
    }

    [Fact]
    public void A_skipped_gesture_leaves_the_player_idle_at_once()
    {
        var (juna, clips) = Juna();
        var run = world.List(new ActionCharAnimDelayed { type = InteractionType.Up02 }, world.Mark("after")).Interact()!;
        Assert.True(clips.IsPlaying("reach_up"));

        // The skip changes the state and finishes the list without any time passing, but the idle
        // clip is only checked after one more frame.
        world.Runner.Skip(run);

        Assert.Equal(Character.States.Idle, juna.State);
        Assert.Equal(["after"], world.Marks);
        world.Game.Step(0.1f);
        Assert.True(clips.IsPlaying("idle"));
    }

    /// <summary>
    /// The first row has a pool that lacks the clip asked for, the second has no pool, and each has
    /// its own warning. No time passes between Interact and the check of the marks, so the action
    /// must not hold the list for a gesture it cannot play.
    /// </summary>
    [Theory]
    [InlineData(true, InteractionType.Middle02, "Ani Interaction: the InteractionAniPool of 'Juna' has no clip for Middle02; no gesture is played.")]
    [InlineData(false, InteractionType.Down01, "Ani Interaction: the player 'Juna' has no InteractionAniPool; no gesture is played.")]
    public void Without_a_clip_for_the_gesture_nothing_plays_and_the_list_goes_on_at_once(bool pool, InteractionType type, string warning)
    {
        var (juna, _) = Juna(pool);
        world.List(new ActionCharAnimDelayed { type = type }, world.Mark("after")).Interact();

        Assert.Equal(["after"], world.Marks);
        Assert.NotEqual(Character.States.CustomAnimation, juna.State);
        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + warning, Log.Level.Warning));
    }

    /// <summary>
    /// The first list runs in a world without a player and gets the general warning. Pim is then
    /// added without a ClipPlayer, which gives the warning that names him. The second list carries
    /// no mark, so the single "after" at the end comes from the first one.
    /// </summary>
    [Fact]
    public void Without_a_player_or_its_clip_player_the_engine_warnings_are_written()
    {
        world.List(new ActionCharAnimDelayed(), world.Mark("after")).Interact();
        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + "Could not create animation engine!", Log.Level.Warning));

        world.Object("Pim").AddComponent<Player>();
        world.Game.Step(0.1f);
        world.List(new ActionCharAnimDelayed()).Interact();
        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + "Could not create animation engine for Pim", Log.Level.Warning));
        Assert.Equal(["after"], world.Marks);
    }

    /// <summary>
    /// The gestures have their own clips with distinct names, so two swapped fields would show up
    /// at once. The last row casts 7, which has no clip, and expects null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(InteractionType.Down01, "d1")]
    [InlineData(InteractionType.Down02, "d2")]
    [InlineData(InteractionType.Middle01, "m1")]
    [InlineData(InteractionType.Middle02, "m2")]
    [InlineData(InteractionType.Middle03, "m3")]
    [InlineData(InteractionType.Up01, "u1")]
    [InlineData(InteractionType.Up02, "u2")]
    [InlineData((InteractionType)7, null)]
    public void The_pool_gives_the_clip_of_each_gesture(InteractionType type, string? clip)
    {
        static AnimationClip C(string n) => new(n, 1f);
        var pool = new InteractionAniPool { down01 = C("d1"), down02 = C("d2"), middle01 = C("m1"), middle02 = C("m2"), middle03 = C("m3"), up01 = C("u1"), up02 = C("u2") };
        Assert.Equal(clip, pool.AnimationByType(type)?.name);
    }

    /// <summary>
    /// Builds a character whose animator has two layers: Base at index 0 and Claw at index 1, the
    /// latter starting at weight 0. The tests blend layer 1, so the order of the AddLayer calls
    /// matters.
    /// </summary>
    private (Character character, Animator animator) Rigged()
    {
        var o = world.Object("Rustjaw");
        var machine = new StateMachine("rustjaw");
        machine.AddLayer("Base").states.Add(new StateMachine.State { name = "Idle" });
        machine.AddLayer("Claw", 0f).states.Add(new StateMachine.State { name = "Open" });
        var animator = o.AddComponent<Animator>();
        animator.SetMachine(machine);
        var character = o.AddComponent<Character>();
        world.Game.Step(0.25f);
        return (character, animator);
    }

    [Fact]
    public void A_layer_weight_blends_to_its_target_over_the_duration()
    {
        var (rustjaw, animator) = Rigged();
        // startWeight is taken from the layer when the action starts, here 0. After 1 s of 2 s the
        // weight is 0 + (1 - 0) * 0.5 = 0.5, compared to three decimals. At the end it must be
        // exactly 1, and the timer is back at 0 so that the action can run again.
        var blend = new ActionMechanimAnimation { animChar = rustjaw, layer = 1, weight = 1f, duration = 2f };
        world.List(blend, world.Mark("after")).Interact();
        Assert.Equal(0f, blend.startWeight);

        world.Advance(1f);
        Assert.Equal(0.5f, animator.GetLayerWeight(1), 3);
        Assert.Empty(world.Journal);

        world.Advance(1f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(["after"], world.Marks);
        Assert.Equal(0f, blend.timer);
    }

    [Fact]
    public void A_blend_without_duration_ends_on_its_second_call_and_a_skip_sets_the_target()
    {
        // No duration is set here, and still the first call does not let the list go on; target
        // weight and mark are both there only after the next frame.
        var (rustjaw, animator) = Rigged();
        world.List(new ActionMechanimAnimation { animChar = rustjaw, layer = 1, weight = 0.75f }, world.Mark("after")).Interact();
        Assert.Empty(world.Journal);
        world.Game.Step(0.25f);
        Assert.Equal(0.75f, animator.GetLayerWeight(1));
        Assert.Equal(["after"], world.Marks);

        var blend = new ActionMechanimAnimation { animChar = rustjaw, layer = 1, weight = 0.2f, duration = 5f };
        // Prepare and Skip are called directly, without a list. The layer goes from 0.75 to 0.2 at
        // once, although the duration is 5 s.
        blend.Prepare(world.Game);
        blend.Skip();
        Assert.Equal(0.2f, animator.GetLayerWeight(1));
    }

    /// <summary>
    /// Aldo has no Animator, so there is nothing to blend. The action must give up on its first
    /// call, without waiting out its duration of 1 s.
    /// </summary>
    [Fact]
    public void A_character_without_an_animator_is_warned_about_and_the_list_goes_on()
    {
        var aldo = world.Object("Aldo").AddComponent<Character>();
        world.List(new ActionMechanimAnimation { animChar = aldo, layer = 1, weight = 1f, duration = 1f }, world.Mark("after")).Interact();
        Assert.Equal(["after"], world.Marks);
        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + "Mechanim: 'Aldo' has no state-machine animator.", Log.Level.Warning));
    }

    [Fact]
    public void Titles_and_categories()
    {
        var gesture = new ActionCharAnimDelayed();
        var blend = new ActionMechanimAnimation();
        // The expected description is read from CharacterAnimationAction instead of being written
        // out, so both actions have to keep the same text as that one.
        var framework = new CharacterAnimationAction().description;
        Assert.Equal(("Ani Interaction", ActionCategory.Character, framework), (gesture.title, gesture.category, gesture.description));
        Assert.Equal(("Mechanim", ActionCategory.Character, framework), (blend.title, blend.category, blend.description));
        Assert.Equal((-1, ActionMechanimAnimation.Input.BlendWeights), (blend.parameterID, blend.input));
    }
}
