/*
 * Plays the shipped mini-games up to the point where their skip is offered, takes it, and checks
 * that the result is the game's own win. SkipIt holds the steps they share: shorten the offer
 * time, wait for the button, click once to arm and once more to skip. Each test first brings its
 * game into play, because time does not count before that, and afterwards checks the board, the
 * story variables and that the win did not run twice. One further test reaches the offer by losing
 * fights instead of waiting.
 */
using System.Numerics;
using RobotFight;
using Velmark.Adventure.Skipping;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Minigames.WallClimb;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;
using Velmark.Studio.Tests.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames;

/// <summary>Each shipped mini-game's skip: offered once its time is up, it runs the game's own win, once.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class PuzzleSkipTests
{
    private const float Frame = 1f / 30;

    private static void RunUntil(Game game, Func<bool> done, float limitSeconds, string what)
    {
        // The condition is tested before each step, so nothing is stepped if it already holds. The
        // limit is in game time, not real time.
        for (float t = 0; t < limitSeconds && !done(); t += Frame) game.Step(Frame);
        Assert.True(done(), $"{what} did not happen within {limitSeconds} s");
    }

    /// <summary>Waits out a short offer time (the shipped ones are minutes), then presses the hint button twice.</summary>
    private static void SkipIt(Game game, PuzzleSkip skip, System.Action? offered = null)
    {
        // 0.05 minutes are 3 s, well inside the 10 s limit below.
        skip.minutesBeforeOffer = 0.05f;
        Assert.False(skip.IsOffered);
        RunUntil(game, () => skip.Button!.Owner.ActiveSelf, 10, "the offer");
        // The caller's check runs here, while the button is still showing.
        offered?.Invoke();
        skip.Button!.Click();
        // One click only arms the skip, so a stray press cannot end the game.
        Assert.True(skip.IsArmed);
        Assert.False(skip.IsDone);
        skip.Button.Click();
        Assert.True(skip.IsDone);
        // A second skip is refused, which keeps the win from running again.
        Assert.False(skip.Skip());
        game.Step(Frame);
        Assert.False(skip.Button.Owner.ActiveSelf);
    }

    /// <summary>
    /// Looks through the whole active scene, hidden objects included, by path or by name, and takes
    /// the first match. It throws instead of returning null, so callers can use the result
    /// directly.
    /// </summary>
    private static SceneObject Find(Game game, string name) =>
        game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Path == name || o.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the scene");

    private static Game Load(string scene, int seed)
    {
        // A fixed seed makes the mini-game's random choices the same on each run.
        var game = TestWorld.Create(new GameOptions { ContentRoot = RepoContent.Root, Seed = seed });
        game.Screen.SetSize(1280, 720);
        var json = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", scene + ".json"));
        Assert.NotNull(game.Scenes.LoadJson(scene, json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
        // One step lets the components start before a test looks at them.
        game.Step(Frame);
        return game;
    }

    [Fact]
    public void Skipping_the_tower_s_tiles_lays_them_solved_and_runs_the_win_list_once()
    {
        var t = new TowerGallery(seed: 2);
        var skip = t.Puzzle.GetComponent<PuzzleSkip>()!;
        Assert.Equal((true, 0, Velmark.Studio.Minigames.SlidingPuzzle.Main15Puzzle.SkipAfterMinutes), (skip.offerOn, skip.triesBeforeOffer, skip.minutesBeforeOffer));
        // 200 frames are about 6.7 s.
        t.Game.Run(200, Frame);
        Assert.Equal(0f, skip.SecondsPlayed); // time counts only once the dial is in play
        t.ClickPixel(500, 360);
        t.WaitForCutscenes();

        SkipIt(t.Game, skip, () =>
        {
            // The offer stands just above the tower's hint button, inside the window.
            var hint = InterfaceRect.Ensure(t.Find("HintButton")).ScreenRect;
            var offer = InterfaceRect.Ensure(skip.Button!.Owner).ScreenRect;
            // Here y grows upwards, so the offer's lower edge must lie at or above the hint
            // button's upper edge, with a gap under 60 pixels.
            Assert.True(offer.y >= hint.yMax && offer.y - hint.yMax < 60 && offer.xMax <= 1280 && offer.x < hint.xMax, $"offer {offer}, hint {hint}");
        });
        Assert.Single(t.Game.Log.Lines(), l => l == "gewonnen!");
        t.WaitUntil(() => t.Find("Footprints").ActiveInHierarchy && !t.InCutscene, "the story after the videos");
        Assert.True(t.Game.Service<StoryVariables>().Globals.Get(TowerGallery.TowerSolved)!.GetBoolean());
        // Both the logical cells and the tiles' positions are checked, as one could be right
        // without the other.
        Assert.Equal(PuzzleBoard.Solved(16), t.Cells);
        Assert.All(t.Tiles, b => Assert.True(Vector3.Distance(t.Puzzle.CellCentre(b.x, b.y), b.Placement.LocalPosition) < 1e-3f));
        // Counted again after the story has gone on, in case something later ran the win a second
        // time.
        Assert.Single(t.Game.Log.Lines(), l => l == "gewonnen!");
    }

    [Fact]
    public void Skipping_the_fight_wins_it_as_the_last_blow_would()
    {
        var game = Load("04_Scrapyard", seed: 11);
        var fight = Find(game, "Fight").GetComponent<Fight>()!;
        var skip = fight.GetComponent<PuzzleSkip>()!;
        Assert.Equal((true, Fight.SkipAfterLosses, Fight.SkipAfterMinutes), (skip.offerOn, skip.triesBeforeOffer, skip.minutesBeforeOffer));
        RunUntil(game, () => !game.Service<PlayState>().IsInCutscene && Find(game, "RustjawRobot").ActiveSelf, 120, "the arrival");
        // The fight is reached the way a player does it: open the crate, pick the drill, then wait
        // for the fight's panels.
        Find(game, "Crate").GetComponent<Velmark.Adventure.Hotspots.Hotspot>()!.useInteraction!.Interact();
        RunUntil(game, () => Find(game, "CratePanel").ActiveSelf, 5, "the crate opening");
        Find(game, "PickDrill").GetComponent<InterfaceButton>()!.Click();
        RunUntil(game, () => Find(game, "FightUI").ActiveSelf && Find(game, "Buttons").ActiveSelf && !game.Service<PlayState>().IsInCutscene, 30, "the fight's start");

        SkipIt(game, skip);
        RunUntil(game, () => !game.Service<PlayState>().IsInCutscene, 60, "the fight's closing lines");
        Assert.True(Find(game, "ExitLane").ActiveSelf);
        // The same local variable that the walk mesh tests set to mark the fight as won.
        Assert.True(game.Service<StoryVariables>().LocalsOf("04_Scrapyard").Get(1)!.GetBoolean());
        Assert.Equal(0, game.Service<StoryVariables>().LocalsOf("04_Scrapyard").Get(Fight.EnemyLivePointsVariable)!.GetInteger());
        Assert.True(game.Service<Velmark.Adventure.Inventory.InventorySystem>().Has(5)); // the mainspring, given once
        Assert.False(Find(game, "FightUI").ActiveSelf);
    }

    [Fact]
    public void Losing_fights_brings_the_offer_after_the_second_loss()
    {
        var game = Load("04_Scrapyard", seed: 11);
        var fight = Find(game, "Fight").GetComponent<Fight>()!;
        var skip = fight.GetComponent<PuzzleSkip>()!;
        // The fights are started and lost by direct calls, so this test depends on the count of
        // losses and not on how a fight is played.
        fight.StartGame();
        game.Step(Frame);
        fight.EndGameLosing();
        fight.StartGame();
        game.Step(Frame);
        Assert.False(skip.IsOffered);
        fight.EndGameLosing();
        Assert.Equal(2, skip.FailedTries);
        // The second loss is already counted, but the offer waits until another fight is running.
        Assert.False(skip.IsOffered); // not between fights
        fight.StartGame();
        game.Step(Frame);
        Assert.True(skip.IsDue);
        // A due offer is still held back during a cut scene, and the start of a fight may be in
        // one.
        Assert.Equal(!game.Service<PlayState>().IsInCutscene, skip.IsOffered);
    }

    [Fact]
    public void Skipping_the_climb_puts_juna_on_the_top_row_and_the_wall_s_end_plays()
    {
        var game = Load("05_SeaWall", seed: 5);
        RunUntil(game, () => !game.Service<PlayState>().IsInCutscene && Find(game, "ClimbInput").ActiveSelf, 60, "the arrival");
        var climber = Find(game, "Climber").GetComponent<WallClimb>()!;
        var skip = climber.GetComponent<PuzzleSkip>()!;
        Assert.Equal((true, 0, WallClimb.SkipAfterMinutes), (skip.offerOn, skip.triesBeforeOffer, skip.minutesBeforeOffer));

        SkipIt(game, skip);
        // Rows count from zero, so the top row is Rows - 1.
        Assert.Equal(Wall.Rows - 1, climber.currentPosition.Y);
        // The climber is still moving, while the row variable and the cut scene checked below have
        // already changed.
        Assert.True(climber.moving);
        Assert.Equal(Wall.Rows - 1, game.Service<StoryVariables>().LocalsOf("05_SeaWall").Get(WallClimb.RowVariable)!.GetInteger());
        Assert.True(game.Service<PlayState>().IsInCutscene); // the wall's end
        RunUntil(game, () => game.ActiveScene.Name == "00_Title", 200, "the way back to the title");
    }

    [Fact]
    public void Skipping_the_scrapyard_s_jigsaw_lays_every_piece_right_and_runs_its_finish_once()
    {
        var game = Load("04_Scrapyard", seed: 3);
        var board = Find(game, "Board");
        // The board is switched on directly, without the story step that would normally show it,
        // and a step then lets its components start.
        board.SetActive(true);
        game.Step(Frame);
        var puzzle = board.GetComponent<Velmark.Studio.Minigames.Jigsaw.PuzzleHandler>()!;
        var skip = board.GetComponent<PuzzleSkip>()!;
        Assert.Equal((true, Velmark.Studio.Minigames.Jigsaw.PuzzleHandler.SkipAfterMinutes), (skip.offerOn, skip.minutesBeforeOffer));
        RunUntil(game, () => game.Service<PlayState>().IsNormalPlay, 120, "normal play after the arrival");
        game.Run(30, Frame);
        Assert.Equal(0f, skip.SecondsPlayed); // the board counts only once it is in play
        int finished = 0;
        var finish = Find(game, "Finished").GetComponent<Velmark.Adventure.Actions.ActionList>()!;
        // Runs are matched by the list object itself, so other lists that finish meanwhile are not
        // counted. The handler is attached before the puzzle starts.
        game.Service<Velmark.Adventure.Actions.ActionListRunner>().Finished += r => { if (ReferenceEquals(r.List, finish)) finished++; };
        puzzle.startPuzzle();

        SkipIt(game, skip);
        Assert.All(puzzle.PiecesRight, Assert.True);
        RunUntil(game, () => finished == 1 && !board.ActiveSelf, 20, "the finish list");
        // 60 more frames, or 2 s, give a second run of the finish list time to show up.
        game.Run(60, Frame);
        Assert.Equal(1, finished);
    }
}
