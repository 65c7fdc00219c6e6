/*
 * Computes overlaps, contact details and ray hits for circles and oriented boxes from their world
 * poses, without keeping any state. Overlap picks a routine by the two shape kinds and packs its
 * 2D normal, depth and point into a Touch lying in the first shape's plane. Circles are tested by
 * distance, box pairs by looking for a separating axis. Contains serves both the ray test and the
 * search for box contact points. Normals run from the first shape to the second, and the routines
 * rely on the pose axes having unit length.
 */
using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>Overlap and containment tests of oriented rectangles and circles in the x-y plane.</summary>
internal static class FlatGeometry
{
    private const float Tiny = 1e-6f;

    /// <summary>
    /// Points on the edge count as inside, whereas Overlap reports no hit for shapes that only just
    /// touch.
    /// </summary>
    public static bool Contains(in FlatPose p, Vector2 point)
    {
        if (!p.IsBox) return Vector2.DistanceSquared(point, p.Center) <= p.Radius * p.Radius;
        var l = Vector2.Abs(p.ToLocal(point));
        return l.X <= p.Half.X && l.Y <= p.Half.Y;
    }

    /// <summary>Whether the shapes overlap; the touch's normal (z = 0) points from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool Overlap(in FlatPose a, in FlatPose b, out Touch touch)
    {
        bool hit;
        Vector2 n, point;
        float depth;
        // CircleBox wants the circle first, so when the box is the first shape the arguments are
        // swapped and the normal is negated to point from a to b again.
        if (!a.IsBox && !b.IsBox) hit = CircleCircle(a, b, out n, out depth, out point);
        else if (a.IsBox && b.IsBox) hit = BoxBox(a, b, out n, out depth, out point);
        else if (a.IsBox) { hit = CircleBox(b, a, out n, out depth, out point); n = -n; }
        else hit = CircleBox(a, b, out n, out depth, out point);
        touch = hit ? new Touch(new Vector3(n, 0f), depth, new Vector3(point, a.Z)) : default;
        return hit;
    }

    private static bool CircleCircle(in FlatPose a, in FlatPose b, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = b.Center - a.Center;
        float r = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        n = default; depth = 0; point = default;
        if (dist2 >= r * r) return false;
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres give no direction, so +y is used to avoid dividing by zero.
        n = dist > Tiny ? d / dist : Vector2.UnitY;
        depth = r - dist;
        // The middle of the overlap: with both radii 1 and centres 1.5 apart, depth is 0.5 and the
        // point lies 0.75 from a's centre.
        point = a.Center + n * (a.Radius - depth * 0.5f);
        return true;
    }

    /// <summary>Circle first; the normal points from the circle to the box.</summary>
    private static bool CircleBox(in FlatPose c, in FlatPose box, out Vector2 n, out float depth, out Vector2 point)
    {
        n = default; depth = 0; point = default;
        var local = box.ToLocal(c.Center);
        // Clamping gives the box point nearest the circle's centre. A centre inside the box is its
        // own nearest point, which leaves no usable direction and leads to the face search below.
        var q = Vector2.Clamp(local, -box.Half, box.Half);
        var closest = box.ToWorld(q);
        var diff = c.Center - closest;
        float dist2 = diff.LengthSquared();
        if (dist2 >= c.Radius * c.Radius) return false;
        if (dist2 > Tiny * Tiny)
        {
            float dist = MathF.Sqrt(dist2);
            n = -diff / dist;
            depth = c.Radius - dist;
            point = closest;
            return true;
        }
        // The centre is inside the box or on its edge, so the nearest face decides. With half
        // sizes (2, 1) and a local centre of (1.5, 0), the rooms are 0.5 and 1, so +x is the way
        // out; a radius of 0.5 then gives a depth of 1.
        float roomX = box.Half.X - MathF.Abs(local.X), roomY = box.Half.Y - MathF.Abs(local.Y);
        int axis = roomX <= roomY ? 0 : 1;
        float room = axis == 0 ? roomX : roomY;
        float sign = (axis == 0 ? local.X : local.Y) >= 0 ? 1f : -1f;
        var outward = box.Axis(axis) * sign;
        n = -outward;
        depth = c.Radius + room;
        point = c.Center + outward * room;
        return true;
    }

