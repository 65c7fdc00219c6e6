/*
 * Passes a stored index to the ChangeSpriteByIndex component of a target object. AssignValues puts
 * the target into obToAffect, which Run then reads.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;
using Velmark.Studio.Presentation.Animation;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Shows the sprite with a given number on an object's <see cref="ChangeSpriteByIndex"/>.</summary>
public sealed class ActionChangeSprite_Velmark : StoryAction
{
    public SceneObject? obToAffect;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int indexToSet;

    public ActionChangeSprite_Velmark()
    {
        title = "Change Sprite";
        description = ActionChangeSpriteColor_Velmark.Description;
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => obToAffect = AssignObject(parameters, parameterID, constantID, obToAffect);

    public override float Run()
    {
        // Both a live object and the component on it are needed; if either is missing, the sprite
        // stays as it is and the action still ends normally.
        if (obToAffect is { IsDestroyed: false } o && o.GetComponent<ChangeSpriteByIndex>() is { } change) change.SetImage(indexToSet);
        return 0f;
    }
}
