/*
 * Checks ActionWaitMultiple, a join that lets a list continue only after the actions leading to it
 * have arrived. The join counts its predecessors when a list starts, or when Reset is called, and
 * keeps the arrivals still due in triggersToWait. After passing, the counter holds AfterPassing
 * until the next reset. The tests build lists whose outputs jump by index, so the position of an
 * action in world.List is part of the test.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Logging;
using Velmark.Engine.Logging;
using Velmark.Studio.Actions.Flow;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Flow;

public sealed class WaitMultipleTests
{
    private readonly StoryWorld world = new();

    /// <summary>
    /// Replaces the first output of the given action itself and returns it with its own type, so
    /// that a jump can be set inside the argument list of world.List.
    /// </summary>
    private static T With<T>(T action, ActionOutput output) where T : StoryAction
    {
        action.outputs[0] = output;
        return action;
    }

    [Fact]
    public void Two_parallel_branches_go_on_once_after_the_second_arrives()
    {
        var split = new StoryParallelAction();
        // The positions are 0 split, 1 short wait, 2 "short", 3 long wait, 4 "long", 5 join, 6
        // "after". The mark "short" skips to 5, or it would run on into the long branch.
        split.outputs[0] = ActionOutput.SkipTo(1);
        split.outputs[1] = ActionOutput.SkipTo(3);
        var join = new ActionWaitMultiple();
        world.List(
            split,
            new WaitAction { seconds = 0.5f },
            With(world.Mark("short"), ActionOutput.SkipTo(5)),
            new WaitAction { seconds = 1f },
            world.Mark("long"),
            join,
            world.Mark("after")).Interact();

        // Two actions lead to the join: "short" by its jump and "long" by simply continuing. At
        // 0.75 s only the first has arrived, which leaves 1. The second comes at about 1 s, and
        // "after" runs at the same time as "long", once and not twice.
        Assert.Equal(2, join.triggersToWait);
        world.Advance(0.75f);
        Assert.Equal(["short"], world.Marks);
        Assert.Equal(1, join.triggersToWait);

        world.Advance(0.5f);
        Assert.Equal(["short", "long", "after"], world.Marks);
        Assert.Equal(world.TimeOf("long"), world.TimeOf("after"));
        Assert.Equal(ActionWaitMultiple.AfterPassing, join.triggersToWait);
    }

    [Fact]
    public void A_check_whose_two_outputs_lead_to_the_join_counts_once()
    {
        var split = new StoryParallelAction();
        split.outputs[0] = ActionOutput.SkipTo(1);
        split.outputs[1] = ActionOutput.SkipTo(2);
        // Both outputs of the check jump to the join at index 3, but a check takes only one of
        // them in a run. Counting outputs instead of actions would give 3, and the join would wait
        // for an arrival that never comes.
        var check = new ActionCheckFixed { answer = false };
        check.outputs[0] = ActionOutput.SkipTo(3);
        check.outputs[1] = ActionOutput.SkipTo(3);
        var join = new ActionWaitMultiple();
        var list = world.List(split, check, With(new WaitAction { seconds = 0.5f }, ActionOutput.Continue()), join, world.Mark("after"));

        list.Interact();
        Assert.Equal(1, join.triggersToWait); // the check arrived; the wait has not
        world.Advance(0.75f);
        Assert.Equal(["after"], world.Marks);

        // Counted at the start: check (once) and the wait that continues into the join.
        join.Reset(list);
        Assert.Equal(2, join.triggersToWait);
    }

    [Fact]
    public void After_letting_a_branch_through_it_holds_until_the_next_start_so_a_later_arrival_stops()
    {
        // Drives the join by hand, one Run and End pair per arrival. Only "a" leads to it, so the
        // first pair continues. The second pair stops, because the counter stands at AfterPassing,
        // and only Reset counts the predecessor again.
        var join = new ActionWaitMultiple();
        var list = world.List(world.Mark("a"), join, world.Mark("after"));
        join.Reset(list);
        Assert.Equal(1, join.triggersToWait);

        join.Run();
        Assert.Equal(EndResult.Continue, join.End(list.actions).result);
        Assert.Equal(ActionWaitMultiple.AfterPassing, join.triggersToWait);
        join.Run();
        Assert.Equal(EndResult.Stop, join.End(list.actions).result);

        join.Reset(list);
        Assert.Equal(1, join.triggersToWait);
    }

    [Fact]
    public void First_in_a_list_it_warns_counts_nothing_and_lets_every_arrival_through()
    {
        // The 5 set here must not survive the start: with no predecessors to count, a leftover
        // number would block the list. The second Interact shows that the join does not close
        // after its first arrival either.
        var join = new ActionWaitMultiple { triggersToWait = 5 };
        var list = world.List(join, world.Mark("after"));
        list.Interact();

        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + "The Action 'ActionList: Wait for preceding' should not be first in an ActionList, as it will prevent others from running!", Log.Level.Warning));
        Assert.Equal(["after"], world.Marks);
        list.Interact();
        Assert.Equal(["after", "after"], world.Marks);
    }

    [Fact]
    public void Its_title_category_and_description_are_those_of_the_join()
    {
        var a = new ActionWaitMultiple();
        Assert.Equal("Wait for preceding", a.title);
        Assert.Equal(ActionCategory.ActionList, a.category);
        Assert.Equal("This Action will only trigger its 'After running' command once all Actions that can run it have been run.", a.description);
    }

    /// <summary>
    /// A check whose answer is set by the test, so the branch taken does not depend on the world.
    /// </summary>
    private sealed class ActionCheckFixed : StoryCheck
    {
        public bool answer;
        public override bool CheckCondition() => answer;
    }
}
