using Velmark.Engine.Core;
using Velmark.Engine.Input;

namespace Velmark.Adventure.State;

/// <summary>
/// The framework's named buttons and axes: real keys bound to a name, and presses that story
/// data simulates. A simulated press or axis value counts during the whole of the next frame,
/// whichever phase simulated it, so every reader sees it once and in the same frame.
/// </summary>
public sealed class StoryInput
{
    /// <summary>The button that skips a cut-scene (besides the runner's skip key).</summary>
    public const string SkipCutsceneButton = "SkipCutscene";

    private readonly Game game;
    private readonly Dictionary<string, long> buttons = new();
    private readonly Dictionary<string, (long frame, float value)> axes = new();

    public StoryInput(Game game) => this.game = game;

    /// <summary>Keys that press a named button.</summary>
    public Dictionary<string, Key> ButtonKeys { get; } = new();

    private long Frame => game.Clock.FrameCount;

    public void Simulate(SimulatedInputKind kind, string name, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (kind == SimulatedInputKind.Button) buttons[name] = Frame + 1;
        else axes[name] = (Frame + 1, value);
    }

    /// <summary>Whether the button went down this frame: its key, or a simulated press.</summary>
    public bool ButtonDown(string name)
    {
        if (ButtonKeys.TryGetValue(name, out var key) && game.Input.KeyPressed(key)) return true;
        return buttons.TryGetValue(name, out var f) && f == Frame;
    }

    /// <summary>The axis value this frame (0 when nothing moves it).</summary>
    public float Axis(string name) => axes.TryGetValue(name, out var a) && a.frame == Frame ? a.value : 0f;
}
