/*
 * Checks which action follows which: the end results of an output, checks with two or more
 * outputs, parallel branches with a join, and the skipping of cutscenes. Lists.Make builds a list,
 * and Interact runs it at once up to the first wait; game.Step and game.Run then let time pass.
 * NoteAction writes its name into the shared journal, so the journal's order is the order of
 * execution. ScriptedAction hands out its return values one per call, a positive one being a wait
 * in seconds. xUnit makes a new instance for each case, so game and journal start fresh.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class FlowTests
{
    private readonly Game game = TestWorld.Framework();
    private readonly List<string> journal = new();

    /// <summary>
    /// Replaces output 0 only when one is given; otherwise the action keeps its default output,
    /// which goes on to the next action.
    /// </summary>
    private NoteAction Note(string name, ActionOutput? output = null)
    {
        var a = new NoteAction(name, journal);
        if (output is not null) a.outputs[0] = output;
        return a;
    }

    /// <summary>
    /// Only the output of "b" changes from case to case. "skip" goes to index 3, which is "d", and
    /// so passes over "c"; "run" leaves for the other list, so neither "c" nor "d" follows.
    /// </summary>
    public static TheoryData<string, string[]> EndCases => new()
    {
        { "continue", ["a", "b", "c", "d"] },
        { "stop", ["a", "b"] },
        { "skip", ["a", "b", "d"] },
        { "run", ["a", "b", "other"] },
    };

    [Theory, MemberData(nameof(EndCases))]
    public void Each_end_result_chooses_what_follows(string end, string[] expected)
    {
        var other = Lists.Make(game, Note("other"));
        var output = end switch
        {
            "stop" => ActionOutput.Stop(),
            "skip" => ActionOutput.SkipTo(3),
            "run" => ActionOutput.Run(other),
            _ => ActionOutput.Continue(),
        };
        var list = Lists.Make(game, Note("a"), Note("b", output), Note("c"), Note("d"));

        var run = list.Interact()!;

        Assert.Equal(expected, journal);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void A_skip_to_an_action_finds_it_again_after_the_list_was_edited()
    {
        var target = Note("target");
        var list = Lists.Make(game, Note("a", ActionOutput.SkipTo(target)), Note("b"), target);
        // Moves the target from index 2 to index 3. An output that kept only the number 2 would
        // now land on "b", so the skip has to follow the action itself.
        list.actions.Insert(1, Note("inserted"));

        list.Interact();

        Assert.Equal(new[] { "a", "target" }, journal);
    }

    [Theory]
    [InlineData(true, new[] { "yes", "end" })]
    [InlineData(false, new[] { "no", "end" })]
    public void A_check_goes_on_along_output_one_for_true_and_output_two_for_false(bool answer, string[] expected)
    {
        // True follows outputs[0] to index 1 and false follows outputs[1] to index 2. "yes" then
        // skips to 3, or it would run on into "no".
        var check = new FixedCheck { answer = answer };
        check.outputs[0] = ActionOutput.SkipTo(1);
        check.outputs[1] = ActionOutput.SkipTo(2);
        var list = Lists.Make(game, check, Note("yes", ActionOutput.SkipTo(3)), Note("no"), Note("end"));

        list.Interact();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_new_check_continues_on_true_and_stops_on_false()
    {
        // The outputs are left as a new check has them. The same list is run twice with only the
        // answer changed, so the single "after" can come only from the second run.
        var list = Lists.Make(game, new FixedCheck { answer = false }, Note("after"));
        list.Interact();
        Assert.Empty(journal);
        ((FixedCheck)list.actions[0]).answer = true;
        list.Interact();
        Assert.Equal(new[] { "after" }, journal);
    }

    [Theory]
    [InlineData(0, "zero")]
    [InlineData(2, "two")]
    public void A_many_output_check_follows_the_output_of_its_answer(int answer, string expected)
    {
        // The answer is the index into outputs, and the check itself is action 0: answer 2 takes
        // SkipTo(3), which is "two". The first two notes stop so that they do not run on into the
        // next.
        var check = new FixedMultiCheck { answer = answer, title = "Pick" };
        check.outputs = [ActionOutput.SkipTo(1), ActionOutput.SkipTo(2), ActionOutput.SkipTo(3)];
        var list = Lists.Make(game, check, Note("zero", ActionOutput.Stop()), Note("one", ActionOutput.Stop()), Note("two"));

        list.Interact();

        Assert.Equal(new[] { expected }, journal);
    }

    [Fact]
    public void An_answer_without_an_output_stops_the_list_with_a_warning_naming_the_socket()
    {
        // Three outputs have the indices 0 to 2, so answer 3 is the first one past the end.
        var check = new FixedMultiCheck { answer = 3, title = "Check language number" };
        check.outputs = [ActionOutput.Continue(), ActionOutput.Continue(), ActionOutput.Continue()];
        var list = Lists.Make(game, check, Note("after"));

        list.Interact();

        // The list does not fall back to the next action, although all three outputs say to
        // continue.
        Assert.Empty(journal);
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l =>
            l == "[Adventure] Attempting to follow socket 3, but it doesn't exist! (Custom: Check language number)");
    }

    [Fact]
    public void Two_parallel_branches_run_at_once_and_a_join_lets_the_second_arrival_through()
    {
        // 0 parallel -> 1 and 3; 1 waits 0.5 s, 2 notes and goes to the join; 3 waits 0.2 s then the join 4; 5 after it.
        var parallel = new StoryParallelAction { outputs = [ActionOutput.SkipTo(1), ActionOutput.SkipTo(3)] };
        var slow = new ScriptedAction { returns = [0.5f, 0f] };
        var fast = new ScriptedAction { returns = [0.2f, 0f] };
        var list = Lists.Make(game, parallel, slow, Note("slow done", ActionOutput.SkipTo(4)), fast, new JoinAction(), Note("joined"));

        var run = list.Interact()!;
        // Both branches have made their first call within Interact, and neither has reached the
        // join, which therefore still waits for 2.
        Assert.Single(fast.calls);
        Assert.Single(slow.calls);
        Assert.Equal(2, ((JoinAction)list.actions[4]).waiting);

        // Three frames make 0.3 s: beyond the fast branch's 0.2 s, short of the slow one's 0.5 s.
        game.Run(3, 0.1f);
        Assert.Equal(2, fast.calls.Count);
        Assert.Empty(journal); // the fast branch stopped at the join
        Assert.False(run.IsDone);

        // Now 0.6 s have passed. The slow branch notes, arrives second and opens the join, so
        // "joined" is written once and not once per branch.
        game.Run(3, 0.1f);
        Assert.Equal(new[] { "slow done", "joined" }, journal);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void A_first_branch_that_ends_at_once_does_not_end_the_run_before_the_second_begins()
    {
        // 0 parallel -> 1 and 2; 1 notes and stops; 2 waits 0.2 s, then notes.
        var parallel = new StoryParallelAction { outputs = [ActionOutput.SkipTo(1), ActionOutput.SkipTo(2)] };
        var wait = new ScriptedAction { returns = [0.2f, 0f] };
        var list = Lists.Make(game, parallel, Note("at once", ActionOutput.Stop()), wait, Note("later"));

        var run = list.Interact()!;
        Assert.Equal(new[] { "at once" }, journal);
        Assert.Single(wait.calls);
        // The first branch has already stopped, so a run that ended with its first finished branch
        // would be done here and "later" would never be written.
        Assert.False(run.IsDone);

        game.Run(3, 0.1f);
        Assert.Equal(new[] { "at once", "later" }, journal);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void Skipping_a_cutscene_skips_each_remaining_action_in_order_along_the_outputs()
    {
        var waiting = new ScriptedAction { returns = [10f, 0f] };
        var check = new FixedCheck { answer = false };
        // The false answer leads to index 5, "last", over index 4, "not on the way". A skip that
        // simply walked down the list would note that one too.
        check.outputs[1] = ActionOutput.SkipTo(5);
        var list = Lists.Make(game, Note("before"), waiting, Note("plain"), check, Note("not on the way"), Note("last"));
        var run = list.Interact()!;
        game.Step(0.1f);

        // A frame has gone by since the list began, so this press belongs to a later frame than
        // the start.
        game.Input.FeedKey(Key.Escape, true);
        game.Step(0.1f);

        Assert.True(waiting.skipped);
        // "before" ran normally ahead of the wait; the entries ending in ":skip" were reached by
        // skipping. The 10 s wait is cut short, and its action is told of the skip instead of
        // being called a second time.
        Assert.Equal(new[] { "before", "plain:skip", "last:skip" }, journal);
        Assert.True(run.IsDone && run.WasSkipped);
        Assert.Equal(PlayMode.Normal, game.Service<PlayState>().Mode);
        Assert.Single(waiting.calls);
    }

    [Fact]
    public void A_skip_by_default_runs_the_action_once_and_reaches_other_cutscenes_it_starts()
    {
        var counter = new CountingAction();
        var next = Lists.Make(game, new CountingAction());
        var list = Lists.Make(game, new ScriptedAction { returns = [5f, 0f] }, counter);
        // The skipped action's output still counts: it starts the next cutscene, which the same
        // call to SkipCutscenes must skip as well.
        list.actions[1].outputs[0] = ActionOutput.Run(next);
        list.Interact();

        game.Service<ActionListRunner>().SkipCutscenes();

        Assert.Equal(1, counter.runs);
        Assert.Equal(1, ((CountingAction)next.actions[0]).runs);
        Assert.False(game.Service<ActionListRunner>().IsCutsceneRunning);
    }

    [Fact]
    public void Background_lists_and_unskippable_cutscenes_are_not_skipped()
    {
        // Both lists wait 5 s and no time passes, so only a skip could end them.
        var background = Lists.Make(game, ActionListKind.Background, new ScriptedAction { returns = [5f, 0f] });
        var fixedScene = Lists.Make(game, new ScriptedAction { returns = [5f, 0f] });
        fixedScene.isSkippable = false;
        background.Interact();
        fixedScene.Interact();

        game.Service<ActionListRunner>().SkipCutscenes();

        Assert.True(background.IsRunning);
        Assert.True(fixedScene.IsRunning);
    }

    [Fact]
    public void A_simulated_skip_button_skips_in_the_next_frame()
    {
        var list = Lists.Make(game, new ScriptedAction { returns = [5f, 0f] });
        list.Interact();
        // This only sets up the press. The list is still running on the next line and ends when a
        // frame reads the input.
        game.Service<StoryInput>().Simulate(SimulatedInputKind.Button, StoryInput.SkipCutsceneButton, 1f);
        Assert.True(list.IsRunning);
        game.Step(0.1f);
        Assert.False(list.IsRunning);
    }

    /// <summary>
    /// Overrides Run and nothing for skipping, so a count of 1 after a skip shows that the
    /// inherited skip calls Run.
    /// </summary>
    private sealed class CountingAction : StoryAction
    {
        public int runs;
        public override float Run() { runs++; return 0f; }
    }
}
