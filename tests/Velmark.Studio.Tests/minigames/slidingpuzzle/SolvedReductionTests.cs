using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

/// <summary>A hint that reduces the board may leave nothing to move: the reduced board is then won at once, but only in play.</summary>
public sealed class SolvedReductionTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_running_puzzle_whose_reduced_block_comes_out_solved_is_won_at_once(bool paused, int winRuns)
    {
        // Two cells in a row under the corner rule: the shuffle always ends with the gap home again.
        var b = new PuzzleBoard(4, 4, Main15Puzzle.Gap.Corner, seed: 5);
        b.Puzzle.pausePuzzle = paused;
        b.Puzzle.SetNewXSize(2);
        b.Puzzle.SetNewYSize(1);
        b.Puzzle.ReduzeGrid();

        Assert.True(b.Puzzle.IsSolved());
        Assert.Equal(winRuns, b.WinRuns);
        Assert.Equal(!paused, b.Puzzle.alreadyWon);
    }

}
