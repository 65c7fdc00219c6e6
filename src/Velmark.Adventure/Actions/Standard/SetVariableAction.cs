/*
 * Writes a story variable as one step of a list. AssignValues finds the variable and lets a
 * parameter replace the value, then Run has Apply write it according to the variable's kind and
 * tells StoryVariables that something changed. All of it happens in one call, so the inherited
 * Skip, which calls Run, gives the same result.
 */
using Velmark.Adventure.Actions;
using System.Numerics;
using Velmark.Adventure.Variables;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>Sets a global or local variable, or changes it by an amount, and tells the framework.</summary>
public sealed class SetVariableAction : StoryAction
{
    public enum Operation { Set = 0, IncreaseBy = 1, Toggle = 2 }

    public VariableScope scope = VariableScope.Global;
    [StoryReference(StoryReferenceAttribute.Kind.Variable, Scope = nameof(scope))]
    public int variableID;
    /// <summary>A variable parameter that names the variable (and its scope).</summary>
    public int variableParameterID = -1;
    public Operation operation = Operation.Set;
    public bool boolValue;
    public int intValue;
    public float floatValue;
    public string textValue = "";
    public Vector3 vectorValue;
    /// <summary>A parameter of the variable's kind that replaces the value.</summary>
    public int valueParameterID = -1;

    private StoryVariable? variable;

    public SetVariableAction()
    {
        title = "Set variable";
        description = "Sets a variable's value, or changes it by an amount.";
        category = ActionCategory.Variable;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        // A variable parameter overrides both scope and variableID for this lookup, but the two
        // fields keep their own values.
        variable = AssignVariable(parameters, variableParameterID, scope, variableID);
        // The value parameter is offered to every field and only the one of its kind takes it. A
        // parameter of another kind than the variable's therefore has no effect on what Apply
        // writes.
        boolValue = AssignBoolean(parameters, valueParameterID, boolValue);
        intValue = AssignInteger(parameters, valueParameterID, intValue);
        floatValue = AssignFloat(parameters, valueParameterID, floatValue);
        textValue = AssignString(parameters, valueParameterID, textValue);
        vectorValue = AssignVector(parameters, valueParameterID, vectorValue);
    }

    public override float Run()
    {
        // Searches again by scope and ID when AssignValues was not called or found nothing.
        var v = variable ?? FindVariable(scope, variableID);
        if (v is null)
        {
            LogWarning($"Cannot set {scope.ToString().ToLowerInvariant()} variable {variableID}: there is none with that ID.");
            return 0f;
        }
        Apply(v);
        // Must follow Apply, so that whoever reacts to the notice reads the new value. It is sent
        // even when the value written equals the old one.
        Game?.Service<StoryVariables>().NotifyChanged();
        return 0f;
    }

    /// <summary>
    /// The variable's kind, not the operation, selects the value field. Toggle has a meaning for
    /// booleans alone; on other kinds it sets the value as Set does.
    /// </summary>
    private void Apply(StoryVariable v)
    {
        bool by = operation == Operation.IncreaseBy;
        switch (v.kind)
        {
            case VariableKind.Boolean:
                // Booleans have no amount to add, so IncreaseBy simply sets boolValue.
                v.SetBoolean(operation == Operation.Toggle ? !v.GetBoolean() : boolValue);
                break;
            case VariableKind.Integer:
            case VariableKind.PopUp:
                // With 5 stored and intValue 3, IncreaseBy gives 8 and Set gives 3; a negative
                // intValue lowers the number.
                v.SetInteger(by ? v.GetInteger() + intValue : intValue);
                break;
            case VariableKind.Float:
                v.SetFloat(by ? v.GetFloat() + floatValue : floatValue);
                break;
            case VariableKind.Text:
                // For text, increasing means appending: "ab" with textValue "c" becomes "abc".
                v.SetText(by ? v.GetText() + textValue : textValue);
                break;
            case VariableKind.Vector:
                v.SetVector(by ? v.GetVector() + vectorValue : vectorValue);
                break;
        }
    }
}
