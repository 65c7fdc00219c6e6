using Velmark.Adventure.Actions;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Switches the gravity of a moveable's body on or off, on two calls: the first sets it and waits to the end of the frame, the second sets it again and ends.</summary>
public sealed class ActionGravity : StoryAction
{
    public Moveable? linkedProp;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public bool newGravityState;
    /// <summary>Kept for story data; not read.</summary>
    public SceneObject? objectToAffect;

    public ActionGravity()
    {
        title = "Change Gravity";
        description = "Switches a rigid body's gravity on or off.";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => linkedProp = AssignComponent(parameters, parameterID, constantID, linkedProp);

    public override float Run()
    {
        if (linkedProp is { IsDestroyed: false } m && m.GetComponent<MotionBody>() is { } body) body.gravity = newGravityState;
        if (!isRunning)
        {
            isRunning = true;
            return DefaultPause;
        }
        isRunning = false;
        return 0f;
    }
}
