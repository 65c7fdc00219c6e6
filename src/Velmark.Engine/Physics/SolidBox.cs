using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A box turned with its object: <see cref="size"/> in local units around <see cref="offset"/>.</summary>
public sealed class SolidBox : SolidShape
{
    public Vector3 offset;
    public Vector3 size = Vector3.One;

    internal override SolidPose ComputePose()
    {
        var pose = Frame(offset, out var scale);
        pose.IsBox = true;
        pose.Half = Vector3.Abs(size) * scale * 0.5f;
        return pose;
    }
}
