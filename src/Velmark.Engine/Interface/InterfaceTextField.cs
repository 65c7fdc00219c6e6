using System.Numerics;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// A one-line text the player types into. A press on it gives it the keyboard (a press anywhere
/// else takes it away); typed characters go in at the caret, Backspace and Delete remove, the
/// arrows, Home and End move the caret, Return submits and lets go of the keyboard, Escape lets go.
/// Its text shows in <see cref="textElement"/>; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InterfaceTextField : Component, IPointerPressReceiver
{
    public string text = "";
    /// <summary>The most characters kept; 0 or less for no limit.</summary>
    public int characterLimit;
    public bool interactable = true;
    /// <summary>When not empty, each character shows as this one (passwords).</summary>
    public string mask = "";
    public InterfaceText? textElement;
    public InterfaceText? placeholder;
    /// <summary>Half a blink of the caret.</summary>
    public float caretBlinkSeconds = 0.5f;
    public float caretWidth = 2f;
    public Rgba caretColour = Rgba.Black;
    /// <summary>Operations called by name on submit; a call with the control's value gets the text.</summary>
    public List<NamedCall> submitCalls = new();

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? Changed;
    /// <summary>Raised with the text when the player presses Return, after the bound calls.</summary>
    public event Action<string>? Submitted;

    private const float RepeatDelay = 0.5f, RepeatEvery = 0.05f;

    private int caret;
    private float focusedAt;
    private Key repeatKey;
    private float repeatAt;
    private string? shownFor;
    private string shown = "";
    private int caretMeasuredFor = -1;
    private string? caretMeasuredText;
    private float caretMeasuredSize = -1;
    private int caretMeasureVersion = -1;
    private float caretPixels;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public string Text
    {
        get => text ?? "";
        set => SetText(value, notify: true);
    }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretIndex
    {
        get => Math.Clamp(caret, 0, Text.Length);
        set { caret = Math.Clamp(value, 0, Text.Length); focusedAt = Game.Clock.RealTime; }
    }

    public bool IsFocused => IsAttached && Game.Interface.Focused == this;
    public bool IsInteractable => interactable && OpacityGroup.AllowsInteraction(Owner);

    /// <summary>The caret blinks while the field has the keyboard.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (caretBlinkSeconds <= 0) return true;
            return ((int)((Game.Clock.RealTime - focusedAt) / caretBlinkSeconds) & 1) == 0;
        }
    }

    /// <summary>The text as shown (masked when <see cref="mask"/> is set).</summary>
    public string ShownText
    {
        get
        {
            var t = Text;
            if (!ReferenceEquals(shownFor, t))
            {
                shownFor = t;
                shown = string.IsNullOrEmpty(mask) ? t : new string(mask[0], t.Length);
            }
            return shown;
        }
    }

    public void Focus() => Game.Interface.Focus(this);
    public void Unfocus() { if (IsFocused) Game.Interface.Focus(null); }

    public void PointerPressed(PointerEvent e)
    {
        if (!IsInteractable) return;
        Focus();
        CaretIndex = IndexAt(e.Position);
    }

    internal void GotFocus()
    {
        caret = Text.Length;
        focusedAt = Game.Clock.RealTime;
        Show();
    }

    internal void LostFocus()
    {
        repeatKey = Key.None;
        Show();
    }

    // Broken bindings show when the scene starts.
    protected internal override void OnStart()
    {
        for (int i = 0; i < (submitCalls?.Count ?? 0); i++)
            submitCalls![i]?.FindReceiver(Game, $"Field '{Owner.Path}', submit call {i}", "");
    }

    protected internal override void OnEnable()
    {
        SetText(text, notify: false);
        Show();
    }

    protected internal override void OnDisable() => Unfocus();

    // Code may write the text field directly; the shown text catches up before drawing.
    protected internal override void OnLateFrame()
    {
        if (!ReferenceEquals(text, shownFor)) SetText(text, notify: false);
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        if (!IsInteractable) { Unfocus(); return; }
        var input = Game.Input;
        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
            if (!char.IsControl(typed[i])) Insert(typed[i]);

        if (input.KeyPressed(Key.Return)) { Submit(); return; }
        if (input.KeyPressed(Key.Escape)) { Unfocus(); return; }
        foreach (var k in EditKeys)
        {
            if (input.KeyPressed(k)) { Edit(k); repeatKey = k; repeatAt = Game.Clock.RealTime + RepeatDelay; }
            else if (k == repeatKey && input.KeyHeld(k) && Game.Clock.RealTime >= repeatAt) { Edit(k); repeatAt += RepeatEvery; }
        }
        if (repeatKey != Key.None && !input.KeyHeld(repeatKey)) repeatKey = Key.None;
    }

    private static ReadOnlySpan<Key> EditKeys => [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    private void Edit(Key k)
    {
        var t = Text;
        int at = CaretIndex;
        switch (k)
        {
            case Key.Backspace when at > 0: caret = at - 1; SetText(t.Remove(at - 1, 1), true); break;
            case Key.Delete when at < t.Length: SetText(t.Remove(at, 1), true); break;
            case Key.Left: CaretIndex = at - 1; break;
            case Key.Right: CaretIndex = at + 1; break;
            case Key.Home: CaretIndex = 0; break;
            case Key.End: CaretIndex = t.Length; break;
        }
        focusedAt = Game.Clock.RealTime;
    }

    private void Insert(char ch)
    {
        var t = Text;
        if (characterLimit > 0 && t.Length >= characterLimit) return;
        int at = CaretIndex;
        caret = at + 1;
        SetText(t.Insert(at, ch.ToString()), true);
        focusedAt = Game.Clock.RealTime;
    }

    /// <summary>Lets go of the keyboard, makes the bound submit calls and raises <see cref="Submitted"/>.</summary>
    public void Submit()
    {
        Unfocus();
        submitCalls ??= new();
        for (int i = 0; i < submitCalls.Count; i++)
            submitCalls[i]?.Invoke(Game, $"Field '{Owner.Path}', submit call {i}", Text);
        try { Submitted?.Invoke(Text); }
        catch (Exception e) { Game.Log.Error($"A submit handler of field '{Owner.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        bool changed = value != text;
        text = value;
        caret = Math.Clamp(caret, 0, value.Length);
        if (IsAttached) Show();
        if (!changed || !notify) return;
        try { Changed?.Invoke(value); }
        catch (Exception e) { Game.Log.Error($"A change handler of field '{Owner.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private void Show()
    {
        if (textElement is { IsDestroyed: false }) textElement.text = ShownText;
        if (placeholder is { IsDestroyed: false }) placeholder.Enabled = Text.Length == 0 && !IsFocused;
    }

    /// <summary>The caret in screen pixels, or null when it is not showing.</summary>
    public RectF? CaretRect()
    {
        if (!CaretVisible || textElement is not { IsDestroyed: false } te) return null;
        var r = te.Rect;
        var sr = r.ScreenRect;
        float scale = MathF.Abs(r.ScreenScale.Y);
        var full = te.MeasureOnScreen(sr, scale);
        float size = te.FittedPixelSize(sr, scale);
        float lineHeight = MathF.Max(full.Y, size * ApproximateTextMeasure.LineHeight);
        var topLeft = te.BlockTopLeft(sr, full with { Y = lineHeight });
        if (te.wrap) topLeft.X += (sr.width - full.X) * te.HorizontalFraction;
        float x = topLeft.X + PrefixPixels(te, size);
        return new RectF(x, topLeft.Y - lineHeight, MathF.Max(1f, caretWidth * scale), lineHeight);
    }

    private float PrefixPixels(InterfaceText te, float size)
    {
        int at = CaretIndex;
        var t = ShownText;
        var system = Game.Interface;
        if (at != caretMeasuredFor || !ReferenceEquals(t, caretMeasuredText) || size != caretMeasuredSize || caretMeasureVersion != system.MeasureVersion)
        {
            caretPixels = at == 0 ? 0 : system.TextMeasure.Measure(t[..at], size, 0).X;
            caretMeasuredFor = at;
            caretMeasuredText = t;
            caretMeasuredSize = size;
            caretMeasureVersion = system.MeasureVersion;
        }
        return caretPixels;
    }

    /// <summary>The caret index nearest a screen point.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        if (textElement is not { IsDestroyed: false } te) return Text.Length;
        var r = te.Rect;
        var sr = r.ScreenRect;
        float scale = MathF.Abs(r.ScreenScale.Y);
        var full = te.MeasureOnScreen(sr, scale);
        float left = te.BlockTopLeft(sr, full).X + (te.wrap ? (sr.width - full.X) * te.HorizontalFraction : 0);
        var t = ShownText;
        float size = te.FittedPixelSize(sr, scale);
        float previous = 0;
        for (int i = 1; i <= t.Length; i++)
        {
            float w = Game.Interface.TextMeasure.Measure(t[..i], size, 0).X;
            if (screenPoint.X < left + (previous + w) / 2) return i - 1;
            previous = w;
        }
        return t.Length;
    }
}
