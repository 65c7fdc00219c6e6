/*
 * Checks how long a run lives when something unusual happens to its list: its object is destroyed,
 * it starts itself again, or two lists start each other without end. In each case the runner's
 * Runs must hold no leftovers.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class ListLifetimeTests
{
    [Fact]
    public void A_list_whose_object_is_destroyed_ends_its_run_and_gives_control_back()
    {
        var game = TestWorld.Framework();
        // The zeros do not end the action on its first call, so the run is still in progress when
        // the object is destroyed.
        var list = Lists.Make(game, new ScriptedAction { returns = [0f, 0f, 0f, 0f] });
        var run = list.Interact()!;
        Assert.Equal(PlayMode.Cutscene, game.Service<PlayState>().Mode);

        list.Owner.Destroy();
        // The run's end is checked after two frames, not straight after Destroy.
        game.Run(2, 0.1f);

        Assert.True(run.IsDone);
        Assert.Equal(PlayMode.Normal, game.Service<PlayState>().Mode);
        Assert.Empty(game.Service<ActionListRunner>().Runs);
    }

    [Fact]
    public void A_list_that_runs_itself_at_its_end_starts_over_and_the_escape_pressed_as_it_began_does_not_skip_it()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var wait = new WaitAction { seconds = 0.5f };
        var note = new NoteAction("round", journal) { withFrame = true };
        var list = Lists.Make(game, note, wait);
        wait.outputs[0] = ActionOutput.Run(list);
        game.CreateObject("Starter").AddComponent<StartOnFrame>().list = list;
        game.Input.FeedKey(Key.Escape, true); // pressed in frame 1, which starts the list

        // A round lasts 0.5 s, or five frames of 0.1 s, so eleven frames show the starts at 1, 6
        // and 11.
        game.Run(11, 0.1f);

        Assert.Equal(new[] { "round@1", "round@6", "round@11" }, journal); // every 0.5 seconds
        Assert.True(list.IsRunning);
        Assert.Single(game.Service<ActionListRunner>().Runs);
    }

    [Fact]
    public void Lists_that_start_each_other_without_waiting_go_on_over_frames_instead_of_overflowing()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var a = Lists.Make(game, ActionListKind.Background, new NoteAction("a", journal));
        var b = Lists.Make(game, ActionListKind.Background, new NoteAction("b", journal));
        a.actions[0].outputs[0] = ActionOutput.Run(b);
        b.actions[0].outputs[0] = ActionOutput.Run(a);

        // Neither list waits, so each start would nest in the one before. The runner stops at
        // MaxNestedStarts, with one note per start, and goes on in the next frame.
        a.Interact();
        int first = journal.Count;
        game.Step(0.1f);

        Assert.Equal(ActionListRunner.MaxNestedStarts, first);
        Assert.True(journal.Count > first);
        Assert.Single(game.Service<ActionListRunner>().Runs);
    }
}
