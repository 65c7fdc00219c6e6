namespace Velmark.Adventure.Actions;

/// <summary>
/// One output socket of an action: what follows when the action ends along it. Plain data, so
/// story files can set it; a skip keeps both the position and (when code set it) the target
/// itself, so that a list edited since still finds the action.
/// </summary>
public sealed class ActionOutput
{
    public EndResult result = EndResult.Continue;
    /// <summary>Position of the action to go on with, for <see cref="EndResult.Skip"/>.</summary>
    public int skipTo = -1;
    /// <summary>The action to go on with; when set, its position is looked up again in the running list.</summary>
    public StoryAction? skipToAction;
    /// <summary>The list started for <see cref="EndResult.RunList"/>: one in the scene...</summary>
    public ActionList? listToRun;
    /// <summary>...or one from an action-list file...</summary>
    public ActionListFile? fileToRun;
    /// <summary>...or the resource path of one, loaded when the socket is followed (so files may name each other).</summary>
    public string fileToRunPath = "";

    public ActionOutput() { }

    public ActionOutput(EndResult result) => this.result = result;

    public static ActionOutput Continue() => new(EndResult.Continue);
    public static ActionOutput Stop() => new(EndResult.Stop);
    public static ActionOutput SkipTo(int position) => new(EndResult.Skip) { skipTo = position };
    public static ActionOutput SkipTo(StoryAction target) => new(EndResult.Skip) { skipToAction = target };
    public static ActionOutput Run(ActionList list) => new(EndResult.RunList) { listToRun = list };
    public static ActionOutput Run(ActionListFile file) => new(EndResult.RunList) { fileToRun = file };
    public static ActionOutput Run(string filePath) => new(EndResult.RunList) { fileToRunPath = filePath };

    /// <summary>
    /// The position this socket leads to from the action at <paramref name="from"/>, or -1 when
    /// it leads nowhere in this list (stop, another list, a position out of range).
    /// </summary>
    public int NextPosition(int from, IReadOnlyList<StoryAction> actions)
    {
        switch (result)
        {
            case EndResult.Continue:
                return from + 1 < actions.Count ? from + 1 : -1;
            case EndResult.Skip:
                if (skipToAction is not null)
                {
                    for (int i = 0; i < actions.Count; i++)
                        if (ReferenceEquals(actions[i], skipToAction)) return i;
                }
                return skipTo >= 0 && skipTo < actions.Count ? skipTo : -1;
            default:
                return -1;
        }
    }

    public override string ToString() => result switch
    {
        EndResult.Skip => $"Skip to {skipTo}",
        EndResult.RunList => $"Run {listToRun?.ToString() ?? fileToRun?.ToString() ?? (fileToRunPath.Length > 0 ? fileToRunPath : "(no list)")}",
        _ => result.ToString(),
    };
}
