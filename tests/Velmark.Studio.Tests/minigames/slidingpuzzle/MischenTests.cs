/*
 * Exercises Mischen, which reorders the used part of stack, the sequence a press compares the
 * board with to decide a win. The first test runs a hundred seeds per grid size and checks what
 * may and may not change; the second lays out boards and presses tiles that cannot move, so that
 * the win check runs on exactly the cells laid.
 */
namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class MischenTests
{
    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 2)]
    [InlineData(1, 2)]
    public void Mischen_swaps_entries_of_the_reference_sequence_but_never_position_0_and_leaves_the_board(int gridX, int gridY)
    {
        int n = gridX * gridY;
        bool changed = false;
        for (int seed = 1; seed <= 100; seed++)
        {
            var b = new PuzzleBoard(gridX, gridY, seed: seed);
            var board = b.Cells;

            b.Puzzle.Mischen();

            Assert.Equal(1, b.Puzzle.stack[0]);
            Assert.Equal(Enumerable.Range(0, n), b.Puzzle.stack.Take(n).Order());
            Assert.All(b.Puzzle.stack.Skip(n), v => Assert.Equal(0, v));
            Assert.Equal(board, b.Cells);
            changed |= !b.Puzzle.stack.Take(n).SequenceEqual(PuzzleBoard.Solved(n));
        }
        // With two cells, position 1 has no partner to swap with, so the sequence stays 1, 0 for
        // every seed. From three cells on, at least one seed must change it.
        Assert.Equal(n > 2, changed);
    }

    [Fact]
    public void After_Mischen_the_win_compares_with_the_changed_sequence()
    {
        var b = new PuzzleBoard(3, 3, seed: 11);
        b.Puzzle.Mischen();
        var goal = b.Puzzle.stack.Take(9).ToArray();
        Assert.NotEqual(PuzzleBoard.Solved(9), goal);

        b.Lay(PuzzleBoard.Solved(9));
        b.Tile(1).Press();
        Assert.Equal(0, b.WinRuns);

        b.Lay(goal);
        // A tile with no empty neighbour, so the press leaves the board on the goal.
        int e = Array.IndexOf(goal, 0);
        var stuck = b.Tiles.First(t => Math.Abs(t.x - (e % 3)) + Math.Abs(t.y - (e / 3)) > 1);
        stuck.Press();
        Assert.Equal(goal, b.Cells);
        Assert.Equal(1, b.WinRuns);
        Assert.Same(stuck.Owner, b.Puzzle.curBrick);
    }
}
