using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Switches a script component of a scene object, named by its type, on or off; the engine's own kinds are left alone.</summary>
public sealed class ActionSetScriptActivity_Velmark : StoryAction
{
    public SceneObject? objectToCheck;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public ActivityState activityStateToSet = ActivityState.True;
    /// <summary>The component's type name.</summary>
    public string componentName = "";

    public ActionSetScriptActivity_Velmark()
    {
        title = "Set Scripts Activity";
        description = "Sets the active state of a script on a scene object.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => objectToCheck = AssignObject(parameters, parameterID, constantID, objectToCheck);

    public override float Run()
    {
        bool on = activityStateToSet == ActivityState.True;
        LogInfo(on ? "Set true" : "Set false");
        if (objectToCheck is { IsDestroyed: false } o && componentName.Length > 0
            && o.GetComponent(componentName) is { Kind: ComponentKind.Script } script)
            script.Enabled = on;
        return 0f;
    }
}
