using System.Numerics;
using Velmark.Adventure.Screens;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Platform;

/// <summary>
/// What the phone's system would show over the game, drawn as interface objects on a canvas above
/// everything: toasts (one at a time, each for <see cref="ToastSeconds"/> of real time) and alerts
/// with buttons (one at a time, in order). An alert takes the pointer from the game under it; its
/// buttons are clicked, or chosen with Tab or the arrow keys and pressed with Return or Space. While
/// it shows it stands in front of the shell's menus, so those keys and Escape reach no menu behind it.
/// </summary>
public sealed class PhoneScreen : Component, IFrontPanel
{
    public const float ToastSeconds = 2f;
    public const int SortOrder = 900;
    public const float PanelWidth = 720, PanelHeight = 320, ButtonHeight = 64, ButtonGap = 16, MaxButtonWidth = 220;

    public static readonly Rgba ButtonColour = new(0.30f, 0.36f, 0.45f), FocusColour = new(0.95f, 0.74f, 0.30f);

    /// <summary>An alert waiting or showing; <paramref name="answered"/> gets the pressed button's index.</summary>
    public sealed record Alert(string title, string message, string[] buttons, Action<int>? answered);

    private readonly Queue<string> toasts = new();
    private readonly Queue<Alert> alerts = new();
    private readonly List<InterfaceButton> buttons = new();
    private SceneObject? toastBox;
    private InterfaceText? toastText;
    private float toastLeft;
    private SceneObject? alertRoot;
    private long alertShownFrame;

    /// <summary>The alert showing now, or none.</summary>
    public Alert? CurrentAlert { get; private set; }
    /// <summary>The button the keys work on; -1 before a key chose one.</summary>
    public int Focus { get; private set; } = -1;
    /// <summary>The buttons of the alert showing, in its order.</summary>
    public IReadOnlyList<InterfaceButton> Buttons => buttons;
    /// <summary>The toast showing now, or empty.</summary>
    public string CurrentToast => toastBox is { ActiveSelf: true } && toastText is not null ? toastText.text : "";
    /// <summary>Toasts and alerts still waiting behind the ones showing.</summary>
    public int Waiting => toasts.Count + alerts.Count;

    /// <summary>Makes the screen on a new canvas kept across scene loads.</summary>
    public static PhoneScreen Create(Engine.Core.Game game)
    {
        var canvas = InterfaceBuilder.Canvas(game, "Phone Screen", 1280, 720, matchHeight: 1, sortOrder: SortOrder);
        game.KeepAcrossLoads(canvas.Owner);
        return canvas.Owner.AddComponent<PhoneScreen>();
    }

    public string PanelName => "Alert";

    /// <summary>An alert waits for one of its buttons; Escape only goes no further.</summary>
    public void Escape() { }

    public void ShowToast(string text)
    {
        toasts.Enqueue(text ?? "");
        if (toastLeft <= 0) NextToast();
    }

    public void ShowAlert(Alert alert)
    {
        alerts.Enqueue(alert with { buttons = alert.buttons.Length > 0 ? [.. alert.buttons] : ["OK"] });
        if (CurrentAlert is null) NextAlert();
    }

    /// <summary>Presses button <paramref name="index"/> of the alert showing (a click and the keys come here).</summary>
    public void Press(int index)
    {
        if (CurrentAlert is not { } alert || index < 0 || index >= buttons.Count) return;
        CloseAlert();
        try { alert.answered?.Invoke(index); }
        finally { NextAlert(); }
    }

