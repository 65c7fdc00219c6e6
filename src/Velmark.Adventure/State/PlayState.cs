using Velmark.Engine.Core;

namespace Velmark.Adventure.State;

/// <summary>
/// The game's mode (normal play, cut-scene, dialogue options, paused), whether triggers react,
/// and the system locks. A pause holds game time (the clock's time scale goes to 0 and back).
/// </summary>
public sealed class PlayState
{
    private readonly Game game;
    private int cutscenes;
    private bool paused;
    private bool choosing;
    private float scaleBeforePause = 1f;
    private PlayMode lastMode = PlayMode.Normal;

    public PlayState(Game game) => this.game = game;

    public PlayMode Mode =>
        paused ? PlayMode.Paused
        : choosing ? PlayMode.DialogueOptions
        : cutscenes > 0 ? PlayMode.Cutscene
        : PlayMode.Normal;

    public bool IsNormalPlay => Mode == PlayMode.Normal;
    public bool IsPaused => paused;
    public bool IsInCutscene => cutscenes > 0;

    /// <summary>Whether trigger areas and contact lists react in normal play.</summary>
    public bool TriggersEnabled { get; set; } = true;

    public SystemLocks Locks { get; } = new();

    /// <summary>Raised after the mode has changed, with the new mode.</summary>
    public event Action<PlayMode>? ModeChanged;

    /// <summary>Holds or releases the game; menus that pause call it.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        if (value)
        {
            scaleBeforePause = game.Clock.TimeScale;
            game.Clock.TimeScale = 0f;
        }
        else game.Clock.TimeScale = scaleBeforePause;
        Changed();
    }

    /// <summary>Dialogue options are shown (or gone).</summary>
    public void SetChoosingDialogueOptions(bool value)
    {
        if (choosing == value) return;
        choosing = value;
        Changed();
    }

    internal void CutsceneStarted() { cutscenes++; Changed(); }

    internal void CutsceneEnded()
    {
        if (cutscenes > 0) cutscenes--;
        Changed();
    }

    private void Changed()
    {
        var m = Mode;
        if (m == lastMode) return;
        lastMode = m;
        ModeChanged?.Invoke(m);
    }
}
