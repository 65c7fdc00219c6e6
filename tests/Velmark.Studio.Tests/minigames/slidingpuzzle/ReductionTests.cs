/*
 * Covers ReduzeGrid, which shrinks the puzzle to a block of newX by newY cells in the lower right
 * corner: tiles outside it go home and are locked, and the block is shuffled again. The tests set
 * both sizes first, call ReduzeGrid, then compare feld with the state of the tiles and their
 * hotspots. They also cover the reference sequence, winning on the reduced block, repeated
 * reductions, sizes that are refused and tiles moved away from their cells.
 */
using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Logging;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class ReductionTests
{
    /// <summary>
    /// The constructor's first frame has already shuffled the full board, so the reduction starts
    /// from a mixed state and has to bring the outer tiles home itself.
    /// </summary>
    private static PuzzleBoard Reduced(int seed, int newX = 2, int newY = 2, Main15Puzzle.Gap gap = Main15Puzzle.Gap.Free)
    {
        var b = new PuzzleBoard(4, 4, gap, seed);
        b.Puzzle.SetNewXSize(newX);
        b.Puzzle.SetNewYSize(newY);
        b.Puzzle.ReduzeGrid();
        return b;
    }

    [Fact]
    public void Reducing_a_4x4_board_to_2x2_locks_tiles_1_to_10_13_and_14_at_home_with_their_hotspots_off()
    {
        // The 2 x 2 block covers columns 2 and 3 of rows 2 and 3, the homes of 11, 12, 15 and the
        // gap; the other twelve tiles are locked.
        int[] locked = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 13, 14];
        for (int seed = 1; seed <= 60; seed++)
        {
            var b = Reduced(seed);
            Assert.Equal((2, 2), (b.Puzzle.newX, b.Puzzle.newY));
            foreach (var t in b.Tiles)
            {
                Assert.Equal(t.index, b.Puzzle.feld[t.y][t.x]);
                Assert.Equal(b.Puzzle.CellCentre(t.x, t.y), t.Placement.LocalPosition);
                Assert.Equal(t.Placement.LocalPosition, t.target);
                bool isLocked = locked.Contains(t.index);
                Assert.Equal(!isLocked, t.isMoveable);
                Assert.Equal(!isLocked, t.GetComponent<Hotspot>()!.isOn);
                // Home is cell index - 1 read row by row: tile 13 belongs in cell 12, which is row
                // 3, column 0.
                if (isLocked) Assert.Equal(t.index - 1, (t.y * 4) + t.x);
                else Assert.True(t.x >= 2 && t.y >= 2, $"tile {t.index} at ({t.x}, {t.y})");
            }
            // The first shuffle had already made 1001 moves, so this value shows that the count
            // starts afresh with a reduction.
            Assert.Equal(1001, b.Puzzle.ShuffleMoves);
            Assert.True(PuzzleBoard.IsReachable(b.Cells, 4, 4));
        }
    }

    [Theory]
    [InlineData(Main15Puzzle.Gap.Free)]
    [InlineData(Main15Puzzle.Gap.Border)]
    [InlineData(Main15Puzzle.Gap.Corner)]
    public void Only_the_cells_of_the_lower_right_block_change_during_the_reduced_shuffle(Main15Puzzle.Gap gap)
    {
        var blocks = new HashSet<string>();
        for (int seed = 1; seed <= 80; seed++)
        {
            var cells = Reduced(seed, 2, 3, gap).Cells;
            for (int i = 0; i < 16; i++)
                if (i % 4 < 2 || i / 4 < 1) Assert.Equal(i + 1, cells[i]);
            blocks.Add(string.Join(' ', cells));
        }
        Assert.True(blocks.Count > 10, $"{blocks.Count} different blocks");
    }

    [Fact]
    public void The_reduced_block_plays_to_a_win_with_presses_on_its_tiles()
    {
        var b = Reduced(seed: 3);
        // A reduction puts the reference sequence back in order, undoing Mischen.
        b.Puzzle.Mischen();
        b.Puzzle.SetNewXSize(2);
        b.Puzzle.SetNewYSize(2);
        b.Puzzle.ReduzeGrid();
        Assert.Equal(PuzzleBoard.Solved(16).Take(10), b.Puzzle.stack.Take(10));

        // The three tiles of a 2 x 2 block cycle around its empty cell; at most 11 presses bring them home.
        for (int press = 0; press < 12 && !b.Puzzle.alreadyWon; press++)
        {
            var (ex, ey) = b.Empty;
            // Turn the block one way round: the tile before the gap in the cycle (2,2) > (3,2) > (3,3) > (2,3).
            (int X, int Y)[] cycle = [(2, 2), (3, 2), (3, 3), (2, 3)];
            int at = Array.IndexOf(cycle, (ex, ey));
            // Adding 3 modulo 4 steps back by one without a negative index. With the gap at (2,
            // 2), at is 0 and the result is entry 3, (2, 3), the cell right below it. Neighbours
            // in the cycle share an edge, so each press moves a tile.
            var (px, py) = cycle[(at + 3) % 4];
            b.PressAt(px, py);
        }

        Assert.True(b.Puzzle.alreadyWon);
        Assert.Equal(1, b.WinRuns);
    }

    [Fact]
    public void Reducing_to_the_whole_board_reshuffles_everything_and_locks_nothing()
    {
        var b = Reduced(seed: 9, newX: 4, newY: 4, gap: Main15Puzzle.Gap.Corner);

        Assert.All(b.Tiles, t => Assert.True(t.isMoveable));
        Assert.All(b.Tiles, t => Assert.True(t.GetComponent<Hotspot>()!.isOn));
        Assert.InRange(b.Puzzle.ShuffleMoves, 1001, 2000);
        var (x, y) = b.Empty;
        Assert.True((x is 0 or 3) && (y is 0 or 3), $"gap at ({x}, {y})");
    }

    [Fact]
    public void A_won_board_stays_won_and_locked_tiles_stay_locked_through_a_second_reduction()
    {
        // This first reduction locks tile 1; the later one to the full 4 x 4 size must neither
        // unlock it nor clear alreadyWon.
        var b = Reduced(seed: 4);
        b.Puzzle.alreadyWon = true;
        b.Puzzle.SetNewXSize(4);
        b.Puzzle.SetNewYSize(4);
        b.Puzzle.ReduzeGrid();

        Assert.True(b.Puzzle.alreadyWon);
        Assert.False(b.Tile(1).isMoveable);
        Assert.False(b.Tile(1).GetComponent<Hotspot>()!.isOn);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 3)]
    public void A_reduction_to_a_block_of_fewer_than_two_cells_is_refused_and_the_board_stays_playable(int newX, int newY)
    {
        var b = new PuzzleBoard(4, 4, seed: 2);
        var before = b.Cells;
        // For 0, 0 the setters are not called, so that case tests a reduction whose sizes were
        // never set; the error is still expected to report both as 0.
        if (newX != 0 || newY != 0)
        {
            b.Puzzle.SetNewXSize(newX);
            b.Puzzle.SetNewYSize(newY);
        }

        b.Puzzle.ReduzeGrid();

        Assert.Equal(before, b.Cells);
        Assert.All(b.Tiles, t => Assert.True(t.isMoveable));
        Assert.Contains(b.Game.Log.Lines(Log.Level.Error), l => l.Contains("'Board'") && l.Contains("ReduzeGrid") && l.Contains($"newX = {newX}, newY = {newY}"));
    }

    [Fact]
    public void Tiles_moved_elsewhere_are_taken_back_under_the_board_and_placed_at_once()
    {
        var b = new PuzzleBoard(4, 4, seed: 2);
        var stray = b.Tile(5);
        // Without a parent the tile is no longer found below the board, so b.Tiles does not list
        // it either. Tile 6 stays a child and is only lifted off its cell.
        stray.Owner.SetParent(null);
        stray.Owner.Placement.Position = new Vector3(50, 0, 0);
        var moved = b.Tile(6);
        moved.Owner.Placement.LocalPosition += new Vector3(0, 3, 0);

        b.Puzzle.SetNewXSize(2);
        b.Puzzle.SetNewYSize(2);
        b.Puzzle.ReduzeGrid();

        // Only tiles below the board take part; the stray one keeps its place.
        Assert.Null(stray.Owner.Parent);
        // Tile 6 lies outside the 2 x 2 block, so it is locked at home: cell 5, column 1, row 1.
        // No frame runs after ReduzeGrid, so the tile must be put there directly and not glide.
        Assert.Equal(b.Puzzle.CellCentre(1, 1), moved.Placement.LocalPosition);
        Assert.Equal(moved.target, moved.Placement.LocalPosition);
    }
}
