/*
 * Keeps the state of one sequence between its steps; RoutineRunner writes the current wait and its
 * due values here and reads them back in later passes.
 */
using Velmark.Engine.Objects;

namespace Velmark.Engine.Routines;

/// <summary>A running routine: a sequence of steps separated by waits.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component? owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component? Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait current;
    internal double dueTime;
    internal bool waitingEndOfFrame;
    internal long resumeFrame;

    /// <summary>
    /// Also true after a stop or failure, so waiters go on.
    /// </summary>
    public bool IsDone { get; internal set; }
    public bool IsStopped { get; internal set; }
}
