/*
 * Drives one small state machine through a stepped game and checks triggers, at-end and any-state
 * transitions, layer weights and direct play. Rig puts a listener and an animator on the same
 * object, and the animator reports to the listener as the game steps. Most tests first step once
 * so that the start states are entered, then set a trigger and step again to have it taken.
 * Results are read from the current state, the object's position, the listener's list and the
 * error log.
 */
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// State changes and calls made by name go into one list, so a test can check their order
    /// against each other. An entry is a sign, the layer's index and the state, such as "+0:Idle"
    /// on entering.
    /// </summary>
    public sealed class Listener : Component, IStateListener
    {
        public readonly List<string> heard = new();
        public void StateEntered(Animator animator, int layer, string state) => heard.Add($"+{layer}:{state}");
        public void StateLeft(Animator animator, int layer, string state) => heard.Add($"-{layer}:{state}");
        public void AfterUp() => heard.Add("AfterUp");
        public void Landed() => heard.Add("Landed");
    }

    /// <summary>A climber: idle, a jump up on the trigger "Up" that calls AfterUp at its end and then goes back to idle; "Fall" from any state.</summary>
    private static StateMachine Climber()
    {
        var m = new StateMachine("climber");
        var layer = m.AddLayer("Base");
        layer.states.Add(new StateMachine.State { name = "Idle", clip = new AnimationClip("idle", 1f, AnimationClip.Wrap.Loop).Animate("position.y", Curve.Constant(0)) });
        // The event sits at 0.5, the clip's own length, so it competes with the at-end transition
        // for the same moment. Height is twice the time, which lets a test read the clip's time
        // from the object's y.
        layer.states.Add(new StateMachine.State { name = "JumpUp", clip = new AnimationClip("up", 0.5f).Animate("position.y", Curve.Linear(0, 0, 0.5f, 1)).AddEvent(0.5f, "AfterUp") });
        layer.states.Add(new StateMachine.State { name = "Fall", enterCall = "Landed" });
        layer.transitions.Add(new StateMachine.Transition { from = "Idle", to = "JumpUp", trigger = "Up" });
        layer.transitions.Add(new StateMachine.Transition { from = "JumpUp", to = "Idle", atEnd = true });
        layer.transitions.Add(new StateMachine.Transition { from = "*", to = "Fall", trigger = "Fall" });
        // With weight 0 this layer still enters its state but does not move the object until a
        // test raises the weight.
        var arms = m.AddLayer("Arms", 0f);
        arms.states.Add(new StateMachine.State { name = "Wave", clip = new AnimationClip("wave", 1f, AnimationClip.Wrap.Loop).Animate("position.x", Curve.Constant(4)) });
        return m;
    }

    /// <summary>
    /// The listener shares the animator's object, which is where its event and enter calls arrive.
    /// </summary>
    private static (Game, Animator, Listener) Rig()
    {
        var game = new Game();
        var o = game.CreateObject("climber");
        var listener = o.AddComponent<Listener>();
        var animator = o.AddComponent<Animator>();
        animator.SetMachine(Climber());
        return (game, animator, listener);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_whose_end_event_fires_and_an_at_end_transition_returns()
    {
        var (game, animator, listener) = Rig();
        game.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentState());
        animator.SetTrigger("Up");
        game.Step(0.1f);
        Assert.Equal("JumpUp", animator.CurrentState());
        Assert.False(animator.IsTriggerSet("Up"));
        // The step that took the trigger left the jump at time 0, so this one brings it to 0.25
        // and y to 0.5.
        game.Step(0.25f);
        Assert.Equal(0.5f, animator.Owner.Placement.LocalPosition.Y, 3);
        // This reaches 0.5, so the event, the leaving and the return to idle fall within one step.
        game.Step(0.25f);
        Assert.Equal("Idle", animator.CurrentState());
        Assert.Equal(new[] { "+0:Idle", "+1:Wave", "-0:Idle", "+0:JumpUp", "AfterUp", "-0:JumpUp", "+0:Idle" }, listener.heard);
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_until_one_takes_it()
    {
        var (game, animator, _) = Rig();
        game.Step(0.1f);
        animator.SetTrigger("Up");
        // Setting a trigger that is already set does not queue a second one: one transition uses
        // up both.
        animator.SetTrigger("Up");
        game.Step(0.1f);
        // "Up" was taken once; a second set before the jump ends stays for the next time in Idle.
        animator.SetTrigger("Up");
        game.Step(0.1f);
        Assert.Equal("JumpUp", animator.CurrentState());
        Assert.True(animator.IsTriggerSet("Up"));
        animator.ResetTrigger("Up");
        // The jump is 0.1 into its 0.5 seconds here, so one second is enough for it to end.
        game.Run(10, 0.1f);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void An_any_state_transition_leaves_whatever_state_and_calls_the_enter_operation()
    {
        var (game, animator, listener) = Rig();
        game.Step(0.1f);
        animator.SetTrigger("Up");
        game.Step(0.1f);
        // The jump has only just begun, so its at-end transition is not due and only the "*"
        // transition can leave it.
        animator.SetTrigger("Fall");
        game.Step(0.1f);
        Assert.Equal("Fall", animator.CurrentState());
        Assert.Contains("Landed", listener.heard);
        animator.SetTrigger("Fall");
        game.Step(0.1f);
        Assert.True(animator.IsTriggerSet("Fall"));   // never into itself
    }

    /// <summary>
    /// The base clip drives only y, so x starts from the object's own 0 and the layer pulls it
    /// towards 4 by its weight: 0.5 * 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    public void A_layer_weight_is_readable_settable_and_lays_its_clip_over_the_base(float weight, float x)
    {
        var (game, animator, _) = Rig();
        game.Step(0.1f);
        Assert.Equal(0f, animator.GetLayerWeight(1));
        // A layer added without a weight gets 1.
        Assert.Equal(1f, animator.GetLayerWeight(0));
        animator.SetLayerWeight(1, weight);
        game.Step(0.1f);
        Assert.Equal(weight, animator.GetLayerWeight(1));
        Assert.Equal(x, animator.Owner.Placement.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_goes_straight_to_a_state_and_bad_layers_or_states_are_logged()
    {
        var (game, animator, listener) = Rig();
        game.Step(0.1f);
        animator.Play("JumpUp");
        // There is no step in between: Play changes the state at once.
        Assert.Equal("JumpUp", animator.CurrentState());
        animator.Play("Nowhere");
        animator.SetLayerWeight(5, 1f);
        Assert.Equal("JumpUp", animator.CurrentState());
        // One error comes from the unknown state and one from layer 5, and neither call changes
        // the current state.
        Assert.Equal(2, game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error).Count());
        Assert.Equal(1, animator.LayerIndex("Arms"));
        // A layer out of range reads as an empty name, not as null or an exception.
        Assert.Equal("", animator.CurrentState(7));
    }
}
