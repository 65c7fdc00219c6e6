/*
 * Checks path finding in a crowded room by brute force instead of by known answers. Grid points
 * that lie in the walkable area are paired up, and for each pair the path must exist, run exactly
 * from start to end, keep each leg inside and have no corner that could be cut. Two count checks
 * keep the test from passing with hardly anything tested.
 */
using System.Numerics;
using Velmark.Adventure.Walking;

namespace Velmark.Adventure.Tests.Walking;

public sealed class WalkGeometryGridTests
{
    // A room with an alcove, three furniture holes and a notch in its outline.
    private static WalkGeometry Cluttered() => new(
        new[] { new Vector2(0, 0), new Vector2(20, 0), new Vector2(20, 8), new Vector2(14, 8), new Vector2(14, 12), new Vector2(20, 12), new Vector2(20, 20), new Vector2(0, 20) },
        new[]
        {
            new[] { new Vector2(3, 3), new Vector2(7, 3), new Vector2(7, 6), new Vector2(3, 6) },
            new[] { new Vector2(9, 9), new Vector2(12, 14), new Vector2(6, 15) },
            new[] { new Vector2(4, 16), new Vector2(16, 16), new Vector2(16, 17), new Vector2(4, 17) },
        });

    [Fact]
    public void Every_path_between_grid_points_stays_inside_and_is_taut()
    {
        var g = Cluttered();
        var points = new List<Vector2>();
        for (float x = 0.5f; x < 20; x += 2.3f)
            for (float y = 0.5f; y < 20; y += 2.1f)
                if (g.Contains(new Vector2(x, y))) points.Add(new Vector2(x, y));
        // The loops below take every third start and every fifth end, so 41 points already give 14
        // * 8 = 112 pairs, enough for the count at the end.
        Assert.True(points.Count > 40);

        int checkedPaths = 0;
        for (int i = 0; i < points.Count; i += 3)
            for (int j = 1; j < points.Count; j += 5)
            {
                // Start and end can be the same point, as with i = 6 and j = 6; a path is expected
                // there too.
                var path = g.FindPath(points[i], points[j]);
                Assert.NotNull(path);
                Assert.Equal(points[i], path![0]);
                Assert.Equal(points[j], path[^1]);
                for (int k = 1; k < path.Count; k++)
                    Assert.True(g.CanSee(path[k - 1], path[k]), $"{points[i]} to {points[j]}: leg {k} leaves the area");
                // A shortest path has no shortcut past any of its corners.
                for (int k = 2; k < path.Count; k++)
                    Assert.False(g.CanSee(path[k - 2], path[k]) &&
                        Vector2.Distance(path[k - 2], path[k]) < Vector2.Distance(path[k - 2], path[k - 1]) + Vector2.Distance(path[k - 1], path[k]) - 1e-3f,
                        $"{points[i]} to {points[j]}: corner {k - 1} could be cut");
                checkedPaths++;
            }
        Assert.True(checkedPaths > 100);
    }
}
