/*
 * Branches a list on the value of a story variable. AssignValues looks the variable up and takes
 * the compared value from a parameter, then the inherited End calls CheckCondition and follows
 * socket 0 for true or socket 1 for false. CheckCondition picks the value field that matches the
 * variable's kind, and Compare or Equality applies the chosen comparison to it.
 */
using Velmark.Adventure.Actions;
using System.Numerics;
using Velmark.Adventure.Variables;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>Compares a global or local variable with a value: output 1 when it holds, output 2 when not.</summary>
public sealed class CheckVariableAction : StoryCheck
{
    public enum Comparison { Equal = 0, NotEqual = 1, Less = 2, LessOrEqual = 3, Greater = 4, GreaterOrEqual = 5 }

    public VariableScope scope = VariableScope.Global;
    [StoryReference(StoryReferenceAttribute.Kind.Variable, Scope = nameof(scope))]
    public int variableID;
    public int variableParameterID = -1;
    public Comparison comparison = Comparison.Equal;
    public bool boolValue;
    public int intValue;
    public float floatValue;
    public string textValue = "";
    public Vector3 vectorValue;
    /// <summary>
    /// One ID serves all five value fields; the parameter's own kind decides which of them it
    /// replaces.
    /// </summary>
    public int valueParameterID = -1;

    private StoryVariable? variable;

    public CheckVariableAction()
    {
        title = "Check variable";
        description = "Compares a variable's value with a given one.";
        category = ActionCategory.Variable;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        // Assigned afresh on each call, null included, so a variable found for an earlier run is
        // not carried over.
        variable = AssignVariable(parameters, variableParameterID, scope, variableID);
        // Each helper returns the field unchanged unless the parameter has its kind, so at most
        // one of these five lines changes anything. A Float parameter, for instance, alters
        // floatValue only, and that value then stays in the field.
        boolValue = AssignBoolean(parameters, valueParameterID, boolValue);
        intValue = AssignInteger(parameters, valueParameterID, intValue);
        floatValue = AssignFloat(parameters, valueParameterID, floatValue);
        textValue = AssignString(parameters, valueParameterID, textValue);
        vectorValue = AssignVector(parameters, valueParameterID, vectorValue);
    }

    public override bool CheckCondition()
    {
        // The lookup by scope and ID covers a check made without AssignValues, or one where that
        // step found nothing.
        var v = variable ?? FindVariable(scope, variableID);
        if (v is null)
        {
            LogWarning($"Cannot check {scope.ToString().ToLowerInvariant()} variable {variableID}: there is none with that ID.");
            // A missing variable counts as false for every comparison, NotEqual included, so the
            // list follows socket 1.
            return false;
        }
        // Booleans compare as 1 and 0, so true is Greater than false. Text is ordered by character
        // code, hence case-sensitive: "abc" against "abd" gives a negative number, which compared
        // with 0 makes Less hold.
        return v.kind switch
        {
            VariableKind.Boolean => Compare(v.GetBoolean() ? 1 : 0, boolValue ? 1 : 0),
            VariableKind.Integer or VariableKind.PopUp => Compare(v.GetInteger(), intValue),
            VariableKind.Float => Compare(v.GetFloat(), floatValue),
            VariableKind.Text => Compare(string.CompareOrdinal(v.GetText(), textValue), 0),
            VariableKind.Vector => Equality(v.GetVector() == vectorValue),
            _ => false,
        };
    }

    /// <summary>
    /// CompareTo promises only a sign, not exactly -1 or 1, so the tests are all against 0. Floats
    /// are matched exactly, with no tolerance.
    /// </summary>
    private bool Compare<T>(T a, T b) where T : IComparable<T>
    {
        int c = a.CompareTo(b);
        return comparison switch
        {
            Comparison.Equal => c == 0,
            Comparison.NotEqual => c != 0,
            Comparison.Less => c < 0,
            Comparison.LessOrEqual => c <= 0,
            Comparison.Greater => c > 0,
            Comparison.GreaterOrEqual => c >= 0,
            _ => false,
        };
    }

    /// <summary>
    /// Vectors have no order, so the four less and greater comparisons are false whatever the
    /// values.
    /// </summary>
    private bool Equality(bool equal) => comparison switch
    {
        Comparison.Equal => equal,
        Comparison.NotEqual => !equal,
        _ => false,
    };
}
