using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Gestures;
using Velmark.Adventure.State;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Minigames.GridDrag;

/// <summary>
/// Makes its object draggable within a rectangle of its parent's space, along one axis if the other is
/// locked, by at most <see cref="maxSpeed"/> per drag event. On release it snaps to the nearest grid
/// point (gliding there over <see cref="transTime"/>); touching another draggable object stops the drag
/// at once and snaps to the nearest point clear of the other. Sliding-block puzzles are made of these.
///
/// A contact is seen in two ways, both ending in the same stop: right after a drag event moved the
/// block, the block asks the physics world what it overlaps now, so the stop comes in the frame of the
/// move even when that frame runs no fixed step; and the fixed step's contact events catch a block that
/// runs into this one on its own. Whichever comes first stops the drag; the other finds it stopped.
/// </summary>
public sealed class Drag_Handler : Component, IPointerReceiver, IPointerHolder, IFlatContactReceiver, IContactReceiver
{
    /// <summary>Least change from the start, per axis, that counts as a move.</summary>
    public const float MoveThreshold = 0.001f;

    public float maxSpeed = 1f;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    /// <summary>Locks x at its value when the press began.</summary>
    public bool posX;
    /// <summary>Locks y at its value when the press began.</summary>
    public bool posY;
    public bool useGrid;
    public float gridX;
    public float gridY;
    public float transTime = 0.5f;
    public ActionList? moveAction;
    public ActionList? collideAction;

    private readonly List<float> gridXPositions = new();
    private readonly List<float> gridYPositions = new();
    private float screenDistance;
    private Vector3 offset;
    private bool mouseIsDown;
    private Vector3 posConst;
    private SceneObject? otherCol;
    private bool onTrans;
    private Vector3 posTrans;
    private float transTimer;
    private readonly List<FlatShape> overlaps = new();

    public IReadOnlyList<float> GridXPositions => gridXPositions;
    public IReadOnlyList<float> GridYPositions => gridYPositions;
    public bool IsDragging => mouseIsDown;
    public bool IsGliding => onTrans;
    /// <summary>Where the block glides to, while it glides.</summary>
    public Vector3 GlideTarget => posTrans;

    bool IPointerHolder.HoldsPointer => IsNormalPlay() || mouseIsDown;

    protected override void OnStart()
    {
        if (!useGrid) return;
        if (!posX) AddPoints(gridXPositions, minX, maxX, gridX);
        if (!posY) AddPoints(gridYPositions, minY, maxY, gridY);
    }

    private void AddPoints(List<float> points, float min, float max, float spacing)
    {
        points.Clear();
        if (!(spacing > 0f))
        {
            // A zero spacing would give endless points; the axis keeps where it is dropped.
            Game.Log.Warning($"Drag_Handler on '{Owner.Name}': grid spacing {spacing} is not above 0, so that axis does not snap.");
            return;
        }
        int n = (int)(MathF.Abs(max - min) / spacing);
        for (int i = 0; i <= n; i++) points.Add(min + spacing * i);
    }

    private bool IsNormalPlay() => Game.FindService<PlayState>() is { IsNormalPlay: true };

    // ---- the pointer ----

    void IPointerReceiver.PointerPressed(PointerOnObject e)
    {
        if (!IsNormalPlay() || mouseIsDown || Game.Rendering.Main is not { } camera) return;
        screenDistance = camera.WorldToScreen(Placement.Position).Z;
        offset = Placement.Position - camera.ScreenToWorld(new Vector3(e.ScreenPosition, screenDistance));
        posConst = Placement.LocalPosition;
        mouseIsDown = true;
    }

