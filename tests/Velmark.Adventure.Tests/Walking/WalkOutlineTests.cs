/*
 * Tests how WalkGeometry treats its outline and its clearance. An outline needs three points, or
 * the constructor throws. The corners offered to paths keep the given distance from a hole, and a
 * point off the area is brought just inside the wall.
 */
using System.Numerics;
using Velmark.Adventure.Walking;

namespace Velmark.Adventure.Tests.Walking;

public sealed class WalkOutlineTests
{
    private static readonly Vector2[] Room = { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };
    private static readonly Vector2[] Table = { new(4, 4), new(6, 4), new(6, 6), new(4, 6) };

    [Fact]
    public void A_triangle_is_an_outline_and_two_points_are_not()
    {
        var triangle = new WalkGeometry([new(0, 0), new(4, 0), new(0, 4)], []);
        Assert.True(triangle.Contains(new Vector2(1, 1)));
        var e = Assert.Throws<ArgumentException>(() => new WalkGeometry([new(0, 0), new(4, 0)], []));
        Assert.Contains("at least 3 points", e.Message);
    }

    [Fact]
    public void Path_corners_keep_their_clearance_off_the_hole_inside_the_walkable_area()
    {
        var area = new WalkGeometry(Room, [Table], cornerClearance: 0.25f);

        // The four are the table's. The room's own corners add none, because a shortest path never
        // has to bend round a corner that points outwards.
        Assert.Equal(4, area.Corners.Count);
        foreach (var c in area.Corners)
        {
            var nearest = Table.MinBy(t => Vector2.Distance(t, c));
            Assert.Equal(0.25f, Vector2.Distance(nearest, c), 3);
            Assert.True(area.Contains(c));
        }
    }

    [Theory]
    // outside the room, and under the table
    [InlineData(12, 5)]
    [InlineData(5, -3)]
    [InlineData(4.4f, 5)]
    public void The_nearest_walkable_point_to_one_outside_lies_plainly_inside_next_to_the_wall(float x, float y)
    {
        var area = new WalkGeometry(Room, [Table], cornerClearance: 0.1f);
        var p = area.NearestValid(new Vector2(x, y));

        Assert.True(area.Contains(p));
        // Not on the wall itself: a little way in, and still close to where the player pointed.
        var onWall = new Vector2(Math.Clamp(x, 0, 10), Math.Clamp(y, 0, 10));
        // Clamping to the room leaves a point under the table where it is, so the wall is set by
        // hand: (4.4, 5) belongs to (4, 5).
        if (x is > 4 and < 6 && y is > 4 and < 6) onWall = new Vector2(4, y); // under the table: its nearer side
        float off = Vector2.Distance(p, onWall);
        // The lower bound rules out a point on the wall itself; the upper one is the clearance of
        // 0.1 plus a little for rounding.
        Assert.InRange(off, 1e-4f, 0.11f);
    }
}
