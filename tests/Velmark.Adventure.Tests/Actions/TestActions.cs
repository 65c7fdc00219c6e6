using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Actions;

/// <summary>Writes "name" to a shared journal when run, "name:skip" when skipped.</summary>
internal sealed class NoteAction : StoryAction
{
    public string name = "";
    public List<string>? journal;

    public NoteAction() { }
    public NoteAction(string name, List<string> journal) { this.name = name; this.journal = journal; }

    public bool withFrame;

    public override float Run() { journal?.Add(withFrame ? $"{name}@{Game!.Clock.FrameCount}" : name); return 0f; }
    public override void Skip() => journal?.Add(name + ":skip");
}

/// <summary>Returns the scripted values in turn, keeping the running flag until the last; notes when each call came.</summary>
internal sealed class ScriptedAction : StoryAction
{
    public float[] returns = [];
    public readonly List<(long frame, double time, Game.FramePhase phase)> calls = new();
    public bool skipped;

    public override float Run()
    {
        var clock = Game!.Clock;
        calls.Add((clock.FrameCount, clock.TimeExact, Game.Phase));
        int i = calls.Count - 1;
        isRunning = i < returns.Length - 1;
        return i < returns.Length ? returns[i] : 0f;
    }

    public override void Skip() { skipped = true; isRunning = false; }
}

/// <summary>A check whose answer the test sets.</summary>
internal sealed class FixedCheck : StoryCheck
{
    public bool answer;
    public override bool CheckCondition() => answer;
}

internal sealed class FixedMultiCheck : StoryMultiCheck
{
    public int answer;
    public override int ChooseOutput() => answer;
}

/// <summary>Lets the list through only once every action that can lead here has arrived.</summary>
internal sealed class JoinAction : StoryAction
{
    public int waiting;

    public override void Reset(IActionList list)
    {
        base.Reset(list);
        waiting = 0;
        int me = list.Actions.IndexOf(this);
        for (int p = 0; p < list.Actions.Count; p++)
            if (p != me && list.Actions[p].CanLeadTo(p, me, list.Actions)) waiting++;
    }

    public override float Run() { waiting--; return 0f; }

    public override ActionOutput End(IReadOnlyList<StoryAction> actions) => waiting > 0 ? ActionOutput.Stop() : base.End(actions);
}

/// <summary>Starts a list from its per-frame call on a chosen frame, so the list runs inside a frame.</summary>
internal sealed class StartOnFrame : Component
{
    public ActionList? list;
    public long frame = 1;
    public ActionListRun? run;

    protected override void OnFrame()
    {
        if (Game.Clock.FrameCount == frame && list is not null) run = list.Interact();
    }
}

internal static class Lists
{
    public static ActionList Make(Game game, params StoryAction[] actions) => Make(game, ActionListKind.Cutscene, actions);

    public static ActionList Make(Game game, ActionListKind kind, params StoryAction[] actions)
    {
        var list = game.CreateObject("List").AddComponent<ActionList>();
        list.kind = kind;
        list.actions.AddRange(actions);
        return list;
    }
}
