using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the named script component of an object is switched on.</summary>
public sealed class ActionCheckComponent_Velmark : StoryCheck
{
    public SceneObject? objectToCheck;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    /// <summary>The component's type name.</summary>
    public string componentName = "";

    public ActionCheckComponent_Velmark()
    {
        title = "Check Component";
        description = "Checks whether a component of a scene object is enabled.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => objectToCheck = AssignObject(parameters, parameterID, constantID, objectToCheck);

    public override bool CheckCondition()
    {
        if (objectToCheck is not { IsDestroyed: false } o) return false;
        // Engine kinds (renderers, colliders, lights...) cannot be checked this way.
        if (componentName.Length > 0 && o.GetComponent(componentName) is { Kind: ComponentKind.Script } c) return c.Enabled;
        LogWarning("Cannot check " + componentName + " of " + o.Name + " as it has no " + componentName + " component");
        return false;
    }
}
