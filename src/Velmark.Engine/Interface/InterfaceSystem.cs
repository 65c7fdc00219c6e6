using System.Numerics;
using System.Runtime.InteropServices;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// The interface toolkit of one game: the live canvases, their layout and drawing order, what
/// the pointer is over, and pointer events on elements.
///
/// At the input phase of each frame: layout and the draw list are refreshed, the topmost element
/// under the pointer is found, then (in this order) leave and enter events, press, drag, wheel,
/// release and click. An element counts as under the pointer when the hit element is it or one of
/// its children, so enter and leave go to the whole chain from the hit up to the canvas; press,
/// click, drag and wheel go to the nearest element up the chain that receives them. Release and
/// the drag go to the element that took the press, wherever the pointer is by then.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly Game game;
    private readonly List<InterfaceCanvas> canvases = new();
    private readonly List<InterfaceCanvas> sorted = new();
    private readonly List<InterfaceDrawItem> items = new();
    private List<SceneObject> hover = new();
    private List<SceneObject> nextHover = new();
    private readonly PointerEvent pointer = new();
    private ITextMeasure textMeasure = new ApproximateTextMeasure();
    private int aliveCounter;

    private SceneObject? pressed, clickCandidate, dragTarget;
    private bool dragging;

    internal InterfaceSystem(Game game)
    {
        this.game = game;
        game.Input.OverInterfaceQuery = OverInterface;
    }

    // While an element holds the pointer's press (a slider dragged past its end), the pointer stays
    // the interface's, so the world under it does not react.
    private bool OverInterface(Vector2 screenPoint) =>
        (pressed is { IsDestroyed: false } && screenPoint == game.Input.PointerPosition) || IsOver(screenPoint);

    /// <summary>How texts are measured; the host sets its font's measure.</summary>
    public ITextMeasure TextMeasure
    {
        get => textMeasure;
        set { textMeasure = value ?? new ApproximateTextMeasure(); MeasureVersion++; }
    }

    /// <summary>Bumped when the text measure changes, so texts measure again.</summary>
    public int MeasureVersion { get; private set; }

    /// <summary>Whether the game draws a pointer of its own, so the host hides the system's.</summary>
    public bool HidesSystemPointer { get; set; }

    /// <summary>Screen pixels the pointer must move while down before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The root canvases in drawing order (after the last refresh).</summary>
    public IReadOnlyList<InterfaceCanvas> Canvases => sorted;

    /// <summary>Everything to draw, in drawing order (after the last refresh).</summary>
    public ReadOnlySpan<InterfaceDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>The topmost element under the pointer at the last input phase, or null.</summary>
    public SceneObject? Hovered => hover.Count > 0 ? hover[0] : null;

    /// <summary>The element that took the pointer's press, while the pointer is down.</summary>
    public SceneObject? Pressed => pressed;

    /// <summary>Whether the pointer is over this element or one of its children.</summary>
    public bool IsHovered(SceneObject o) => hover.Contains(o);

    /// <summary>The text field that takes the keyboard, or null.</summary>
    public InterfaceTextField? Focused { get; private set; }

    public bool IsPointerOver => IsOver(game.Input.PointerPosition);

    /// <summary>Whether an element that catches the pointer lies under this screen point.</summary>
    public bool IsOver(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>Gives the keyboard to a field (null: to none).</summary>
    public void Focus(InterfaceTextField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.LostFocus();
        field?.GotFocus();
    }

    // ---- canvases ----

    internal void AddCanvas(InterfaceCanvas c)
    {
        if (canvases.Contains(c)) return;
        c.aliveIndex = aliveCounter++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(InterfaceCanvas c) => canvases.Remove(c);

    // ---- layout and drawing order ----

    /// <summary>Brings every live canvas's layout and the draw list up to date; the host calls it before drawing.</summary>
    public void Refresh()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsLive && c.IsRoot) Insert(c);
        }
        items.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            c.Apply();
            Walk(c.Owner, null, 1f, true, false, default);
        }
    }

    private void Insert(InterfaceCanvas c)
    {
        int i = sorted.Count;
        while (i > 0 && (sorted[i - 1].sortOrder > c.sortOrder
            || (sorted[i - 1].sortOrder == c.sortOrder && sorted[i - 1].aliveIndex > c.aliveIndex))) i--;
        sorted.Insert(i, c);
    }

    private void Walk(SceneObject o, InterfaceRect? parentRect, float opacity, bool catches, bool clipped, RectF clip)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        InterfaceRect? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is InterfaceRect r) { rect ??= r; continue; }
            if (c is OpacityGroup { IsLive: true } g) { opacity *= g.Opacity; catches &= g.catchesPointer; }
        }
        if (rect is not null) rect.Update(parentRect);

        if (rect is not null)
        {
            var sr = rect.CachedScreenRect;
            float scale = MathF.Abs(rect.CachedScreenScale.Y);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsLive) continue;
                if (c is InterfaceImage img)
                    items.Add(new InterfaceDrawItem(InterfaceDrawItem.Kinds.Image, img, sr, scale, opacity, clipped, clip, catches));
                else if (c is InterfaceText txt)
                    items.Add(new InterfaceDrawItem(InterfaceDrawItem.Kinds.Text, txt, sr, scale, opacity, clipped, clip, catches));
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is InterfaceClip { IsLive: true })
                {
                    clip = clipped ? Intersect(clip, sr) : sr;
                    clipped = true;
                    break;
                }
        }

        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], rect, opacity, catches, clipped, clip);

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is InterfaceTextField { IsLive: true } field && field == Focused && field.CaretRect() is { } caret)
                items.Add(new InterfaceDrawItem(InterfaceDrawItem.Kinds.Caret, field, caret, 1f, opacity, clipped, clip, false));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The object of the topmost graphic that catches the pointer at a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.Kind == InterfaceDrawItem.Kinds.Caret || !it.CatchesPointer) continue;
            if (it.Element is not InterfaceGraphic { catchesPointer: true } g || !g.IsLive) continue;
            if (it.Clipped && !it.Clip.Contains(screenPoint)) continue;
            var r = it.ScreenRect;
            if (r.width > 0 && r.height > 0 && r.Contains(screenPoint)) return g.Owner;
        }
        return null;
    }

    // ---- pointer events ----

    /// <summary>Pointer events on elements for this frame (the input phase).</summary>
    internal void ProcessPointer()
    {
        Refresh();
        var input = game.Input;
        var hit = HitTest(input.PointerPosition);
        pointer.Position = input.PointerPosition;
        pointer.Delta = input.PointerDelta;
        pointer.Wheel = input.Scroll;
        pointer.Hit = hit;

        UpdateHover(hit);

        if (input.PointerPressed) Press();
        if (pressed is not null && dragTarget is not null && (input.PointerHeld || input.PointerReleased)) Drag();
        if (input.Scroll != 0 && Nearest<IWheelReceiver>() is { } wheelObject)
            Send<IWheelReceiver>(wheelObject, static (r, e) => r.WheelTurned(e));
        if (input.PointerReleased || (!input.PointerHeld && pressed is not null)) Release();
    }

    private void UpdateHover(SceneObject? hit)
    {
        nextHover.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            nextHover.Add(o);
            if (o.GetComponent<InterfaceCanvas>() is { } c && c.IsRoot) break;
        }
        // Leave, deepest first; then enter, outermost first.
        for (int i = 0; i < hover.Count; i++)
        {
            var o = hover[i];
            if (!nextHover.Contains(o) && !o.IsDestroyed)
                Send<IPointerLeaveReceiver>(o, static (r, e) => r.PointerLeft(e));
        }
        for (int i = nextHover.Count - 1; i >= 0; i--)
        {
            var o = nextHover[i];
            if (!hover.Contains(o) && !o.IsDestroyed)
                Send<IPointerEnterReceiver>(o, static (r, e) => r.PointerEntered(e));
        }
        (hover, nextHover) = (nextHover, hover);
    }

    private void Press()
    {
        pointer.PressPosition = pointer.Position;
        pressed = Nearest<IPointerPressReceiver>();
        clickCandidate = Nearest<IPointerClickReceiver>();
        dragTarget = Nearest<IPointerDragReceiver>();
        dragging = false;
        // A press anywhere but on the focused field takes the keyboard from it.
        if (Focused is { } f && (pressed != f.Owner || !f.IsLive)) Focus(null);
        pressed ??= clickCandidate ?? dragTarget;
        pointer.Pressed = pressed;
        if (pressed is not null) Send<IPointerPressReceiver>(pressed, static (r, e) => r.PointerPressed(e));
    }

    private void Drag()
    {
        if (dragTarget is null || dragTarget.IsDestroyed) { dragTarget = null; dragging = false; return; }
        if (!dragging)
        {
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold) return;
            dragging = true;
            clickCandidate = null;
            Send<IPointerDragReceiver>(dragTarget, static (r, e) => r.DragStarted(e));
            // The first step covers the whole way from the press, so a dragged thing keeps up with the pointer.
            pointer.Delta = pointer.Position - pointer.PressPosition;
        }
        if (pointer.Delta != Vector2.Zero) Send<IPointerDragReceiver>(dragTarget, static (r, e) => r.Dragged(e));
    }

    private void Release()
    {
        var wasPressed = pressed;
        var click = clickCandidate;
        var drag = dragging ? dragTarget : null;
        pressed = clickCandidate = dragTarget = null;
        dragging = false;
        pointer.Pressed = null;
        if (wasPressed is { IsDestroyed: false }) Send<IPointerReleaseReceiver>(wasPressed, static (r, e) => r.PointerReleased(e));
        if (click is { IsDestroyed: false } && hover.Contains(click)) Send<IPointerClickReceiver>(click, static (r, e) => r.PointerClicked(e));
        if (drag is { IsDestroyed: false }) Send<IPointerDragReceiver>(drag, static (r, e) => r.DragEnded(e));
    }

    private SceneObject? Nearest<T>() where T : class
    {
        for (int i = 0; i < hover.Count; i++)
            if (Has<T>(hover[i])) return hover[i];
        return null;
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsLive) return true;
        return false;
    }

    private void Send<T>(SceneObject o, Action<T, PointerEvent> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T receiver || !c.IsLive) continue;
            try { call(receiver, pointer); }
            catch (Exception e) { game.Log.Error($"{typeof(T).Name} of {c} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
