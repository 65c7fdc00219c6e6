/*
 * Lays out the options panel as labelled rows from the top down and wires each control to the
 * setter or shell command it stands for. The base class calls Build when the menu becomes visible
 * or the screen is marked for rebuilding, so the controls show the settings as they were at that
 * moment. Choices shown as buttons take on their new look through such a rebuild, while the
 * sliders keep their own position. The late-frame step also watches for the menu going off, to
 * save the preferences.
 */
using System.Numerics;
using Velmark.Adventure.Options;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The options: the language (each language the interface has all its texts in), subtitles on or
/// off, and the music, effects and speech volumes as sliders. Every change goes through the
/// player's settings, which keep it in the preferences.
/// </summary>
public sealed class OptionsScreen : MenuScreen
{
    public const float Width = 820, Height = 560;

    /// <summary>The language buttons by language index, the subtitles switch and the sliders (for tests and tools).</summary>
    public Dictionary<int, InterfaceButton> LanguageButtons { get; } = new();
    /// <summary>
    /// Null until the first Build, and replaced by each later one, which destroys the old controls;
    /// read it afresh rather than keeping a reference.
    /// </summary>
    public InterfaceButton? SubtitlesButton { get; private set; }
    public InterfaceSlider? MusicSlider { get; private set; }
    public InterfaceSlider? EffectsSlider { get; private set; }
    public InterfaceSlider? SpeechSlider { get; private set; }
    public InterfaceButton? BackButton { get; private set; }
    /// <summary>The buttons of the rows that higher layers added, by command.</summary>
    public Dictionary<string, InterfaceButton> AddedButtons { get; } = new();

    private PlayerSettings Player => Game.Service<PlayerSettings>();
    private bool wasOn;

    /// <summary>The settings are written to disk when the options close, so they are kept even if the game is killed later.</summary>
    protected override void OnLateFrame()
    {
        bool on = Menu?.isOn == true;
        // Only the step from on to off saves, so a closed menu does not write each frame; isOn is
        // already false while the menu still fades out.
        if (wasOn && !on && Game.Preferences.HasUnsavedChanges) Game.Preferences.Save();
        wasOn = on;
        base.OnLateFrame();
    }

    protected override void Build(SceneObject parent)
    {
        // The buttons of the last build are destroyed by now, and a language may have dropped out
        // of the list.
        LanguageButtons.Clear();
        var shell = Shell;
        var s = shell.Settings;
        Veil(parent);
        var rows = shell.OptionRows;
        // Each added row takes 80 units, the same step as in the loop below, so Back stays 80
        // under the last row: with none, speech lies at -138 and Back at -218.
        float height = Height + (rows.Count * 80);
        var panel = Panel(parent, new Vector2(Width, height), Texts.Get("Options_Heading"));
        const float labelX = -Width / 2 + 150, controlX = 110;
        // Positions count from the panel's centre with y upwards: 560 high gives a first row at
        // 150, then 70, -10, -74 and -138.
        float y = height / 2 - 130;

        ShellWidgets.Label(panel, "LanguageLabel", new Vector2(labelX, y), new Vector2(220, 50), Texts.Get("Options_Language"), 26, s.textColour, InterfaceText.Align.Left);
        var langs = Texts.CompleteLanguages();
        if (!langs.Contains(Player.Language)) langs.Insert(0, Player.Language); // the language in force is always shown
        // The buttons share 520 units, each with a gap of 10: two get the full 170, four get 520 /
        // 4 - 10 = 120, centred on 110 with the first at -85.
        float w = Math.Min(170, (Width - 300) / Math.Max(1, langs.Count) - 10);
        float x0 = controlX - ((langs.Count - 1) * (w + 10) / 2);
        for (int i = 0; i < langs.Count; i++)
        {
            // A local of its own for each pass, so that each button's click keeps its own
            // language.
            int lang = langs[i];
            var b = ShellWidgets.Button(shell, panel, "Language" + lang, new Vector2(x0 + (i * (w + 10)), y), new Vector2(w, 54),
                Texts.LanguageName(lang), () => { Player.SetLanguage(lang); }, fontSize: 22);
            if (lang == Player.Language) Mark(b);
            LanguageButtons[lang] = b;
        }

        y -= 80;
        ShellWidgets.Label(panel, "SubtitlesLabel", new Vector2(labelX, y), new Vector2(220, 50), Texts.Get("Options_Subtitles"), 26, s.textColour, InterfaceText.Align.Left);
        // The caption is fixed when built, so the click asks for a rebuild to show the new state;
        // a language change gets its rebuild from the base class's LanguageChanged handler.
        SubtitlesButton = ShellWidgets.Button(shell, panel, "Subtitles", new Vector2(controlX, y), new Vector2(220, 54),
            Texts.Get(Player.Subtitles ? "Options_On" : "Options_Off"), () => { Player.SetSubtitles(!Player.Subtitles); Refresh(); }, fontSize: 22);

        y -= 80;
        MusicSlider = Volume(panel, "Music", "Options_Music", y, Player.MusicVolume, Player.SetMusicVolume, height);
        y -= 64;
        EffectsSlider = Volume(panel, "Effects", "Options_Effects", y, Player.SoundVolume, Player.SetSoundVolume, height);
        y -= 64;
        SpeechSlider = Volume(panel, "Speech", "Options_Speech", y, Player.SpeechVolume, Player.SetSpeechVolume, height);

        AddedButtons.Clear();
        foreach (var row in rows)
        {
            y -= 80;
            AddedRow(panel, row, y, labelX, controlX);
        }

        BackButton = ShellWidgets.Button(shell, panel, "Back", new Vector2(0, -height / 2 + 62), new Vector2(260, 62), Texts.Get("Menu_Back"), shell.Back, fontSize: 26);
    }

