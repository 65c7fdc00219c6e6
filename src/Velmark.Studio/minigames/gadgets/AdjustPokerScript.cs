/*
 * Re-aims the handle every frame from both current positions, once both objects are set.
 */
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Studio.Minigames.Gadgets;

/// <summary>Keeps the forward axis of <see cref="handle"/> pointing at <see cref="target"/>.</summary>
public sealed class AdjustPokerScript : Component
{
    public SceneObject? handle;
    public SceneObject? target;

    protected override void OnFrame()
    {
        if (handle is null || target is null) return;
        var d = target.Placement.Position - handle.Placement.Position;
        // Closer than 0.000001 units there is no usable direction, so the last rotation stays.
        if (d.LengthSquared() < 1e-12f) return;
        // Within about 2.6 degrees of vertical, Y would be nearly parallel to d, so Z serves as
        // up.
        var up = MathF.Abs(System.Numerics.Vector3.Normalize(d).Y) > 0.999f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitY;
        handle.Placement.Rotation = Angles.LookRotation(d, up);
    }
}
