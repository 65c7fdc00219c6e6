/*
 * Answers a story condition from one scene object: AssignValues settles which object is meant from
 * the parameters, the constant ID or the field itself, and CheckCondition then reads that object's
 * flag.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when an object's own active flag is set (its parents do not matter).</summary>
public sealed class ActionCheckActivity_Velmark : StoryCheck
{
    public SceneObject? objectToCheck;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public ActionCheckActivity_Velmark()
    {
        title = "Check Activity";
        description = "Checks whether a scene object is active in the scene.";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => objectToCheck = AssignObject(parameters, parameterID, constantID, objectToCheck);

    /// <summary>
    /// A missing or destroyed object gives false without a log line, so callers cannot tell it from
    /// an inactive one.
    /// </summary>
    public override bool CheckCondition() => objectToCheck is { IsDestroyed: false } o && o.ActiveSelf;
}
