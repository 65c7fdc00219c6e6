using Velmark.Engine.Routines;

namespace Velmark.Adventure.Actions;

/// <summary>One running of a list: its branches, and whether it has ended (routines can wait for it).</summary>
public sealed class ActionListRun : IWaitable
{
    internal sealed class Branch
    {
        public int position;
        /// <summary>The action at <see cref="position"/> has begun running.</summary>
        public bool started;
        public bool done;
        public Routine? routine;
    }

    internal readonly List<Branch> branches = new();
    internal bool stopped;
    internal bool skipping;

    internal ActionListRun(IActionList list, IReadOnlyList<ActionParameter> parameters)
    {
        List = list;
        Parameters = parameters;
    }

    public IActionList List { get; }
    /// <summary>What the actions' parameter step receives.</summary>
    public IReadOnlyList<ActionParameter> Parameters { get; }
    public bool IsCutscene => List.Kind == ActionListKind.Cutscene;
    public bool IsDone { get; internal set; }
    public bool WasSkipped { get; internal set; }
    public bool WasKilled { get; internal set; }

    /// <summary>Positions of the actions its live branches are at.</summary>
    public IEnumerable<int> CurrentPositions => branches.Where(b => !b.done).Select(b => b.position);

    public override string ToString() => $"run of {List.ListName}";
}
