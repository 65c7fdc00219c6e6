/*
 * Checks how a tile's box maps onto a square texture of 7 x 7 cells, and that the shipped texture
 * fits that mapping. Coordinates fills 24 texture coordinates for a tile number, and the groups
 * list the four corners of each face. One set of tests compares these values with expected cells,
 * the engine's box and the meshes of a started board. The texture test then samples pixels at the
 * same coordinates through Ink and Luma, so a change to the layout must be made in code and
 * picture together.
 */
using System.Numerics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.SlidingPuzzle;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

public sealed class TileTextureTests
{
    private const float C = 1f / 7f;

    // Tile, group, cell shown as (u0, u1, v0, v1) in cells of 1/7.
    public static TheoryData<int, char, float[]> Cells => new()
    {
        { 1, 'C', [0, 1, 5, 6] },
        { 6, 'C', [5, 6, 5, 6] },
        { 7, 'C', [0, 1, 4, 5] },
        { 36, 'C', [5, 6, 0, 1] },
        { 1, 'A', [0, 1, 6, 7] },
        { 36, 'A', [0, 1, 6, 7] },
        { 1, 'B', [4, 5, 6, 7] },
        { 6, 'D', [4, 5, 6, 7] },
        { 7, 'E', [4, 5, 6, 7] },
        { 36, 'F', [4, 5, 6, 7] },
    };

    private static int[] Group(char g) => g switch
    {
        'A' => TileTexture.GroupA,
        'B' => TileTexture.GroupB,
        'C' => TileTexture.GroupC,
        'D' => TileTexture.GroupD,
        'E' => TileTexture.GroupE,
        _ => TileTexture.GroupF,
    };

