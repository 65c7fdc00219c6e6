using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// An orthographic game camera over a room that may be wider than the view: when the window is
/// narrower than the room it pans sideways after the followed figure (the current player unless
/// <see cref="target"/> is set), never past the room's edges; when the room fits, it stays on the
/// room's middle. So every part of a painted room can be brought into view at any window shape.
/// </summary>
public sealed class RoomCamera : GameCamera
{
    /// <summary>What the view follows; empty: the current player.</summary>
    public SceneObject? target;
    /// <summary>The room's left and right edges in world units (the painted background's).</summary>
    public float roomLeft = -6.4f;
    public float roomRight = 6.4f;
    /// <summary>Share of the way to the wanted place covered per second; 0 or less follows exactly.</summary>
    public float followSharpness = 4f;

    private long updatedFrame = -1;
    // The first frame with a figure to follow puts the view on it at once: a room opens where the player stands.
    private bool placed;

    public RoomCamera() => orthographic = true;

    /// <summary>Half the view's width in world units at the main camera's shape.</summary>
    public float HalfViewWidth => orthographicSize * Game.Rendering.MainAspect;

    /// <summary>The x the view's middle should be at for a figure standing at <paramref name="x"/>.</summary>
    public float WantedX(float x)
    {
        float half = HalfViewWidth;
        float left = Math.Min(roomLeft, roomRight), right = Math.Max(roomLeft, roomRight);
        if (right - left <= 2 * half) return (left + right) / 2;
        return Math.Clamp(x, left + half, right - half);
    }

    public override void UpdateView()
    {
        long frame = Game.Clock.FrameCount;
        if (updatedFrame == frame) return;
        updatedFrame = frame;
        var followed = Followed();
        var p = Placement.Position;
        float wanted = WantedX(followed?.Placement.Position.X ?? p.X);
        bool snap = followSharpness <= 0 || (!placed && followed is not null);
        placed |= followed is not null;
        float k = snap ? 1f : 1f - MathF.Exp(-followSharpness * Game.Clock.FrameTime);
        // Within a hundredth of a pixel the view settles, so a still figure gives a still picture.
        float x = MathF.Abs(wanted - p.X) < 1e-4f ? wanted : p.X + ((wanted - p.X) * k);
        Placement.Position = new Vector3(x, p.Y, p.Z);
    }

    public override void MoveToOwnPlaceNow()
    {
        var p = Placement.Position;
        var followed = Followed();
        placed |= followed is not null;
        Placement.Position = new Vector3(WantedX(followed?.Placement.Position.X ?? p.X), p.Y, p.Z);
        updatedFrame = Game.Clock.FrameCount;
    }

    private SceneObject? Followed()
    {
        if (target is { IsDestroyed: false } t) return t;
        return Game.FindService<PlayerRoster>()?.Current?.Owner;
    }
}
