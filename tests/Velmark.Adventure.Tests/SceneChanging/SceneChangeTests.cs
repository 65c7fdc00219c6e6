/*
 * Checks on which frame a scene change happens, what becomes of the action list that asked for it,
 * and what a refused or failed change leaves behind. The constructor gives SceneChanges a loader
 * that puts a start list into each new scene, then moves the game into Workshop. The tests step
 * the clock by hand and read the shared journal, where the start lists and the NoteActions write,
 * so its order shows which list ran first.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Scenes;

namespace Velmark.Adventure.Tests.SceneChanging;

public sealed class SceneChangeTests
{
    private readonly Game game = TestWorld.Framework();
    private readonly List<string> journal = new();
    private readonly SceneChanges changes;

    public SceneChangeTests()
    {
        changes = game.Service<SceneChanges>();
        // Each scene made here has a start list that notes its name once it runs.
        changes.Loader = name =>
        {
            // A null scene is passed on as false, which tells SceneChanges that the load failed,
            // and no start list is made for it.
            if (game.Scenes.LoadJson(name, """{ "objects": [] }""", SceneManager.LoadMode.Single) is null) return false;
            var start = game.CreateObject("Start").AddComponent<SceneStartList>();
            start.actions.Add(new NoteAction("start " + name, journal));
            return true;
        };
        Assert.True(changes.Change("Workshop"));
        // This step lets Workshop's own start list write its note, so that clearing the journal
        // leaves only what the test itself causes.
        game.Step(0.05f);
        journal.Clear();
    }

    [Fact]
    public void A_change_asked_by_a_list_shows_one_loading_frame_then_happens_at_the_start_of_the_next()
    {
        var list = Lists.Make(game, new ChangeSceneAction { sceneName = "Lane" }, new NoteAction("after the change", journal));
        var starter = game.CreateObject("Starter").AddComponent<StartOnFrame>();
        starter.list = list;
        // The next Step runs the frame FrameCount + 1, so the list starts inside that frame and
        // not between two frames.
        starter.frame = game.Clock.FrameCount + 1;

        game.Step(0.05f); // the list runs and asks for the change in this frame's calls
        var run = starter.run!;
        Assert.True(changes.IsLoading, "the frame of the request is drawn in the loading state");
        Assert.Equal("Workshop", game.ActiveScene.Name);
        Assert.False(run.IsDone, "the list waits for its change");

        game.Step(0.05f);
        Assert.False(changes.IsLoading);
        Assert.Equal("Lane", game.ActiveScene.Name);
        Assert.True(run.IsDone, "the list of the scene left ended with it");
        // IsDone is true here because the list was ended, not because it ran through: its second
        // action never wrote its note.
        Assert.DoesNotContain("after the change", journal);

        game.Run(5, 0.05f);
        Assert.Equal(["start Lane"], journal); // the new scene's start list ran, once
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }

    [Fact]
    public void A_list_that_lives_on_goes_on_in_the_new_scene_and_a_second_request_meanwhile_is_refused()
    {
        // Kept across loads, as a list from a file or of the shell would be.
        var keeper = Lists.Make(game, new ChangeSceneAction { sceneName = "Lane" }, new NoteAction("after the change", journal));
        game.KeepAcrossLoads(keeper.Owner);
        var run = keeper.Interact()!;
        var second = changes.Request("Tower");
        // A refused request is done at once and unsuccessful, so a caller waiting on it is not
        // held up.
        Assert.True(second.IsDone);
        Assert.False(second.Succeeded);
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.Contains("'Tower' is refused: the change to 'Lane' is under way", StringComparison.Ordinal));

        game.Run(4, 0.05f);
        Assert.Equal("Lane", game.ActiveScene.Name);
        Assert.True(run.IsDone);
        // The order matters: the new scene's start list runs before the kept list goes on to its
        // next action.
        Assert.Equal(["start Lane", "after the change"], journal);
    }

    [Fact]
    public void A_change_that_fails_ends_the_wait_and_the_player_stays()
    {
        // Replaces the constructor's loader only after Workshop is loaded, so just the change
        // under test fails.
        changes.Loader = _ => false;
        var run = Lists.Make(game, new ChangeSceneAction { sceneName = "Nowhere" }, new NoteAction("after", journal)).Interact()!;
        game.Run(3, 0.05f);
        Assert.Equal("Workshop", game.ActiveScene.Name);
        Assert.True(run.IsDone);
        // The failure ends only the wait, and the list goes on with its next action in the old
        // scene.
        Assert.Equal(["after"], journal);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("Scene 'Nowhere' could not be loaded.", StringComparison.Ordinal));
    }
}
