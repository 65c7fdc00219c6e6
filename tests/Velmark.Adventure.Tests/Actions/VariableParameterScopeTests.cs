/*
 * Shows that a variable parameter decides both which variable is set and whether it is global or
 * local, overriding what the action has stored. One global and one local variable share an ID, the
 * list runs once, and both values are read to see which of them changed.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Variables;

namespace Velmark.Adventure.Tests.Actions;

public sealed class VariableParameterScopeTests
{
    [Theory]
    // the parameter's kind, the action's own scope: the parameter's kind decides where the variable is
    [InlineData(ParameterKind.GlobalVariable, VariableScope.Local, 7, 0)]
    [InlineData(ParameterKind.LocalVariable, VariableScope.Global, 0, 7)]
    public void A_variable_parameter_names_the_variable_and_its_scope(ParameterKind kind, VariableScope ownScope, int global, int local)
    {
        var game = TestWorld.Framework();
        var vars = game.Service<StoryVariables>();
        // Both variables have ID 2, so the number alone cannot say which is meant; only the
        // parameter's kind can.
        vars.Globals.Add(new StoryVariable(2, "Bells", VariableKind.Integer));
        vars.CurrentLocals.Add(new StoryVariable(2, "Bells here", VariableKind.Integer));
        // The action's own settings are wrong on purpose: no variable has ID 5, and its scope is
        // the opposite of the parameter's.
        var set = new SetVariableAction { scope = ownScope, variableID = 5, variableParameterID = 0, intValue = 7 };
        var list = Lists.Make(game, ActionListKind.Background, set);
        list.useParameters = true;
        // For a variable parameter intValue holds the variable's ID, not a value to store.
        list.parameters.Add(new ActionParameter(0, kind) { intValue = 2 });

        list.Interact();

        Assert.Equal(global, vars.GetGlobal(2)!.GetInteger());
        Assert.Equal(local, vars.CurrentLocals.Get(2)!.GetInteger());
    }
}