    /// <summary>
    /// Only group C depends on the tile: it shows column (k - 1) % 6 and row 5 - (k - 1) / 6 from
    /// the bottom, so tile 7 gives column 0, row 4. In the data, group A shows the top left cell
    /// and the remaining groups share the cell at column 4 of the top row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void Each_group_of_a_tiles_box_shows_its_cell_of_the_7x7_texture(int tile, char group, float[] cell)
    {
        var uv = TileTexture.Coordinates(tile, new Vector2[24]);
        var g = Group(group);
        float u0 = cell[0] * C, u1 = cell[1] * C, v0 = cell[2] * C, v1 = cell[3] * C;
        // Lower left, lower right, upper left, upper right.
        Assert.Equal([new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1)], g.Select(i => uv[i]).ToArray());
    }

    [Fact]
    public void The_groups_are_the_faces_of_the_engines_box_in_the_same_corner_order()
    {
        // The order within a group matters as well as its members: the tests take entry 0 as the
        // lower left corner and entry 3 as the upper right.
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Front), TileTexture.GroupA);
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Back), TileTexture.GroupB);
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Top), TileTexture.GroupC);
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Bottom), TileTexture.GroupD);
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Left), TileTexture.GroupE);
        Assert.Equal(Mesh.BoxFaceCorners(Mesh.BoxFace.Right), TileTexture.GroupF);
    }

    [Fact]
    public void Every_tile_of_a_started_board_carries_its_numbers_coordinates_on_its_own_mesh()
    {
        var b = new PuzzleBoard(6, 6, seed: 8);

        foreach (var t in b.Tiles)
        {
            var mesh = t.GetComponent<MeshRenderer>()!.mesh!;
            // Tile numbers give different coordinates, so a mesh shared by several tiles could
            // match at most one of them.
            Assert.Equal(TileTexture.Coordinates(t.index, Mesh.Box(Vector3.One).texCoords), mesh.texCoords);
        }
    }

    /// <summary>Dark "ink" pixels (engraved numbers, the frame's outline) in a part of a texture cell given in texture coordinates.</summary>
    private static int Ink(Velmark.Engine.Pictures.Texture t, float u0, float u1, float v0, float v1)
    {
        int n = 0;
        // Pixel rows count from the top while v counts from the bottom, so the upper bound v1
        // gives the first row. With a height of 700, v from 6/7 to 1 covers roughly rows 0 to 99.
        for (int y = (int)((1 - v1) * t.Height); y < (int)((1 - v0) * t.Height); y++)
            for (int x = (int)(u0 * t.Width); x < (int)(u1 * t.Width); x++)
            {
                int i = ((y * t.Width) + x) * 4;
                // Red and green alone decide; blue and the fourth byte of the pixel are not looked
                // at.
                if (t.Pixels[i] < 90 && t.Pixels[i + 1] < 70) n++;
            }
        return n;
    }

    /// <summary>
    /// Mean brightness of an area on the 0 to 255 scale of the stored bytes, weighting green most.
    /// An area smaller than a pixel could leave n at 0, and the resulting NaN would make the
    /// comparison in the texture test fail.
    /// </summary>
    private static float Luma(Velmark.Engine.Pictures.Texture t, float u0, float u1, float v0, float v1)
    {
        float sum = 0;
        int n = 0;
        for (int y = (int)((1 - v1) * t.Height); y < (int)((1 - v0) * t.Height); y++)
            for (int x = (int)(u0 * t.Width); x < (int)(u1 * t.Width); x++, n++)
            {
                int i = ((y * t.Width) + x) * 4;
                sum += (0.2126f * t.Pixels[i]) + (0.7152f * t.Pixels[i + 1]) + (0.0722f * t.Pixels[i + 2]);
            }
        return sum / n;
    }

    [Fact]
    public void The_generated_tile_texture_has_numbers_exactly_where_the_tiles_read_them_and_the_frame_cell_on_top()
    {
        var game = new Velmark.Engine.Core.Game(new Velmark.Engine.Core.GameOptions { ContentRoot = TowerGallery.ContentRoot });
        var t = game.Resources.Load<Velmark.Engine.Pictures.Texture>("Puzzles/SlidingTiles")!;
        Assert.Equal(t.Width, t.Height);

        // Each number cell, where tile k's top face reads it, carries an engraved number in its middle.
        for (int k = 1; k <= 36; k++)
        {
            var uv = TileTexture.Coordinates(k, new Vector2[24]);
            Vector2 lo = uv[TileTexture.GroupC[0]], hi = uv[TileTexture.GroupC[3]];
            // A quarter trimmed from each side leaves the middle half of the cell, so dark pixels
            // near its border are not taken for a number.
            float pad = (hi.X - lo.X) * 0.25f;
            Assert.True(Ink(t, lo.X + pad, hi.X - pad, lo.Y + pad, hi.Y - pad) > 150, $"tile {k} shows no number");
        }
        // The seventh column carries none, nor does the edge cell of the top row.
        for (int row = 0; row < 7; row++)
            Assert.True(Ink(t, (6 * C) + 0.03f, (7 * C) - 0.03f, (row * C) + 0.03f, ((row + 1) * C) - 0.03f) < 20, $"column 6, cell {row} from the bottom");
        Assert.True(Ink(t, (4 * C) + 0.03f, (5 * C) - 0.03f, (6 * C) + 0.03f, (7 * C) - 0.03f) < 20, "edge cell");
        // The frame cell: its dark outline runs just inside its border, where the edge cell is plain brass.
        float frame = Luma(t, 0.012f, C - 0.012f, (7 * C) - 0.011f, (7 * C) - 0.007f);
        // The same thin strip as for the frame, shifted four columns right, so the two values
        // differ only by what is drawn in the cells.
        float edge = Luma(t, (4 * C) + 0.012f, (5 * C) - 0.012f, (7 * C) - 0.011f, (7 * C) - 0.007f);
        Assert.True(frame < edge - 40, $"frame outline {frame}, edge cell {edge}");
    }

    [Fact]
    public void A_tile_model_without_a_box_mesh_is_named_and_the_tiles_still_work()
    {
        // The flat quad replaces the box before the first frame, while the tiles are still to be
        // made from the template.
        var b = new PuzzleBoard(2, 2, setUp: p => p.tileTemplate!.GetComponent<MeshRenderer>()!.mesh = Mesh.Quad(Vector2.One));

        Assert.Equal(3, b.Tiles.Count);
        // One error for each of the three tiles: four cells less the gap.
        Assert.Equal(3, b.Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error).Count(l => l.Contains("24-vertex box")));
    }
}
