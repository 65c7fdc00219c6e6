using Velmark.Adventure.Gestures;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Saving;

/// <summary>
/// Entering a location asks for an auto-save (<see cref="SaveSlots.SaveAuto"/>: three rotating
/// ones, never a player's slot). The save waits until the moment is quiet, two frames running (the
/// host draws the first, to picture it): normal play (no cut-scene, choice or pause), saving not
/// locked, the curtain open, no drag held and no mini-game's move under way. The title is no location, and a load is no entering: neither saves.
/// </summary>
public sealed class AutoSave
{
    private readonly Game game;
    private readonly SaveSlots slots;
    private readonly SceneChanges changes;
    private readonly GameShell shell;
    private readonly PlayState state;
    private string? pendingScene;
    // The moment was quiet in the frame before: the save waits one quiet frame, so the host can take its picture of it.
    private bool quietBefore;

    public AutoSave(Game game, SaveSlots slots, SceneChanges changes, GameShell shell, PlayState state)
    {
        this.game = game;
        this.slots = slots;
        this.changes = changes;
        this.shell = shell;
        this.state = state;
    }

    /// <summary>Whether entering a location saves.</summary>
    public bool isOn = true;

    /// <summary>The location whose auto-save waits for a quiet moment; null when none waits.</summary>
    public string? Pending => pendingScene;
    /// <summary>The auto-save last written (0 none yet).</summary>
    public int LastWritten { get; private set; }

    /// <summary>Listens for entered locations and loads (the composition does, once).</summary>
    internal void Connect()
    {
        changes.Entered += scene => { pendingScene = isOn && shell.IsStarted && scene != shell.TitleScene ? scene : null; quietBefore = false; };
        slots.Loaded += () => pendingScene = null;
    }

    /// <summary>Whether the waiting auto-save is made in the next frame unless something holds it back then (the host takes its picture of this one).</summary>
    public bool IsDue => quietBefore && pendingScene is not null && pendingScene == game.ActiveScene.Name;

    /// <summary>Why no auto-save can be made now; null when it can.</summary>
    public string? Hindrance()
    {
        if (!state.IsNormalPlay) return "the game is not in normal play (" + state.Mode + ")";
        if (state.Locks.savingLocked) return "saving is locked";
        if (shell.IsChangingScene || changes.IsLoading) return "the scene is changing";
        if (game.FindService<InputOrder>() is { IsHeld: true }) return "a drag is held";
        foreach (var m in game.FindAll<IMoveUnderWay>())
            if (m.MoveUnderWay) return "a move is under way";
        return null;
    }

    /// <summary>The auto-save's part of the frame (a system, late): the waiting save, once the moment allows.</summary>
    internal void Tick()
    {
        if (pendingScene is null) return;
        if (pendingScene != game.ActiveScene.Name) { pendingScene = null; return; }
        bool quiet = Hindrance() is null;
        bool due = quiet && quietBefore;
        quietBefore = quiet;
        if (!due) return;
        pendingScene = null;
        quietBefore = false;
        int n = shell.Saves.AutoSave();
        if (n > 0)
        {
            LastWritten = n;
            game.Service<AdventureLog>().Info($"Auto-saved '{game.ActiveScene.Name}' into auto-save {n}.");
        }
    }
}
