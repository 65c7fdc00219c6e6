using Velmark.Adventure.Actions;

namespace Velmark.Studio.Actions.Flow;

/// <summary>
/// Joins branches of a list: what follows runs once every action that can lead here has arrived.
/// The count of those actions is taken when the list starts.
/// </summary>
public sealed class ActionWaitMultiple : StoryAction
{
    /// <summary>Held after the join let its branch through, so later arrivals stop until the next start.</summary>
    public const int AfterPassing = 100;

    /// <summary>Arrivals still awaited.</summary>
    public int triggersToWait;

    public ActionWaitMultiple()
    {
        title = "Wait for preceding";
        description = "This Action will only trigger its 'After running' command once all Actions that can run it have been run.";
        category = ActionCategory.ActionList;
    }

    public override void Reset(IActionList list)
    {
        triggersToWait = 0;
        var actions = list.Actions;
        int me = actions.IndexOf(this);
        if (me == 0)
        {
            LogWarning("The Action '" + CategoryName + ": " + title + "' should not be first in an ActionList, as it will prevent others from running!");
            return;
        }
        for (int p = 0; p < actions.Count; p++)
            if (p != me && actions[p] is { } a && a.CanLeadTo(p, me, actions)) triggersToWait++;
        base.Reset(list);
    }

    public override float Run()
    {
        triggersToWait--;
        return 0f;
    }

    public override ActionOutput End(IReadOnlyList<StoryAction> actions)
    {
        if (triggersToWait > 0) return ActionOutput.Stop();
        triggersToWait = AfterPassing;
        return base.End(actions);
    }
}
