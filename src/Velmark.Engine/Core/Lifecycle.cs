/*
 * Moves components through create, enable, start, disable and destroy. Refresh compares what a
 * component should be (object active, component enabled and created) with its live flag and acts
 * only on a difference; RefreshTree carries a change of activity down the hierarchy through it.
 * Coming alive enters a component in the call lists its type needs and in the start queue, which
 * RunStarts empties later. Destruction happens at once through DestroyNow or waits in a queue for
 * FlushDestroyed. Callbacks can re-enter these methods, so state flags are set before the callback
 * they guard.
 */
using Velmark.Engine.Objects;

namespace Velmark.Engine.Core;

/// <summary>
/// Keeps each component's lifecycle state in step with its enabled flag and its object's
/// activity, and holds the lists that the frame loop walks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Game game;
    private readonly Dictionary<Type, ComponentTypeInfo> typeInfo = new();
    internal readonly CallList frame = new(), late = new(), fixedStep = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<object> destroyQueue = new();

    public Lifecycle(Game game) => this.game = game;

    /// <summary>Recomputes activity for an object and everything under it, calling enable or disable.</summary>
    public void RefreshTree(SceneObject root)
    {
        // A root object takes its activity from its scene, so nothing comes alive in a scene that
        // is not yet awake.
        bool parentActive = root.Parent?.ActiveInHierarchy ?? root.Scene.IsAwake;
        RefreshTree(root, parentActive);
    }

    private void RefreshTree(SceneObject o, bool parentActive)
    {
        bool active = parentActive && o.ActiveSelf && !o.IsDestroyed;
        bool was = o.ActiveInHierarchy;
        o.ActiveInHierarchy = active;
        // Done only on the change from active to inactive, and before the components hear
        // OnDisable.
        if (was && !active) game.Routines.StopAllOn(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) RefreshTree(kids[i], active);
    }

    public void Refresh(Component c)
    {
        if (!c.IsAttached || c.destroyed) return;
        var o = c.Owner;
        // Creation depends on the object alone: a disabled component on an active object still
        // gets OnCreate, but no OnEnable until it is enabled.
        if (o.ActiveInHierarchy && !c.created)
        {
            c.created = true;
            Guard(c, c.OnCreate, "OnCreate");
            // OnCreate may have destroyed the component or deactivated its object, so both are
            // checked again before enabling.
            if (c.destroyed || !o.ActiveInHierarchy) return;
        }
        bool shouldLive = o.ActiveInHierarchy && c.Enabled && c.created;
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        var info = Info(c.GetType());
        if (shouldLive)
        {
            if (info.HasFrame) frame.Add(c);
            if (info.HasLate) late.Add(c);
            if (info.HasFixed) fixedStep.Add(c);
            // The startQueued flag keeps a component that is switched off and on again before
            // RunStarts from being queued twice.
            if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
            Guard(c, c.OnEnable, "OnEnable");
        }
        else
        {
            frame.Remove(c); late.Remove(c); fixedStep.Remove(c);
            Guard(c, c.OnDisable, "OnDisable");
        }
    }

    private ComponentTypeInfo Info(Type t)
    {
        if (!typeInfo.TryGetValue(t, out var info)) typeInfo[t] = info = ComponentTypeInfo.For(t);
        return info;
    }

    /// <summary>Runs start on every component that came alive since the last pass.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            // An OnStart can bring more components alive, so the queue is copied out and the loop
            // repeats until it stays empty. The batch list is shared, so OnStart must not call
            // RunStarts.
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                // Cleared even if the start is skipped, so a component switched off in the
                // meantime can queue again when next enabled.
                c.startQueued = false;
                if (c.started || c.destroyed || !c.live) continue;
                c.started = true;
                Guard(c, c.OnStart, "OnStart");
            }
        }
    }

    /// <summary>True when a component should receive per-frame calls now (started and live).</summary>
    public static bool Ready(Component c) => c.live && c.started && !c.destroyed;

    public void QueueDestroy(SceneObject o)
    {
        if (o.destroyQueued || o.IsDestroyed) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.destroyed || destroyQueue.Contains(c)) return;
        destroyQueue.Add(c);
    }

    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            // Working on a copy lets destroy callbacks queue more items, which the outer loop then
            // takes.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyNow(c);
            }
        }
        frame.Compact(); late.Compact(); fixedStep.Compact();
    }

    /// <summary>Destroys at once: disable calls, then destroy calls, children before parents.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Children.ToArray()) DestroyNow(child);
        o.IsDestroyed = true;
        // With IsDestroyed set this computes inactive, so live components hear OnDisable before
        // any component of this object hears OnDestroy.
        RefreshTree(o, false);
        foreach (var c in o.Components.ToArray()) FinishComponent(c);
        o.DetachFromHierarchy();
        o.ForgetScene();
    }

    public void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            frame.Remove(c); late.Remove(c); fixedStep.Remove(c);
            Guard(c, c.OnDisable, "OnDisable");
        }
        FinishComponent(c);
        // Detaching comes last, so OnDisable and OnDestroy can still reach the owner.
        c.Owner.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        game.Routines.StopAll(c);
        game.DelayedCalls.CancelAll(c);
        // A component that never had OnCreate gets no OnDestroy either.
        if (c.created) Guard(c, c.OnDestroy, "OnDestroy");
    }

    /// <summary>An exception in one component is logged and the game goes on.</summary>
    public void Guard(Component c, Action call, string what)
    {
        try { call(); }
        catch (Exception e) { game.Log.Error($"{what} of {c} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