    void IPointerReceiver.PointerDragged(PointerOnObject e)
    {
        if (!IsNormalPlay() || !mouseIsDown || Game.Rendering.Main is not { } camera) return;
        var p = Placement.LocalPosition;
        Placement.Position = camera.ScreenToWorld(new Vector3(e.ScreenPosition, screenDistance)) + offset;
        var moved = Placement.LocalPosition;
        float x = posX ? posConst.X : Math.Clamp(moved.X, minX, MathF.Max(minX, maxX));
        float y = posY ? posConst.Y : Math.Clamp(moved.Y, minY, MathF.Max(minY, maxY));
        x = Limit(x, p.X);
        y = Limit(y, p.Y);
        Placement.LocalPosition = new Vector3(x, y, posConst.Z);
        StopAtOverlap();
    }

    private float Limit(float to, float from)
    {
        float d = to - from;
        return MathF.Abs(d) > maxSpeed ? from + maxSpeed * MathF.Sign(d) : to;
    }

    void IPointerReceiver.PointerReleased(PointerOnObject e)
    {
        if (!IsNormalPlay() || !mouseIsDown) return;
        mouseIsDown = false;
        if (CheckGrid()) moveAction?.Interact();
    }

    // ---- contacts ----

    void IFlatContactReceiver.FlatContactBegan(Contact contact) => Touched(contact.OtherObject);

    void IContactReceiver.ContactBegan(Contact contact) => Touched(contact.OtherObject);

    private void StopAtOverlap()
    {
        foreach (var shape in Owner.GetComponents<FlatShape>())
        {
            if (!shape.IsLive || shape.trigger) continue;
            Game.Physics.FlatOverlaps(shape, overlaps);
            foreach (var other in overlaps)
            {
                if (!mouseIsDown) return;
                Touched(other.Owner);
            }
        }
    }

    private void Touched(SceneObject other)
    {
        if (!mouseIsDown || other.GetComponent<Drag_Handler>() is null) return;
        otherCol = other;
        StopMove();
        otherCol = null;
    }

    private void StopMove()
    {
        if (!mouseIsDown) return;
        mouseIsDown = false;
        if (CheckGrid()) moveAction?.Interact();
        else collideAction?.Interact();
    }

    // ---- the grid ----

    /// <summary>Snaps to the nearest grid point (clear of the block being resolved); true when that is away from where the press began.</summary>
    private bool CheckGrid()
    {
        if (!useGrid) return false;
        var local = Placement.LocalPosition;
        var scale = Placement.LocalScale;
        var otherLocal = otherCol?.Placement.LocalPosition ?? default;
        var otherScale = otherCol?.Placement.LocalScale ?? default;
        float x = posX ? posConst.X : Nearest(gridXPositions, local.X, scale.X, otherLocal.X, otherScale.X);
        float y = posY ? posConst.Y : Nearest(gridYPositions, local.Y, scale.Y, otherLocal.Y, otherScale.Y);
        bool moved = MathF.Abs(x - posConst.X) > MoveThreshold || MathF.Abs(y - posConst.Y) > MoveThreshold;
        var to = new Vector3(x, y, posConst.Z);
        if (transTime > 0f)
        {
            posTrans = to;
            transTimer = 0f;
            onTrans = true;
        }
        else Placement.LocalPosition = to;
        return moved;
    }

    private float Nearest(List<float> points, float current, float ownSize, float otherAt, float otherSize)
    {
        float best = current;
        float bestDistance = float.MaxValue;
        foreach (float g in points)
        {
            if (otherCol is not null && Meets(g - ownSize / 2f, g + ownSize / 2f, otherAt - otherSize / 2f, otherAt + otherSize / 2f))
                continue;
            float d = MathF.Abs(g - current);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = g;
            }
        }
        return best;
    }

    private static bool Meets(float aMin, float aMax, float bMin, float bMax) => aMin <= bMax && bMin <= aMax;

    protected override void OnFrame()
    {
        if (!onTrans) return;
        transTimer += Game.Clock.FrameTime;
        if (transTimer <= transTime)
            Placement.LocalPosition += (posTrans - Placement.LocalPosition) * (transTimer / transTime);
        else
        {
            onTrans = false;
            transTimer = 0f;
        }
    }
}
