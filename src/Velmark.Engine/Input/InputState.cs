using System.Numerics;

namespace Velmark.Engine.Input;

/// <summary>
/// Input as the host feeds it before each frame: the primary pointer in screen pixels
/// (origin lower left, y up) and keys. Per-frame flags clear when the frame ends.
/// </summary>
public sealed class InputState
{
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
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        typed.Clear();
    }
}
