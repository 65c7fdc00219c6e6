/*
 * Tests oriented boxes and spheres against points, rays and each other, working only from the
 * poses passed in and keeping no state between calls. Overlap sends each pair to the routine for
 * its kinds; a hit yields a Touch with normal, depth and point, which PhysicsWorld records and,
 * for shapes that are not triggers, passes to its solver. Two boxes are tried on face axes and
 * then edge axes, and a contact point is worked out from their corners only if no axis separates
 * them. Poses must be current, and box axes must be unit length and perpendicular, since the
 * projections rely on it.
 */
using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>Overlap, containment and ray tests of oriented boxes and spheres.</summary>
internal static class SolidGeometry
{
    /// <summary>
    /// Centre distances at or below this give no usable direction, so the sphere tests fall back to
    /// another normal.
    /// </summary>
    private const float Tiny = 1e-6f;

    public static bool Contains(in SolidPose p, Vector3 point)
    {
        // The surface counts as inside here, whereas Overlap treats exact touching as apart.
        if (!p.IsBox) return Vector3.DistanceSquared(point, p.Center) <= p.Radius * p.Radius;
        var l = Vector3.Abs(p.ToLocal(point));
        return l.X <= p.Half.X && l.Y <= p.Half.Y && l.Z <= p.Half.Z;
    }

