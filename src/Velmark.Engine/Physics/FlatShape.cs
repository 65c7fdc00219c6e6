using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>
/// A shape in the x-y plane (rectangle or circle), at the z of its object's placement. Flat shapes
/// meet only flat shapes, whatever their z; a <see cref="FlatBody"/> moves them.
/// </summary>
public abstract class FlatShape : CollisionShape
{
    internal FlatPose pose;

    public override bool IsFlat => true;

    public override MotionBody? Body
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<FlatBody>() is { IsLive: true } b) return b;
            return null;
        }
    }

    /// <summary>Whether a point of the x-y plane lies in the shape as the object stands now.</summary>
    public bool Contains(Vector2 point)
    {
        RefreshPose();
        return FlatGeometry.Contains(pose, point);
    }

    internal override float HalfThickness => pose.IsBox ? MathF.Min(pose.Half.X, pose.Half.Y) : pose.Radius;

    internal override void RefreshPose()
    {
        pose = ComputePose();
        var e = pose.Extent;
        boundsMin = new Vector3(pose.Center - e, pose.Z);
        boundsMax = new Vector3(pose.Center + e, pose.Z);
    }

    internal abstract FlatPose ComputePose();

    private protected FlatPose Frame(Vector2 offset, out Vector2 scale)
    {
        var p = Placement;
        var s = Vector3.Abs(p.LossyScale);
        scale = new Vector2(s.X, s.Y);
        var center = p.TransformPoint(new Vector3(offset, 0f));
        // The turn about z: where the object's x axis points in the plane.
        var x3 = Vector3.Transform(Vector3.UnitX, p.Rotation);
        var x = new Vector2(x3.X, x3.Y);
        if (x.LengthSquared() < 1e-8f) x = Vector2.UnitX;
        x = Vector2.Normalize(x);
        return new FlatPose
        {
            Center = new Vector2(center.X, center.Y),
            Z = center.Z,
            AxisX = x,
            AxisY = new Vector2(-x.Y, x.X),
        };
    }
}
