/*
 * Exercises story variables through StoryVariables, the service a test game hands out, and through
 * the actions that set and check them. Each test builds its own game with TestWorld.Framework,
 * puts variables into the global or local set, then acts either on the variable directly or
 * through an action list run by Interact. The assertions read the raw fields wherever a getter
 * would refresh a linked value and blur the result. The tests on the globals file write it into a
 * ContentFolder and only then make the game with that folder as its content root.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Variables;

public sealed class VariableTests : IDisposable
{
    /// <summary>
    /// One folder for each test, since xUnit makes a new instance of the class for every test case;
    /// Dispose clears it away, so no globals file leaks from one test into another.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_linked_global_is_refreshed_before_each_read_and_pushed_after_each_write()
    {
        var game = TestWorld.Framework();
        var v = game.Service<StoryVariables>().Globals.Add(new StoryVariable(4, "Rating", VariableKind.Integer));
        int outside = 2;
        var calls = new List<string>();
        // Both hooks touch the intValue field and not GetInteger or SetInteger, because those
        // would call the hooks again from inside themselves.
        v.RefreshFromSource = x => { calls.Add("refresh"); x.intValue = outside; };
        v.PushToSource = x => { calls.Add("push"); outside = x.intValue; };

        Assert.Equal(2, v.GetInteger());
        outside = 1; // changed outside the game
        Assert.Equal(1, v.GetInteger());
        v.SetInteger(7);

        Assert.Equal(7, outside);
        // Two reads and one write give exactly three calls: a write pushes without refreshing
        // first, and a read never pushes.
        Assert.Equal(new[] { "refresh", "refresh", "push" }, calls);
    }

    [Fact]
    public void Adding_through_an_action_reads_the_linked_source_first_and_the_change_is_announced()
    {
        var game = TestWorld.Framework();
        var vars = game.Service<StoryVariables>();
        var v = vars.Globals.Add(new StoryVariable(0, "Coins", VariableKind.Integer));
        int outside = 10;
        v.RefreshFromSource = x => x.intValue = outside;
        v.PushToSource = x => outside = x.intValue;
        int announced = 0;
        vars.Changed += () => announced++;

        // The variable itself still holds 0 here. The action has to refresh to 10 before adding 5;
        // without that read the source would end at 5 and not at 15.
        Lists.Make(game, new SetVariableAction { variableID = 0, operation = SetVariableAction.Operation.IncreaseBy, intValue = 5 }).Interact();

        Assert.Equal(15, outside);
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// Each row gives the kind, the action and the text expected afterwards. The start value is set
    /// in the test: false for a Boolean, 2 in the field of each other kind that the rows add to, so
    /// 2 + 3 gives "5", 2 + 1.5 gives "3.5", and adding to a text appends, "2" and "!" giving "2!".
    /// A pop-up takes the number as an index into its labels, so 1 is "Open".
    /// </summary>
    public static TheoryData<VariableKind, SetVariableAction, string> SetCases => new()
    {
        { VariableKind.Boolean, new() { boolValue = true }, "True" },
        { VariableKind.Boolean, new() { operation = SetVariableAction.Operation.Toggle }, "True" },
        { VariableKind.Integer, new() { intValue = 3 }, "3" },
        { VariableKind.Integer, new() { intValue = 3, operation = SetVariableAction.Operation.IncreaseBy }, "5" },
        { VariableKind.Float, new() { floatValue = 1.5f, operation = SetVariableAction.Operation.IncreaseBy }, "3.5" },
        { VariableKind.Text, new() { textValue = "Lab" }, "Lab" },
        { VariableKind.Text, new() { textValue = "!", operation = SetVariableAction.Operation.IncreaseBy }, "2!" },
        { VariableKind.PopUp, new() { intValue = 1 }, "Open" },
        { VariableKind.Vector, new() { vectorValue = new(1, 2, 3) }, "(1, 2, 3)" },
    };

    [Theory, MemberData(nameof(SetCases))]
    public void Setting_a_variable_works_by_its_kind(VariableKind kind, SetVariableAction action, string expected)
    {
        var game = TestWorld.Framework();
        // All value fields are filled whatever the kind, so a case passes only if the action works
        // on the field that belongs to its kind. A Boolean lives in intValue and starts at 0,
        // which is why Toggle must give "True".
        var v = game.Service<StoryVariables>().Globals.Add(new StoryVariable(1, "x", kind)
        {
            intValue = kind == VariableKind.Boolean ? 0 : 2, floatValue = 2f, textValue = "2", popUpLabels = ["Shut", "Open"],
        });
        // Ties the action to the variable with id 1. The rows leave the scope at its default,
        // which has to reach the globals for the variable to be found.
        action.variableID = 1;

        Lists.Make(game, action).Interact();

        Assert.Equal(expected, v.ValueText());
    }

    /// <summary>
    /// The variable holds 5 and stands on the left of the comparison: Less with 6 asks 5 &lt; 6 and
    /// is true, Greater with 5 asks 5 &gt; 5 and is false. The equal values at LessOrEqual and
    /// GreaterOrEqual pin down the boundary.
    /// </summary>
    [Theory]
    [InlineData(CheckVariableAction.Comparison.Equal, 5, true)]
    [InlineData(CheckVariableAction.Comparison.Equal, 4, false)]
    [InlineData(CheckVariableAction.Comparison.NotEqual, 4, true)]
    [InlineData(CheckVariableAction.Comparison.Less, 6, true)]
    [InlineData(CheckVariableAction.Comparison.LessOrEqual, 5, true)]
    [InlineData(CheckVariableAction.Comparison.Greater, 5, false)]
    [InlineData(CheckVariableAction.Comparison.GreaterOrEqual, 5, true)]
    public void Checking_a_local_integer_compares_the_variable_with_the_value(CheckVariableAction.Comparison comparison, int value, bool expected)
    {
        var game = TestWorld.Framework();
        var defs = new SceneVariables { variables = [new StoryVariable(0, "Life", VariableKind.Integer) { intValue = 5 }] };
        game.CreateObject("Vars").AddComponent(defs); // as the scene loader does: fields first
        var check = new CheckVariableAction { scope = VariableScope.Local, variableID = 0, comparison = comparison, intValue = value };
        // No action list runs this check, so the test hands it the game itself before asking for
        // the result.
        check.Prepare(game);

        Assert.Equal(expected, check.CheckCondition());
    }

    [Fact]
    public void A_variable_parameter_names_the_variable_and_its_scope()
    {
        var game = TestWorld.Framework();
        var vars = game.Service<StoryVariables>();
        var global = vars.Globals.Add(new StoryVariable(3, "g", VariableKind.Integer));
        // Both variables share id 3 on purpose, so only the scope can decide which one the action
        // writes.
        var local = vars.CurrentLocals.Add(new StoryVariable(3, "l", VariableKind.Integer));
        var set = new SetVariableAction { scope = VariableScope.Global, variableID = 3, variableParameterID = 0, intValue = 9 };
        var list = Lists.Make(game, set);
        list.useParameters = true;
        // The parameter's intValue is a variable id, not a value to store. Its kind,
        // LocalVariable, overrides the Global scope set on the action, so the 9 lands in the local
        // variable and the global keeps 0.
        list.parameters.Add(new ActionParameter(0, ParameterKind.LocalVariable) { intValue = 3 });

        list.Interact();

        Assert.Equal(9, local.intValue);
        Assert.Equal(0, global.intValue);
    }

    [Fact]
    public void Local_variables_are_kept_per_scene_name_while_the_game_runs()
    {
        var game = TestWorld.Framework();
        var vars = game.Service<StoryVariables>();
        var defs = game.CreateObject("Vars").AddComponent<SceneVariables>();
        defs.variables.Add(new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 1 });
        // The running variable comes from defs.Set and not from defs.variables; the last assertion
        // shows that writing 6 to it leaves the definition at 1.
        var row = defs.Set.Get(0)!;
        row.SetInteger(6);

        // The same scene's definitions again (a second visit) keep the value, and new ones join.
        var again = vars.AdoptScene(game.ActiveScene.Name, [
            new StoryVariable(0, "Row", VariableKind.Integer) { intValue = 1 },
            new StoryVariable(1, "Column", VariableKind.Integer) { intValue = 2 },
        ]);

        Assert.Equal(6, again.Get(0)!.intValue);
        Assert.Equal(2, again.Get(1)!.intValue);
        // A scene name that was never adopted gives an empty set, not null, so a lookup in it
        // finds nothing and does not throw.
        Assert.Null(vars.LocalsOf("Elsewhere").Get(0));
        Assert.Equal(1, defs.variables[0].intValue); // the scene's data keeps its starting value
    }

    [Fact]
    public void Globals_come_from_their_data_file_and_a_new_game_starts_them_again()
    {
        // The kind may be given by name or by number: Rating's 1 is read as an integer variable. A
        // vector is an array of three numbers.
        content.Write("Adventure/GlobalVariables.json", """
            { "variables": [
                { "id": 0, "label": "SaveLabel", "kind": "Text", "textValue": "" },
                { "id": 1, "label": "Rating", "kind": 1, "intValue": 0 },
                { "id": 2, "label": "Door", "kind": "PopUp", "popUpLabels": ["Shut", "Open"], "intValue": 1 },
                { "id": 3, "label": "Spot", "kind": "Vector", "vectorValue": [1, 2, 3] }
            ] }
            """);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var vars = game.Service<StoryVariables>();

        Assert.Equal("Open", vars.GetGlobal(2)!.GetPopUpLabel());
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), vars.GetGlobal(3)!.vectorValue);
        var rating = vars.GetGlobal(1)!;
        rating.SetInteger(2);
        int pushed = 0;
        // Linked only after the 2 was set, so that write is not counted.
        rating.PushToSource = _ => pushed++;

        vars.StartAgain();

        // Looked up afresh after the restart, so the test does not depend on whether the old
        // object was kept. The value is back at the file's 0, not the 2 set during play.
        Assert.Equal(0, vars.GetGlobal(1)!.intValue);
        vars.GetGlobal(1)!.SetInteger(1);
        // Exactly one push also shows that the restart itself did not write to the source.
        Assert.Equal(1, pushed); // the link outlives a new game
    }

    [Fact]
    public void A_bad_field_in_the_globals_file_is_reported_and_costs_only_that_field()
    {
        content.Write("Adventure/GlobalVariables.json", """{ "variables": [ { "id": 0, "lable": "typo", "kind": "Text" }, { "id": 1, "label": "Fine" } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        var globals = game.Service<StoryVariables>().Globals;
        // The misspelt field leaves its label at the empty default while the id and kind of the
        // same entry are still read. The second entry names no kind and becomes an integer.
        Assert.Equal([(0, "", VariableKind.Text), (1, "Fine", VariableKind.Integer)], globals.variables.Select(v => (v.id, v.label, v.kind)));
        Assert.Contains(game.Log.Lines(), l => l.Contains("GlobalVariables.json") && l.Contains("field 'variables[0].lable'") && l.Contains("(did you mean 'label'?)"));
    }

    [Fact]
    public void A_globals_file_that_is_no_JSON_is_reported_and_the_game_goes_on_without_globals()
    {
        // The text breaks off inside an object, so nothing can be parsed; making the game must
        // still succeed and leave an empty set.
        content.Write("Adventure/GlobalVariables.json", """{ "variables": [ { "id": 0, """);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        Assert.Empty(game.Service<StoryVariables>().Globals.variables);
        Assert.Contains(game.Log.Lines(), l => l.Contains("GlobalVariables.json', line 1") && l.Contains("the file is not read"));
    }
}
