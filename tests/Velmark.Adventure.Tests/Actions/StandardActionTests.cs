/*
 * Runs the standard actions through real lists and checks their effect on objects, on timing and
 * on the log. Objects are mostly reached by constant ID, and lists are started with Interact,
 * which carries out actions that need no wait before it returns. Tests with waits then step the
 * game in tenths of a second and read a shared journal to see what was held back. Failures are
 * looked for in the log, because a failing action does not stop its list.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Actions;

public sealed class StandardActionTests
{
    /// <summary>
    /// The target for calls by name. The strings in its list show which operation was reached and
    /// with what argument.
    /// </summary>
    public sealed class Puzzle : Component
    {
        public List<string> calls = new();
        public void startPuzzle() => calls.Add("start");
        public void SetLevel(int level) => calls.Add($"level {level}");
    }

    [Fact]
    public void Calling_an_operation_by_name_reaches_the_object_by_constant_ID_with_its_argument()
    {
        var game = TestWorld.Framework();
        var board = game.CreateObject("Board");
        board.AddComponent<ConstantIdTag>().constantID = 40;
        var puzzle = board.AddComponent<Puzzle>();
        // The first two calls succeed. The third finds SetLevel but "two" cannot become an int,
        // and the fourth names no operation; the last message can only appear if the list went on
        // after the third failed.
        var list = Lists.Make(game,
            new CallOperationAction { constantID = 40, operation = "startPuzzle" },
            new CallOperationAction { constantID = 40, operation = "SetLevel", argument = CallOperationAction.Argument.Integer, intArgument = 3 },
            new CallOperationAction { constantID = 40, operation = "SetLevel", argument = CallOperationAction.Argument.Text, textArgument = "two", componentName = "Puzzle" },
            new CallOperationAction { constantID = 40, operation = "Missing" });

        list.Interact();

        Assert.Equal(new[] { "start", "level 3" }, puzzle.calls);
        // An argument that does not fit is logged as an error, an operation that cannot be found
        // only as a warning.
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("could not take the argument 'two'"));
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.StartsWith("[Adventure] Cannot call 'Missing' on 'Board'", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_an_inactive_object_on_by_its_constant_ID()
    {
        var game = TestWorld.Framework();
        var door = game.CreateObject("Door");
        door.AddComponent<ConstantIdTag>().constantID = 9;
        // Switched off first, so the action has to find an object that is not active.
        door.SetActive(false);

        Lists.Make(game, new SetObjectActiveAction { constantID = 9, active = true }).Interact();

        Assert.True(door.ActiveInHierarchy);
    }

    [Fact]
    public void A_wait_holds_the_list_for_its_seconds_and_a_parameter_can_set_them()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        // The stored five seconds would outlast the three frames stepped here, so "done" can
        // appear only if the parameter's 0.3 replaced them.
        var list = Lists.Make(game, new WaitAction { seconds = 5f, secondsParameterID = 0 }, new NoteAction("done", journal));
        list.useParameters = true;
        list.parameters.Add(new ActionParameter(0, ParameterKind.Float) { floatValue = 0.3f });

        list.Interact();
        // Two frames reach 0.2 seconds, short of 0.3; the third reaches it and the list moves on.
        game.Run(2, 0.1f);
        Assert.Empty(journal);
        game.Step(0.1f);
        Assert.Equal(new[] { "done" }, journal);
    }

    [Fact]
    public void Running_another_list_can_wait_until_it_has_ended()
    {
        var game = TestWorld.Framework();
        var journal = new List<string>();
        var other = Lists.Make(game, ActionListKind.Background, new WaitAction { seconds = 0.2f }, new NoteAction("other", journal));
        // Without waitUntilFinished the outer list could note "after" while the other one was
        // still in its 0.2 second wait, and the order would be reversed.
        var list = Lists.Make(game, new RunListAction { list = other, waitUntilFinished = true }, new NoteAction("after", journal));

        list.Interact();
        game.Run(3, 0.1f);

        Assert.Equal(new[] { "other", "after" }, journal);
    }

    [Fact]
    public void Changing_scene_goes_through_the_scene_loader_and_a_missing_scene_is_reported()
    {
        var game = TestWorld.Framework();
        var changes = game.Service<Transitions.SceneChanges>();
        var heard = new List<string>();
        // Leaving is raised before loading is tried, so it is heard for the missing scene too.
        changes.Leaving += (from, to) => heard.Add($"leave {from} for {to}");

        // A change is made at the start of the second frame after it is asked for.
        Lists.Make(game, new ChangeSceneAction { sceneName = "Nowhere" }).Interact();
        game.Run(2, 0.1f);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("Nowhere"));

        // Takes the place of the real loading and reports success, so the test needs no scene
        // called Lab. The failed change before it left the current scene as it was, which is why
        // both departures are from "(start)".
        changes.Loader = name => { heard.Add($"load {name}"); return true; };
        Lists.Make(game, new ChangeSceneAction { sceneName = "Lab" }).Interact();
        game.Run(2, 0.1f);
        Assert.Equal(new[] { "leave (start) for Nowhere", "leave (start) for Lab", "load Lab" }, heard);
    }
}
