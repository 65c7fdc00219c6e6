/*
 * Adds a source variable to a target variable and leaves the source's own number out of the
 * change. AssignValues settles both IDs, Run looks up the two variables in their scopes, and
 * SetVariable does the sum, pushes a global target and then notifies StoryVariables.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Adds the value of one integer or float variable to another, global or local.</summary>
public sealed class ActionVarAdd_Velmark : StoryAction
{
    public const string NotFound = "Cannot calculate variable since it cannot be found!";

    /// <summary>The source, whose value is added.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Variable)]
    public int oldVariableID;
    public VariableScope oldLocation = VariableScope.Global;
    public int oldParameterID = -1;
    /// <summary>The target, which receives the sum.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Variable)]
    public int newVariableID;
    public VariableScope newLocation = VariableScope.Global;
    public int newParameterID = -1;

    public ActionVarAdd_Velmark()
    {
        title = "Add";
        description = "Adds the value of one Variable to another. This can be between Global and Local Variables, but only of those with the same type, such as Integer or Float.";
        category = ActionCategory.Variable;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        oldVariableID = AssignVariableID(parameters, oldParameterID, oldVariableID);
        newVariableID = AssignVariableID(parameters, newParameterID, newVariableID);
    }

    public override float Run()
    {
        // An ID of -1 ends the action silently, while any other ID that finds no variable leads to
        // the warning in SetVariable.
        if (oldVariableID == -1 || newVariableID == -1 || Game is null) return 0f;
        SetVariable(FindVariable(newLocation, newVariableID), newLocation, FindVariable(oldLocation, oldVariableID));
        return 0f;
    }

    /// <summary>target := target + source for floats and integers; any other kind keeps the target. The framework is told either way.</summary>
    public void SetVariable(StoryVariable? newVar, VariableScope _newLocation, StoryVariable? oldVar)
    {
        if (Game is null) return;
        if (newVar is null || oldVar is null)
        {
            Game.Log.Warning(NotFound);
            return;
        }
        // Refresh must come before the sum, which reads the value it leaves. The scope is taken
        // from the oldLocation field, so a direct caller has to keep that field in line with
        // oldVar.
        if (oldLocation == VariableScope.Global) oldVar.Refresh();
        // The source's kind picks the field: a Float source of 1.5 takes a target's floatValue
        // from 2 to 3.5.
        switch (oldVar.kind)
        {
            case VariableKind.Float:
                newVar.floatValue += oldVar.floatValue;
                break;
            case VariableKind.Integer:
                newVar.intValue += oldVar.intValue;
                break;
        }
        // Push comes after the addition so that it works on the new sum; a local target skips it.
        if (_newLocation == VariableScope.Global) newVar.Push();
        Game.Service<StoryVariables>().NotifyChanged();
    }
}
