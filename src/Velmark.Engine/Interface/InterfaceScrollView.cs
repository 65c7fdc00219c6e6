using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// Shows part of a larger <see cref="content"/> rectangle through a <see cref="viewport"/> (by
/// default the scroll view's own rectangle). The player drags the content or turns the wheel;
/// the content never leaves the viewport's edges. Normalized positions run 0..1: horizontally
/// 0 shows the left end, vertically 1 shows the top. Content smaller than the viewport along an
/// axis sits at the left or the top. Let go of while moving, the content glides on and slows
/// down (<see cref="glide"/>), stopping at the edges.
/// </summary>
public sealed class InterfaceScrollView : Component, IPointerDragReceiver, IWheelReceiver
{
    public InterfaceRect? content;
    public InterfaceRect? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float wheelStep = 40f;
    /// <summary>Clips what lies outside the viewport (an <see cref="InterfaceClip"/> on it).</summary>
    public bool clipContent = true;
    /// <summary>Whether the content glides on after a drag.</summary>
    public bool glide = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float glideKeptPerSecond = 0.1f;

    private bool dragging, movedThisFrame;
    private Vector2 velocity;

    /// <summary>Raised with the normalized position when the content moved.</summary>
    public event Action<Vector2>? Moved;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public InterfaceRect View => viewport is { IsDestroyed: false } ? viewport : InterfaceRect.Ensure(Owner);

    public float HorizontalPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalPosition, VerticalPosition);
        set { HorizontalPosition = value.X; VerticalPosition = value.Y; }
    }

    protected internal override void OnCreate()
    {
        InterfaceRect.Ensure(Owner);
        if (clipContent && View.Owner.GetComponent<InterfaceClip>() is null) View.Owner.AddComponent<InterfaceClip>();
    }

    /// <summary>Screen pixels per second the content glides at (zero at rest or while dragged).</summary>
    public Vector2 GlideVelocity => dragging ? Vector2.Zero : velocity;

    /// <summary>Stops a glide.</summary>
    public void StopGliding() => velocity = Vector2.Zero;

    // After everything moved or resized the content this frame, it glides and is brought back inside.
    protected internal override void OnLateFrame()
    {
        float dt = Game.Clock.RealFrameTime;
        // A pointer held still while dragging loses the speed it had.
        if (dragging && !movedThisFrame) velocity = Vector2.Lerp(velocity, Vector2.Zero, 0.5f);
        movedThisFrame = false;
        if (!dragging && velocity != Vector2.Zero && dt > 0)
        {
            if (!glide || content is null) velocity = Vector2.Zero;
            else
            {
                velocity *= MathF.Pow(Math.Clamp(glideKeptPerSecond, 0f, 1f), dt);
                if (velocity.Length() < 5f) velocity = Vector2.Zero;
                else Shift(content, velocity * dt);
            }
        }
        var before = content is { IsDestroyed: false } c ? c.ScreenRect : default;
        if (KeepInside())
        {
            // An edge stops the glide along the axis it stopped.
            var after = content!.ScreenRect;
            if (MathF.Abs(after.x - before.x) > 1e-3f) velocity.X = 0;
            if (MathF.Abs(after.y - before.y) > 1e-3f) velocity.Y = 0;
        }
        else if (velocity != Vector2.Zero) RaiseMoved();
    }

    public void DragStarted(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void DragEnded(PointerEvent e) => dragging = false;

    public void Dragged(PointerEvent e)
    {
        var d = new Vector2(horizontal ? e.Delta.X : 0, vertical ? e.Delta.Y : 0);
        MoveContent(d);
        movedThisFrame = true;
        float dt = Game.Clock.RealFrameTime;
        // Smoothed over the last frames, so one uneven frame does not decide the glide.
        if (dt > 0) velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public void WheelTurned(PointerEvent e)
    {
        if (content is null) return;
        velocity = Vector2.Zero;
        float pixels = e.Wheel * wheelStep * MathF.Abs(View.ScreenScale.Y);
        // Turning away shows what lies above (or to the left): the content moves down (or right).
        if (vertical) MoveContent(new Vector2(0, -pixels));
        else if (horizontal) MoveContent(new Vector2(pixels, 0));
    }

    /// <summary>Moves the content by screen pixels, then keeps it inside.</summary>
    public void MoveContent(Vector2 screenPixels)
    {
        if (content is not { IsDestroyed: false } c || screenPixels == Vector2.Zero) return;
        Shift(c, screenPixels);
        if (!KeepInside()) RaiseMoved();
    }

    /// <summary>Brings the content back within the viewport's edges; returns whether it moved.</summary>
    public bool KeepInside()
    {
        if (content is not { IsDestroyed: false } c) return false;
        var v = View.ScreenRect;
        var r = c.ScreenRect;
        float dx = horizontal ? Correction(r.x, r.width, v.x, v.width, alignEnd: false) : 0;
        float dy = vertical ? Correction(r.y, r.height, v.y, v.height, alignEnd: true) : 0;
        if (MathF.Abs(dx) < 1e-3f && MathF.Abs(dy) < 1e-3f) return false;
        Shift(c, new Vector2(dx, dy));
        RaiseMoved();
        return true;
    }

    // How far content [start, start + size] must move to stay within [viewStart, viewStart + viewSize].
    private static float Correction(float start, float size, float viewStart, float viewSize, bool alignEnd)
    {
        if (size <= viewSize) return alignEnd ? viewStart + viewSize - (start + size) : viewStart - start;
        if (start > viewStart) return viewStart - start;
        if (start + size < viewStart + viewSize) return viewStart + viewSize - (start + size);
        return 0;
    }

    private float Normalized(int axis)
    {
        if (content is not { IsDestroyed: false } c) return axis == 0 ? 0 : 1;
        var v = View.ScreenRect;
        var r = c.ScreenRect;
        float range = axis == 0 ? r.width - v.width : r.height - v.height;
        if (range <= 0) return axis == 0 ? 0 : 1;
        float t = axis == 0 ? (v.x - r.x) / range : (v.y - r.y) / range;
        return Math.Clamp(t, 0f, 1f);
    }

    private void SetNormalized(int axis, float t)
    {
        if (content is not { IsDestroyed: false } c || float.IsNaN(t)) return;
        velocity = Vector2.Zero;
        t = Math.Clamp(t, 0f, 1f);
        var v = View.ScreenRect;
        var r = c.ScreenRect;
        float range = axis == 0 ? r.width - v.width : r.height - v.height;
        float delta;
        if (range <= 0) delta = axis == 0 ? v.x - r.x : v.yMax - r.yMax;
        else delta = axis == 0 ? (v.x - t * range) - r.x : (v.y - t * range) - r.y;
        if (MathF.Abs(delta) < 1e-4f) return;
        Shift(c, axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        RaiseMoved();
    }

    private static void Shift(InterfaceRect c, Vector2 screenPixels)
    {
        var s = c.ParentScreenScale;
        c.pivotOffset += new Vector2(s.X != 0 ? screenPixels.X / s.X : 0, s.Y != 0 ? screenPixels.Y / s.Y : 0);
        c.Refresh();
    }

    private void RaiseMoved()
    {
        try { Moved?.Invoke(NormalizedPosition); }
        catch (Exception e) { Game.Log.Error($"A move handler of scroll view '{Owner.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
