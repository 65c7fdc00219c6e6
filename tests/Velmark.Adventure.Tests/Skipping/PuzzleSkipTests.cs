/*
 * Tests when PuzzleSkip offers to skip a puzzle, what holds the offer back, and that a skip wins
 * only once. Make() builds a bare framework game with a fake puzzle and links the two through the
 * skipToWin and isPlaying callbacks. Tests then report failures with Failed(), pass time with Step
 * or Run, and read the state from IsOffered, IsArmed, IsDone and the button. The button follows
 * the state on a game step, so a step comes before its visibility is checked.
 */
using Velmark.Adventure.Saving;
using Velmark.Adventure.Skipping;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Skipping;

public sealed class PuzzleSkipTests
{
    /// <summary>
    /// Stands for a real puzzle: the tests flip its fields directly, and wins counts how often the
    /// skip has run the win.
    /// </summary>
    private sealed class Puzzle : Component, IMoveUnderWay
    {
        public bool moving, playing = true;
        public int wins;
        public bool MoveUnderWay => moving;
    }

    private static (Game game, Puzzle puzzle, PuzzleSkip skip) Make(int tries, float minutes, bool on = true)
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Puzzle");
        var puzzle = o.AddComponent<Puzzle>();
        var skip = PuzzleSkip.For(o, tries, minutes, on);
        skip.skipToWin = () => puzzle.wins++;
        skip.isPlaying = () => puzzle.playing;
        game.Step(0.1f);
        return (game, puzzle, skip);
    }

    /// <summary>When the offer comes: failed tries and seconds played against the puzzle's thresholds.</summary>
    [Theory]
    [InlineData(3, 0f, 2, 0, true, false)]
    [InlineData(3, 0f, 3, 0, true, true)]
    [InlineData(0, 1f, 9, 59, true, false)]   // tries do not count when the puzzle counts none
    [InlineData(0, 1f, 0, 61, true, true)]
    [InlineData(5, 1f, 5, 0, true, true)]     // whichever comes first
    [InlineData(5, 1f, 0, 61, true, true)]
    [InlineData(3, 1f, 3, 61, false, false)]  // the offer is off for this puzzle
    [InlineData(0, 0f, 9, 600, true, false)]  // neither brings it
    public void The_offer_comes_after_the_tries_or_the_minutes(int tries, float minutes, int failed, int seconds, bool on, bool offered)
    {
        var (game, _, skip) = Make(tries, minutes, on);
        for (int i = 0; i < failed; i++) skip.Failed();
        // Two half-second steps per second. With the 0.1 s step in Make(), 59 gives 59.1 s, just
        // short of a one-minute threshold, and 61 gives 61.1 s, just past it.
        game.Run(seconds * 2, 0.5f);
        Assert.Equal(offered, skip.IsOffered);
        game.Step(0.1f);
        Assert.Equal(offered, skip.Button!.Owner.ActiveSelf);
    }

    /// <summary>What holds a due offer back, and whether the time still counts meanwhile.</summary>
    [Theory]
    [InlineData("a move under way", true)]
    [InlineData("not being played", false)]
    [InlineData("paused", false)]
    [InlineData("a cut-scene", false)]
    [InlineData("won", true)]
    public void A_due_offer_waits_while_the_moment_holds_it_back(string hold, bool timeCounts)
    {
        // One failure is enough here, so the offer is due at once and only the hold can take it
        // away.
        var (game, puzzle, skip) = Make(1, 0.5f);
        skip.Failed();
        Assert.True(skip.IsOffered);
        var state = game.Service<PlayState>();
        switch (hold)
        {
            case "a move under way": puzzle.moving = true; break;
            case "not being played": puzzle.playing = false; break;
            case "paused": state.SetPaused(true); break;
            case "a cut-scene": state.CutsceneStarted(); break;
            case "won": skip.Won(); break;
        }
        float before = skip.SecondsPlayed;
        // Ten steps of 0.1 s add about one second where time counts. The margin of 0.5 below tells
        // that from a stopped clock without depending on float rounding.
        game.Run(10, 0.1f);
        Assert.False(skip.IsOffered);
        Assert.False(skip.Button!.Owner.ActiveSelf);
        // Skip() refuses by itself, so a hidden button is not the only guard against an early win.
        Assert.False(skip.Skip());
        Assert.Equal(0, puzzle.wins);
        Assert.Equal(timeCounts && hold != "won", skip.SecondsPlayed > before + 0.5f);
    }

    [Fact]
    public void The_first_press_asks_again_the_second_skips_and_the_win_runs_once()
    {
        var (game, puzzle, skip) = Make(1, 0f);
        skip.Failed();
        game.Step(0.1f);
        var label = skip.Button!.Owner.GetComponentInChildren<Velmark.Engine.Interface.InterfaceText>()!;
        string offer = label.text;
        skip.Button.Click();
        Assert.True(skip.IsArmed);
        Assert.NotEqual(offer, label.text);
        Assert.Equal(0, puzzle.wins);

        // Going away disarms it: the next offer asks again.
        puzzle.moving = true;
        // One step lets the skip notice the move and disarm; the step after the move ends brings
        // the offer back with its first text.
        game.Step(0.1f);
        puzzle.moving = false;
        game.Step(0.1f);
        Assert.False(skip.IsArmed);
        Assert.Equal(offer, label.text);

        skip.Button.Click();
        skip.Button.Click();
        Assert.Equal(1, puzzle.wins);
        Assert.True(skip.IsDone);
        // Once done, a further click or a direct Skip() has no effect, which keeps the win from
        // running twice.
        skip.Button.Click();
        Assert.False(skip.Skip());
        game.Step(0.1f);
        Assert.Equal(1, puzzle.wins);
        Assert.False(skip.Button.Owner.ActiveSelf);
    }

    [Fact]
    public void A_skip_given_by_scene_data_keeps_its_own_settings()
    {
        var game = TestWorld.Framework();
        var scene = game.Scenes.LoadJson("Room", """
            { "objects": [ { "name": "Puzzle", "components": [ { "$type": "PuzzleSkip", "offerOn": false, "minutesBeforeOffer": 2 } ] } ] }
            """, Velmark.Engine.Scenes.SceneManager.LoadMode.Single)!;
        Assert.Empty(game.Scenes.LastErrors);
        var o = scene.Roots.Single(r => r.Name == "Puzzle");
        var given = o.GetComponent<PuzzleSkip>()!;
        // For() returns the component already on the object and ignores the 3 tries and 9 minutes
        // passed here.
        Assert.Same(given, PuzzleSkip.For(o, 3, 9f));
        // The scene data names no tries, so triesBeforeOffer keeps its default of 0 instead of
        // taking the 3 from the call.
        Assert.Equal((false, 0, 2f), (given.offerOn, given.triesBeforeOffer, given.minutesBeforeOffer));
    }
}
