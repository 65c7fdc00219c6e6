/*
 * Tests the shuffle that a board goes through in its first frame, over many seeds, gap rules and
 * grid sizes. A walk of the gap makes 1001 moves, and under a gap rule goes on until the rule
 * holds or 2000 moves are reached. Boards are read through Cells and Empty, and IsReachable
 * decides whether they can be solved; that check has its own test on known boards, since the
 * others rely on it.
 */
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class ShuffleTests
{
    private const int Seeds = 150;

    [Theory]
    [InlineData(Main15Puzzle.Gap.Free, 4, 4)]
    [InlineData(Main15Puzzle.Gap.Border, 4, 4)]
    [InlineData(Main15Puzzle.Gap.Corner, 4, 4)]
    [InlineData(Main15Puzzle.Gap.Border, 5, 3)]
    [InlineData(Main15Puzzle.Gap.Corner, 5, 3)]
    [InlineData(Main15Puzzle.Gap.Corner, 7, 7)]
    [InlineData((Main15Puzzle.Gap)9, 6, 5)]
    public void The_shuffle_makes_1001_moves_for_Free_and_1001_to_2000_until_the_gap_rule_holds(Main15Puzzle.Gap gap, int gridX, int gridY)
    {
        var moves = new List<int>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var b = new PuzzleBoard(gridX, gridY, gap, seed);
            int m = b.Puzzle.ShuffleMoves;
            moves.Add(m);
            var (x, y) = b.Empty;
            bool edgeRow = y == 0 || y == gridY - 1, edgeColumn = x == 0 || x == gridX - 1;
            if (gap == Main15Puzzle.Gap.Free) Assert.Equal(1001, m);
            else
            {
                Assert.InRange(m, 1001, 2000);
                // Anything but Free and Border is held to the corner rule, including the undefined
                // value 9 from the test data.
                bool holds = gap == Main15Puzzle.Gap.Border ? edgeRow || edgeColumn : edgeRow && edgeColumn;
                // Only a walk cut off at 2000 moves may end elsewhere.
                Assert.True(holds || m == 2000, $"seed {seed}: gap at ({x}, {y}) after {m} moves");
            }
        }
        // The rule is judged after each move of the second pass, so some walks end at once and others later.
        if (gap != Main15Puzzle.Gap.Free) Assert.True(moves.Distinct().Count() > 1, string.Join(", ", moves.Distinct()));
    }

    [Theory]
    [InlineData(Main15Puzzle.Gap.Free, 4, 4)]
    [InlineData(Main15Puzzle.Gap.Corner, 4, 4)]
    [InlineData(Main15Puzzle.Gap.Border, 3, 5)]
    [InlineData(Main15Puzzle.Gap.Free, 2, 2)]
    public void Every_shuffled_board_can_be_solved(Main15Puzzle.Gap gap, int gridX, int gridY)
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var b = new PuzzleBoard(gridX, gridY, gap, seed);
            Assert.True(PuzzleBoard.IsReachable(b.Cells, gridX, gridY), $"seed {seed}: {string.Join(' ', b.Cells)}");
            seen.Add(string.Join(' ', b.Cells));
        }
        // A 2 x 2 grid has just 4! / 2 = 12 solvable boards, so more than 5 different ones is
        // enough there. Larger grids must give more than 135 different boards from 150 seeds.
        Assert.True(seen.Count > (gridX * gridY > 4 ? Seeds * 9 / 10 : 5), $"{seen.Count} different boards");
    }

    [Fact]
    public void The_reachability_check_tells_a_swapped_pair_from_a_shuffled_board()
    {
        Assert.True(PuzzleBoard.IsReachable(PuzzleBoard.Solved(16), 4, 4));
        // The gap has taken one step from home: one swap and distance 1, both odd, so the board is
        // reachable.
        Assert.True(PuzzleBoard.IsReachable([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 0, 15], 4, 4));
        // Tiles 1 and 2 are exchanged with the gap at home: one swap but distance 0, so the
        // parities differ and no moves lead here.
        Assert.False(PuzzleBoard.IsReachable([2, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 0], 4, 4));
        Assert.False(PuzzleBoard.IsReachable([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 15, 14, 0], 4, 4));
    }

    [Fact]
    public void The_same_seed_gives_the_same_board()
    {
        Assert.Equal(new PuzzleBoard(4, 4, seed: 42).Cells, new PuzzleBoard(4, 4, seed: 42).Cells);
        // Neighbouring seeds must differ, or the equality above would also pass if the seed were
        // ignored.
        Assert.NotEqual(new PuzzleBoard(4, 4, seed: 42).Cells, new PuzzleBoard(4, 4, seed: 43).Cells);
    }
}
