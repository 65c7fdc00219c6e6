using System.Numerics;
using Velmark.Adventure.Walking;

namespace Velmark.Adventure.Tests.Walking;

public sealed class WallPointTests
{
    private static readonly Vector2[] Room = { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
    private static readonly Vector2[] Table = { new(4, 4), new(6, 4), new(6, 6), new(4, 6) };

    [Theory]
    // on the table's edges and corners: walkable, like the room's own walls
    [InlineData(4, 5, true)]
    [InlineData(6, 5, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 6, true)]
    [InlineData(4, 4, true)]
    [InlineData(6, 6, true)]
    [InlineData(0, 5, true)]
    [InlineData(10, 5, true)]
    [InlineData(5, 10, true)]
    // under the table and outside the room: not
    [InlineData(5, 5, false)]
    [InlineData(4.01, 5, false)]
    [InlineData(10.01, 5, false)]
    public void A_point_on_a_hole_edge_is_walkable_as_one_on_the_outline_is(float x, float y, bool walkable)
    {
        var area = new WalkGeometry(Room, new[] { Table });
        Assert.Equal(walkable, area.Contains(new Vector2(x, y)));
    }
}
