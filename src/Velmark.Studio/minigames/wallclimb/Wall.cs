using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>
/// The climbing wall: a fixed table of holds over 13 rows and 10 columns. An entry of 0 is no hold;
/// an entry k names <see cref="edges"/>[k - 1]. Rows count upward, columns from the left.
/// </summary>
public sealed class Wall : Component
{
    public const int Rows = 13, Columns = 10;

    /// <summary>The hold table, row index y (0 at the bottom), column index x.</summary>
    public int[][] wall = [];
    public WallEdge?[] edges = [];

    // Top row first, as the wall is drawn; reversed into row indices when the table is built.
    private static readonly int[][] Layout =
    [
        [0, 0, 0, 45, 0, 0, 0, 0, 0, 46],
        [0, 41, 42, 0, 0, 0, 43, 0, 0, 44],
        [0, 38, 0, 0, 39, 0, 0, 0, 40, 0],
        [0, 32, 33, 34, 35, 0, 36, 0, 37, 0],
        [0, 0, 0, 30, 0, 31, 0, 0, 0, 0],
        [0, 27, 0, 0, 0, 0, 28, 0, 0, 29],
        [20, 21, 22, 0, 23, 24, 0, 0, 25, 26],
        [0, 17, 0, 0, 0, 0, 18, 19, 0, 0],
        [0, 0, 14, 0, 15, 16, 0, 0, 0, 0],
        [10, 0, 0, 11, 0, 0, 0, 12, 13, 0],
        [0, 6, 0, 7, 8, 0, 0, 9, 0, 0],
        [0, 2, 0, 0, 3, 4, 5, 0, 0, 0],
        [0, 0, 0, 0, 1, 0, 0, 0, 0, 0],
    ];

    // Aiming asks every frame; a missing hold is reported once.
    private readonly HashSet<int> reportedMissing = new();

    protected override void OnStart() => BuildTable();

    /// <summary>Fills <see cref="wall"/> with the fixed hold table.</summary>
    public void BuildTable()
    {
        wall = new int[Rows][];
        for (int y = 0; y < Rows; y++) wall[y] = (int[])Layout[Rows - 1 - y].Clone();
    }

    /// <summary>The hold at (truncated x, truncated y); none for a 0 entry or a place off the table.</summary>
    public WallEdge? PositionExists(Vector2 position)
    {
        int index = GetIndexAt(position);
        return index == 0 ? null : GetEdgeFromIndex(index - 1);
    }

    /// <summary>The table entry at (truncated x, truncated y); 0 off the table.</summary>
    public int GetIndexAt(Vector2 position)
    {
        if (wall.Length == 0) BuildTable();
        int x = (int)position.X, y = (int)position.Y;
        if (float.IsNaN(position.X) || float.IsNaN(position.Y) || y < 0 || y >= wall.Length) return 0;
        var row = wall[y];
        return x < 0 || row is null || x >= row.Length ? 0 : row[x];
    }

    /// <summary>Entry <paramref name="index"/> (0-based) of <see cref="edges"/>; none when the scene has no such hold.</summary>
    public WallEdge? GetEdgeFromIndex(int index)
    {
        if (index >= 0 && index < edges.Length && edges[index] is { IsDestroyed: false } edge) return edge;
        if (IsAttached && reportedMissing.Add(index)) Game.Log.Error($"Wall on '{Owner.Path}': no hold {index + 1} in 'edges' ({edges.Length} set).");
        return null;
    }
}
