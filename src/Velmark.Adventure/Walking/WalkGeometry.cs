using System.Numerics;

namespace Velmark.Adventure.Walking;

/// <summary>
/// A walkable area in plane coordinates: one outline with holes. Finds shortest paths over a
/// visibility graph of the corners that bend into the area (A* over corner-to-corner sight lines).
/// Outline and holes are brought into a fixed winding (outline counter-clockwise, holes clockwise),
/// so the walkable side lies to the left of every edge.
/// </summary>
public sealed class WalkGeometry
{
    private const float Eps = 1e-5f;

    private readonly List<Vector2[]> rings = new();
    private readonly List<Vector2> nodes = new();
    private bool[,] sight = new bool[0, 0];

    /// <param name="cornerClearance">How far path corners keep off the walls.</param>
    public WalkGeometry(IReadOnlyList<Vector2> outline, IEnumerable<IReadOnlyList<Vector2>> holes, float cornerClearance = 0.02f)
    {
        if (outline.Count < 3) throw new ArgumentException($"A walk area needs an outline of at least 3 points, not {outline.Count}.", nameof(outline));
        rings.Add(Wound(outline, counterClockwise: true));
        int i = 0;
        foreach (var h in holes)
        {
            if (h.Count < 3) throw new ArgumentException($"Hole {i} of the walk area needs at least 3 points, not {h.Count}.", nameof(holes));
            rings.Add(Wound(h, counterClockwise: false));
            i++;
        }
        Clearance = Math.Max(0f, cornerClearance);
        BuildGraph();
    }

    public float Clearance { get; }
    /// <summary>The corners that paths may bend around, already moved off the walls.</summary>
    public IReadOnlyList<Vector2> Corners => nodes;

    private static Vector2[] Wound(IReadOnlyList<Vector2> points, bool counterClockwise)
    {
        var a = points.ToArray();
        if (SignedArea(a) > 0 != counterClockwise) Array.Reverse(a);
        return a;
    }

    private static float SignedArea(Vector2[] p)
    {
        float s = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) s += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        return s / 2;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private void BuildGraph()
    {
        foreach (var ring in rings)
        {
            int n = ring.Length;
            for (int i = 0; i < n; i++)
            {
                var prev = ring[(i + n - 1) % n];
                var v = ring[i];
                var next = ring[(i + 1) % n];
                // A right turn bends into the walkable area (it lies on the left of every edge).
                if (Cross(v - prev, next - v) >= -Eps) continue;
                nodes.Add(OffCorner(prev, v, next));
            }
        }
        int m = nodes.Count;
        sight = new bool[m, m];
        for (int a = 0; a < m; a++)
            for (int b = a + 1; b < m; b++)
                sight[a, b] = sight[b, a] = CanSee(nodes[a], nodes[b]);
    }

    private Vector2 OffCorner(Vector2 prev, Vector2 v, Vector2 next)
    {
        if (Clearance <= 0) return v;
        var d1 = Vector2.Normalize(v - prev);
        var d2 = Vector2.Normalize(next - v);
        // The walkable side of an edge is its left normal; at a reflex corner step out against both.
        var n1 = new Vector2(-d1.Y, d1.X);
        var n2 = new Vector2(-d2.Y, d2.X);
        var bis = n1 + n2;
        if (bis.LengthSquared() < 1e-12f) bis = n1;
        var p = v + (Vector2.Normalize(bis) * Clearance);
        return Contains(p) ? p : v;
    }

    /// <summary>Inside the outline and outside every hole; points on a wall count as inside.</summary>
    public bool Contains(Vector2 p)
    {
        if (!InRing(rings[0], p) && !OnRing(rings[0], p)) return false;
        for (int i = 1; i < rings.Count; i++)
            if (InRing(rings[i], p) && !OnRing(rings[i], p)) return false;
        return true;
    }

