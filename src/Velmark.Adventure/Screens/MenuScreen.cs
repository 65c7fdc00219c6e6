using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Screens;

/// <summary>
/// A menu of the menu model drawn with the interface toolkit: shown while the menu is visible,
/// faded with it, and made afresh each time it opens and when the language changes. Subclasses
/// put their rows on the panel.
/// </summary>
public abstract class MenuScreen : Component
{
    /// <summary>The title of the menu on the menu board that this screen draws.</summary>
    public string menuTitle = "";

    private SceneObject? content;
    private OpacityGroup? group;
    private bool dirty = true;
    private GameMenu? menu;

    protected GameShell Shell => Game.Service<GameShell>();
    protected ShellTexts Texts => Game.Service<ShellTexts>();
    public GameMenu? Menu => menu ??= Game.Service<MenuBoard>().Get(menuTitle);

    /// <summary>Whether the screen shows now.</summary>
    public bool IsShown => content is { ActiveSelf: true };

    /// <summary>The object the rows hang on while shown (for tests and tools).</summary>
    public SceneObject? Content => content;

    protected override void OnCreate()
    {
        Game.Service<MenuBoard>().Switched += OnSwitched;
        Game.Service<PlayerSettings>().LanguageChanged += OnLanguage;
    }

    protected override void OnDestroy()
    {
        Game.Service<MenuBoard>().Switched -= OnSwitched;
        Game.Service<PlayerSettings>().LanguageChanged -= OnLanguage;
    }

    private void OnSwitched(GameMenu m)
    {
        if (m == Menu && m.isOn) dirty = true;
    }

    private void OnLanguage(int _) => dirty = true;

    /// <summary>Makes the rows again at the next frame (a slot was saved, a setting changed).</summary>
    public void Refresh() => dirty = true;

    protected override void OnLateFrame() => Sync();

    /// <summary>Brings the screen in line with its menu now.</summary>
    public void Sync()
    {
        if (Menu is not { } m) return;
        bool show = m.IsVisible;
        if (!show)
        {
            if (content is { ActiveSelf: true }) content.SetActive(false);
            return;
        }
        if (content is null || dirty) Rebuild();
        if (!content!.ActiveSelf) content.SetActive(true);
        group!.opacity = m.visibility;
        group.interactable = m.isOn;
        // A menu fading out lets the pointer through to the one coming back.
        group.catchesPointer = m.isOn;
    }

    /// <summary>
    /// Makes the rows now if they are due, shown only once the menu is visible: the first frame
    /// the menu shows then draws it rather than first making it.
    /// </summary>
    public void BuildAhead()
    {
        if (Menu is not { } m || (content is not null && !dirty)) return;
        Rebuild();
        if (!m.IsVisible) content!.SetActive(false);
    }

    private void Rebuild()
    {
        dirty = false;
        if (content is not null) Game.Destroy(content);
        content = Game.CreateObject("Content", Owner);
        var r = InterfaceRect.Ensure(content);
        r.anchorLowerLeft = Vector2.Zero;
        r.anchorUpperRight = Vector2.One;
        r.sizeChange = Vector2.Zero;
        group = content.AddComponent<OpacityGroup>();
        Build(content);
    }

    /// <summary>Puts the screen's pieces on <paramref name="parent"/>, which covers the canvas (1280 x 720 units high-matched).</summary>
    protected abstract void Build(SceneObject parent);

    /// <summary>A dark veil over the whole screen that takes the pointer, so nothing behind the menu is clicked.</summary>
    protected void Veil(SceneObject parent)
    {
        var img = InterfaceBuilder.Fill(parent, "Veil").Owner.AddComponent<InterfaceImage>();
        img.colour = Shell.Settings.dimColour;
    }

    /// <summary>The framed panel of the shell, centred, with a heading at its top; returns the panel.</summary>
    protected SceneObject Panel(SceneObject parent, Vector2 size, string heading, float offsetY = 0)
    {
        var s = Shell.Settings;
        var panel = ShellWidgets.Picture(parent, "Panel", new Vector2(0, offsetY), size, ShellWidgets.Sprite(parent, s.panelSprite), Rgba.White).Owner;
        if (heading.Length > 0)
            ShellWidgets.Label(panel, "Heading", new Vector2(0, size.Y / 2 - 58), new Vector2(size.X - 80, 56), heading, 38, s.headingColour);
        return panel;
    }
}
