using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A circle around <see cref="offset"/>; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class FlatCircle : FlatShape
{
    public Vector2 offset;
    public float radius = 0.5f;

    internal override FlatPose ComputePose()
    {
        var pose = Frame(offset, out var scale);
        pose.Radius = MathF.Abs(radius) * MathF.Max(scale.X, scale.Y);
        return pose;
    }
}
