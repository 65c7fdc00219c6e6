using System.Collections;
using Velmark.Engine.Core;
using Velmark.Engine.Routines;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: OnCreate (once, when the object
/// first stands active), OnEnable, OnStart (once, before the first per-frame call), OnFrame,
/// OnLateFrame, OnFixedStep (0..n per frame), OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public bool IsAttached => owner is not null;
    public Game Game => Owner.Game;
    public Placement Placement => Owner.Placement;

    public virtual ComponentKind Kind => ComponentKind.Script;

    internal bool created;
    internal bool started;
    internal bool live;
    internal bool destroyed;
    internal bool startQueued;

    public bool IsDestroyed => destroyed;
    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsLive => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Game.Lifecycle.Refresh(this);
        }
    }

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Clears the lifecycle state that a field-by-field copy carried over.</summary>
    internal void ResetForCopy()
    {
        owner = null;
        created = started = live = destroyed = startQueued = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience for component code.
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public Routine StartRoutine(IEnumerator<Wait> routine) => Game.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Game.Routines.Stop(routine);
    public void StopAllRoutines() => Game.Routines.StopAll(this);

    /// <summary>Calls the public operation <paramref name="operation"/> of this component after <paramref name="seconds"/>.</summary>
    public void CallLater(string operation, float seconds) => Game.DelayedCalls.Schedule(this, operation, seconds);
    public void CancelCall(string operation) => Game.DelayedCalls.Cancel(this, operation);
    public void CancelAllCalls() => Game.DelayedCalls.CancelAll(this);
    public bool IsCallPending(string operation) => Game.DelayedCalls.IsPending(this, operation);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
