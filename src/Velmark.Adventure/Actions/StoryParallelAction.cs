namespace Velmark.Adventure.Actions;

/// <summary>
/// An action whose outputs all run at once, each as its own branch of the list (in socket
/// order). The list ends when every branch has ended.
/// </summary>
public class StoryParallelAction : StoryAction
{
    public StoryParallelAction()
    {
        title = "Run in parallel";
        description = "Runs every output at the same time.";
        category = ActionCategory.ActionList;
    }

    protected override List<ActionOutput> DefaultOutputs() => [ActionOutput.Continue(), ActionOutput.Continue()];

    public override IReadOnlyList<ActionOutput> Branches(IReadOnlyList<StoryAction> actions) => outputs ?? [];
}
