/*
 * Covers ways a running list is ended from outside: its scene is unloaded, or it is killed while
 * the actions it runs belong to a file. Both tests use a ten-second wait and step no frame, so the
 * list cannot have finished by itself.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class SceneListTests
{
    [Fact]
    public void Unloading_a_scene_ends_its_running_cutscene_at_once()
    {
        var game = TestWorld.Framework();
        var loaded = game.Scenes.LoadJson("Cellar", """{ "objects": [ { "name": "Talk" } ] }""");
        Assert.NotNull(loaded);
        var list = loaded!.Roots[0].AddComponent<ActionList>();
        list.actions.Add(new WaitAction { seconds = 10f });
        var run = list.Interact()!;

        game.Scenes.Unload(loaded);

        // The run must be over as soon as Unload returns, and the play mode with it, or the game
        // would stay in a cutscene that nothing can finish.
        Assert.True(run.IsDone);
        Assert.Equal(PlayMode.Normal, game.Service<PlayState>().Mode);
    }

    [Fact]
    public void A_list_that_runs_a_file_reports_and_stops_that_run()
    {
        var game = TestWorld.Framework();
        var file = new ActionListFile { actions = [new WaitAction { seconds = 10f }] };
        var list = game.CreateObject("Door").AddComponent<ActionList>();
        // With this source the run belongs to the file, so the list has to pass IsRunning and Kill
        // on to it. The runner is asked about the file at the end to show that the run itself has
        // stopped.
        list.source = ActionList.Source.File;
        list.file = file;

        list.Interact();
        Assert.True(list.IsRunning);
        list.Kill();

        Assert.False(list.IsRunning);
        Assert.False(game.Service<ActionListRunner>().IsRunning(file));
    }
}
