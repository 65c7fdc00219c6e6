using System.Numerics;
using Velmark.Adventure.Gestures;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Engine.Spatial;
using Velmark.Engine.Values;

namespace Velmark.Studio.Minigames.Jigsaw;

/// <summary>
/// One picture piece of a jigsaw. A tap (a press of at most <see cref="mouseWait"/> seconds) turns it
/// by 90 degrees; a longer hold picks it up, and it follows the pointer inside the view until it is
/// dropped. It is right within <see cref="errorMargin"/> of its goal with no turn: in <c>direkt</c> mode
/// it then locks in place at once, in <c>raster</c> mode it snaps to the grid and is judged at each release.
/// While it can move, a press on it is the puzzle's alone, so its release walks no one.
/// </summary>
public sealed class PuzzlePieceHandler : Component, IPointerReceiver, IPointerHolder
{
    /// <summary>Degrees per second times this give the turn's speed (900 degrees a second).</summary>
    public const float TurnRate = 10f;
    public const float TurnStep = 90f;
    /// <summary>How near the turn's end counts as done.</summary>
    public const float TurnDoneAt = 88f;
    public static readonly Rgba HeldColour = new(1f, 1f, 1f, 0.75f);

    public PuzzleMode mode = PuzzleMode.direkt;
    public float errorMargin = 0.1f;
    public Vector2 rasterSize = new(0.5f, 0.5f);
    public int pieceID = -1;
    public PuzzleHandler? puzzleHandler;
    public float goalX;
    public float goalY;

    private bool isMovable = true;
    private float screenDistance;
    private Vector3 offset;
    private bool isRotating;
    private bool mouseIsDown;
    private bool mouseDrag;
    private Vector3 currentAngle;
    private Vector3 oldAngle;
    private double mouseDownTime;
    private readonly double mouseWait = 0.15;
    private SpriteRenderer? spriteRenderer;

    public bool IsMovable => isMovable;
    public bool IsRotating => isRotating;
    public bool IsPickedUp => mouseDrag;
    public bool IsPressed => mouseIsDown;

    bool IPointerHolder.HoldsPointer => isMovable || mouseIsDown;

    protected override void OnStart() => spriteRenderer = Owner.GetComponent<SpriteRenderer>();

    public void startMoveable() => isMovable = true;

    public void stopMoveable() => isMovable = false;

    /// <summary>Locks the piece where it lies: no pointer, no collider, drawn under the loose pieces.</summary>
    public void DeactivateMoveable()
    {
        isMovable = false;
        if (Owner.GetComponent<FlatShape>() is { } shape) shape.Enabled = false;
        if (Sprite() is not { } s) return;
        if (s.drawingOrder >= 0) s.drawingOrder = -1;
        // A piece that locks while it is carried would otherwise keep the carried see-through look for good.
        s.colour = Rgba.White;
    }

    /// <summary>Whether the piece lies right (within the margin of its goal, unturned), and what that means in its mode.</summary>
    public void CheckGameState()
    {
        var p = Placement.LocalPosition;
        float z = Angles.Wrap(Placement.LocalEulerAngles.Z);
        bool right = p.X >= goalX - errorMargin && p.X <= goalX + errorMargin
            && p.Y >= goalY - errorMargin && p.Y <= goalY + errorMargin
            && z >= -errorMargin && z <= errorMargin;
        if (mode == PuzzleMode.raster)
        {
            if (right) puzzleHandler?.SetPieceRight(pieceID);
            else puzzleHandler?.SetPieceWrong(pieceID);
        }
        else if (right)
        {
            DeactivateMoveable();
            puzzleHandler?.SetPieceRight(pieceID);
        }
    }

    // ---- the pointer ----

    void IPointerReceiver.PointerPressed(PointerOnObject e)
    {
        if (!isMovable || isRotating || Game.Rendering.Main is not { } camera) return;
        screenDistance = camera.WorldToScreen(Placement.Position).Z;
        offset = Placement.Position - camera.ScreenToWorld(new Vector3(e.ScreenPosition, screenDistance));
        currentAngle = oldAngle = Placement.LocalEulerAngles;
        mouseIsDown = true;
    }

    void IPointerReceiver.PointerDragged(PointerOnObject e)
    {
        if (!isMovable || !mouseIsDown || !mouseDrag || Game.Rendering.Main is not { } camera) return;
        var to = camera.ScreenToWorld(new Vector3(e.ScreenPosition, screenDistance)) + offset;
        var v = camera.WorldToViewport(to);
        if (v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f) Placement.Position = to;
    }

    void IPointerReceiver.PointerReleased(PointerOnObject e)
    {
        if (!isMovable || !mouseIsDown) return;
        if (mouseDownTime <= mouseWait)
        {
            isRotating = true;
            puzzleHandler?.RotatePiece();
        }
        else
        {
            mouseDrag = false;
            puzzleHandler?.PutPiece();
            if (Sprite() is { } s)
            {
                s.colour = Rgba.White;
                s.drawingOrder = 0;
            }
        }
        mouseIsDown = false;
        mouseDownTime = 0;
        if (mode == PuzzleMode.raster)
        {
            Snap();
            CheckGameState();
        }
    }

    /// <summary>Snaps the local position to the grid, halves to the even neighbour.</summary>
    private void Snap()
    {
        var p = Placement.LocalPosition;
        float x = rasterSize.X == 0f ? p.X : MathF.Round(p.X / rasterSize.X, MidpointRounding.ToEven) * rasterSize.X;
        float y = rasterSize.Y == 0f ? p.Y : MathF.Round(p.Y / rasterSize.Y, MidpointRounding.ToEven) * rasterSize.Y;
        Placement.LocalPosition = new Vector3(x, y, p.Z);
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        float dt = Game.Clock.FrameTime;
        if (isRotating)
        {
            currentAngle.Z = Angles.Lerp(currentAngle.Z, currentAngle.Z + TurnStep, dt * TurnRate);
            Placement.LocalEulerAngles = currentAngle with { X = oldAngle.X, Y = oldAngle.Y };
            CheckRotation();
        }
        if (mouseIsDown)
        {
            mouseDownTime += dt;
            if (mouseDownTime > mouseWait && !mouseDrag) PickUp();
        }
        if (mode == PuzzleMode.direkt && isMovable) CheckGameState();
    }

    private void CheckRotation()
    {
        if (currentAngle.Z < oldAngle.Z + TurnDoneAt) return;
        isRotating = false;
        float z = oldAngle.Z >= 270f ? 0f : oldAngle.Z + TurnStep;
        Placement.LocalEulerAngles = new Vector3(oldAngle.X, oldAngle.Y, z);
    }

    private void PickUp()
    {
        mouseDrag = true;
        puzzleHandler?.TakePiece();
        if (Sprite() is { } s)
        {
            s.colour = HeldColour;
            s.drawingOrder = 1;
        }
    }

    private SpriteRenderer? Sprite() => spriteRenderer ??= Owner.GetComponent<SpriteRenderer>();
}
