using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>A flat shape in world space: an oriented rectangle or a circle in the plane z = <see cref="Z"/>.</summary>
internal struct FlatPose
{
    public bool IsBox;
    public Vector2 Center;
    public float Z;
    public Vector2 AxisX, AxisY;
    public Vector2 Half;
    public float Radius;

    public readonly Vector2 Axis(int i) => i == 0 ? AxisX : AxisY;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : Half.Y;

    public readonly Vector2 Extent => IsBox
        ? Vector2.Abs(AxisX) * Half.X + Vector2.Abs(AxisY) * Half.Y
        : new Vector2(Radius);

    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public readonly Vector2 ToWorld(Vector2 local) => Center + AxisX * local.X + AxisY * local.Y;
}
