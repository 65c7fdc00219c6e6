/*
 * Drives step sequences from a list of active routines. Start lists a routine and advances it;
 * Advance turns the wait that the step yielded into an earliest frame and, for timed waits, a due
 * time, which IsDue tests in later passes. Each pass works through a copy of the active list in
 * start order and drops finished routines at its end. A routine that is stopped, fails or runs out
 * of steps has IsDone set, and no further step of it runs.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Time;

namespace Velmark.Engine.Routines;

/// <summary>
/// Resumes routines when their waits are over. A started routine runs at once up to its first
/// wait; after that it resumes in the routine phase of the frame loop (end-of-frame waits in
/// the end-of-frame phase).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Game game;
    private readonly List<Routine> active = new();
    private readonly List<Routine> pass = new();

    internal RoutineRunner(Game game) => this.game = game;

    public int Count => active.Count;

    public Routine Start(Component? owner, IEnumerator<Wait> steps)
    {
        var r = new Routine(owner, steps);
        // A routine with a null owner depends on no object and is not refused here. A refused one
        // comes back already done, so whoever waits for it goes on.
        if (owner is not null && (!owner.IsAttached || !owner.Owner.ActiveInHierarchy))
        {
            game.Log.Error($"Routine cannot start on {owner}: its object is not active.");
            r.IsDone = r.IsStopped = true;
            return r;
        }
        // Listed before its first step runs, so that step can already end it through StopAll.
        active.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = r.IsStopped = true;
        active.Remove(r);
    }

    public void StopAll(Component owner)
    {
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var r = active[i];
            if (r.Owner == owner) { r.IsDone = r.IsStopped = true; active.RemoveAt(i); }
        }
    }

    internal void StopAllOn(SceneObject o)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var r = active[i];
            if (r.Owner is { } c && c.IsAttached && c.Owner == o) { r.IsDone = r.IsStopped = true; active.RemoveAt(i); }
        }
    }

    /// <summary>The routine phase: resume every routine whose wait is over, except end-of-frame ones.</summary>
    internal void RunDue() => RunPass(endOfFrame: false);

    /// <summary>The end-of-frame phase.</summary>
    internal void RunEndOfFrame() => RunPass(endOfFrame: true);

    private void RunPass(bool endOfFrame)
    {
        pass.Clear();
        // Steps may start or stop routines, which changes the active list. One started during this
        // pass waits for a later pass; one stopped is skipped by its IsDone.
        pass.AddRange(active);
        for (int i = 0; i < pass.Count; i++)
        {
            var r = pass[i];
            if (r.IsDone) continue;
            if (r.waitingEndOfFrame != endOfFrame) continue;
            if (!IsDue(r)) continue;
            Advance(r);
        }
        pass.Clear();
        active.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r)
    {
        var clock = game.Clock;
        var w = r.current;
        if (clock.FrameCount < r.resumeFrame) return false;
        switch (w.Kind)
        {
            case Wait.Kinds.NextFrame:
            case Wait.Kinds.EndOfFrame: return true;
            case Wait.Kinds.Seconds: return clock.TimeExact + Clock.Epsilon >= r.dueTime;
            case Wait.Kinds.RealSeconds: return clock.RealTimeExact + Clock.Epsilon >= r.dueTime;
            case Wait.Kinds.Until:
                // A condition that throws ends the routine instead of being asked again each
                // frame.
                try { return w.Condition is null || w.Condition(); }
                catch (Exception e) { Fail(r, e); return false; }
            case Wait.Kinds.For: return w.Target is null || w.Target.IsDone;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e) { Fail(r, e); return; }
        if (r.IsDone) return; // stopped from inside its own step
        // Ran to its end: done, but not stopped.
        if (!more) { r.IsDone = true; return; }
        var w = r.Steps.Current;
        r.current = w;
        var clock = game.Clock;
        r.waitingEndOfFrame = false;
        switch (w.Kind)
        {
            case Wait.Kinds.NextFrame:
                r.resumeFrame = clock.FrameCount + 1; break;
            case Wait.Kinds.EndOfFrame:
                r.waitingEndOfFrame = true;
                // Yielded inside the end-of-frame phase itself: that means the next frame's end.
                r.resumeFrame = game.Phase == Game.FramePhase.EndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                break;
            case Wait.Kinds.Seconds:
                // At game time 2.0 a wait of 0.5 is due at 2.5. A negative wait counts as 0, yet
                // still lasts until the next frame.
                r.dueTime = clock.TimeExact + Math.Max(0, w.Seconds);
                r.resumeFrame = clock.FrameCount + 1; break;
            case Wait.Kinds.RealSeconds:
                r.dueTime = clock.RealTimeExact + Math.Max(0, w.Seconds);
                r.resumeFrame = clock.FrameCount + 1; break;
            default:
                // Until and For are first tested in the next frame, even when already met.
                r.resumeFrame = clock.FrameCount + 1; break;
        }
    }

    /// <summary>
    /// Ends this routine alone; a running pass goes on with the others.
    /// </summary>
    private void Fail(Routine r, Exception e)
    {
        r.IsDone = r.IsStopped = true;
        game.Log.Error($"Routine of {r.Owner?.ToString() ?? "the game"} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
