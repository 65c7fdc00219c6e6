using System.Numerics;
using Velmark.Adventure.Options;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The text options, opened from the options: the text speed and the subtitle size in three steps
/// each, and whether lines stay until clicked. Each press goes through the player's settings, which
/// keep it in the preferences and apply it at once (to the lines showing too).
/// </summary>
public sealed class TextOptionsScreen : MenuScreen
{
    public const float Width = 820, Height = 470;

    /// <summary>The step buttons and the switch (for tests and tools).</summary>
    public Dictionary<PlayerSettings.TextSpeed, InterfaceButton> SpeedButtons { get; } = new();
    public Dictionary<PlayerSettings.SubtitleSize, InterfaceButton> SizeButtons { get; } = new();
    public InterfaceButton? KeepButton { get; private set; }
    public InterfaceButton? BackButton { get; private set; }

    private PlayerSettings Player => Game.Service<PlayerSettings>();
    private bool wasOn;

    /// <summary>As the options: the settings are written to disk when the menu closes.</summary>
    protected override void OnLateFrame()
    {
        bool on = Menu?.isOn == true;
        if (wasOn && !on && Game.Preferences.HasUnsavedChanges) Game.Preferences.Save();
        wasOn = on;
        base.OnLateFrame();
    }

    protected override void Build(SceneObject parent)
    {
        SpeedButtons.Clear();
        SizeButtons.Clear();
        var shell = Shell;
        Veil(parent);
        var panel = Panel(parent, new Vector2(Width, Height), Texts.Get("Text_Heading"));
        float y = (Height / 2) - 130;
        Steps(panel, "Speed", "Text_Speed", y, [("Text_Slow", PlayerSettings.TextSpeed.Slow), ("Text_Normal", PlayerSettings.TextSpeed.Normal), ("Text_Fast", PlayerSettings.TextSpeed.Fast)],
            Player.Speed, Player.SetTextSpeed, SpeedButtons);
        y -= 80;
        Steps(panel, "Size", "Text_Size", y, [("Text_Small", PlayerSettings.SubtitleSize.Small), ("Text_Medium", PlayerSettings.SubtitleSize.Medium), ("Text_Large", PlayerSettings.SubtitleSize.Large)],
            Player.Size, Player.SetSubtitleSize, SizeButtons);
        y -= 80;
        Label(panel, "KeepLabel", "Text_Keep", y);
        KeepButton = ShellWidgets.Button(shell, panel, "Keep", new Vector2(ControlX, y), new Vector2(220, 54),
            Texts.Get(Player.KeepLinesUntilClicked ? "Options_On" : "Options_Off"), () => { Player.SetKeepLinesUntilClicked(!Player.KeepLinesUntilClicked); Refresh(); }, fontSize: 22);
        BackButton = ShellWidgets.Button(shell, panel, "Back", new Vector2(0, (-Height / 2) + 62), new Vector2(260, 62), Texts.Get("Menu_Back"), shell.Back, fontSize: 26);
    }

    private const float LabelX = (-Width / 2) + 175, ControlX = 140;

    private void Label(SceneObject panel, string name, string key, float y) =>
        ShellWidgets.Label(panel, name, new Vector2(LabelX, y), new Vector2(290, 50), Texts.Get(key), 24, Shell.Settings.textColour, InterfaceText.Align.Left);

    /// <summary>A row of three step buttons; the one in force shows in the heading colour and cannot be pressed again.</summary>
    private void Steps<T>(SceneObject panel, string name, string key, float y, (string Text, T Step)[] steps, T now, Action<T> set, Dictionary<T, InterfaceButton> into)
        where T : struct, Enum
    {
        Label(panel, name + "Label", key, y);
        const float w = 140;
        for (int i = 0; i < steps.Length; i++)
        {
            var (text, step) = steps[i];
            var b = ShellWidgets.Button(Shell, panel, name + step, new Vector2(ControlX + ((i - 1) * (w + 10)), y), new Vector2(w, 54),
                Texts.Get(text), () => { set(step); Refresh(); }, fontSize: 20);
            if (EqualityComparer<T>.Default.Equals(step, now)) Mark(b);
            into[step] = b;
        }
    }

    private void Mark(InterfaceButton b)
    {
        b.interactable = false;
        b.disabledTint = Rgba.White;
        if (b.Owner.GetComponentInChildren<InterfaceText>() is { } t) t.colour = Shell.Settings.headingColour;
        b.disabledSprite = b.pressedSprite;
    }
}
