using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A 3D collision shape (oriented box or sphere); moved by a <see cref="SolidBody"/> if there is one.</summary>
public abstract class SolidShape : CollisionShape
{
    internal SolidPose pose;

    public override bool IsFlat => false;

    public override MotionBody? Body
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<SolidBody>() is { IsLive: true } b) return b;
            return null;
        }
    }

    /// <summary>Whether a world point lies in the shape as the object stands now.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        RefreshPose();
        return SolidGeometry.Contains(pose, worldPoint);
    }

    internal override float HalfThickness =>
        pose.IsBox ? MathF.Min(pose.Half.X, MathF.Min(pose.Half.Y, pose.Half.Z)) : pose.Radius;

    internal override void RefreshPose()
    {
        pose = ComputePose();
        var e = pose.Extent;
        boundsMin = pose.Center - e;
        boundsMax = pose.Center + e;
    }

    internal abstract SolidPose ComputePose();

    /// <summary>World centre of a local offset and the object's world axes and absolute lossy scale.</summary>
    private protected SolidPose Frame(Vector3 offset, out Vector3 scale)
    {
        var p = Placement;
        var rot = p.Rotation;
        scale = Vector3.Abs(p.LossyScale);
        return new SolidPose
        {
            Center = p.TransformPoint(offset),
            AxisX = Vector3.Transform(Vector3.UnitX, rot),
            AxisY = Vector3.Transform(Vector3.UnitY, rot),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rot),
        };
    }
}
