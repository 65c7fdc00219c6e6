using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;
using Velmark.Adventure.State;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The shell's menus that are open, the one in front last, and the Escape rule (the input order
/// asks): while a cut-scene runs in play Escape is the cut-scene's and opens no menu; otherwise,
/// in a sub-menu it goes back one menu, on the pause menu it resumes, in play it opens the pause
/// menu, and on the title screen's own menu it does nothing. One press never does two of these.
/// </summary>
public sealed class MenuStack
{
    private readonly Game game;
    private readonly MenuBoard board;
    private readonly GameShell shell;
    private readonly List<GameMenu> stack = new();

    internal MenuStack(Game game, MenuBoard board, GameShell shell)
    {
        this.game = game;
        this.board = board;
        this.shell = shell;
    }

    /// <summary>The menus that are on, the one in front last.</summary>
    public IReadOnlyList<GameMenu> Open => stack;
    public GameMenu? Front => stack.Count > 0 ? stack[^1] : null;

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

    /// <summary>Escape, first of all: taken while the curtain moves, and by open menus (back one) unless a cut-scene runs in play.</summary>
    internal bool TakeEscape()
    {
        if (!shell.IsStarted) return false;
        if (shell.Transition.IsChangingScene) return true;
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
