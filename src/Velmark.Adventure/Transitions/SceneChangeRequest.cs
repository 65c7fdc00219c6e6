using Velmark.Engine.Routines;

namespace Velmark.Adventure.Transitions;

/// <summary>
/// A scene change asked for and not yet made: the frame it was asked in is drawn in the loading
/// state, and it is made at the fixed point of a later frame. Story actions and the shell wait on it.
/// </summary>
public sealed class SceneChangeRequest : IWaitable
{
    public enum Stage { Loading, Done }

    internal SceneChangeRequest(string target, Func<bool> work, long frame)
    {
        Target = target;
        Work = work;
        Frame = frame;
    }

    /// <summary>The frame it was asked in.</summary>
    public long Frame { get; }

    /// <summary>The scene asked for (or what the change is, for a load of a save).</summary>
    public string Target { get; }
    internal Func<bool> Work { get; }

    public Stage State { get; internal set; }
    public bool IsDone => State == Stage.Done;
    /// <summary>Whether the change was made; false until it is done, and when it failed or was refused.</summary>
    public bool Succeeded { get; private set; }

    internal void Finish(bool ok)
    {
        Succeeded = ok;
        State = Stage.Done;
    }
}