    private static bool InRing(Vector2[] r, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = r.Length - 1; i < r.Length; j = i++)
        {
            if ((r[i].Y > p.Y) != (r[j].Y > p.Y) &&
                p.X < ((r[j].X - r[i].X) * (p.Y - r[i].Y) / (r[j].Y - r[i].Y)) + r[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static bool OnRing(Vector2[] r, Vector2 p)
    {
        for (int i = 0, j = r.Length - 1; i < r.Length; j = i++)
            if (Vector2.DistanceSquared(ClosestOnSegment(r[j], r[i], p), p) < Eps * Eps) return true;
        return false;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (itself when inside).</summary>
    public Vector2 NearestValid(Vector2 p)
    {
        if (Contains(p)) return p;
        Vector2 best = p;
        float bestD = float.MaxValue;
        Vector2 bestInward = Vector2.Zero;
        foreach (var r in rings)
            for (int i = 0, j = r.Length - 1; i < r.Length; j = i++)
            {
                var c = ClosestOnSegment(r[j], r[i], p);
                float d = Vector2.DistanceSquared(c, p);
                if (d >= bestD) continue;
                bestD = d;
                best = c;
                var e = r[i] - r[j];
                bestInward = e.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-e.Y, e.X)) : Vector2.Zero;
            }
        // Step just off the wall so that the point is plainly inside, where that is possible.
        float step = Math.Max(Clearance, 1e-3f);
        for (int k = 0; k < 4; k++, step /= 4)
        {
            var q = best + (bestInward * step);
            if (Contains(q)) return q;
        }
        return best;
    }

    /// <summary>Whether the straight segment from <paramref name="a"/> to <paramref name="b"/> stays in the area.</summary>
    public bool CanSee(Vector2 a, Vector2 b)
    {
        foreach (var r in rings)
            for (int i = 0, j = r.Length - 1; i < r.Length; j = i++)
                if (ProperlyCross(a, b, r[j], r[i])) return false;
        // Sight lines that run through corners or along walls: test points along the way.
        for (int k = 1; k < 8; k++)
            if (!Contains(Vector2.Lerp(a, b, k / 8f))) return false;
        return true;
    }

    private static bool ProperlyCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(p2 - p1, q1 - p1), d2 = Cross(p2 - p1, q2 - p1);
        float d3 = Cross(q2 - q1, p1 - q1), d4 = Cross(q2 - q1, p2 - q1);
        float s1 = Scale(p1, p2), s2 = Scale(q1, q2);
        return ((d1 > Eps * s1 && d2 < -Eps * s1) || (d1 < -Eps * s1 && d2 > Eps * s1)) &&
               ((d3 > Eps * s2 && d4 < -Eps * s2) || (d3 < -Eps * s2 && d4 > Eps * s2));
    }

    private static float Scale(Vector2 a, Vector2 b) => Math.Max(1f, Vector2.Distance(a, b));

    /// <summary>
    /// The shortest walkable route from <paramref name="from"/> to <paramref name="to"/>, both moved
    /// onto the area first. Null when no route joins them (the area falls apart into pieces).
    /// </summary>
    public List<Vector2>? FindPath(Vector2 from, Vector2 to)
    {
        var s = NearestValid(from);
        var g = NearestValid(to);
        if (CanSee(s, g)) return new List<Vector2> { s, g };

        int m = nodes.Count;
        // Node indices: 0..m-1 corners, m start, m+1 goal.
        var startSees = new bool[m];
        var goalSees = new bool[m];
        for (int i = 0; i < m; i++)
        {
            startSees[i] = CanSee(s, nodes[i]);
            goalSees[i] = CanSee(nodes[i], g);
        }
        var cost = new float[m + 2];
        var came = new int[m + 2];
        var closed = new bool[m + 2];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        int start = m, goal = m + 1;
        cost[start] = 0;
        open.Enqueue(start, Vector2.Distance(s, g));
        Vector2 Pos(int i) => i == start ? s : i == goal ? g : nodes[i];

        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            if (cur == goal) break;
            closed[cur] = true;
            var cp = Pos(cur);
            for (int nb = 0; nb < m + 2; nb++)
            {
                if (nb == start || closed[nb] || nb == cur) continue;
                bool sees = nb == goal
                    ? (cur == start ? false : goalSees[cur])
                    : (cur == start ? startSees[nb] : sight[cur, nb]);
                if (!sees) continue;
                float c = cost[cur] + Vector2.Distance(cp, Pos(nb));
                if (c >= cost[nb]) continue;
                cost[nb] = c;
                came[nb] = cur;
                open.Enqueue(nb, c + Vector2.Distance(Pos(nb), g));
            }
        }
        if (came[goal] < 0) return null;
        var path = new List<Vector2>();
        for (int i = goal; i >= 0; i = came[i]) path.Add(Pos(i));
        path.Reverse();
        return path;
    }
}
