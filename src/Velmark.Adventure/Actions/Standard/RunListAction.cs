using Velmark.Adventure.Actions;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>
/// Starts another list (in the scene, or a file by resource path), optionally handing it
/// parameters and waiting until it has ended.
/// </summary>
public sealed class RunListAction : StoryAction
{
    public ActionList? list;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;
    /// <summary>A file to run when no scene list is set.</summary>
    public string filePath = "";
    /// <summary>The position to start from.</summary>
    public int startAt;
    /// <summary>When not empty: the parameters the started run gets, in place of the list's own.</summary>
    public List<ActionParameter> withParameters = new();

    private ActionListRun? started;

    public RunListAction()
    {
        title = "Run list";
        description = "Runs another action list.";
        category = ActionCategory.ActionList;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => list = AssignComponent(parameters, parameterID, constantID, list);

    public override float Run()
    {
        if (isRunning)
        {
            if (started is { IsDone: false }) return DefaultPause;
            isRunning = false;
            return 0f;
        }
        started = Start();
        if (waitUntilFinished && started is { IsDone: false })
        {
            isRunning = true;
            return DefaultPause;
        }
        return 0f;
    }

    /// <summary>A skipped cut-scene starts the other list and skips it too when it is a skippable cut-scene.</summary>
    public override void Skip()
    {
        var run = isRunning ? started : Start();
        isRunning = false;
        if (run is { IsDone: false, IsCutscene: true } && run.List.IsSkippable) Game?.Service<ActionListRunner>().Skip(run);
    }

    private ActionListRun? Start()
    {
        if (Game is null) return null;
        var runner = Game.Service<ActionListRunner>();
        var given = withParameters.Count > 0 ? withParameters : null;
        if (list is { IsDestroyed: false })
        {
            if (ReferenceEquals(list, ParentList)) LogWarning($"'{list.ListName}' runs itself; it starts again from {startAt}.");
            if (list.source == ActionList.Source.File) return list.RunFrom(startAt);
            return runner.Run(list, startAt, given ?? (list.useParameters ? list.parameters : null));
        }
        if (filePath.Length > 0 && runner.LoadFile(filePath) is { } file)
            return runner.Run(file, startAt, given);
        if (filePath.Length == 0) LogWarning($"Cannot run a list: none is set (constant ID {constantID}).");
        return null;
    }
}
