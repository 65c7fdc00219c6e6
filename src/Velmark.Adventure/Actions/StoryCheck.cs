namespace Velmark.Adventure.Actions;

/// <summary>
/// An action that answers a question: the list goes on along output 0 when
/// <see cref="CheckCondition"/> is true and along output 1 when it is false. A new check
/// continues on true and stops on false.
/// </summary>
public abstract class StoryCheck : StoryAction
{
    protected override List<ActionOutput> DefaultOutputs() => [ActionOutput.Continue(), ActionOutput.Stop()];

    /// <summary>Read the state the check is about. Called once, after the run step.</summary>
    public abstract bool CheckCondition();

    public override ActionOutput End(IReadOnlyList<StoryAction> actions) => FollowOutput(CheckCondition() ? 0 : 1);
}
