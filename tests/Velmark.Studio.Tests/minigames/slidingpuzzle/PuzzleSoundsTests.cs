/*
 * Plays a 4 x 4 board through clicks while a recording output notes the name of each started
 * sound. The stages build on one another: the opening click, one move, a click on a tile away from
 * the gap, then the whole solution from SlidingSolver. Since the list of sounds is never cleared,
 * later counts include the earlier ones.
 */
using Velmark.Engine.Audio;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

/// <summary>The tower's dial as a player hears it: a slide for each plate that moves, one chime when it is solved.</summary>
public sealed class PuzzleSoundsTests
{
    [Fact]
    public void Each_move_slides_once_a_press_that_moves_nothing_is_quiet_and_the_solved_board_chimes_once()
    {
        var t = new TowerGallery(seed: 2);
        var heard = new RecordingAudio();
        t.Game.Audio.Output = heard;
        t.Click(Next(t)); // uses the dial: the puzzle starts, nothing slides
        t.WaitForCutscenes();
        Assert.DoesNotContain("TileSlide", heard.Started);

        t.Click(Next(t));
        t.Settle();
        Assert.Equal(["TileSlide"], heard.Started);
        int e = Array.IndexOf(t.Cells, 0);
        var far = t.Tiles.First(b => Math.Abs(b.x - (e % 4)) + Math.Abs(b.y - (e / 4)) > 1);
        t.Click(far);
        t.Settle();
        Assert.Equal(["TileSlide"], heard.Started);

        var presses = SlidingSolver.Solve(t.Cells, 4, 4)!;
        foreach (int k in presses)
        {
            t.Settle(0.3f);
            t.Click(t.Tile(k));
        }
        t.Settle();
        // The extra 1 is the move made before the solver was asked.
        Assert.Equal(1 + presses.Count, heard.Started.Count(c => c == "TileSlide"));
        Assert.Single(heard.Started, c => c == "PuzzleSolved");
        Assert.Equal("PuzzleSolved", heard.Started.SkipWhile(c => c == "TileSlide").First());
    }

    /// <summary>
    /// Distance 1 means sharing an edge with the gap, since a diagonal neighbour has distance 2.
    /// Locked tiles are passed over, and First throws if no tile qualifies.
    /// </summary>
    private static Brick15Puzzle Next(TowerGallery t)
    {
        int e = Array.IndexOf(t.Cells, 0);
        return t.Tiles.First(b => Math.Abs(b.x - (e % 4)) + Math.Abs(b.y - (e / 4)) == 1 && b.isMoveable);
    }
}
