/*
 * Holds by-name calls in one list until their time comes. Schedule stamps each entry with a due
 * time, an earliest frame and a running number. RunDue moves the entries that are ready into a
 * second list, sorts them and makes the calls through the game. Cancelling removes entries from
 * the waiting list.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Time;

namespace Velmark.Engine.Routines;

/// <summary>Calls of a component's operation by name after a time in seconds of game time.</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component target;
        public required string name;
        public double due;
        public long notBeforeFrame;
        public long order;
        public bool cancelled;
    }

    private readonly Game game;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long order;

    internal DelayedCalls(Game game) => this.game = game;

    public int Count => entries.Count;

    /// <summary>
    /// A negative delay counts as 0. At game time 3.0 a delay of 0.5 gives a due time of 3.5.
    /// </summary>
    public void Schedule(Component target, string operation, float seconds)
    {
        var clock = game.Clock;
        entries.Add(new Entry
        {
            target = target,
            name = operation,
            due = clock.TimeExact + Math.Max(0f, seconds),
            // A call scheduled inside the delayed-call phase waits for the next frame, so 0-second chains cannot spin.
            notBeforeFrame = game.Phase == Game.FramePhase.DelayedCalls ? clock.FrameCount + 1 : clock.FrameCount,
            order = order++,
        });
    }

    public void Cancel(Component target, string operation)
    {
        foreach (var e in entries)
            if (e.target == target && e.name == operation) e.cancelled = true;
        entries.RemoveAll(static e => e.cancelled);
    }

    public void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (e.target == target) e.cancelled = true;
        entries.RemoveAll(static e => e.cancelled);
    }

    public bool IsPending(Component target, string operation) =>
        entries.Exists(e => !e.cancelled && e.target == target && e.name == operation);

    /// <summary>Runs every call that is due, earliest first, then in the order they were made.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0) return;
        var clock = game.Clock;
        due.Clear();
        // An entry must have reached both its frame and its time; Epsilon lets a time that
        // rounding left a hair short still count.
        foreach (var e in entries)
            if (!e.cancelled && clock.FrameCount >= e.notBeforeFrame && clock.TimeExact + Clock.Epsilon >= e.due) due.Add(e);
        if (due.Count == 0) return;
        // Taken out before the first call runs, so an operation that schedules itself again adds a
        // new entry, which stays for a later pass.
        foreach (var e in due) entries.Remove(e);
        // Sort is not stable, so the running number decides between equal due times.
        due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        foreach (var e in due)
        {
            // An earlier call in this batch may have destroyed the target.
            if (e.cancelled || e.target.IsDestroyed) continue;
            game.Calls.Call(e.target, e.name);
        }
        due.Clear();
    }
}
