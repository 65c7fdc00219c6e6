using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// A control that is clicked. Its graphic (by default the one on its own object) is tinted for
/// the normal, hover, pressed and disabled states, and an image graphic shows the state's picture
/// when one is set (its own sprite otherwise). A click makes the bound <see cref="calls"/> in
/// order, then raises <see cref="Clicked"/>. A button is disabled while <see cref="interactable"/>
/// is off or a group above it is not interactable.
/// </summary>
public sealed class InterfaceButton : Component,
    IPointerEnterReceiver, IPointerLeaveReceiver, IPointerPressReceiver, IPointerReleaseReceiver, IPointerClickReceiver
{
    public enum State { Normal, Hover, Pressed, Disabled }

    public bool interactable = true;
    /// <summary>The graphic tinted for the states; null takes the graphic on the button's object.</summary>
    public InterfaceGraphic? graphic;
    public Rgba normalTint = Rgba.White;
    public Rgba hoverTint = new(0.96f, 0.96f, 0.96f);
    public Rgba pressedTint = new(0.78f, 0.78f, 0.78f);
    public Rgba disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Pictures for the states; null keeps the image's own sprite.</summary>
    public Sprite? hoverSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
    /// <summary>How long a change of tint takes.</summary>
    public float fadeSeconds = 0.1f;
    /// <summary>Operations called by name on a click.</summary>
    public List<NamedCall> calls = new();

    /// <summary>Raised on each click of an interactable button, after the bound calls.</summary>
    public event Action? Clicked;

    private bool hovered, held;
    private Rgba shownTint = Rgba.White;
    private Rgba fadeFrom = Rgba.White;
    private float fadeLeft;
    private State lastState = (State)(-1);

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public bool IsInteractable => interactable && OpacityGroup.AllowsInteraction(Owner);

    public State CurrentState =>
        !IsInteractable ? State.Disabled : held && hovered ? State.Pressed : hovered ? State.Hover : State.Normal;

    public InterfaceGraphic? TintedGraphic => graphic ?? Owner.GetComponent<InterfaceGraphic>();

    public Sprite? SpriteFor(State s) => s switch
    {
        State.Hover => hoverSprite,
        State.Pressed => pressedSprite,
        State.Disabled => disabledSprite,
        _ => null,
    };

    public Rgba TintFor(State s) => s switch
    {
        State.Hover => hoverTint,
        State.Pressed => pressedTint,
        State.Disabled => disabledTint,
        _ => normalTint,
    };

    /// <summary>Clicks the button as the pointer would: nothing when it is disabled.</summary>
    public void Click()
    {
        if (!IsLive || !IsInteractable) return;
        calls ??= new();
        for (int i = 0; i < calls.Count; i++)
            calls[i]?.Invoke(Game, $"Button '{Owner.Path}', call {i}");
        try { Clicked?.Invoke(); }
        catch (Exception e) { Game.Log.Error($"A click handler of button '{Owner.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    /// <summary>Checks every bound call and logs those that cannot be made; returns how many can.</summary>
    public int CheckCalls()
    {
        int good = 0;
        calls ??= new();
        for (int i = 0; i < calls.Count; i++)
            if (calls[i] is { } call && call.FindReceiver(Game, $"Button '{Owner.Path}', call {i}") is not null) good++;
        return good;
    }

    // Broken bindings show when the scene starts, not only when a player clicks.
    protected internal override void OnStart() => CheckCalls();

    public void PointerEntered(PointerEvent e) => hovered = true;
    public void PointerLeft(PointerEvent e) => hovered = false;
    public void PointerPressed(PointerEvent e) => held = true;
    public void PointerReleased(PointerEvent e) => held = false;
    public void PointerClicked(PointerEvent e) => Click();

    protected internal override void OnEnable()
    {
        lastState = CurrentState;
        shownTint = TintFor(lastState);
        fadeLeft = 0;
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        hovered = held = false;
        if (TintedGraphic is { } g) g.Tint = Rgba.White;
        if (TintedGraphic is InterfaceImage img) img.SwapSprite = null;
    }

    protected internal override void OnFrame()
    {
        var state = CurrentState;
        if (state != lastState)
        {
            lastState = state;
            fadeFrom = shownTint;
            fadeLeft = fadeSeconds;
        }
        var goal = TintFor(state);
        if (fadeLeft > 0)
        {
            fadeLeft -= Game.Clock.RealFrameTime;
            shownTint = fadeLeft <= 0 ? goal : Rgba.Lerp(fadeFrom, goal, 1f - fadeLeft / fadeSeconds);
        }
        else shownTint = goal;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TintedGraphic;
        if (g is null) return;
        g.Tint = shownTint;
        if (g is InterfaceImage img) img.SwapSprite = SpriteFor(lastState);
    }
}
