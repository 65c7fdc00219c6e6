using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Switches an object's collider (its 2D one before its 3D one) and, if asked, the 2D or 3D colliders of its active descendants.</summary>
public sealed class ActionColliderSwitch_Velmark : StoryAction
{
    public enum ColliderState { Off = 0, On = 1 }

    public SceneObject? obToAffect;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public ColliderState colState = ColliderState.Off;
    public bool affectChildren;
    /// <summary>With <see cref="affectChildren"/>: switch the 2D colliders (else the 3D ones).</summary>
    public bool collider2D;

    public ActionColliderSwitch_Velmark()
    {
        title = "Change Collider";
        description = "Changes the collider state of a scene object and can affect its children.";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => obToAffect = AssignObject(parameters, parameterID, constantID, obToAffect);

    public override float Run()
    {
        if (obToAffect is not { IsDestroyed: false } o) return 0f;
        bool on = colState == ColliderState.On;
        if (o.GetComponent<FlatShape>() is { } flat) flat.Enabled = on;
        else if (o.GetComponent<SolidShape>() is { } solid) solid.Enabled = on;
        if (!affectChildren) return 0f;
        if (collider2D) foreach (var c in o.GetComponentsInChildren<FlatShape>()) c.Enabled = on;
        else foreach (var c in o.GetComponentsInChildren<SolidShape>()) c.Enabled = on;
        return 0f;
    }
}
