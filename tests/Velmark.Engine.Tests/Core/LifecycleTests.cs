/*
 * Drives a whole game loop by hand, one Step at a time, and checks which component and system
 * calls come out and in what order. Recorder components write labelled entries into a list shared
 * by the test, so the order across several objects can be compared as one sequence. The usual
 * pattern is to build a scene, clear the list, step or switch something, then compare. Time left
 * over from one Step carries into the next, so the steps in the first test depend on each other.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Stays null until set by the creator, and calls made before then are dropped by the null
        /// check in Add.
        /// </summary>
        public List<string>? events;
        public string label = "";
        private void Add(string what) => events?.Add($"{label}.{what}");
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFixedStep() => Add("fixed");
        protected internal override void OnFrame() => Add("frame");
        protected internal override void OnLateFrame() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
    }

    /// <summary>
    /// The list and label are set before AddComponent because, on an active object, create and
    /// enable run inside that call; set afterwards, those two entries would be lost.
    /// </summary>
    private static Recorder Put(Game game, List<string> events, string label, SceneObject? parent = null)
    {
        var o = game.CreateObject(label, parent);
        var r = new Recorder { events = events, label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_small_scene_runs_its_calls_in_the_documented_order()
    {
        var game = new Game();
        // Step lengths below are chosen against this value: 0.04 s holds two fixed steps, 0.01 s
        // holds half of one.
        game.Clock.FixedStep = 0.02f;
        var events = new List<string>();
        var a = Put(game, events, "a");
        Put(game, events, "b", a.Owner);
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, events);

        events.Clear();
        // Start comes once, ahead of the first fixed step. Each fixed step then passes over both
        // objects before the next one begins, hence a, b, a, b and not a, a, b, b.
        game.Step(0.04f); // two fixed steps
        Assert.Equal(new[]
        {
            "a.start", "b.start",
            "a.fixed", "b.fixed", "a.fixed", "b.fixed",
            "a.frame", "b.frame", "a.late", "b.late",
        }, events);

        events.Clear();
        game.Step(0.01f); // no fixed step is due
        Assert.Equal(new[] { "a.frame", "b.frame", "a.late", "b.late" }, events);

        events.Clear();
        // Only the parent is switched, yet the child gets its disable call too, parent first.
        a.Owner.SetActive(false);
        Assert.Equal(new[] { "a.disable", "b.disable" }, events);
        Assert.False(a.Owner.Children[0].ActiveInHierarchy);

        events.Clear();
        // Re-enabling repeats enable but neither create nor start, which belong to the first
        // activation.
        a.Owner.SetActive(true);
        game.Step(0.01f); // with the last frame's 0.01 s, one fixed step is due
        Assert.Equal(new[] { "a.enable", "b.enable", "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late" }, events);

        events.Clear();
        a.Owner.Destroy();
        Assert.Empty(events); // destruction waits for the end of the frame
        // The previous step used up the saved time, so this 0.01 s brings no fixed call. The
        // objects still get their frame and late calls, then are torn down child first, the
        // reverse of the order used by SetActive(false).
        game.Step(0.01f);
        Assert.Equal(new[] { "a.frame", "b.frame", "a.late", "b.late", "b.disable", "b.destroy", "a.disable", "a.destroy" }, events);
        Assert.True(a.Owner.IsDestroyed);
        Assert.Empty(game.ActiveScene.Roots);
    }

    [Fact]
    public void Systems_run_at_their_phase_in_their_order_beside_the_calls_and_a_failing_one_is_logged()
    {
        var game = new Game();
        var events = new List<string>();
        Put(game, events, "a");
        // Registered out of order on purpose: the order numbers decide.
        game.Systems.Add("late two", Game.FramePhase.Late, 2, () => events.Add("late two"));
        game.Systems.Add("late one", Game.FramePhase.Late, 1, () => events.Add("late one"));
        game.Systems.Add("input", Game.FramePhase.Input, 1, () => events.Add("input"));
        game.Systems.Add("pump", Game.FramePhase.Pump, 1, () => events.Add("pump"));
        game.Systems.Add("frame", Game.FramePhase.Frame, 1, () => throw new InvalidOperationException("boom"));
        // Drops the create and enable entries written by Put, leaving only what the step produces.
        events.Clear();

        game.Step(0.01f);

        // Late systems follow the component's late call, ordered 1 then 2 although 2 was added
        // first. The entries after a.frame also show that the throwing system did not cut the
        // frame short.
        Assert.Equal(new[] { "pump", "input", "a.start", "a.frame", "a.late", "late one", "late two" }, events);
        Assert.Contains(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), l => l.StartsWith("System 'frame' failed: InvalidOperationException: boom", StringComparison.Ordinal));
        // A name may be used once even in another phase, a phase and order pair may be used once
        // even under another name, and the Destroy phase takes no systems.
        Assert.Throws<InvalidOperationException>(() => game.Systems.Add("late one", Game.FramePhase.Frame, 9, () => { }));
        Assert.Throws<InvalidOperationException>(() => game.Systems.Add("other", Game.FramePhase.Late, 1, () => { }));
        Assert.Throws<ArgumentException>(() => game.Systems.Add("other", Game.FramePhase.Destroy, 1, () => { }));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_becomes_active()
    {
        var game = new Game();
        var events = new List<string>();
        var o = game.CreateObject("x");
        // Must come before AddComponent; on an active object create and enable would run at once.
        o.SetActive(false);
        o.AddComponent(new Recorder { events = events, label = "x" });
        Assert.Empty(events);
        o.SetActive(true);
        Assert.Equal(new[] { "x.create", "x.enable" }, events);
    }

    [Fact]
    public void Disabling_a_component_stops_its_calls_but_keeps_its_routines_until_the_object_goes_inactive()
    {
        var game = new Game();
        var events = new List<string>();
        var r = Put(game, events, "r");
        int ticks = 0;
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.Frame; } }
        // Runs the routine up to its first yield immediately, so ticks is already 1 before any
        // frame.
        r.StartRoutine(Tick());
        r.Enabled = false;
        game.Step(0.1f);
        Assert.DoesNotContain("r.frame", events);
        // One tick at the start plus one in the step, although the component was disabled in
        // between.
        Assert.Equal(2, ticks);
        r.Owner.SetActive(false);
        game.Step(0.1f);
        // The count no longer moves: the object's inactivity ended what disabling the component
        // had not.
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var game = new Game();
        var events = new List<string>();
        // Made before the good object, so the exception is raised in a scene where another
        // component still has its frame call to get.
        game.CreateObject("bad").AddComponent<Throwing>();
        Put(game, events, "good");
        game.Step(0.1f);
        Assert.Contains("good.frame", events);
        Assert.Contains(game.Log.Entries, e => e.level == Velmark.Engine.Logging.Log.Level.Error && e.text.Contains("boom"));
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
