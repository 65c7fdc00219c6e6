/*
 * Tests when waits, delayed calls and messages take effect, mostly by recording the clock's frame
 * number, and checks that the random source is repeatable. Frames are advanced with a fixed step,
 * so a time in seconds maps to a known frame. Work started before the first step sees frame 0, and
 * the first step is frame 1. Target supplies the methods that delayed calls and messages reach by
 * name.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Core;

public sealed class TimingTests
{
    public sealed class Target : Component
    {
        public List<string> calls = new();
        public void Ping() => calls.Add($"ping@{Game.Clock.FrameCount}");
        /// <summary>
        /// Queues itself again while it is being run. With zero delay the new call must wait for
        /// the next frame, or the chain would never leave the current one.
        /// </summary>
        public void Chain() { calls.Add($"chain@{Game.Clock.FrameCount}"); CallLater(nameof(Chain), 0); }
        public void Say(string text) => calls.Add(text);
    }

    [Theory]
    // seconds, step, frame on which it resumes
    [InlineData(0.3, 0.1f, 3)]   // ends exactly on a step
    [InlineData(0.25, 0.1f, 3)]
    [InlineData(0.0, 0.1f, 1)]   // zero still waits for the next frame
    [InlineData(1.0, 0.25f, 4)]
    public void A_wait_of_seconds_resumes_on_the_first_frame_at_or_after_its_end(double seconds, float step, int frame)
    {
        var game = new Game();
        var c = game.CreateObject("o").AddComponent<Target>();
        // A value no frame can have, so a wait that never resumes fails the comparison.
        long resumed = -1;
        IEnumerator<Wait> R() { yield return Wait.ForSeconds(seconds); resumed = game.Clock.FrameCount; }
        c.StartRoutine(R());
        // With 0.25 s and steps of 0.1 s, frame 2 ends the wait too early at 0.2 s, and frame 3 at
        // 0.3 s is the first past it. Ten frames leave room for a late resumption to show up as a
        // wrong number.
        game.Run(10, step);
        Assert.Equal(frame, resumed);
    }

    [Fact]
    public void Frame_and_end_of_frame_waits_resume_in_their_phases()
    {
        var game = new Game();
        var c = game.CreateObject("o").AddComponent<Target>();
        var log = new List<string>();
        IEnumerator<Wait> R()
        {
            log.Add($"start@{game.Clock.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"eof@{game.Clock.FrameCount}:{game.Phase}");
            // Yielded during the end of frame 1, this wait must not be met by that same phase; it
            // holds until the end of frame 2.
            yield return Wait.EndOfFrame;
            log.Add($"eof@{game.Clock.FrameCount}:{game.Phase}");
            yield return Wait.Frame;
            log.Add($"frame@{game.Clock.FrameCount}:{game.Phase}");
        }
        c.StartRoutine(R());
        game.Run(3, 0.1f);
        // The first entry has frame 0 because the routine runs to its first yield inside
        // StartRoutine, before any step.
        Assert.Equal(new[] { "start@0", "eof@1:EndOfFrame", "eof@2:EndOfFrame", "frame@3:Routines" }, log);
    }

    [Fact]
    public void Real_time_waits_go_on_while_game_time_is_stopped_and_conditions_are_polled_each_frame()
    {
        var game = new Game();
        var c = game.CreateObject("o").AddComponent<Target>();
        // Stops game time while the steps still advance real time: five of 0.1 s meet the 0.5 s
        // real wait and bring the scaled one no nearer.
        game.Clock.TimeScale = 0;
        bool real = false, scaled = false, flag = false, until = false;
        IEnumerator<Wait> A() { yield return Wait.ForRealSeconds(0.5); real = true; }
        IEnumerator<Wait> B() { yield return Wait.ForSeconds(0.5); scaled = true; }
        IEnumerator<Wait> C() { yield return Wait.Until(() => flag); until = true; }
        c.StartRoutine(A()); c.StartRoutine(B()); c.StartRoutine(C());
        game.Run(5, 0.1f);
        Assert.True(real);
        Assert.False(scaled);
        Assert.False(until);
        // Changed between frames, so the routine notices it only when the next step polls the
        // condition.
        flag = true;
        game.Step(0.1f);
        Assert.True(until);
    }

    [Fact]
    public void Routines_end_with_their_object_and_can_wait_for_each_other()
    {
        var game = new Game();
        var c = game.CreateObject("o").AddComponent<Target>();
        var other = game.CreateObject("p").AddComponent<Target>();
        bool after = false;
        // Has no end of its own, so the waiting routine can only go on once the owner's
        // destruction stops this one.
        IEnumerator<Wait> Long() { while (true) yield return Wait.Frame; }
        var inner = other.StartRoutine(Long());
        IEnumerator<Wait> Outer() { yield return Wait.For(inner); after = true; }
        c.StartRoutine(Outer());
        game.Run(3, 0.1f);
        Assert.False(after);
        other.Owner.Destroy();
        // Destruction takes effect at the end of the first of these frames; the second gives the
        // waiting routine a chance to go on.
        game.Run(2, 0.1f);
        Assert.True(inner.IsDone);
        Assert.True(after);
    }

    [Fact]
    public void Delayed_calls_run_at_their_time_can_be_cancelled_and_zero_delay_chains_take_one_frame_each()
    {
        var game = new Game();
        var t = game.CreateObject("o").AddComponent<Target>();
        t.CallLater(nameof(Target.Ping), 0.2f);
        t.CallLater(nameof(Target.Ping), 0.5f);
        game.Run(2, 0.1f);
        Assert.Equal(new[] { "ping@2" }, t.calls);
        // Cancels by name, which drops the call still due at 0.5 s. The next five frames run to
        // frame 7, well past frame 5 where it would have fired.
        t.CancelCall(nameof(Target.Ping));
        game.Run(5, 0.1f);
        Assert.Single(t.calls);

        t.calls.Clear();
        t.CallLater(nameof(Target.Chain), 0);
        game.Run(3, 0.1f);
        // Seven frames have gone by already, so the chain begins at frame 8 and advances one link
        // a frame.
        Assert.Equal(new[] { "chain@8", "chain@9", "chain@10" }, t.calls);
    }

    [Fact]
    public void An_unknown_operation_name_is_logged_and_nothing_else_happens()
    {
        var game = new Game();
        var t = game.CreateObject("o").AddComponent<Target>();
        // Queuing a name that matches no method does not throw here; the error is looked for after
        // a step, once the call has come due.
        t.CallLater("NoSuchThing", 0);
        game.Step(0.1f);
        Assert.Contains(game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), l => l.Contains("NoSuchThing"));
    }

    [Fact]
    public void A_message_reaches_the_named_active_object_with_its_text()
    {
        var game = new Game();
        var t = game.CreateObject("Bridge").AddComponent<Target>();
        // Delivered during the call, with no step needed before the text is in the list. The
        // result tells whether a receiver was found, so an unknown object name gives false.
        Assert.True(game.SendMessage("Bridge", nameof(Target.Say), "yes"));
        Assert.Equal(new[] { "yes" }, t.calls);
        Assert.False(game.SendMessage("Nobody", nameof(Target.Say), "x"));
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_keeps_its_ranges()
    {
        // Both sources get the same seed and must then be asked for the same draws in the same
        // order, since one extra draw on either side would shift its sequence.
        var a = new Velmark.Engine.Randomness.RandomSource(7);
        var b = new Velmark.Engine.Randomness.RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            // For whole numbers the upper bound is left out, so Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(x, 0, 2);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // Equal bounds leave an empty range, and the bound itself comes back instead of an error.
        Assert.Equal(5, a.Range(5, 5));
    }
}
