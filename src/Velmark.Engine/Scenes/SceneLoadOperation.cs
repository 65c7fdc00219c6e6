using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Scenes;

/// <summary>
/// A scene load spread over frames, so that the host can show a loading indicator. Progress runs
/// from 0 to 0.9 while the objects are built; with <see cref="AllowActivation"/> cleared it stops at
/// 0.9 until set; then the scene is put in place, woken, and the operation is done (progress 1).
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string name, SceneManager.LoadMode mode)
    {
        Name = name;
        Mode = mode;
    }

    public string Name { get; }
    public SceneManager.LoadMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene could not be loaded (see the log); <see cref="Scene"/> is then null.</summary>
    public bool IsError { get; internal set; }
    /// <summary>The scene, once it is in place.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>Cleared, the loaded scene waits at progress 0.9 until it is set again.</summary>
    public bool AllowActivation { get; set; } = true;
    /// <summary>The faults found in the scene's data (each is also in the log).</summary>
    public IReadOnlyList<string> Errors => errors;

    internal readonly List<string> errors = new();
    internal IEnumerator<float>? steps;
    internal Scene? building;
    internal bool built;

    /// <summary>Runs when the operation is done, in the frame it finishes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
