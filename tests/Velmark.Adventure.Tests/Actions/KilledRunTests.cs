/*
 * Checks that a killed run is done, is marked as killed and never resumes, whereas a run that
 * finishes by itself is not marked. The three ways to kill come in as delegates, so one test body
 * covers them all.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Actions;

public sealed class KilledRunTests
{
    public static TheoryData<string, Action<Game, ActionList, ActionListRun>> Kills => new()
    {
        { "the run", (g, _, r) => g.Service<ActionListRunner>().Kill(r) },
        { "the list", (g, l, _) => g.Service<ActionListRunner>().Kill(l) },
        { "every run", (g, _, _) => g.Service<ActionListRunner>().KillAll() },
    };

    [Theory, MemberData(nameof(Kills))]
    public void A_killed_run_says_so_and_its_waiting_action_is_never_called_again(string what, Action<Game, ActionList, ActionListRun> kill)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = what;
        var game = TestWorld.Framework();
        var waiting = new ScriptedAction { returns = [0.5f, 0f] };
        var journal = new List<string>();
        var list = Lists.Make(game, ActionListKind.Background, waiting, new NoteAction("after", journal));
        var run = list.Interact()!;
        game.Step(0.1f);

        kill(game, list, run);
        // Ten frames make 1 s, well past the 0.5 s wait, so a run that was still alive would have
        // called the action again and written "after".
        game.Run(10, 0.1f);

        Assert.True(run.IsDone && run.WasKilled);
        Assert.Single(waiting.calls);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_run_that_ends_by_itself_was_not_killed()
    {
        var game = TestWorld.Framework();
        var run = Lists.Make(game, ActionListKind.Background, new ScriptedAction { returns = [0.2f, 0f] }).Interact()!;
        game.Run(5, 0.1f);
        Assert.True(run.IsDone);
        Assert.False(run.WasKilled);
    }
}
