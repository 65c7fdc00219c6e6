using Velmark.Adventure.Logging;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Adventure.Actions;

/// <summary>
/// Runs action lists. Each branch of a run is a routine of the game: an action's run step is
/// called, and while the action keeps its running flag it is called again after the wait that
/// its last return asks for (negative: end of frame; 0: next frame; positive: seconds, real
/// seconds while the game is paused). Actions that end at once are followed in the same frame.
/// While a cut-scene runs, the skip key (Escape, given by the input order) or <see cref="SkipCutscenes"/>
/// (a skip button) skips it: each remaining action's skip step is called in order, following the outputs.
/// </summary>
public sealed class ActionListRunner
{
    /// <summary>Actions that end at once followed by one branch before it waits a frame, so a loop in story data cannot hang the game.</summary>
    public const int MaxActionsWithoutWait = 1000;
    /// <summary>Skip steps taken for one skip before it gives up (a skip that loops).</summary>
    public const int MaxSkipSteps = 10_000;
    /// <summary>Lists started from within the start of another before the next start waits a frame.</summary>
    public const int MaxNestedStarts = 16;

    private readonly Game game;
    private readonly List<ActionListRun> runs = new();
    private long cutscenesSince = -1;
    private int skipDepth;
    private int nesting;

    public ActionListRunner(Game game)
    {
        this.game = game;
    }

    /// <summary>Ends the lists of unloaded scenes (the composition connects it, once). Action-list files need no reader of their own: the game's data reader reads them.</summary>
    public void Connect()
    {
        // Lists of an unloaded scene end there and then, so no cut-scene of a scene left behind holds the player.
        game.Scenes.SceneUnloaded += _ =>
        {
            foreach (var r in runs.ToArray())
                if (r.List is Component { IsDestroyed: true }) Stop(r, killed: true);
        };
    }

    public AdventureLog Log => game.Service<AdventureLog>();
    private PlayState State => game.Service<PlayState>();

    /// <summary>The key that skips a cut-scene.</summary>
    public Key SkipKey { get; set; } = Key.Escape;

    public IReadOnlyList<ActionListRun> Runs => runs;
    public bool IsCutsceneRunning => runs.Exists(r => r.IsCutscene && !r.IsDone);

    /// <summary>Raised when a run has ended (finished, skipped or killed).</summary>
    public event Action<ActionListRun>? Finished;

    /// <summary>
    /// Loads an action-list file by resource path with the game's data reader: a bad action or
    /// field costs only itself. Null, with the reason logged, when there is no such file or it is no JSON.
    /// </summary>
    public ActionListFile? LoadFile(string path)
    {
        var f = game.Resources.Load<ActionListFile>(path);
        if (f is null)
            Log.Error(game.Resources.FindFile(path, ".json") is null
                ? $"Action list file '{path}' was not found."
                : $"Action list file '{path}' could not be read (see the error before).");
        else if (f.Path.Length == 0) f.Path = path;
        return f;
    }

    public bool IsRunning(IActionList list) => RunOf(list) is not null;

    public ActionListRun? RunOf(IActionList list) => runs.Find(r => ReferenceEquals(r.List, list) && !r.IsDone);

    /// <summary>
    /// Starts <paramref name="list"/> at <paramref name="from"/>, with its own parameters or the
    /// ones given. A run of the same list still going is stopped first. Every action is reset.
    /// </summary>
    public ActionListRun Run(IActionList list, int from = 0, IReadOnlyList<ActionParameter>? parameters = null)
    {
        if (RunOf(list) is { } old) Stop(old, killed: true);

        var run = new ActionListRun(list, parameters ?? (list.UseParameters ? list.Parameters : []));
        if (run.IsCutscene && !IsCutsceneRunning) cutscenesSince = game.Clock.FrameCount;
        runs.Add(run);
        if (run.IsCutscene) State.CutsceneStarted();

        var actions = list.Actions;
        foreach (var a in actions)
        {
            if (a is null) continue;
            a.Prepare(game, list);
            Guard(run, a, () => a.Reset(list), "reset");
        }

        if (from < 0 || from >= actions.Count)
        {
            if (from != 0) Log.Warning($"List '{list.ListName}' has no action {from} to start from.");
            Finish(run);
            return run;
        }
        if (nesting >= MaxNestedStarts)
        {
            // Lists that start lists that end at once: go on next frame rather than deeper into the stack.
            game.Routines.Start(null, StartLater(run, from));
            return run;
        }
        nesting++;
        try { StartBranch(run, from); }
        finally { nesting--; }
        return run;
    }

