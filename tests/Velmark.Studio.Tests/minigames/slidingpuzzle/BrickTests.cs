/*
 * Checks a single tile apart from the game's rules: how it finds its controller through its
 * parent, and how it glides to its target. The first two tests use bare objects to leave the
 * parent or controller out, the others take a tile from a started PuzzleBoard. A tile looks up its
 * parent on the first step, so faults are logged only after that.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class BrickTests
{
    [Fact]
    public void A_tile_without_a_parent_logs_it_and_ignores_presses()
    {
        var game = TestWorld.Framework();
        var brick = game.CreateObject("Loose").AddComponent<Brick15Puzzle>();
        game.Step(0.02f);

        Assert.True(game.Log.Contains("Object has no parent"));
        Assert.Null(brick.script);
        // There is nothing to assert: the test passes if a press without a controller does not
        // throw.
        brick.Press();
    }

    [Fact]
    public void A_tile_whose_parent_has_no_controller_says_so()
    {
        var game = TestWorld.Framework();
        var shelf = game.CreateObject("Shelf");
        var brick = game.CreateObject("Plate", shelf).AddComponent<Brick15Puzzle>();
        game.Step(0.02f);

        Assert.Same(shelf, brick.parent);
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.Contains("'Plate'") && l.Contains("'Shelf'") && l.Contains("no Main15Puzzle"));
        brick.Press();
    }

    [Fact]
    public void StartAgain_takes_the_current_local_position_as_the_target()
    {
        var b = new PuzzleBoard(3, 3);
        var t = b.Tile(4);
        t.Placement.LocalPosition = new Vector3(7, 0, 7);

        t.StartAgain();
        // Had the target stayed at the old cell, these steps would pull the tile back there.
        b.Game.Run(5, 0.02f);

        Assert.Equal(new Vector3(7, 0, 7), t.target);
        Assert.Equal(new Vector3(7, 0, 7), t.Placement.LocalPosition);
        Assert.Same(b.Puzzle, t.script);
    }

    [Theory]
    [InlineData(0.01f, 17f)]
    [InlineData(0.02f, 10f)]
    [InlineData(0.5f, 17f)]
    public void A_tile_glides_by_the_frame_time_times_its_smoothing_clamped_to_one(float dt, float smooth)
    {
        var b = new PuzzleBoard(3, 3);
        var t = b.Tile(1);
        t.smooth = smooth;
        var from = t.Placement.LocalPosition;
        t.target = from + new Vector3(1, 0, 0);

        b.Game.Step(dt);

        // The tile covers a share of the one unit to its target: 0.01 x 17 = 0.17, 0.02 x 10 =
        // 0.2, and 0.5 x 17 = 8.5, which is cut to 1.
        Assert.True(Vector3.Distance(from + new Vector3(MathF.Min(dt * smooth, 1f), 0, 0), t.Placement.LocalPosition) < 1e-5f);
    }
}
