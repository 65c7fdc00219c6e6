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
            Assert.Equal(TileTexture.Coordinates(t.index, Mesh.Box(Vector3.One).texCoords), mesh.texCoords);
        }
    }

    [Fact]
    public void A_tile_model_without_a_box_mesh_is_named_and_the_tiles_still_work()
    {
        var b = new PuzzleBoard(2, 2, setUp: p => p.tileTemplate!.GetComponent<MeshRenderer>()!.mesh = Mesh.Quad(Vector2.One));

        Assert.Equal(3, b.Tiles.Count);
        Assert.Equal(3, b.Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error).Count(l => l.Contains("24-vertex box")));
    }
}
