/*
 * Covers operations called by name: delayed through CallLater, at once through game.Calls, or sent
 * to an object by its name. Panel serves as the receiver and records each call as text, with the
 * frame number where timing matters. The tests step the game by hand and compare that list, so it
 * shows which operations ran, in which order and in which frame.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Core;

public sealed class CallAndMessageTests
{
    public sealed class Panel : Component
    {
        public readonly List<string> calls = new();
        public void Ping() => calls.Add($"ping@{Game.Clock.FrameCount}");
        public void Pong() => calls.Add($"pong@{Game.Clock.FrameCount}");
        public void Early() => calls.Add("early");
        public void Late() => calls.Add("late");
        public void Show(int n) => calls.Add($"int {n}");
        /// <summary>
        /// Shares its name with the int version, so a call by name has to choose between them by
        /// the argument's type.
        /// </summary>
        public void Show(string s) => calls.Add($"text {s}");
        public void Dim(float f) => calls.Add($"float {f}");
    }

    private sealed class Plain : Component { }

    /// <summary>Asks for a call with no delay from its first per-frame call.</summary>
    private sealed class AsksInFrame : Component
    {
        public Panel? panel;
        protected internal override void OnFrame()
        {
            panel?.CallLater(nameof(Panel.Ping), 0);
            // Cleared after the first request, so later frames ask for nothing more.
            panel = null;
        }
    }

    [Fact]
    public void A_call_with_no_delay_asked_for_in_a_frame_call_runs_in_that_same_frame()
    {
        var game = new Game();
        var p = game.CreateObject("p").AddComponent<Panel>();
        game.CreateObject("asker").AddComponent<AsksInFrame>().panel = p;
        game.Step(0.1f);
        // The first Step is frame 1. A call put off to the following frame would be missing here,
        // as the game is stepped once.
        Assert.Equal(new[] { "ping@1" }, p.calls);
    }

    [Fact]
    public void Cancelling_a_delayed_call_cancels_that_operation_of_that_component_only()
    {
        var game = new Game();
        var a = game.CreateObject("a").AddComponent<Panel>();
        var b = game.CreateObject("b").AddComponent<Panel>();
        a.CallLater(nameof(Panel.Ping), 0.1f);
        a.CallLater(nameof(Panel.Pong), 0.1f);
        b.CallLater(nameof(Panel.Ping), 0.1f);

        // Pong on the same component and Ping on the other are both due in the same step, so
        // cancelling too widely by component or by name would empty one of the lists below.
        a.CancelCall(nameof(Panel.Ping));
        game.Step(0.1f);

        Assert.Equal(new[] { "pong@1" }, a.calls);
        Assert.Equal(new[] { "ping@1" }, b.calls);
    }

    [Fact]
    public void Delayed_calls_due_in_one_frame_run_earliest_first_not_in_the_order_made()
    {
        var game = new Game();
        var p = game.CreateObject("p").AddComponent<Panel>();
        // Made first but due last. One step of 0.5 passes both due times, so order by due time has
        // to be kept within a single frame.
        p.CallLater(nameof(Panel.Late), 0.3f);
        p.CallLater(nameof(Panel.Early), 0.1f);
        game.Step(0.5f);
        Assert.Equal(new[] { "early", "late" }, p.calls);
    }

    [Theory]
    // argument, what runs: the same type first, then one it converts to
    [InlineData(5, "int 5")]
    [InlineData("five", "text five")]
    public void A_named_call_with_an_argument_takes_the_operation_of_the_arguments_own_type(object argument, string ran)
    {
        var game = new Game();
        var p = game.CreateObject("p").AddComponent<Panel>();
        Assert.True(game.Calls.Call(p, nameof(Panel.Show), argument));
        // No Dim takes an int, so the 2 is converted to float; the call still reports success.
        Assert.True(game.Calls.Call(p, nameof(Panel.Dim), 2));
        Assert.Equal(new[] { ran, "float 2" }, p.calls);
    }

    [Fact]
    public void A_message_no_component_of_the_object_can_take_is_reported_as_not_delivered()
    {
        var game = new Game();
        var o = game.CreateObject("Radio");
        o.AddComponent<Plain>();

        // The object exists but Plain has no Show, so the result is false and an error is logged
        // instead of an exception being thrown.
        Assert.False(game.SendMessage("Radio", nameof(Panel.Show), "on"));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("no component there has that operation"));

        var panel = o.AddComponent<Panel>();
        Assert.True(game.SendMessage("Radio", nameof(Panel.Show), "on"));
        Assert.Equal(new[] { "text on" }, panel.calls);
        // Still the one error from the failed attempt: the delivered message added none, although
        // Plain is still there and cannot take it.
        Assert.Single(game.Log.Lines(Log.Level.Error));
    }
}
