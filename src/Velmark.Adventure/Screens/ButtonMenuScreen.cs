using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// A menu of buttons (the title and pause menus): one button per button element of the menu, in
/// order, labelled with the element's text key in the current language; a press runs the shell
/// command named by the element's title. The title menu stands as a column on the right of the
/// screen, under the logo; the others on a panel over a veil.
/// </summary>
public sealed class ButtonMenuScreen : MenuScreen
{
    public const float ButtonWidth = 340, ButtonHeight = 74, Step = 84;

    /// <summary>The buttons made, by the command they run (for tests and tools).</summary>
    public Dictionary<string, InterfaceButton> Buttons { get; } = new();

    private bool IsTitle => menuTitle == GameShell.TitleMenu;

    protected override void Build(SceneObject parent)
    {
        Buttons.Clear();
        var buttons = Menu!.elements.OfType<ButtonElement>().Where(b => b.isVisible).ToList();
        SceneObject host;
        float top;
        if (IsTitle)
        {
            // A column hung on the right edge, so the shape of the window never cuts it.
            var column = Game.CreateObject("Column", parent);
            var r = InterfaceRect.Ensure(column);
            r.anchorLowerLeft = r.anchorUpperRight = new Vector2(1f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.pivotOffset = new Vector2(-300, 0);
            r.sizeChange = new Vector2(ButtonWidth, 600);
            host = column;
            top = 40;
            ShellWidgets.Label(column, "Subtitle", new Vector2(0, 116), new Vector2(520, 40), Texts.Get("Title_Subtitle"), 30, Shell.Settings.headingColour);
        }
        else
        {
            Veil(parent);
            float height = 150 + (buttons.Count * Step);
            string heading = Menu.title == GameShell.PauseMenu ? Texts.Get("Menu_Paused") : Texts.Get(Menu.title);
            host = Panel(parent, new Vector2(500, height), heading);
            top = (height / 2) - 124;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            var e = buttons[i];
            string command = e.title;
            var b = ShellWidgets.Button(Shell, host, command, new Vector2(0, top - (i * Step)), new Vector2(ButtonWidth, ButtonHeight),
                Texts.Get(e.text.Length > 0 ? e.text : command), () => Press(e), Shell.IsEnabled(command));
            Buttons[command] = b;
        }
    }

    private void Press(ButtonElement e)
    {
        Game.Service<MenuBoard>().Press(e); // the element's own delegate and action-list file, if any
        Shell.Execute(e.title);
    }
}
