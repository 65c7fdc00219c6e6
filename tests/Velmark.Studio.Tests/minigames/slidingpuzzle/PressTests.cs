/*
 * Pins down what a press on a tile does: slide into a neighbouring gap, record the tile as
 * curBrick, set its glide target and check for a win. Most tests lay a known board over the
 * shuffled one with Lay, press tiles directly and then read feld, the tile's own x and y, and the
 * win list's run count. The rest cover what suppresses a press and how alreadyWon limits the win
 * list to one run.
 */
using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.State;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class PressTests
{
    // 3 x 3 with the empty cell in the middle.
    private static readonly int[] Ring = [1, 2, 3, 4, 0, 5, 6, 7, 8];

    private static PuzzleBoard RingBoard()
    {
        // The seed has no effect on the layout, because Lay overwrites the shuffled cells and sets
        // the tiles' x, y, target and position to match.
        var b = new PuzzleBoard(3, 3, seed: 5);
        b.Lay(Ring);
        return b;
    }

    [Theory]
    [InlineData(1, 0, 1, 1)] // tile 2 above the gap moves down
    [InlineData(2, 1, 1, 1)] // tile 5 right of it moves left
    [InlineData(1, 2, 1, 1)] // tile 7 below moves up
    [InlineData(0, 1, 1, 1)] // tile 4 left moves right
    public void A_press_on_a_tile_next_to_the_empty_cell_slides_it_there_and_it_glides(int x, int y, int toX, int toY)
    {
        var b = RingBoard();
        var tile = b.Tiles.Single(t => t.x == x && t.y == y);
        var from = tile.Placement.LocalPosition;

        tile.Press();

        Assert.Equal(tile.index, b.Puzzle.feld[toY][toX]);
        Assert.Equal(0, b.Puzzle.feld[y][x]);
        Assert.Equal((toX, toY), (tile.x, tile.y));
        Assert.Same(tile.Owner, b.Puzzle.curBrick);
        var to = b.Puzzle.CellCentre(toX, toY);
        Assert.Equal(to, tile.target);
        b.Game.Step(0.02f);
        // One step of 0.02 s covers 0.02 * 17 = 0.34 of the way, so feld and x, y already name the
        // new cell while the visible tile is still about a third of the way there.
        Assert.True(Vector3.Distance(Vector3.Lerp(from, to, 0.02f * 17f), tile.Placement.LocalPosition) < 1e-4f);
        b.Game.Run(30, 0.02f);
        Assert.True(Vector3.Distance(to, tile.Placement.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_press_on_a_tile_without_an_empty_neighbour_changes_nothing_but_still_checks_for_a_win()
    {
        var b = new PuzzleBoard(3, 3, seed: 5);
        b.Lay(PuzzleBoard.Solved(9));
        var corner = b.Tile(1);
        // A deliberately wrong target: finding the cell centre in it afterwards shows that a press
        // sets the target even when the tile stays put.
        corner.target = new Vector3(9, 9, 9);

        corner.Press();

        Assert.Equal(PuzzleBoard.Solved(9), b.Cells);
        Assert.Equal((0, 0), (corner.x, corner.y));
        Assert.Equal(b.Puzzle.CellCentre(0, 0), corner.target);
        Assert.True(b.Puzzle.alreadyWon);
        Assert.True(b.Game.Log.Contains("gewonnen!"));
        Assert.Equal(1, b.WinRuns);
    }

    public static TheoryData<string> Holds => new() { "pausePuzzle", "pausing menu", "game paused" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Presses_are_ignored_entirely_while_the_puzzle_or_the_game_is_held(string hold)
    {
        var b = RingBoard();
        switch (hold)
        {
            case "pausePuzzle": b.Puzzle.stopPuzzle(); break;
            case "pausing menu": b.Game.Service<MenuBoard>().Add(new GameMenu { title = "Pause", pausesGame = true }).isOn = true; break;
            default: b.Game.Service<PlayState>().SetPaused(true); break;
        }
        // Tile 2 stands directly above the gap, so without the hold this press would move it.
        var tile = b.Tile(2);
        var target = tile.target;

        tile.Press();

        Assert.Equal(Ring, b.Cells);
        // Still null, so an ignored press is not even recorded, unlike a press on a tile that
        // merely has no gap beside it.
        Assert.Null(b.Puzzle.curBrick);
        Assert.Equal(target, tile.target);
        Assert.Equal((1, 0), (tile.x, tile.y));
    }

    [Fact]
    public void StartPuzzle_and_stopPuzzle_switch_input_on_and_off()
    {
        var b = RingBoard();
        b.Puzzle.stopPuzzle();
        b.Tile(2).Press();
        Assert.Equal(Ring, b.Cells);

        b.Puzzle.startPuzzle();
        b.Tile(2).Press();
        Assert.Equal(0, b.Puzzle.feld[0][1]);
    }

    [Fact]
    public void A_locked_tile_ignores_presses()
    {
        var b = RingBoard();
        b.Tile(2).isMoveable = false;

        b.Tile(2).Press();

        Assert.Equal(Ring, b.Cells);
        Assert.Null(b.Puzzle.curBrick);
    }

    [Fact]
    public void Solving_runs_the_win_list_once_and_tiles_still_move_afterwards()
    {
        var b = new PuzzleBoard(3, 3, seed: 5);
        // Tile 8 is one cell right of its home with the gap in that home, so a single press solves
        // the board.
        b.Lay([1, 2, 3, 4, 5, 6, 7, 0, 8]);

        b.Tile(8).Press();
        Assert.Equal(PuzzleBoard.Solved(9), b.Cells);
        Assert.Equal(1, b.WinRuns);

        b.Tile(8).Press(); // back into the middle of the bottom row
        b.Tile(8).Press(); // and home again: solved a second time
        Assert.Equal(PuzzleBoard.Solved(9), b.Cells);
        // After the second solve the gap is at (2, 2), right below tile 6, which slides down and
        // leaves its old cell (2, 1) empty.
        b.Tile(6).Press();
        Assert.Equal(0, b.Puzzle.feld[1][2]);
        b.Game.Run(3, 0.02f);

        Assert.Equal(1, b.WinRuns);
        Assert.Single(b.Game.Log.Lines(), l => l == "gewonnen!");
        Assert.True(b.Puzzle.alreadyWon);
    }

    [Fact]
    public void A_board_the_scene_marks_as_won_never_runs_the_win_list()
    {
        // setUp runs before the first frame, so the flag is already set when the puzzle starts, as
        // a value stored in a scene would be.
        var b = new PuzzleBoard(3, 3, seed: 5, setUp: p => p.alreadyWon = true);
        b.Lay([1, 2, 3, 4, 5, 6, 7, 0, 8]);

        b.Tile(8).Press();

        Assert.Equal(PuzzleBoard.Solved(9), b.Cells);
        Assert.Equal(0, b.WinRuns);
        Assert.False(b.Game.Log.Contains("gewonnen!"));
    }
}
