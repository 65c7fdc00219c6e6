/*
 * Checks two ways in which the runner counts: the limit on nested starts must not add up over
 * separate starts, and IsCutsceneRunning must look only at cutscenes that are still in progress.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Actions;

public sealed class ManyStartsTests
{
    [Fact]
    public void Lists_started_one_after_another_each_start_at_once_however_many_there_are()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        // Three times the nesting limit. Each list finishes before the next starts, so a counter
        // that did not go down again would hold back the later ones.
        int count = ActionListRunner.MaxNestedStarts * 3;
        for (int i = 0; i < count; i++)
            Lists.Make(game, ActionListKind.Background, new NoteAction($"n{i}", journal)).Interact();

        Assert.Equal(count, journal.Count);
    }

    [Fact]
    public void Only_a_cut_scene_still_running_counts_as_a_cut_scene_running()
    {
        var game = TestWorld.Framework();
        var runner = game.Service<ActionListRunner>();
        // This background run goes on through the whole test, so each False below also shows that
        // it is not counted.
        Lists.Make(game, ActionListKind.Background, new ScriptedAction { returns = [5f, 0f] }).Interact();
        Assert.False(runner.IsCutsceneRunning);

        Lists.Make(game, ActionListKind.Cutscene, new NoteAction()).Interact(); // done at once
        Assert.False(runner.IsCutsceneRunning);

        var scene = Lists.Make(game, ActionListKind.Cutscene, new ScriptedAction { returns = [5f, 0f] }).Interact()!;
        Assert.True(runner.IsCutsceneRunning);
        runner.Kill(scene);
        Assert.False(runner.IsCutsceneRunning);
    }
}