    private static bool BoxBox(in FlatPose a, in FlatPose b, out Vector2 n, out float depth, out Vector2 point)
    {
        n = default; point = default;
        depth = float.MaxValue;
        var t = b.Center - a.Center;
        // Opposite faces share an axis, so two axes per box are enough. One axis with a gap proves
        // the boxes apart; otherwise the axis of least overlap gives normal and depth. Unit
        // squares 0.9 apart along x overlap by 0.1 on x and 1 on y, so x wins.
        for (int i = 0; i < 4; i++)
        {
            var axis = i < 2 ? a.Axis(i) : b.Axis(i - 2);
            float along = Vector2.Dot(t, axis);
            float overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(along);
            if (overlap <= 0) return false;
            // A small bias keeps the first box's faces when two axes tie (steady resting contacts).
            if (overlap < depth - 1e-5f)
            {
                depth = overlap;
                n = along >= 0 ? axis : -axis;
            }
        }
        point = ContactPoint(a, b, n);
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis: a box with half sizes of 1 turned by 45
    /// degrees reaches about 1.414 along x.
    /// </summary>
    private static float Reach(in FlatPose p, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(p.AxisX, axis)) * p.Half.X + MathF.Abs(Vector2.Dot(p.AxisY, axis)) * p.Half.Y;

    private static Vector2 ContactPoint(in FlatPose a, in FlatPose b, Vector2 n)
    {
        var sum = Vector2.Zero;
        int count = 0;
        AddCornersInside(a, b, ref sum, ref count);
        AddCornersInside(b, a, ref sum, ref count);
        // Averaging puts the point in the middle of a face-to-face contact. Boxes crossing like a
        // plus sign have no corner inside each other, so the midpoint of their furthest corners
        // along the normal is used.
        if (count > 0) return sum / count;
        return (Support(a, n) + Support(b, -n)) * 0.5f;
    }

    private static void AddCornersInside(in FlatPose from, in FlatPose into, ref Vector2 sum, ref int count)
    {
        // The slightly larger copy keeps corners lying on the edge from being lost to rounding.
        var grown = into with { Half = into.Half + new Vector2(1e-4f) };
        for (int k = 0; k < 4; k++)
        {
            // Bit 0 of k picks the x side and bit 1 the y side, so 0 to 3 visit all four corners.
            var corner = from.ToWorld(new Vector2(
                (k & 1) == 0 ? -from.Half.X : from.Half.X,
                (k & 2) == 0 ? -from.Half.Y : from.Half.Y));
            if (Contains(grown, corner)) { sum += corner; count++; }
        }
    }

    /// <summary>
    /// The corner furthest along d; when an axis is perpendicular to d, its positive side is taken.
    /// </summary>
    private static Vector2 Support(in FlatPose p, Vector2 d) =>
        p.Center
        + p.AxisX * (Vector2.Dot(p.AxisX, d) >= 0 ? p.Half.X : -p.Half.X)
        + p.AxisY * (Vector2.Dot(p.AxisY, d) >= 0 ? p.Half.Y : -p.Half.Y);

    /// <summary>Where a 3D ray meets the shape's plane, if that point lies in the shape.</summary>
    public static bool Ray(in FlatPose p, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        // A ray parallel to the plane never meets it at a single point, and the division below
        // would blow up.
        if (MathF.Abs(dir.Z) < 1e-9f) return false;
        float t = (p.Z - origin.Z) / dir.Z;
        if (t < 0 || t > maxDistance) return false;
        var at = origin + dir * t;
        if (!Contains(p, new Vector2(at.X, at.Y))) return false;
        // Measured in multiples of dir, as maxDistance is, so it is a length in units only when
        // dir is normalised.
        distance = t;
        // Faces back against the ray: one travelling towards -z gets a +z normal.
        normal = new Vector3(0, 0, dir.Z > 0 ? -1f : 1f);
        return true;
    }
}
