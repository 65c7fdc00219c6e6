using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// A menu of buttons (the title and pause menus): one button per button element of the menu, in
/// order, labelled with the element's text key in the current language; a press runs the shell
/// command named by the element's title. The title menu stands as a column on the right of the
/// screen, under the logo; the others on a panel over a veil. Up and Down choose a button that
/// can be pressed (an arrow points at it) and Return or Space presses it, while the menu is in
/// front and no panel stands before it.
/// </summary>
public sealed class ButtonMenuScreen : MenuScreen
{
    public const float ButtonWidth = 340, ButtonHeight = 74, Step = 84;
    /// <summary>The title column fits this many buttons at full size; more are set closer, from 60 above the middle down over <see cref="TitleSpan"/>.</summary>
    public const int TitleRoom = 5;
    public const float TitleSpan = 375;

    /// <summary>The buttons made, by the command they run (for tests and tools).</summary>
    public Dictionary<string, InterfaceButton> Buttons { get; } = new();

    private readonly List<InterfaceButton> order = new();
    private InterfaceImage? marker;

    /// <summary>The button the keys work on (Up and Down choose, Return presses); -1 before a key was used.</summary>
    public int Focus { get; private set; } = -1;

    private bool IsTitle => menuTitle == GameShell.TitleMenu;

    protected override void Build(SceneObject parent)
    {
        Buttons.Clear();
        order.Clear();
        Focus = -1;
        var buttons = Menu!.elements.OfType<ButtonElement>().Where(b => b.isVisible).ToList();
        SceneObject host;
        float top;
        float step = Step, buttonHeight = ButtonHeight;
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
            if (buttons.Count > TitleRoom)
            {
                // More buttons than the column has room for at full size: closer and a little lower, all on screen.
                top = 60;
                step = TitleSpan / (buttons.Count - 1);
                buttonHeight = Math.Min(ButtonHeight, step - 8);
            }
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
            var b = ShellWidgets.Button(Shell, host, command, new Vector2(0, top - (i * step)), new Vector2(ButtonWidth, buttonHeight),
                Texts.Get(e.text.Length > 0 ? e.text : command), () => Press(e), Shell.IsEnabled(command));
            Buttons[command] = b;
            order.Add(b);
        }
        marker = ShellWidgets.Picture(host, "Focus", Vector2.Zero, new Vector2(40, 40), ShellWidgets.Sprite(host, Shell.Settings.arrowSprite), Engine.Values.Rgba.White);
        marker.catchesPointer = false;
        marker.Owner.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (Menu is not { isOn: true } || !IsShown || order.Count == 0 || !Shell.Menus.TakesKeys(Menu)) return;
        var input = Game.Input;
        if (input.KeyPressed(Engine.Input.Key.Down)) Move(+1);
        else if (input.KeyPressed(Engine.Input.Key.Up)) Move(-1);
        else if (Focus >= 0 && (input.KeyPressed(Engine.Input.Key.Return) || input.KeyPressed(Engine.Input.Key.Space))) order[Focus].Click();
    }

    /// <summary>Moves the keys' choice to the next button that can be pressed, round the ends.</summary>
    private void Move(int step)
    {
        for (int tries = 0; tries < order.Count; tries++)
        {
            Focus = Focus < 0 ? (step > 0 ? 0 : order.Count - 1) : (Focus + step + order.Count) % order.Count;
            if (order[Focus].interactable) break;
        }
        if (marker is null) return;
        var r = InterfaceRect.Ensure(order[Focus].Owner);
        marker.Rect.pivotOffset = r.pivotOffset - new Vector2((ButtonWidth / 2) + 34, 0);
        marker.Owner.SetActive(true);
    }

    private void Press(ButtonElement e)
    {
        Game.Service<MenuBoard>().Press(e); // the element's own delegate and action-list file, if any
        Shell.Execute(e.title);
    }
}
