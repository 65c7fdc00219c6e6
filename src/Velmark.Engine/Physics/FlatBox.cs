using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A rectangle turned with its object about z: <see cref="size"/> in local units around <see cref="offset"/>.</summary>
public sealed class FlatBox : FlatShape
{
    public Vector2 offset;
    public Vector2 size = Vector2.One;

    internal override FlatPose ComputePose()
    {
        var pose = Frame(offset, out var scale);
        pose.IsBox = true;
        pose.Half = Vector2.Abs(size) * scale * 0.5f;
        return pose;
    }
}
