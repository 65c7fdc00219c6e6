using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A sphere around <see cref="offset"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SolidSphere : SolidShape
{
    public Vector3 offset;
    public float radius = 0.5f;

    internal override SolidPose ComputePose()
    {
        var pose = Frame(offset, out var scale);
        pose.Radius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return pose;
    }
}
