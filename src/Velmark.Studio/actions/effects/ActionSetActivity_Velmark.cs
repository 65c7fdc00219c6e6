/*
 * Sets the active state of one scene object. The target is settled in two steps: AssignValues
 * resolves it through the parameter, and Run then looks the constant ID up itself and lets a hit
 * replace that result.
 */
using System.Globalization;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Identity;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Switches a scene object on or off. A constant ID that names an object wins over the parameter.</summary>
public sealed class ActionSetActivity_Velmark : StoryAction
{
    public SceneObject? objectToCheck;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public ActivityState activityStateToSet = ActivityState.True;

    public ActionSetActivity_Velmark()
    {
        title = "Set Activity";
        description = "Sets the active state of a scene object.";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => objectToCheck = AssignObject(parameters, parameterID, constantID, objectToCheck);

    public override float Run()
    {
        LogInfo(constantID.ToString(CultureInfo.InvariantCulture));
        // Zero means no constant ID. If the lookup finds nothing, the object from AssignValues
        // stays; a hit is written to the field, so it also remains there after this run.
        if (constantID != 0 && Game?.Service<ConstantIds>().FindObject(constantID) is { } byId) objectToCheck = byId;
        if (objectToCheck is { IsDestroyed: false } o) o.SetActive(activityStateToSet == ActivityState.True);
        return 0f;
    }
}
