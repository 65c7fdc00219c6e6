/*
 * Finishes in a single step: the runner calls AssignValues to settle the target and argument from
 * the run's parameters, then Run, which makes the calls and leaves isRunning unset, so the list
 * goes on without waiting for what an operation sets going. Named narrows the components by type
 * name, and the game's call service decides which of them have a fitting operation.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>
/// Calls a public operation by name on the components of a scene object (all that have it, or
/// the one named), with no argument or one. How story data reaches puzzle and presentation
/// components ("startPuzzle", "StartFadeIn"...).
/// </summary>
public sealed class CallOperationAction : StoryAction
{
    public enum Argument { None = 0, Text = 1, Integer = 2, Float = 3, Boolean = 4 }

    public SceneObject? target;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;
    /// <summary>Only components of this type name; empty: every component that has the operation.</summary>
    public string componentName = "";
    [StoryReference(StoryReferenceAttribute.Kind.Operation, Target = nameof(target), TargetId = nameof(constantID), Component = nameof(componentName), Argument = nameof(argument))]
    public string operation = "";
    public Argument argument = Argument.None;
    public string textArgument = "";
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;
    /// <summary>A parameter of the argument's kind that replaces it.</summary>
    public int argumentParameterID = -1;

    public CallOperationAction()
    {
        title = "Call operation";
        description = "Calls an operation by name on a scene object's components.";
        category = ActionCategory.Object;
    }

    /// <summary>
    /// All four values are looked up under the same argumentParameterID, whatever argument says;
    /// Run then reads only the field that argument selects. The results overwrite the fields, since
    /// Run gets no parameters itself.
    /// </summary>
    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        target = AssignObject(parameters, parameterID, constantID, target);
        textArgument = AssignString(parameters, argumentParameterID, textArgument);
        intArgument = AssignInteger(parameters, argumentParameterID, intArgument);
        floatArgument = AssignFloat(parameters, argumentParameterID, floatArgument);
        boolArgument = AssignBoolean(parameters, argumentParameterID, boolArgument);
    }

    public override float Run()
    {
        if (Game is null) return 0f;
        // A missing or destroyed target costs a warning, not the list: returning 0 lets the runner
        // follow the outputs as usual.
        if (target is not { IsDestroyed: false } o)
        {
            LogWarning($"Cannot call '{operation}': no object is set (constant ID {constantID}).");
            return 0f;
        }
        object? arg = argument switch
        {
            Argument.Text => textArgument,
            Argument.Integer => intArgument,
            Argument.Float => floatArgument,
            Argument.Boolean => boolArgument,
            _ => null,
        };
        bool any = false;
        // Looping over a copy lets an operation add or remove components; the IsDestroyed test
        // passes over those that an earlier call destroyed.
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed || !Named(c)) continue;
            // The argument's runtime type takes part in the lookup: Integer with 3 looks for an
            // operation fitting an int, None for one without an argument. Components without a
            // match are passed over silently.
            if (Game.Calls.Resolve(c.GetType(), operation, arg?.GetType()) is null) continue;
            if (arg is null) Game.Calls.Call(c, operation);
            else Game.Calls.Call(c, operation, arg);
            any = true;
        }
        if (!any)
        {
            string taking = arg is null ? "" : $" taking {argument}";
            LogWarning(componentName.Length > 0
                ? $"Cannot call '{operation}' on '{o.Name}': it has no {componentName} with such an operation{taking}."
                : $"Cannot call '{operation}' on '{o.Name}': no component there has such an operation{taking}.");
        }
        return 0f;
    }

    private bool Named(Component c)
    {
        // Base classes count too, by short or full name and case-sensitively: "ActionList" also
        // matches a SceneStartList. The walk ends before Component, so that name matches nothing.
        if (componentName.Length == 0) return true;
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == componentName || t.FullName == componentName) return true;
        return false;
    }
}