    private IEnumerator<Wait> StartLater(ActionListRun run, int from)
    {
        yield return Wait.Frame;
        if (!run.stopped) StartBranch(run, from);
    }

    /// <summary>Stops a list where it is.</summary>
    public void Kill(IActionList list)
    {
        if (RunOf(list) is { } run) Stop(run, killed: true);
    }

    public void Kill(ActionListRun run) => Stop(run, killed: true);

    public void KillAll()
    {
        foreach (var r in runs.ToArray()) if (!r.IsDone) Stop(r, killed: true);
    }

    /// <summary>Skips every skippable cut-scene that runs (what the skip key and a skip button do). Not while paused.</summary>
    public void SkipCutscenes()
    {
        if (State.IsPaused) return;
        foreach (var r in runs.ToArray())
            if (r.IsCutscene && r.List.IsSkippable && !r.IsDone) Skip(r);
    }

    /// <summary>Ends a run at once: each remaining action, in order along the outputs, is skipped instead of run.</summary>
    public void Skip(ActionListRun run)
    {
        if (run.IsDone || run.skipping) return;
        run.skipping = true;
        run.WasSkipped = true;
        var work = new Queue<(int position, bool started)>();
        foreach (var b in run.branches)
        {
            if (b.done) continue;
            b.done = true;
            if (b.routine is { } r) game.Routines.Stop(r);
            work.Enqueue((b.position, b.started));
        }
        skipDepth++;
        try
        {
            int steps = 0;
            while (work.Count > 0 && !run.stopped)
            {
                var (pos, started) = work.Dequeue();
                var actions = run.List.Actions;
                while (pos >= 0 && pos < actions.Count && !run.stopped)
                {
                    if (++steps > MaxSkipSteps)
                    {
                        Log.Warning($"Skipping list '{run.List.ListName}' went through {MaxSkipSteps} actions without ending; it is stopped (does it loop?).");
                        work.Clear();
                        break;
                    }
                    var a = actions[pos];
                    if (a is null || !a.enabled) { pos = pos + 1 < actions.Count ? pos + 1 : -1; started = false; continue; }
                    if (!started)
                    {
                        a.Prepare(game, run.List);
                        Guard(run, a, () => a.AssignValues(run.Parameters), "parameter step");
                    }
                    Guard(run, a, a.Skip, "skip");
                    a.isRunning = false;
                    started = false;
                    if (run.stopped) break;
                    int next = -1;
                    foreach (var target in Follow(run, pos, a))
                    {
                        if (next < 0) next = target;
                        else work.Enqueue((target, false));
                    }
                    pos = next;
                }
            }
        }
        finally { skipDepth--; }
        Finish(run);
    }

    // ---- branches ----

    private void StartBranch(ActionListRun run, int position)
    {
        var b = new ActionListRun.Branch { position = position };
        run.branches.Add(b);
        b.routine = game.Routines.Start(null, Steps(run, b));
    }

    /// <summary>
    /// Starts parallel branches. All are in the run before the first one steps, so a branch that
    /// ends at once does not end the run while its siblings wait to begin.
    /// </summary>
    private void StartBranches(ActionListRun run, List<int> positions)
    {
        var branches = positions.Select(p => new ActionListRun.Branch { position = p }).ToList();
        run.branches.AddRange(branches);
        foreach (var b in branches)
        {
            if (run.stopped) b.done = true;
            else b.routine = game.Routines.Start(null, Steps(run, b));
        }
    }

    private IEnumerator<Wait> Steps(ActionListRun run, ActionListRun.Branch b)
    {
        int withoutWait = 0;
        while (!run.stopped && !b.done)
        {
            var actions = run.List.Actions;
            if (b.position < 0 || b.position >= actions.Count) break;
            if (run.List is Component { IsDestroyed: true }) { Stop(run, killed: true); yield break; }
            var a = actions[b.position];
            if (a is null || !a.enabled)
            {
                b.position++;
                continue;
            }

            a.Prepare(game, run.List);
            Guard(run, a, () => a.AssignValues(run.Parameters), "parameter step");
            b.started = true;
            a.isRunning = false;
            float wait = RunOnce(run, a);
            while (a.isRunning && !run.stopped && !b.done)
            {
                withoutWait = 0;
                yield return ToWait(wait);
                if (run.stopped || b.done) yield break; // stopped or skipped: whoever did it has ended the run
                if (run.List is Component { IsDestroyed: true }) { Stop(run, killed: true); yield break; }
                wait = RunOnce(run, a);
            }
            if (run.stopped || b.done) yield break;
            b.started = false;

            var targets = Follow(run, b.position, a);
            if (targets.Count == 0 || run.stopped) break;
            if (targets.Count > 1)
            {
                // Parallel outputs each get a branch of their own, started in socket order.
                b.done = true;
                StartBranches(run, targets);
                yield break;
            }
            b.position = targets[0];

            if (++withoutWait >= MaxActionsWithoutWait)
            {
                withoutWait = 0;
                yield return Wait.Frame;
            }
        }
        b.done = true;
        if (!run.stopped && run.branches.TrueForAll(x => x.done)) Finish(run);
    }

