using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Physics;

/// <summary>
/// Follows the primary pointer over objects with shapes: which object is under it (the nearest hit of
/// the screen ray among 3D and flat shapes, triggers included) and which one was pressed.
/// Over an interface element nothing counts as under the pointer, so no press or hover starts there;
/// an object already pressed keeps its drags and gets its release, so a piece is never left held.
/// </summary>
internal sealed class PointerTracker
{
    private readonly Game game;
    private readonly PhysicsWorld world;
    private readonly List<Component> receivers = new();
    private SceneObject? hovered, pressed;

    public PointerTracker(Game game, PhysicsWorld world)
    {
        this.game = game;
        this.world = world;
    }

    public SceneObject? Hovered => hovered;
    public SceneObject? Pressed => pressed;

    // What lies under the pointer in the frame being processed.
    private Vector2 screen;
    private Ray? ray;
    private RayHit hit;
    private SceneObject? target;

    public void Process()
    {
        var input = game.Input;
        if (Gone(hovered)) hovered = null;
        if (Gone(pressed)) pressed = null;

        screen = input.PointerPosition;
        ray = world.ScreenRay?.Invoke(screen);
        hit = default;
        bool found = ray is { } r && !input.IsPointerOverInterface && world.Pick(r, out hit);
        target = found ? hit.Object : null;

        if (target != hovered)
        {
            if (hovered is { } old) Deliver(old, Kind.Left);
            hovered = target;
            if (target is not null) Deliver(target, Kind.Entered);
        }

        // A release and a new press in one frame while the pointer is down again: the release came first.
        bool releaseFirst = input.PointerReleased && input.PointerPressed && input.PointerHeld;
        if (releaseFirst) Release();

        if (input.PointerPressed && pressed is null && target is not null)
        {
            pressed = target;
            Deliver(target, Kind.Pressed);
        }
        else if (input.PointerHeld && !input.PointerPressed && pressed is { } held)
            Deliver(held, Kind.Dragged);

        if (input.PointerReleased && !releaseFirst) Release();
    }

    private void Release()
    {
        if (pressed is not { } p) return;
        pressed = null;
        Deliver(p, Kind.Released);
    }

    private static bool Gone(SceneObject? o) => o is not null && (o.IsDestroyed || !o.ActiveInHierarchy);

    private enum Kind { Entered, Left, Pressed, Dragged, Released }

    private void Deliver(SceneObject o, Kind kind)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var e = new PointerOnObject(screen, ray, target is null ? null : hit.Shape, target is null ? Vector3.Zero : hit.Point, target == o);
        int start = receivers.Count;
        receivers.AddRange(o.Components);
        int end = receivers.Count;
        for (int i = start; i < end; i++)
        {
            if (receivers[i] is not IPointerReceiver r || !receivers[i].IsLive) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Entered: r.PointerEntered(e); break;
                    case Kind.Left: r.PointerLeft(e); break;
                    case Kind.Pressed: r.PointerPressed(e); break;
                    case Kind.Dragged: r.PointerDragged(e); break;
                    default: r.PointerReleased(e); break;
                }
            }
            catch (Exception ex)
            {
                game.Log.Error($"Pointer {kind} of {receivers[i]} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        receivers.RemoveRange(start, end - start);
    }
}
