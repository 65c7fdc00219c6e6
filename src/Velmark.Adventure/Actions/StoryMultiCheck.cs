namespace Velmark.Adventure.Actions;

/// <summary>
/// A check with one output per possible answer (the author sets <see cref="StoryAction.outputs"/>).
/// Override <see cref="ChooseOutput"/>, or <see cref="StoryAction.End"/> for full control;
/// an answer with no socket stops the list with a warning.
/// </summary>
public abstract class StoryMultiCheck : StoryAction
{
    protected override List<ActionOutput> DefaultOutputs() => [ActionOutput.Continue(), ActionOutput.Continue()];

    /// <summary>The number of the output to follow.</summary>
    public virtual int ChooseOutput() => 0;

    public override ActionOutput End(IReadOnlyList<StoryAction> actions) => FollowOutput(ChooseOutput());
}
