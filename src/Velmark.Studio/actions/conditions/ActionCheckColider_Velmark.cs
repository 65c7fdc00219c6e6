/*
 * Answers a story condition from the collider of one object: AssignValues picks the object, and
 * CheckCondition looks for a collider on it and reports its switch.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when an object's collider is switched on: its 3D one, else its 2D one.</summary>
public sealed class ActionCheckColider_Velmark : StoryCheck
{
    public SceneObject? obToAffect;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public ActionCheckColider_Velmark()
    {
        title = "Check Colider";
        description = "Checks whether the collider of a scene object is enabled.";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => obToAffect = AssignObject(parameters, parameterID, constantID, obToAffect);

    public override bool CheckCondition()
    {
        if (obToAffect is not { IsDestroyed: false } o) return false;
        // The first shape found decides. With a disabled SolidShape and an enabled FlatShape the
        // result is false, because the flat one is never reached.
        if (o.GetComponent<SolidShape>() is { } solid) return solid.Enabled;
        if (o.GetComponent<FlatShape>() is { } flat) return flat.Enabled;
        // The warning is what sets a missing collider apart from a disabled one, as both return
        // false.
        LogWarning("Cannot check colider of " + o.Name + " as it has no colider component");
        return false;
    }
}
