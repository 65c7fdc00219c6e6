/*
 * Checks that an event placed exactly at a clip's end is heard before the state machine leaves
 * that clip's state. The machine has two states: a trigger leads into the clip and an at-end
 * transition leads out. Each row uses a step that divides the length evenly on paper, so float
 * rounding decides on which side of the end a frame lands.
 */
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Animation;

/// <summary>A state left at its clip's end has fired the events at that end first.</summary>
public sealed class AnimatorEndEventTests
{
    public sealed class Ear : Component
    {
        public readonly List<string> heard = new();
        public void AtEnd() => heard.Add("AtEnd");
    }

    [Theory]
    [InlineData(0.5f, 0.02f)]       // 25 steps of 0.02 add up to a hair under 0.5
    [InlineData(0.5f, 1f / 30)]
    [InlineData(0.5f, 1f / 60)]
    [InlineData(0.7f, 0.1f)]
    [InlineData(1f / 3, 1f / 90)]
    public void The_end_event_fires_before_an_at_end_transition_leaves(float length, float step)
    {
        var game = new Game();
        var o = game.CreateObject("figure");
        var ear = o.AddComponent<Ear>();
        var machine = new StateMachine("jump");
        var layer = machine.AddLayer("Base");
        layer.states.Add(new StateMachine.State { name = "Rest" });
        layer.states.Add(new StateMachine.State { name = "Jump", clip = new AnimationClip("jump", length).AddEvent(length, "AtEnd") });
        layer.transitions.Add(new StateMachine.Transition { from = "Rest", to = "Jump", trigger = "Go" });
        layer.transitions.Add(new StateMachine.Transition { from = "Jump", to = "Rest", atEnd = true });
        var animator = o.AddComponent<Animator>();
        animator.SetMachine(machine);
        game.Step(step);

        animator.SetTrigger("Go");
        int frames = 0;
        // Steps before it checks, since the trigger need not have been taken until a step has run.
        // The cap of 1000 frames ends the loop if the state is never left, and the next assertion
        // then fails.
        do { game.Step(step); frames++; } while (animator.IsInState("Jump") && frames < 1000);

        Assert.True(animator.IsInState("Rest"));
        // Comparing the whole list also rejects an event fired twice.
        Assert.Equal(["AtEnd"], ear.heard);
        Assert.Empty(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error));
    }
}
