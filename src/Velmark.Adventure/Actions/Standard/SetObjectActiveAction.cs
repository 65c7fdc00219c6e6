/*
 * Sets a scene object's active state in a single Run, after AssignValues has settled which object
 * is meant. Skip is inherited and calls Run, so a skipped cut-scene leaves the object in the same
 * state.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>Switches a scene object on or off.</summary>
public sealed class SetObjectActiveAction : StoryAction
{
    public SceneObject? target;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;
    public bool active = true;

    public SetObjectActiveAction()
    {
        title = "Switch object";
        description = "Switches a scene object on or off.";
        category = ActionCategory.Object;
    }

    /// <summary>
    /// A scene-object parameter wins over the constant ID, which wins over the stored target.
    /// </summary>
    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => target = AssignObject(parameters, parameterID, constantID, target);

    public override float Run()
    {
        // A destroyed target is treated like an unset one: a warning is logged and the list goes
        // on.
        if (target is { IsDestroyed: false }) target.SetActive(active);
        else LogWarning($"Cannot switch an object {(active ? "on" : "off")}: none is set (constant ID {constantID}).");
        return 0f;
    }
}
