using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Studio.Minigames.Gadgets;

/// <summary>A beam from this object to <see cref="target"/>: <see cref="laserObject"/> sits halfway, its up axis along the beam, stretched to its length times <see cref="factor"/>.</summary>
public sealed class LaserPointerAni : Component
{
    public SceneObject? target;
    public SceneObject? laserObject;
    public float factor = 1f;

    // After every per-frame call, so a target moved this frame is followed in the same frame.
    protected override void OnLateFrame()
    {
        if (target is null || laserObject is null) return;
        var from = Placement.Position;
        var d = target.Placement.Position - from;
        var beam = laserObject.Placement;
        beam.Position = from + d / 2f;
        if (d.LengthSquared() > 1e-12f) beam.Rotation = UpAlong(Vector3.Normalize(d));
        beam.LocalScale = new Vector3(1f, factor * d.Length(), 1f);
    }

    /// <summary>The shortest turn that brings +y onto <paramref name="dir"/>.</summary>
    private static Quaternion UpAlong(Vector3 dir)
    {
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