    /// <summary>The chosen language's button shows in the heading colour and cannot be pressed again.</summary>
    private void Mark(InterfaceButton b)
    {
        b.interactable = false;
        b.disabledTint = Rgba.White;
        if (b.Owner.GetComponentInChildren<InterfaceText>() is { } t) t.colour = Shell.Settings.headingColour;
        b.disabledSprite = b.pressedSprite;
    }

    private void AddedRow(SceneObject panel, GameShell.OptionRow row, float y, float labelX, float controlX)
    {
        var shell = Shell;
        ShellWidgets.Label(panel, row.labelKey + "Label", new Vector2(labelX, y), new Vector2(220, 50), Texts.Get(row.labelKey), 26, shell.Settings.textColour, InterfaceText.Align.Left);
        // At least 1, so a row without buttons shows just its label instead of dividing by zero.
        int n = Math.Max(1, row.buttons.Count);
        float w = Math.Min(170, (Width - 300) / n - 10);
        float x0 = controlX - ((n - 1) * (w + 10) / 2);
        for (int i = 0; i < row.buttons.Count; i++)
        {
            var (textKey, command) = row.buttons[i];
            // The rebuild after the command asks chosen again, which moves the mark to the new
            // choice.
            var b = ShellWidgets.Button(shell, panel, command, new Vector2(x0 + (i * (w + 10)), y), new Vector2(w, 54),
                Texts.Get(textKey), () => { shell.Execute(command); Refresh(); }, fontSize: 22);
            if (row.chosen?.Invoke(command) == true) Mark(b);
            AddedButtons[command] = b;
        }
    }

    private InterfaceSlider Volume(SceneObject panel, string name, string key, float y, float value, Action<float> set, float height)
    {
        var s = Shell.Settings;
        ShellWidgets.Label(panel, name + "Label", new Vector2(-Width / 2 + 150, y), new Vector2(220, 50), Texts.Get(key), 26, s.textColour, InterfaceText.Align.Left);
        const float w = 400, h = 22;
        // The slider's box is measured from the panel's lower left corner, unlike the labels,
        // hence the added half sizes: x is 410 + 110 - 200 = 320. The 110 must match controlX in
        // Build.
        var box = new RectF((Width / 2) + 110 - (w / 2), (height / 2) + y - (h / 2), w, h);
        var slider = InterfaceBuilder.Slider(panel, name, box, 0, 1, value,
            new Rgba(0.05f, 0.1f, 0.1f, 0.9f), new Rgba(0.85f, 0.66f, 0.3f), s.textColour);
        if (slider.handle is { } handle) handle.sizeChange = new Vector2(30, 14);
        // No Refresh here: a rebuild would destroy the slider while it is being dragged.
        slider.Changed += v => set(v);
        return slider;
    }
}
