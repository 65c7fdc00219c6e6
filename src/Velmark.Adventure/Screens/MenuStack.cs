using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The shell's menus that are open, the one in front last, and the Escape rule (the input order
/// asks): a panel raised in front of the menus (<see cref="IFrontPanel"/>) takes it first; while a
/// cut-scene runs in play Escape is the cut-scene's and opens no menu; otherwise, in a sub-menu it
/// goes back one menu, on the pause menu it resumes, in play it opens the pause menu, and on the
/// title screen's own menu it does nothing. One press never does two of these.
/// </summary>
public sealed class MenuStack
{
    private readonly Game game;
    private readonly MenuBoard board;
    private readonly GameShell shell;
    private readonly List<GameMenu> stack = new();
    private readonly List<IFrontPanel> panels = new();

    internal MenuStack(Game game, MenuBoard board, GameShell shell)
    {
        this.game = game;
        this.board = board;
        this.shell = shell;
    }

    /// <summary>The menus that are on, the one in front last.</summary>
    public IReadOnlyList<GameMenu> Open => stack;
    public GameMenu? Front => stack.Count > 0 ? stack[^1] : null;

    /// <summary>The panels raised in front of the menus, the one in front last.</summary>
    public IReadOnlyList<IFrontPanel> Panels
    {
        get
        {
            panels.RemoveAll(static p => p is Component { IsDestroyed: true });
            return panels;
        }
    }

    /// <summary>Whether <paramref name="menu"/> takes the keys now: it is in front and no panel stands before it.</summary>
    public bool TakesKeys(GameMenu menu) => Front == menu && Panels.Count == 0;

    /// <summary>Puts a panel in front of the menus and of any panel raised before (again: moved to the front).</summary>
    public void Raise(IFrontPanel panel)
    {
        panels.Remove(panel);
        panels.Add(panel);
    }

    /// <summary>Takes a panel out of the stack (nothing when it is not in it).</summary>
    public void Lower(IFrontPanel panel) => panels.Remove(panel);

    /// <summary>Opens a menu in front; the one before goes off and comes back with <see cref="Back"/>.</summary>
    public bool Show(string title)
    {
        if (board.Get(title) is not { } menu) { game.Log.Warning($"The shell has no menu '{title}'."); return false; }
        if (stack.Contains(menu)) { while (Front != menu) Pop(); return true; }
        Front?.TurnOff(fade: false);
        stack.Add(menu);
        menu.TurnOn();
        return true;
    }

    /// <summary>Closes the front menu and shows the one before it. The title screen's own menu stays.</summary>
    public void Back()
    {
        if (Front is null) return;
        if (stack.Count == 1 && Front.title == GameShell.TitleMenu && shell.IsOnTitle) return;
        Pop();
        Front?.TurnOn(fade: false);
    }

    private void Pop()
    {
        var m = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        m.TurnOff();
    }

    /// <summary>Closes every menu of the shell.</summary>
    public void CloseAll()
    {
        while (stack.Count > 0) Pop();
    }

    /// <summary>Escape, first of all: taken while the curtain moves, by the panel in front, and by open menus (back one) unless a cut-scene runs in play.</summary>
    internal bool TakeEscape()
    {
        if (!shell.IsStarted) return false;
        if (shell.Transition.IsChangingScene) return true;
        if (Panels.Count > 0)
        {
            panels[^1].Escape();
            return true;
        }
        if (stack.Count == 0) return false;
        if (game.Service<ActionListRunner>().IsCutsceneRunning && !game.Service<PlayState>().IsPaused) return false;
        Back();
        return true;
    }

    /// <summary>Escape that neither a menu nor a cut-scene took: the pause menu opens, but not on the title screen or under the story's menu lock.</summary>
    internal bool TakeEscapeForPause()
    {
        if (!shell.IsStarted || shell.IsOnTitle || game.Service<PlayState>().Locks.menusLocked) return false;
        return Show(GameShell.PauseMenu);
    }
}