    /// <summary>Whether the shapes overlap; the touch's normal points from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool Overlap(in SolidPose a, in SolidPose b, out Touch touch)
    {
        if (!a.IsBox && !b.IsBox) return SphereSphere(a, b, out touch);
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out touch);
        if (a.IsBox)
        {
            // SphereBox takes the sphere first, so the arguments are swapped and the normal is
            // turned back to run from a to b.
            bool hit = SphereBox(b, a, out var t);
            touch = t with { Normal = -t.Normal };
            return hit;
        }
        return SphereBox(a, b, out touch);
    }

    private static bool SphereSphere(in SolidPose a, in SolidPose b, out Touch touch)
    {
        var d = b.Center - a.Center;
        float r = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        touch = default;
        if (dist2 >= r * r) return false;
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres have no direction between them; a fixed unit axis avoids dividing by
        // zero.
        var n = dist > Tiny ? d / dist : Vector3.UnitY;
        float depth = r - dist;
        // The point lies midway through the overlap: radii 1 and 1 with centres 1.5 apart give
        // depth 0.5 and a point 0.75 from a's centre.
        touch = new Touch(n, depth, a.Center + n * (a.Radius - depth * 0.5f));
        return true;
    }

    /// <summary>Sphere first; the normal points from the sphere to the box.</summary>
    private static bool SphereBox(in SolidPose s, in SolidPose box, out Touch touch)
    {
        touch = default;
        var local = box.ToLocal(s.Center);
        // Clamping finds the box point nearest the sphere's centre. A centre inside the box stays
        // unchanged, so the distance below comes out near zero.
        var q = Vector3.Clamp(local, -box.Half, box.Half);
        var closest = box.ToWorld(q);
        var diff = s.Center - closest;
        float dist2 = diff.LengthSquared();
        if (dist2 >= s.Radius * s.Radius) return false;
        if (dist2 > Tiny * Tiny)
        {
            float dist = MathF.Sqrt(dist2);
            touch = new Touch(-diff / dist, s.Radius - dist, closest);
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        int axis = 0;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float room = box.HalfOf(i) - MathF.Abs(Component(local, i));
            if (room < best) { best = room; axis = i; }
        }
        float sign = Component(local, axis) >= 0 ? 1f : -1f;
        var outward = box.Axis(axis) * sign;
        var face = s.Center + outward * best;
        // The sphere must move its centre out to the face and then its whole radius: half size 1,
        // centre at 0.8 and radius 0.5 give 0.2 + 0.5 = 0.7.
        touch = new Touch(-outward, s.Radius + best, face);
        return true;
    }

    private static bool BoxBox(in SolidPose a, in SolidPose b, out Touch touch)
    {
        touch = default;
        // Separating axes with B's axes written in A's frame: r[i, j] = Ai . Bj.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
                // The small addition widens the reach slightly, so rounding on nearly parallel
                // axes does not report a false gap.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var t = a.ToLocal(b.Center);
        float bestFace = float.MaxValue, bestEdge = float.MaxValue;
        Vector3 faceAxis = Vector3.UnitY, edgeAxis = Vector3.UnitY;

        for (int i = 0; i < 3; i++)
        {
            float ti = Component(t, i);
            // Reach is the sum of both boxes' half extents along this axis; the boxes are apart
            // once the centre distance is at least that.
            float reach = a.HalfOf(i) + b.Half.X * ar[i * 3] + b.Half.Y * ar[i * 3 + 1] + b.Half.Z * ar[i * 3 + 2];
            if (!Keep(reach - MathF.Abs(ti), ti >= 0 ? a.Axis(i) : -a.Axis(i), ref bestFace, ref faceAxis)) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            // Column j of r turns the centre offset from A's frame into its length along B's axis
            // j.
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            float reach = a.Half.X * ar[j] + a.Half.Y * ar[3 + j] + a.Half.Z * ar[6 + j] + b.HalfOf(j);
            if (!Keep(reach - MathF.Abs(tj), tj >= 0 ? b.Axis(j) : -b.Axis(j), ref bestFace, ref faceAxis)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Squared length of the cross product of two unit axes, 1 - cos², which falls to
                // zero as they become parallel.
                float len2 = 1f - r[i * 3 + j] * r[i * 3 + j];
                if (len2 < 1e-6f) continue; // parallel edges: the face axes decide
                // The centre offset projected on Ai × Bj, expanded in A's frame where Ai has a
                // single nonzero component.
                float along = Component(t, i2) * r[i1 * 3 + j] - Component(t, i1) * r[i2 * 3 + j];
                float reach = a.HalfOf(i1) * ar[i2 * 3 + j] + a.HalfOf(i2) * ar[i1 * 3 + j]
                    + b.HalfOf(j1) * ar[i * 3 + j2] + b.HalfOf(j2) * ar[i * 3 + j1];
                float len = MathF.Sqrt(len2);
                // The cross product is not unit length, so dividing by its length makes this
                // overlap comparable with those of the face axes.
                float overlap = (reach - MathF.Abs(along)) / len;
                if (overlap <= 0) return false;
                if (overlap < bestEdge)
                {
                    var axis = Vector3.Cross(a.Axis(i), b.Axis(j)) / len;
                    bestEdge = overlap;
                    edgeAxis = along >= 0 ? axis : -axis;
                }
            }
        }
        // Face axes win unless an edge axis is clearly shallower: keeps resting contacts steady.
        bool useEdge = bestEdge < bestFace * 0.95f - 1e-4f;
        // With a face overlap of 0.1, an edge axis is used only below 0.0949.
        var n = useEdge ? edgeAxis : faceAxis;
        float depth = useEdge ? bestEdge : bestFace;
        touch = new Touch(n, depth, BoxContactPoint(a, b, n));
        return true;
    }

    /// <summary>
    /// Returns false when the axis separates the boxes, which ends the whole test. On equal
    /// overlaps the earlier axis stays, so A's faces win over B's.
    /// </summary>
    private static bool Keep(float overlap, Vector3 axis, ref float best, ref Vector3 bestAxis)
    {
        if (overlap <= 0) return false;
        if (overlap < best) { best = overlap; bestAxis = axis; }
        return true;
    }

    /// <summary>The mean of the corners of each box inside the other, else midway between the deepest corners.</summary>
    private static Vector3 BoxContactPoint(in SolidPose a, in SolidPose b, Vector3 n)
    {
        var sum = Vector3.Zero;
        int count = 0;
        AddCornersInside(a, b, ref sum, ref count);
        AddCornersInside(b, a, ref sum, ref count);
        // A small cube resting flat on a wide floor has its four lower corners inside, so the mean
        // is the middle of its underside.
        if (count > 0) return sum / count;
        // No corner is inside when edges cross, for example; a's furthest corner along the normal
        // and b's furthest against it then stand in.
        return (Support(a, n) + Support(b, -n)) * 0.5f;
    }

    /// <summary>Adds the corners of <paramref name="from"/> that lie in <paramref name="into"/>, working in the latter's frame.</summary>
    private static void AddCornersInside(in SolidPose from, in SolidPose into, ref Vector3 sum, ref int count)
    {
        // The margin keeps corners lying on a face counted despite rounding.
        var limit = into.Half + new Vector3(1e-4f);
        var d = into.ToLocal(from.Center);
        var u0 = ToFrame(into, from.AxisX) * from.Half.X;
        var u1 = ToFrame(into, from.AxisY) * from.Half.Y;
        var u2 = ToFrame(into, from.AxisZ) * from.Half.Z;
        var signs = Vector3.Zero;
        int found = 0;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose the side on each axis, so k from 0 to 7 visits all eight
            // corners.
            float s0 = (k & 1) == 0 ? -1f : 1f, s1 = (k & 2) == 0 ? -1f : 1f, s2 = (k & 4) == 0 ? -1f : 1f;
            var p = Vector3.Abs(d + u0 * s0 + u1 * s1 + u2 * s2);
            if (p.X <= limit.X && p.Y <= limit.Y && p.Z <= limit.Z)
            {
                signs += new Vector3(s0, s1, s2);
                found++;
            }
        }
        if (found == 0) return;
        // Adds the found corners in world space at once from their summed signs: four lower
        // corners give signs (0, -4, 0), hence four centres minus four half heights along AxisY.
        sum += from.Center * found + from.AxisX * (from.Half.X * signs.X) + from.AxisY * (from.Half.Y * signs.Y) + from.AxisZ * (from.Half.Z * signs.Z);
        count += found;
    }

    /// <summary>
    /// Turns a direction into the pose's frame; unlike for a point, the centre plays no part.
    /// </summary>
    private static Vector3 ToFrame(in SolidPose p, Vector3 dir) =>
        new(Vector3.Dot(dir, p.AxisX), Vector3.Dot(dir, p.AxisY), Vector3.Dot(dir, p.AxisZ));

    /// <summary>
    /// The box corner furthest along d; an axis perpendicular to d takes its positive side.
    /// </summary>
    private static Vector3 Support(in SolidPose p, Vector3 d) =>
        p.Center
        + p.AxisX * (Vector3.Dot(p.AxisX, d) >= 0 ? p.Half.X : -p.Half.X)
        + p.AxisY * (Vector3.Dot(p.AxisY, d) >= 0 ? p.Half.Y : -p.Half.Y)
        + p.AxisZ * (Vector3.Dot(p.AxisZ, d) >= 0 ? p.Half.Z : -p.Half.Z);

    /// <summary>
    /// Where a ray enters the shape, within <paramref name="maxDistance"/>. A ray that starts inside
    /// the shape does not hit it, so a ray cast from inside an object passes out through its own shape.
    /// </summary>
    public static bool Ray(in SolidPose p, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must be unit length for the result to be a distance and for the sphere
        // equation to hold.
        distance = 0; normal = default;
        if (!p.IsBox)
        {
            var m = origin - p.Center;
            float b = Vector3.Dot(m, dir);
            float c = m.LengthSquared() - p.Radius * p.Radius;
            // Rejects a start inside or on the sphere, and a ray heading away from its centre.
            if (c <= 0 || b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            // The smaller root is the entry point: a start 5 from the centre of a unit sphere,
            // aimed at it, gives b = -5, c = 24 and distance 4.
            distance = -b - MathF.Sqrt(disc);
            if (distance > maxDistance) return false;
            normal = Vector3.Normalize(origin + dir * distance - p.Center);
            return true;
        }
        var o = p.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, p.AxisX), Vector3.Dot(dir, p.AxisY), Vector3.Dot(dir, p.AxisZ));
        if (MathF.Abs(o.X) <= p.Half.X && MathF.Abs(o.Y) <= p.Half.Y && MathF.Abs(o.Z) <= p.Half.Z) return false;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), h = p.HalfOf(i);
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to this pair of faces never crosses them, so it misses if it
                // starts outside them and is otherwise unrestricted by this axis.
                if (MathF.Abs(oi) > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1f;
            // Travelling towards negative values, the ray enters by the positive face, so the
            // crossings swap and the normal flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            // The ray is inside the box only while it is between all three pairs of faces; the
            // latest entry passing the earliest exit means a miss.
            if (tMin > tMax) return false;
        }
        // No entry axis means the direction was practically zero; a negative entry means the box
        // lies behind the start.
        if (enterAxis < 0 || tMin < 0 || tMin > maxDistance) return false;
        distance = tMin;
        normal = p.Axis(enterAxis) * enterSign;
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
