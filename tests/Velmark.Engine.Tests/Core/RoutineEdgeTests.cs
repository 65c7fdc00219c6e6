/*
 * Checks the edges of routine handling: waits that are already satisfied when yielded, normal
 * endings, stopping, and starts on inactive or destroyed owners. A routine runs to its first yield
 * inside StartRoutine, and later parts run in phases of a frame, so the expected tick counts
 * include that first run. StartsInFrame gives a start from within a frame, while the other tests
 * start routines between frames.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Core;

public sealed class RoutineEdgeTests
{
    /// <summary>
    /// A waitable that is finished before anyone waits for it.
    /// </summary>
    private sealed class Done : IWaitable { public bool IsDone => true; }

    /// <summary>Starts its routine in its first per-frame call.</summary>
    private sealed class StartsInFrame : Component
    {
        public Func<IEnumerator<Wait>>? routine;
        protected internal override void OnFrame()
        {
            // The field is cleared after the start, so the routine begins in one frame call and is
            // not started again in the next.
            if (routine is null) return;
            StartRoutine(routine());
            routine = null;
        }
    }

    /// <summary>
    /// The last column is the frame and phase of resumption. Each routine starts in the Frame phase
    /// of frame 1. Waits with nothing left to wait for still hold until the Routines phase of frame
    /// 2, while the end of frame 1 is yet to come and so counts at once.
    /// </summary>
    public static TheoryData<string, Wait, string> Waits => new()
    {
        { "frame", Wait.Frame, "2:Routines" },
        { "no seconds", Wait.ForSeconds(0), "2:Routines" },
        { "no real seconds", Wait.ForRealSeconds(0), "2:Routines" },
        { "a condition already true", Wait.Until(() => true), "2:Routines" },
        { "something already done", Wait.For(new Done()), "2:Routines" },
        { "the end of the frame", Wait.EndOfFrame, "1:EndOfFrame" },
    };

    [Theory, MemberData(nameof(Waits))]
    public void A_wait_yielded_by_a_routine_started_in_a_frame_call_goes_on_no_earlier_than_it_should(string what, Wait wait, string resumed)
    {
        // The text only labels the case in test output; the discard marks it as used.
        _ = what;
        var game = new Game();
        var host = game.CreateObject("o").AddComponent<StartsInFrame>();
        var seen = new List<string>();
        IEnumerator<Wait> R() { yield return wait; seen.Add($"{game.Clock.FrameCount}:{game.Phase}"); }
        host.routine = R;
        game.Run(3, 0.1f);
        // Comparing the whole list also proves that the routine resumed exactly once in the three
        // frames.
        Assert.Equal(new[] { resumed }, seen);
    }

    [Fact]
    public void A_routine_that_comes_to_its_end_is_done_and_whoever_waits_for_it_goes_on()
    {
        var game = new Game();
        var host = game.CreateObject("o").AddComponent<StartsInFrame>();
        IEnumerator<Wait> Short() { yield return Wait.Frame; }
        var inner = host.StartRoutine(Short());
        bool after = false;
        IEnumerator<Wait> Outer() { yield return Wait.For(inner); after = true; }
        host.StartRoutine(Outer());

        game.Run(3, 0.1f);

        Assert.True(inner.IsDone);
        // IsDone holds for a stopped routine too, so this is what tells a natural end from a stop.
        Assert.False(inner.IsStopped);
        Assert.True(after);
        // Finished routines are taken out of the scheduler rather than kept as done entries.
        Assert.Equal(0, game.Routines.Count);
    }

    [Fact]
    public void Stopping_a_components_routines_stops_every_one_of_them_and_no_other()
    {
        var game = new Game();
        var a = game.CreateObject("a").AddComponent<StartsInFrame>();
        var b = game.CreateObject("b").AddComponent<StartsInFrame>();
        int ticks = 0;
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.Frame; } }
        var first = a.StartRoutine(Tick());
        var second = a.StartRoutine(Tick());
        var other = b.StartRoutine(Tick());

        a.StopAllRoutines();
        game.Run(2, 0.1f);

        Assert.True(first.IsStopped && second.IsStopped);
        Assert.False(other.IsDone);
        // Three first ticks come from the three starts, and two more from b's routine over two
        // frames; those of a add nothing after the stop.
        Assert.Equal(3 + 2, ticks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var game = new Game();
        var host = game.CreateObject("o").AddComponent<StartsInFrame>();
        host.Owner.SetActive(false);
        bool ran = false;
        IEnumerator<Wait> R() { ran = true; yield break; }

        var r = host.StartRoutine(R());

        // The body is not entered even once. The caller still gets a routine object back, already
        // stopped, and the reason goes to the log instead of an exception.
        Assert.False(ran);
        Assert.True(r.IsStopped);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("not active"));
    }

    [Fact]
    public void Destroying_a_component_ends_its_routines_and_delayed_calls_while_its_object_lives_on()
    {
        var game = new Game();
        var obj = game.CreateObject("o");
        var host = obj.AddComponent<TimingTests.Target>();
        int ticks = 0;
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.Frame; } }
        var r = host.StartRoutine(Tick());
        host.CallLater(nameof(TimingTests.Target.Ping), 0.1f);

        game.Destroy(host);
        game.Step(0.1f); // destruction happens at the end of this frame, after one more tick
        game.Run(3, 0.1f);

        // One tick at the start and one in the step that ends with the destruction; the three
        // frames after it add none.
        Assert.Equal(2, ticks);
        Assert.True(r.IsStopped);
        Assert.Equal(0, game.DelayedCalls.Count);
        Assert.Null(obj.GetComponent<TimingTests.Target>());
        Assert.DoesNotContain(host, obj.Components);
        Assert.False(obj.IsDestroyed);
    }
}
