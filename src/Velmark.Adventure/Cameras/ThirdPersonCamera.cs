using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Adventure.Cameras;

/// <summary>Follows a target from behind and above, at a distance, turned by yaw and pitch.</summary>
public sealed class ThirdPersonCamera : GameCamera
{
    public SceneObject? target;
    public float distance = 6f;
    /// <summary>Height of the point looked at, above the target's origin.</summary>
    public float targetHeight = 1.5f;
    public float yaw;
    public float pitch = 20f;
    /// <summary>Share of the way to the wanted place covered per second; 0 or less follows exactly.</summary>
    public float followSharpness;

    private float startYaw, startPitch;
    private long updatedFrame = -1;

    public override Kinds CameraKind => Kinds.ThirdPerson;

    protected override void OnCreate()
    {
        startYaw = yaw;
        startPitch = pitch;
    }

    /// <summary>Turns back to the yaw and pitch it started with.</summary>
    public void ResetRotation()
    {
        yaw = startYaw;
        pitch = startPitch;
    }

    private (Vector3 pos, Quaternion rot)? Wanted()
    {
        if (target is null || target.IsDestroyed) return null;
        var rot = Angles.FromEuler(pitch, yaw, 0);
        var look = target.Placement.Position + (Vector3.UnitY * targetHeight);
        return (look - (Vector3.Transform(Vector3.UnitZ, rot) * distance), rot);
    }

    public override void UpdateView()
    {
        long frame = Game.Clock.FrameCount;
        if (updatedFrame == frame || Wanted() is not { } w) return;
        updatedFrame = frame;
        if (followSharpness <= 0) { Placement.Position = w.pos; Placement.Rotation = w.rot; return; }
        float k = 1f - MathF.Exp(-followSharpness * Game.Clock.FrameTime);
        Placement.Position = Vector3.Lerp(Placement.Position, w.pos, k);
        Placement.Rotation = Quaternion.Slerp(Placement.Rotation, w.rot, k);
    }

    public override void MoveToOwnPlaceNow()
    {
        if (Wanted() is not { } w) return;
        Placement.Position = w.pos;
        Placement.Rotation = w.rot;
        updatedFrame = Game.Clock.FrameCount;
    }
}