    private float RunOnce(ActionListRun run, StoryAction a)
    {
        float wait = 0f;
        if (!Guard(run, a, () => wait = a.Run(), "run")) a.isRunning = false;
        return float.IsNaN(wait) ? 0f : wait;
    }

    private Wait ToWait(float wait)
    {
        if (wait < 0f) return Wait.EndOfFrame;
        if (wait == 0f) return Wait.Frame;
        return State.IsPaused ? Wait.ForRealSeconds(wait) : Wait.ForSeconds(wait);
    }

    /// <summary>The positions in this list that the action's chosen outputs lead to; starts other lists on the way.</summary>
    private List<int> Follow(ActionListRun run, int position, StoryAction a)
    {
        var targets = new List<int>(1);
        IReadOnlyList<ActionOutput>? outputs = null;
        var actions = run.List.Actions;
        if (!Guard(run, a, () => outputs = a.Branches(actions), "end step") || outputs is null) return targets;
        foreach (var o in outputs)
        {
            if (o is null) continue;
            if (o.result == EndResult.RunList) { StartOther(run, o, a); continue; }
            if (o.result == EndResult.Stop) continue;
            int next = o.NextPosition(position, actions);
            if (o.result == EndResult.Skip && next < 0)
                Log.Warning($"List '{run.List.ListName}': action {position} skips to action {o.skipTo}, which the list does not have.", a);
            if (next >= 0) targets.Add(next);
        }
        return targets;
    }

    private void StartOther(ActionListRun from, ActionOutput o, StoryAction a)
    {
        IActionList? other = o.listToRun is { IsDestroyed: false } l ? l
            : o.fileToRun ?? (o.fileToRunPath.Length > 0 ? LoadFile(o.fileToRunPath) : null);
        if (other is null)
        {
            Log.Warning($"List '{from.List.ListName}': an output of '{a}' runs another list, but names none.", a);
            return;
        }
        if (other is ActionList { source: ActionList.Source.File } sceneList)
        {
            var started = sceneList.RunFrom(0);
            if (from.skipping && started is not null && started.IsCutscene && started.List.IsSkippable) Skip(started);
            return;
        }
        var run = Run(other);
        if (from.skipping && run.IsCutscene && other.IsSkippable && skipDepth < 16) Skip(run);
    }

    // ---- ending ----

    private void Stop(ActionListRun run, bool killed)
    {
        if (run.IsDone) return;
        run.WasKilled = killed;
        foreach (var b in run.branches)
        {
            b.done = true;
            if (b.routine is { } r) game.Routines.Stop(r);
        }
        Finish(run);
    }

    private void Finish(ActionListRun run)
    {
        if (run.IsDone) return;
        run.stopped = true;
        run.IsDone = true;
        runs.Remove(run);
        if (run.IsCutscene) State.CutsceneEnded();
        try { Finished?.Invoke(run); }
        catch (Exception e) { Log.Error($"A listener to the end of '{run.List.ListName}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// The cut-scene's turn in the input order: while one runs in play, the skip key is its own
    /// (true), and a skip asked for skips it, but not in the frame the cut-scenes began (that press
    /// belonged to what started them).
    /// </summary>
    internal bool TakeSkip(bool asked)
    {
        if (!IsCutsceneRunning || State.IsPaused) return false;
        if (asked && cutscenesSince < game.Clock.FrameCount) SkipCutscenes();
        return true;
    }

    /// <summary>Calls a step of an action; a failure is logged with the list and action, and reported as false.</summary>
    private bool Guard(ActionListRun run, StoryAction a, Action step, string what)
    {
        try { step(); return true; }
        catch (Exception e)
        {
            int pos = run.List.Actions.IndexOf(a);
            Log.Error($"List '{run.List.ListName}', action {pos} ({a.GetType().Name} '{a.title}'): {what} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