    protected override void OnLateFrame()
    {
        TickToast();
        if (CurrentAlert is null || Game.Clock.FrameCount == alertShownFrame) return;
        var input = Game.Input;
        bool back = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        if (input.KeyPressed(Key.Tab)) MoveFocus(back ? -1 : +1);
        else if (input.KeyPressed(Key.Right) || input.KeyPressed(Key.Down)) MoveFocus(+1);
        else if (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Up)) MoveFocus(-1);
        else if (Focus >= 0 && (input.KeyPressed(Key.Return) || input.KeyPressed(Key.Space))) Press(Focus);
    }

    private void TickToast()
    {
        if (toastLeft <= 0) return;
        toastLeft -= Game.Clock.RealFrameTime;
        if (toastLeft > 0) return;
        toastBox?.SetActive(false);
        NextToast();
    }

    private void NextToast()
    {
        if (!toasts.TryDequeue(out var text)) return;
        if (toastBox is null)
        {
            var box = Centred(Owner, "Toast", new Vector2(0, -270), new Vector2(640, 64));
            var image = box.Owner.AddComponent<InterfaceImage>();
            image.colour = new Rgba(0.08f, 0.08f, 0.1f, 0.9f);
            image.catchesPointer = false;
            toastText = InterfaceBuilder.Fill(box.Owner, "Text", 8).Owner.AddComponent<InterfaceText>();
            toastText.alignment = InterfaceText.Align.Centre;
            toastText.fontSize = 26;
            toastText.shrinkToFit = true;
            toastText.catchesPointer = false;
            toastBox = box.Owner;
        }
        toastText!.text = text;
        toastBox.SetActive(true);
        toastLeft = ToastSeconds;
    }

    private void NextAlert()
    {
        if (CurrentAlert is not null || !alerts.TryDequeue(out var alert)) return;
        CurrentAlert = alert;
        Game.FindService<GameShell>()?.Menus.Raise(this);
        alertShownFrame = Game.Clock.FrameCount;
        Focus = -1;
        var root = Game.CreateObject("Alert", Owner);
        var veil = InterfaceBuilder.Fill(root, "Veil").Owner.AddComponent<InterfaceImage>();
        veil.colour = new Rgba(0, 0, 0, 0.55f);
        var panel = Centred(root, "Panel", Vector2.Zero, new Vector2(PanelWidth, PanelHeight)).Owner;
        panel.AddComponent<InterfaceImage>().colour = new Rgba(0.13f, 0.15f, 0.20f, 0.97f);
        Label(panel, "Title", new RectF(32, 244, PanelWidth - 64, 52), alert.title, 32);
        Label(panel, "Message", new RectF(32, 104, PanelWidth - 64, 132), alert.message, 24);
        int n = alert.buttons.Length;
        float width = MathF.Min(MaxButtonWidth, (PanelWidth - 64 - ((n - 1) * ButtonGap)) / n);
        float x = PanelWidth - 32 - (n * width) - ((n - 1) * ButtonGap);
        buttons.Clear();
        for (int i = 0; i < n; i++)
        {
            var button = InterfaceBuilder.Button(panel, "Button " + i, new RectF(x + (i * (width + ButtonGap)), 24, width, ButtonHeight), alert.buttons[i], ButtonColour, 24);
            button.Owner.GetComponentInChildren<InterfaceText>()!.colour = Rgba.White;
            int index = i;
            button.Clicked += () => Press(index);
            buttons.Add(button);
        }
        alertRoot = root;
    }

    private void CloseAlert()
    {
        CurrentAlert = null;
        Game.FindService<GameShell>()?.Menus.Lower(this);
        buttons.Clear();
        Focus = -1;
        if (alertRoot is not null) Game.Destroy(alertRoot);
        alertRoot = null;
    }

    private void MoveFocus(int step)
    {
        if (buttons.Count == 0) return;
        Focus = Focus < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (Focus + step + buttons.Count) % buttons.Count;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].graphic is { } g) g.colour = i == Focus ? FocusColour : ButtonColour;
    }

    private static InterfaceRect Centred(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var r = InterfaceRect.Ensure(parent.Game.CreateObject(name, parent));
        r.anchorLowerLeft = r.anchorUpperRight = new Vector2(0.5f, 0.5f);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.pivotOffset = centre;
        r.sizeChange = size;
        return r;
    }

    private static void Label(SceneObject parent, string name, RectF box, string text, float size)
    {
        var label = InterfaceBuilder.Text(parent, name, box, text ?? "", size, InterfaceText.Align.Left);
        label.colour = Rgba.White;
        label.catchesPointer = false;
    }
}
