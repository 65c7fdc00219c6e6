/*
 * Pins down when the runner calls an action again and what ends, restarts or interrupts a list.
 * Scripted actions return chosen waits and record the frame, time and phase of each call, while
 * note actions write the order of events to a shared journal. A negative return asks for the end
 * of the frame, zero for the next frame and a positive one for that many seconds, as long as the
 * action's running flag is set. Timing tests start the list from inside frame 1, because a start
 * between frames would shift the results; the others call Interact directly and see its immediate
 * effects.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.State;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Actions;

public sealed class RunTimingTests
{
    [Theory]
    // first return, frame step, paused: the frame, time and phase of the second call.
    // Started in frame 1's per-frame calls (time 0.1).
    [InlineData(-1f, 0.1f, false, 1, 0.1, Game.FramePhase.EndOfFrame)]   // end of this frame
    [InlineData(0f, 0.1f, false, 2, 0.2, Game.FramePhase.Routines)]      // next frame
    [InlineData(0.3f, 0.1f, false, 4, 0.4, Game.FramePhase.Routines)]    // ends exactly on a frame
    [InlineData(0.25f, 0.1f, false, 4, 0.4, Game.FramePhase.Routines)]   // first frame after
    [InlineData(0.01f, 0.1f, false, 2, 0.2, Game.FramePhase.Routines)]   // never in the same frame
    [InlineData(0.3f, 0.1f, true, 4, 0.0, Game.FramePhase.Routines)]     // paused: real seconds, game time held at 0
    public void A_running_action_is_called_again_after_the_wait_its_return_asks_for(
        float first, float step, bool paused, long frame, double time, Game.FramePhase phase)
    {
        var game = TestWorld.Framework();
        // ScriptedAction keeps its running flag until its last value, so two values mean exactly
        // two calls: the first asks for the wait under test and the second ends the action.
        var action = new ScriptedAction { returns = [first, 0f] };
        var list = Lists.Make(game, action);
        game.CreateObject("Starter").AddComponent<StartOnFrame>().list = list;
        // Set before the first frame, so game time stays at 0 throughout and only real seconds can
        // bring the wait to its end.
        if (paused) game.Service<PlayState>().SetPaused(true);

        // Six frames are more than any row needs, so an unwanted third call would show in the
        // count below.
        game.Run(6, step);

        Assert.Equal(2, action.calls.Count);
        Assert.Equal((1L, Game.FramePhase.Frame), (action.calls[0].frame, action.calls[0].phase));
        Assert.Equal(frame, action.calls[1].frame);
        // Compared to five decimals because the clock adds up float steps. For a wait of 0.25
        // started at 0.1 the due time is 0.35, and the first frame at or past it is the one at
        // 0.4.
        Assert.Equal(time, action.calls[1].time, 5);
        Assert.Equal(phase, action.calls[1].phase);
    }

    [Fact]
    public void Repeated_default_pauses_come_at_the_end_of_each_following_frame()
    {
        var game = TestWorld.Framework();
        var action = new ScriptedAction { returns = [-1f, -1f, -1f, 0f] };
        var list = Lists.Make(game, action);
        game.CreateObject("Starter").AddComponent<StartOnFrame>().list = list;

        game.Run(5, 0.1f);

        // The first pause ends within frame 1 itself, hence 1 twice; each later pause, asked for
        // at the end of a frame, lasts until the end of the next one.
        Assert.Equal(new long[] { 1, 1, 2, 3 }, action.calls.Select(c => c.frame));
        Assert.All(action.calls.Skip(1), c => Assert.Equal(Game.FramePhase.EndOfFrame, c.phase));
    }

    [Fact]
    public void Actions_that_end_at_once_run_in_the_same_frame_and_the_list_then_ends()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var waiter = new ScriptedAction { returns = [0f, 0f] };
        var list = Lists.Make(game, new NoteAction("a", journal), waiter, new NoteAction("b", journal));
        // Interact runs the first actions before it returns, so "a" is already noted. The waiter
        // then returns 0 with its flag still set, which holds the list until the next frame.
        var run = list.Interact()!;

        Assert.Equal(new[] { "a" }, journal);
        Assert.Equal(PlayMode.Cutscene, game.Service<PlayState>().Mode);
        game.Step(0.1f);
        Assert.Equal(new[] { "a", "b" }, journal);
        Assert.True(run.IsDone);
        Assert.Equal(PlayMode.Normal, game.Service<PlayState>().Mode);
    }

    [Fact]
    public void Starting_a_list_resets_every_action_and_stops_a_run_of_it_still_going()
    {
        var game = TestWorld.Framework();
        // The first call asks for five seconds and no frame is stepped, so the first run is
        // certainly still waiting when the list is started again.
        var waiter = new ScriptedAction { returns = [5f, 0f] };
        var list = Lists.Make(game, waiter);
        var first = list.Interact()!;
        waiter.isRunning = true;
        // ScriptedAction picks its return value by the number of recorded calls. Without clearing
        // them the restarted action would return its last value, drop its flag and let the second
        // run end at once.
        waiter.calls.Clear();

        var second = list.Interact()!;

        Assert.True(first.IsDone && first.WasKilled);
        Assert.False(second.IsDone);
        Assert.Single(waiter.calls); // called afresh, with its flag cleared first
        // Ending the first run must not end the cutscene mode that the second run now holds.
        Assert.True(game.Service<PlayState>().IsInCutscene);
    }

    [Fact]
    public void A_failing_action_is_logged_with_its_list_and_position_and_the_list_goes_on()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var list = Lists.Make(game, new Failing(), new NoteAction("after", journal));
        // The log names a list by its owner, so the owner gets a name that can be recognised in
        // the message.
        list.Owner.Name = "Door";

        list.Interact();

        Assert.Equal(new[] { "after" }, journal);
        Assert.Contains(game.Log.Lines(Engine.Logging.Log.Level.Error), l => l.Contains("List 'Door', action 0 (Failing") && l.Contains("run failed"));
    }

    [Fact]
    public void A_story_loop_without_waits_cannot_hang_the_frame()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var loop = new NoteAction("x", journal);
        // Output 0 leads back to index 0, the action itself, and NoteAction never sets its running
        // flag, so nothing in the list makes the runner wait.
        loop.outputs[0] = ActionOutput.SkipTo(0);
        var list = Lists.Make(game, ActionListKind.Background, loop);

        list.Interact();
        // Interact returns after the runner's limit of actions in one go. The list is not ended by
        // this: the next frame continues it for the same number again, and only Kill stops it.
        Assert.Equal(ActionListRunner.MaxActionsWithoutWait, journal.Count);
        game.Step(0.1f);
        Assert.Equal(2 * ActionListRunner.MaxActionsWithoutWait, journal.Count);
        list.Kill();
        Assert.False(list.IsRunning);
    }

    private sealed class Failing : StoryAction
    {
        public override float Run() => throw new InvalidOperationException("broken");
    }
}
