using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// A viewpoint the main camera can follow: its object's placement and a lens. This plain kind
/// stands fixed; <see cref="ThirdPersonCamera"/>, <see cref="AnimatedCamera"/> and
/// <see cref="BackdropCamera"/> add their own motion.
/// </summary>
public class GameCamera : Component
{
    public enum Kinds { Fixed, ThirdPerson, Animated, TwoAndAHalfD }

    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>A camera of normal play (not a cut-scene shot); the main camera remembers the last one.</summary>
    public bool isGameplay = true;

    public virtual Kinds CameraKind => Kinds.Fixed;

    public Vector3 Position => Placement.Position;
    public Quaternion Rotation => Placement.Rotation;

    /// <summary>Brings the camera's own placement up to date for this frame (followers move here).</summary>
    public virtual void UpdateView() { }

    /// <summary>Puts the camera at the place it is heading for, at once.</summary>
    public virtual void MoveToOwnPlaceNow() => UpdateView();

    protected override void OnLateFrame() => UpdateView();
}
