using Velmark.Adventure.Actions;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Logging;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Routines;

namespace Velmark.Adventure.Menus;

/// <summary>
/// The game's menus by title: read on first use from the data file at <see cref="MenusPath"/>
/// (if there is one) and any added by code. A pausing menu that is on holds the game; fades run
/// in real time, so they go on while the game is held.
/// </summary>
public sealed class MenuBoard
{
    /// <summary>The data file the menus come from: { "menus": [ ... ] }.</summary>
    public sealed class MenuFile
    {
        public List<GameMenu> menus = new();
    }

    private readonly Game game;
    private List<GameMenu>? menus;
    private bool fading;

    public MenuBoard(Game game) => this.game = game;

    public const string DefaultMenusPath = "Adventure/Menus";

    public string MenusPath { get; set; } = DefaultMenusPath;

    public IReadOnlyList<GameMenu> Menus => All;

    private List<GameMenu> All
    {
        get
        {
            if (menus is not null) return menus;
            menus = new();
            foreach (var m in game.Resources.Load<MenuFile>(MenusPath)?.menus ?? []) if (m is not null) Add(m);
            return menus;
        }
    }

    /// <summary>Raised when a menu is turned on or off.</summary>
    public event Action<GameMenu>? Switched;

    public GameMenu Add(GameMenu menu)
    {
        All.Remove(menu);
        All.Add(menu);
        menu.Board = this;
        // An inventory box pages through the current player's items unless code says otherwise.
        foreach (var e in menu.elements)
            if (e is InventoryBoxElement { CountItems: null } box) box.CountItems = () => game.Service<InventorySystem>().Of().Count;
        menu.Recalculate();
        if (menu.isOn) MenuChanged(menu);
        return menu;
    }

    public GameMenu? Get(string title) => All.Find(m => m.title == title);

    public MenuElement? GetElement(string menuTitle, string elementTitle) => Get(menuTitle)?.GetElement(elementTitle);

    /// <summary>Whether a menu that holds the game is on.</summary>
    public bool IsPausingMenuOpen => All.Exists(m => m.isOn && m.pausesGame);

    /// <summary>Turns a menu on when the player asks for it; refused while menus are locked.</summary>
    public bool PlayerOpens(string title)
    {
        if (game.Service<PlayState>().Locks.menusLocked || Get(title) is not { } m) return false;
        m.TurnOn();
        return true;
    }

    internal void MenuChanged(GameMenu menu)
    {
        game.Service<PlayState>().SetPaused(IsPausingMenuOpen);
        if (menu.IsFading && !fading)
        {
            fading = true;
            game.Routines.Start(null, Fades());
        }
        try { Switched?.Invoke(menu); }
        catch (Exception e) { game.Service<AdventureLog>().Error($"A listener to {menu} failed: {e.GetType().Name}: {e.Message}"); }
    }

    private IEnumerator<Wait> Fades()
    {
        try
        {
            yield return Wait.Frame;
            while (All.Exists(m => m.IsFading))
            {
                foreach (var m in All) m.AdvanceFade(game.Clock.RealFrameTime);
                yield return Wait.Frame;
            }
        }
        finally { fading = false; }
    }

    /// <summary>Buttons of the framework's menus run action-list files through the runner.</summary>
    public void Press(ButtonElement button) => button.Press(game.Service<ActionListRunner>());
}
