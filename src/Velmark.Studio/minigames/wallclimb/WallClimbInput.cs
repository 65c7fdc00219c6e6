using System.Numerics;
using Velmark.Adventure.Gestures;
using Velmark.Adventure.Menus;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Spatial;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>
/// Touch control of the climb: while the pointer is held, an arrow at the climber points toward it,
/// snapped to one of eight directions, and the hold that way lights up; letting go jumps there.
/// A press that begins over the interface is ignored until it is released.
/// </summary>
public sealed class WallClimbInput : Component
{
    /// <summary>The input plane: z = -30, facing +z.</summary>
    public const float PlaneZ = -30f;

    public Camera? cam;
    public SceneObject? menisRa;
    public SceneObject? arrow;
    public WallClimb? main;
    public Vector3 targetPos;
    public Vector3 direction;
    public MoveDirection explicitDirection;
    public WallEdge? lastEdge;
    public WallEdge? selectedEdge;
    public float angle;
    public Vector3 offsetToChar;
    /// <summary>Answers whether the pointer is over an interface element; the game's own when not set.</summary>
    public InterfaceSystem? evSystem;

    private bool blockForClickStartedOnUI;

    public bool BlockedByInterfacePress => blockForClickStartedOnUI;

    // While the climb takes the pointer, a release that jumps reaches no hotspot and walks no one.
    protected override void OnEnable() => Game.FindService<InputOrder>()?.Hold(this);
    protected override void OnDisable() => Game.FindService<InputOrder>()?.LetGo(this);

    protected override void OnFrame()
    {
        if (main is null || main.moving) return;
        if (Game.FindService<MenuBoard>() is { IsPausingMenuOpen: true })
        {
            DeselectEdge();
            // A release after the menu closes must not jump to what was chosen before it opened.
            selectedEdge = null;
            return;
        }
        var input = Game.Input;
        if (input.PointerPressed) blockForClickStartedOnUI = IsOverUI();
        if (input.PointerHeld) Aim();
        else if (input.PointerReleased) Release();
        else DeselectEdge();
    }

    private void Aim()
    {
        if (IsOverUI() || blockForClickStartedOnUI)
        {
            DeselectEdge();
            selectedEdge = null;
            return;
        }
        // Measured from where the arrow is placed this frame: on the first frame of a press the arrow
        // still stands where the last press left it, before the last jump, and a quick tap would aim from there.
        var arrowAt = ArrowPlace();
        targetPos = GetPositionOnPlane();
        direction = targetPos - arrowAt;
        angle = UnsignedAngle(Vector3.UnitX, direction);
        if (targetPos.Y < arrowAt.Y) angle = 360f - angle;
        SetArrow(angle);
        explicitDirection = GetExplicitDirectionFromAngle(angle);
        selectedEdge = main!.CheckPositionExistsFromDirection(explicitDirection);
        if (lastEdge is not null && lastEdge != selectedEdge) lastEdge.Hide();
        lastEdge = selectedEdge;
        lastEdge?.Highlight();
    }

    private void Release()
    {
        // Only a hold chosen during this press, and still there, is jumped to.
        if (selectedEdge is not null && main!.CheckPositionExistsFromDirection(explicitDirection) == selectedEdge)
            main.GiveDirectionInput(explicitDirection);
        DeselectEdge();
        selectedEdge = null;
        blockForClickStartedOnUI = false;
    }

    /// <summary>Places the arrow at the climber, turned by <paramref name="_angle"/> about z, and shows it.</summary>
    public void SetArrow(float _angle)
    {
        if (arrow is null) return;
        arrow.Placement.Position = ArrowPlace();
        arrow.Placement.Rotation = Angles.FromEuler(0, 0, _angle);
        arrow.SetActive(true);
    }

    /// <summary>
    /// The snapped direction for the field <see cref="angle"/> (the argument is not read). The camera
    /// looks along -z, so world +x (angle 0) is on the left of the screen.
    /// </summary>
    public MoveDirection GetExplicitDirectionFromAngle(float _angle)
    {
        float a = angle;
        if (a <= 22.5f) return MoveDirection.Left;
        if (a <= 67.5f) return MoveDirection.LeftUp;
        if (a <= 112.5f) return MoveDirection.Up;
        if (a <= 157.5f) return MoveDirection.RightUp;
        if (a <= 202.5f) return MoveDirection.Right;
        if (a <= 247.5f) return MoveDirection.RightDown;
        if (a <= 292.5f) return MoveDirection.Down;
        if (a <= 337.5f) return MoveDirection.LeftDown;
        return MoveDirection.Left;
    }

    /// <summary>Where the pointer's ray through <see cref="cam"/> meets the plane z = -30; the origin when it does not, in front of the camera.</summary>
    public Vector3 GetPositionOnPlane()
    {
        if (cam is null || cam.IsDestroyed) return Vector3.Zero;
        var ray = cam.ScreenRay(Game.Input.PointerPosition);
        float along = ray.Direction.Z;
        if (MathF.Abs(along) < 1e-6f) return Vector3.Zero;
        float distance = (PlaneZ - ray.Origin.Z) / along;
        return distance > 0 ? ray.GetPoint(distance) : Vector3.Zero;
    }

    private Vector3 ArrowPlace() =>
        menisRa is { IsDestroyed: false } character ? character.Placement.Position + offsetToChar : arrow?.Placement.Position ?? Vector3.Zero;

    private void DeselectEdge()
    {
        selectedEdge?.Hide();
        arrow?.SetActive(false);
    }

    private bool IsOverUI() => (evSystem ?? Game.Interface).IsPointerOver;

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * Angles.Rad2Deg;
    }
}
