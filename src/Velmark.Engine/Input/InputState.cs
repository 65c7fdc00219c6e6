using System.Numerics;

namespace Velmark.Engine.Input;

/// <summary>
/// Input as the host feeds it before each frame: the primary pointer in screen pixels
/// (origin lower left, y up), its secondary button and keys. Per-frame flags clear when the frame
/// ends. Where long presses count (touch screens), holding the primary pointer still for
/// <see cref="LongPressSeconds"/> is a secondary press, and the release that ends it is marked.
/// </summary>
public sealed class InputState
{
    /// <summary>What the player points with: a mouse, a touch screen, or not yet known.</summary>
    public enum PointerDevice { Unknown, Mouse, Touch }

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly HashSet<Key> releasedThisFrame = new();
    private readonly List<char> typed = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Where the current (or last) press of the primary pointer began.</summary>
    public Vector2 PointerPressPosition { get; private set; }
    /// <summary>The secondary button (the right mouse button, or a long press).</summary>
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryReleased { get; private set; }
    /// <summary>Whether this frame's primary release ends a long press (a secondary press, not a click).</summary>
    public bool PointerReleaseEndsLongPress { get; private set; }

    /// <summary>Whether holding the primary pointer still counts as a secondary press; null: when a touch screen is in the player's hand (<see cref="TouchInHand"/>).</summary>
    public bool? LongPressEnabled { get; set; }
    /// <summary>The device the host last saw pointer input from; <see cref="PointerDevice.Unknown"/> until it says.</summary>
    public PointerDevice Device { get; private set; }
    /// <summary>Seconds the primary pointer is held still before it counts as a secondary press.</summary>
    public float LongPressSeconds { get; set; } = 0.6f;
    /// <summary>Pixels the pointer may move from where it was pressed and still be held still.</summary>
    public float LongPressSlop { get; set; } = 8f;

    private double pressTime = double.NaN;
    private bool longPressing;

    /// <summary>Vertical wheel steps this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>Whether several touches are tracked; the game may switch it.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    public bool TouchSupported { get; set; }

    private int touches;
    /// <summary>Fingers on the screen; with multi-touch off at most one counts.</summary>
    public int TouchCount => MultiTouchEnabled ? touches : Math.Min(touches, 1);

    /// <summary>Answered by the interface toolkit: is there an interface element under this point?</summary>
    public Func<Vector2, bool>? OverInterfaceQuery { get; set; }

    public bool IsPointerOverInterface => IsOverInterface(PointerPosition);

    public bool IsOverInterface(Vector2 screenPoint) => OverInterfaceQuery?.Invoke(screenPoint) ?? false;

    public IReadOnlyList<char> TypedCharacters => typed;

    public bool KeyReleased(Key key) => releasedThisFrame.Contains(key);
    public bool KeyPressed(Key key) => pressedThisFrame.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);

    // ---- fed by the host or a test ----

    public void FeedPointer(Vector2 position, bool down)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
            PointerPressPosition = position;
        }
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    /// <summary>The device the pointer input now comes from; a mouse or a touch screen in hand outweighs the platform.</summary>
    public void FeedDevice(PointerDevice device) => Device = device;

    /// <summary>
    /// Whether the player points with a touch screen: the device the host reports, or while it has
    /// reported none, a touch platform (<paramref name="touchPlatform"/>) or touch support.
    /// </summary>
    public bool TouchInHand(bool touchPlatform) => Device switch
    {
        PointerDevice.Mouse => false,
        PointerDevice.Touch => true,
        _ => touchPlatform || TouchSupported,
    };

    /// <summary>The secondary button's state now; the pointer position is fed by <see cref="FeedPointer"/>.</summary>
    public void FeedSecondary(bool down)
    {
        if (down && !SecondaryHeld) SecondaryPressed = true;
        if (!down && SecondaryHeld) SecondaryReleased = true;
        SecondaryHeld = down;
    }

    /// <summary>
    /// Turns a primary press held still long enough into a secondary press, at the start of a
    /// frame; <paramref name="now"/> is real time in seconds.
    /// </summary>
    internal void UpdateLongPress(double now, bool touchPlatform)
    {
        if (PointerPressed) { pressTime = now; longPressing = false; }
        if (longPressing)
        {
            if (!PointerHeld)
            {
                longPressing = false;
                PointerReleaseEndsLongPress = PointerReleased;
                if (!PointerPressed) FeedSecondary(false);
            }
            return;
        }
        if (!(LongPressEnabled ?? TouchInHand(touchPlatform)) || !PointerHeld || double.IsNaN(pressTime)) return;
        if (Vector2.Distance(PointerPosition, PointerPressPosition) > LongPressSlop) { pressTime = double.NaN; return; }
        if (now - pressTime < LongPressSeconds) return;
        longPressing = true;
        pressTime = double.NaN;
        FeedSecondary(true);
    }

    public void FeedKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) pressedThisFrame.Add(key); }
        else if (held.Remove(key)) releasedThisFrame.Add(key);
    }

    /// <summary>The number of touches the device reports now (the primary one is fed as the pointer).</summary>
    public void FeedTouchCount(int count) => touches = Math.Max(0, count);

    public void FeedScroll(float steps) => Scroll += steps;
    public void FeedCharacter(char c) => typed.Add(c);

    /// <summary>Clears the flags that hold for one frame only.</summary>
    internal void EndFrame()
    {
        PointerPressed = PointerReleased = false;
        SecondaryPressed = SecondaryReleased = false;
        PointerReleaseEndsLongPress = false;
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        typed.Clear();
    }
}
