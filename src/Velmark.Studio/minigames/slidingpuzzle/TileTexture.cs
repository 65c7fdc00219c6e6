using System.Numerics;

namespace Velmark.Studio.Minigames.SlidingPuzzle;

/// <summary>
/// Where a tile's box shows which cell of the tile texture, a 7 x 7 grid of square cells (u to the
/// right, v upward): the top face shows the tile's number, the front the frame cell, the other four
/// faces the edge cell. Numbers fill six columns and six rows below the texture's top row, 1 at the
/// upper left.
/// </summary>
public static class TileTexture
{
    public const int VertexCount = 24;
    /// <summary>Side of one cell in texture coordinates.</summary>
    public const float Cell = 1f / 7f;

    /// <summary>The vertex groups of the box, each lower left, lower right, upper left, upper right.</summary>
    internal static readonly int[] GroupA = [0, 1, 2, 3];
    internal static readonly int[] GroupB = [8, 9, 4, 5];
    internal static readonly int[] GroupC = [10, 11, 6, 7];
    internal static readonly int[] GroupD = [12, 14, 15, 13];
    internal static readonly int[] GroupE = [16, 18, 19, 17];
    internal static readonly int[] GroupF = [20, 22, 23, 21];

    /// <summary>Texture column and row (counted from the row below the top one) of tile number <paramref name="k"/>.</summary>
    public static (int Column, int Row) CellOf(int k) => ((k - 1) % 6, (k - 1) / 6);

    /// <summary>
    /// The coordinates for tile <paramref name="k"/>: a copy of <paramref name="current"/> (24 or more
    /// vertices) with the six groups set; vertices past the box's 24 keep theirs.
    /// </summary>
    public static Vector2[] Coordinates(int k, Vector2[] current)
    {
        var uv = (Vector2[])current.Clone();
        var (col, row) = CellOf(k);
        Put(uv, GroupC, col * Cell, (col + 1) * Cell, (5 - row) * Cell, (6 - row) * Cell);
        Put(uv, GroupA, 0f, Cell, 6 * Cell, 7 * Cell);
        foreach (var g in new[] { GroupB, GroupD, GroupE, GroupF })
            Put(uv, g, 4 * Cell, 5 * Cell, 6 * Cell, 7 * Cell);
        return uv;
    }

    private static void Put(Vector2[] uv, int[] group, float u0, float u1, float v0, float v1)
    {
        uv[group[0]] = new Vector2(u0, v0);
        uv[group[1]] = new Vector2(u1, v0);
        uv[group[2]] = new Vector2(u0, v1);
        uv[group[3]] = new Vector2(u1, v1);
    }
}
