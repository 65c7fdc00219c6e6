/*
 * Checks how the sliding puzzle sets itself up: the shuffled grid, the tiles made from a template,
 * the tables behind the layout, and the handling of unusable settings. PuzzleBoard builds a game
 * with the controller already started, so most tests only inspect the result; settings that must
 * be in place before the start go through setUp. The grid feld, where 0 marks the empty cell, and
 * the tile objects describe the same state and have to match. The last test steps the game to
 * check the camera's movement.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class BoardStartTests
{
    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    [InlineData(1, 2)]
    public void The_board_starts_with_one_tile_for_each_number_1_to_N_minus_1_and_one_empty_cell(int gridX, int gridY)
    {
        var b = new PuzzleBoard(gridX, gridY, seed: 7);
        int n = gridX * gridY;

        // Sorting removes the shuffle, leaving each number once. A 3 x 2 board gives 0 to 5, with
        // tiles 1 to 5.
        Assert.Equal(Enumerable.Range(0, n), b.Cells.Order());
        Assert.Equal(Enumerable.Range(1, n - 1), b.Tiles.Select(t => t.index).Order());
        foreach (var t in b.Tiles)
        {
            // The grid is indexed by row first, so y comes before x.
            Assert.Equal(t.index, b.Puzzle.feld[t.y][t.x]);
            Assert.Same(b.Board, t.Owner.Parent);
            Assert.Same(b.Puzzle, t.script);
            Assert.True(Vector3.Distance(b.Puzzle.CellCentre(t.x, t.y), t.Placement.LocalPosition) < 1e-5f);
            Assert.True(Vector3.Distance(Main15Puzzle.TileRotation, t.Placement.LocalEulerAngles) < 1e-3f, $"{t.Placement.LocalEulerAngles}");
            Assert.True(t.isMoveable);
        }
        Assert.Equal(n - 1, b.Game.Log.Lines().Count(l => l.StartsWith("zeile = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_fills_the_half_step_table_centres_the_board_and_logs_each_tiles_texture_row()
    {
        var b = new PuzzleBoard(4, 3, seed: 3);
        var p = b.Puzzle;

        Assert.Equal(0f, p.startPos[0]);
        // Entry i holds (i - 1) / 2, the distance from the centre of a row of i cells to its first
        // cell. Four columns give 1.5 and three rows give 1, which appear negated as xStart and
        // yStart below.
        Assert.Equal(Enumerable.Range(1, 99).Select(i => (i - 1) * 0.5f), p.startPos.Skip(1));
        Assert.Equal((-1.5f, -1f), (p.xStart, p.yStart));
        // Cells lie 1.2 apart, so -1.5 becomes x = -1.8. Rows run from positive to negative z,
        // which puts the first row at 1.2.
        Assert.True(Vector3.Distance(new Vector3(-1.8f, 0, 1.2f), p.CellCentre(0, 0)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1.8f, 0, -1.2f), p.CellCentre(3, 2)) < 1e-5f);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 0], p.stack.Take(12));
        Assert.All(p.stack.Skip(12), v => Assert.Equal(0, v));
        Assert.Equal((3, 2), (p.startEmpty_x, p.startEmpty_y));
        // Sorted so that the check does not depend on the order in which the tiles log.
        var rows = b.Game.Log.Lines().Where(l => l.StartsWith("zeile = ", StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(Enumerable.Repeat("zeile = 0", 6).Concat(Enumerable.Repeat("zeile = 1", 5)), rows);
    }

    /// <summary>
    /// The last case has both sides below 100 and is still refused, so the number of cells is
    /// limited as well as each side.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(100, 2)]
    [InlineData(40, 30)]
    public void A_board_size_out_of_range_is_reported_and_the_puzzle_does_nothing(int gridX, int gridY)
    {
        var b = new PuzzleBoard(gridX, gridY);

        Assert.Contains(b.Game.Log.Lines(Log.Level.Error), l => l.Contains("'Board'") && l.Contains("gridX") && l.Contains($"gridX = {gridX}, gridY = {gridY}"));
        Assert.Empty(b.Tiles);
        // The public methods must stay harmless after a refused start, because other objects may
        // still call them.
        b.Puzzle.Win();
        b.Puzzle.Mischen();
        b.Puzzle.ReduzeGrid();
        Assert.False(b.Puzzle.alreadyWon);
        Assert.Equal(0, b.WinRuns);
    }

    [Fact]
    public void A_one_cell_board_is_not_shuffled_and_nothing_hangs()
    {
        var b = new PuzzleBoard(1, 1, Main15Puzzle.Gap.Corner);

        // A single cell leaves the gap nothing to swap with, so a shuffle that waited for a valid
        // move would not end.
        Assert.Equal(0, b.Puzzle.ShuffleMoves);
        Assert.Equal([0], b.Cells);
        Assert.Empty(b.Tiles);
        Assert.Contains(b.Game.Log.Lines(Log.Level.Warning), l => l.Contains("no neighbour"));
    }

    [Fact]
    public void Without_a_tile_template_the_board_is_built_and_the_fault_named()
    {
        var b = new PuzzleBoard(3, 3, setUp: p => p.tileTemplate = null);

        Assert.Equal(9, b.Cells.Length);
        Assert.Empty(b.Tiles);
        Assert.Contains(b.Game.Log.Lines(Log.Level.Error), l => l.Contains("'Board'") && l.Contains("tileTemplate"));
    }

    [Fact]
    public void The_template_stays_as_it_was_and_each_tile_has_its_own_mesh()
    {
        var b = new PuzzleBoard(3, 3);
        var shared = b.Template.GetComponent<Velmark.Engine.Rendering.MeshRenderer>()!.mesh!;

        // Texture coordinates written to a shared mesh would show on each tile using it, so the
        // template's mesh must be unchanged and the eight tiles need eight meshes of their own.
        Assert.False(b.Template.ActiveSelf);
        Assert.Equal(new Vector2(1, 1), shared.texCoords[3]);
        var meshes = b.Tiles.Select(t => t.GetComponent<Velmark.Engine.Rendering.MeshRenderer>()!.mesh!).ToList();
        Assert.Equal(8, meshes.Distinct().Count());
        Assert.DoesNotContain(shared, meshes);
    }

    [Fact]
    public void Every_frame_the_main_camera_is_pulled_toward_the_camera_target()
    {
        var b = new PuzzleBoard(2, 2, setUp: p => p.smooth = 2f);
        var cam = b.Game.CreateObject("Cam").AddComponent<Velmark.Engine.Rendering.Camera>();
        cam.isMain = true;
        cam.Placement.Position = new Vector3(0, 0, -10);

        b.Game.Step(0.1f);
        // The step covers smooth times frame time, 2 x 0.1 = 0.2, of the remaining 10 units, so
        // the camera moves from -10 to -8. The next step would give a factor of 2; limited to 1,
        // it lands exactly on the target without overshooting.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -8), cam.Placement.Position) < 1e-4f, $"{cam.Placement.Position}");
        b.Game.Step(1f);
        Assert.Equal(Vector3.Zero, cam.Placement.Position);
    }
}
