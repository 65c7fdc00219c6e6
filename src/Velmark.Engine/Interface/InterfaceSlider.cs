using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Interface;

/// <summary>
/// A value between <see cref="minimum"/> and <see cref="maximum"/> that the player sets by
/// pressing or dragging along the slider. The value always stays in range (and whole with
/// <see cref="wholeNumbers"/>). The <see cref="fill"/> and <see cref="handle"/> rectangles follow
/// the value through their anchors; the pointer is read against the handle's parent rectangle
/// (else the fill's parent, else the slider's own).
/// </summary>
public sealed class InterfaceSlider : Component, IPointerPressReceiver, IPointerDragReceiver
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public float minimum;
    public float maximum = 1;
    public bool wholeNumbers;
    /// <summary>Set by scene data; code reads and writes <see cref="Value"/>, which keeps it in range.</summary>
    public float value;
    public Direction direction = Direction.LeftToRight;
    public InterfaceRect? fill;
    public InterfaceRect? handle;
    public bool interactable = true;
    /// <summary>Operations called by name when the value changes; a call with the control's value gets the new value.</summary>
    public List<NamedCall> changeCalls = new();

    /// <summary>Raised with the new value when it changes, after the bound calls.</summary>
    public event Action<float>? Changed;

    private float shownNormalized = float.NaN;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    private float Low => MathF.Min(minimum, maximum);
    private float High => MathF.Max(minimum, maximum);

    public float Value
    {
        get => Fit(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maximum == minimum ? 0 : Math.Clamp((Value - minimum) / (maximum - minimum), 0f, 1f);
        set => Value = minimum + (maximum - minimum) * Math.Clamp(value, 0f, 1f);
    }

    public bool IsInteractable => interactable && OpacityGroup.AllowsInteraction(Owner);

    /// <summary>Sets the value without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotice(float v) => Set(v, notify: false);

    private float Fit(float v)
    {
        if (float.IsNaN(v)) v = Low;
        v = Math.Clamp(v, Low, High);
        if (!wholeNumbers) return v;
        float lo = MathF.Ceiling(Low), hi = MathF.Floor(High);
        // A range with no whole number in it keeps the value in range rather than whole.
        return lo <= hi ? Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), lo, hi) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Fit(v);
        bool changed = v != value;
        value = v;
        ShowValue();
        if (!changed || !notify) return;
        changeCalls ??= new();
        for (int i = 0; i < changeCalls.Count; i++)
            changeCalls[i]?.Invoke(Game, $"Slider '{Owner.Path}', change call {i}", v);
        try { Changed?.Invoke(v); }
        catch (Exception e) { Game.Log.Error($"A change handler of slider '{Owner.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    protected internal override void OnCreate()
    {
        InterfaceRect.Ensure(Owner);
        value = Fit(value);
    }

    protected internal override void OnEnable() => ShowValue();

    // Broken bindings show when the scene starts.
    protected internal override void OnStart()
    {
        for (int i = 0; i < (changeCalls?.Count ?? 0); i++)
            changeCalls![i]?.FindReceiver(Game, $"Slider '{Owner.Path}', change call {i}", 0f);
    }

    // Scene code may write the field directly; the display catches up before drawing.
    protected internal override void OnLateFrame()
    {
        if (value != Fit(value)) value = Fit(value);
        if (NormalizedValue != shownNormalized) ShowValue();
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        shownNormalized = n;
        bool reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        float at = reversed ? 1 - n : n;
        if (fill is { IsDestroyed: false })
        {
            float from = reversed ? at : 0, to = reversed ? 1 : at;
            if (vertical) fill.SetAnchors(new Vector2(0, from), new Vector2(1, to));
            else fill.SetAnchors(new Vector2(from, 0), new Vector2(to, 1));
        }
        if (handle is { IsDestroyed: false })
        {
            if (vertical) handle.SetAnchors(new Vector2(0, at), new Vector2(1, at));
            else handle.SetAnchors(new Vector2(at, 0), new Vector2(at, 1));
        }
    }

    private InterfaceRect Track =>
        handle is { IsDestroyed: false } && handle.ParentRect() is { } hp ? hp
        : fill is { IsDestroyed: false } && fill.ParentRect() is { } fp ? fp
        : InterfaceRect.Ensure(Owner);

    /// <summary>Moves the value to where a screen point lies along the slider.</summary>
    public void SetFromPointer(Vector2 screenPoint)
    {
        var r = Track.ScreenRect;
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        float t = vertical ? (r.height > 0 ? (screenPoint.Y - r.y) / r.height : 0) : (r.width > 0 ? (screenPoint.X - r.x) / r.width : 0);
        if (direction is Direction.RightToLeft or Direction.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    public void PointerPressed(PointerEvent e) { if (IsInteractable) SetFromPointer(e.Position); }
    public void DragStarted(PointerEvent e) { if (IsInteractable) SetFromPointer(e.Position); }
    public void Dragged(PointerEvent e) { if (IsInteractable) SetFromPointer(e.Position); }
    public void DragEnded(PointerEvent e) { }
}
