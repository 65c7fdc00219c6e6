using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Recolours an object's sprite at once, and with <see cref="affectChildren"/> every sprite of its active descendants.</summary>
public sealed class ActionChangeSpriteColor_Velmark : StoryAction
{
    public const string Description = "Changes the color of a sprite renderer.";

    public enum VisState { Visible = 0, Invisible = 1 }

    public SceneObject? obToAffect;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public Rgba newColor = Rgba.White;
    public bool affectChildren;
    /// <summary>Kept for story data; the change is immediate and does not read it.</summary>
    public VisState visState;
    /// <summary>Kept for story data; not read.</summary>
    public float fadeTime;

    public ActionChangeSpriteColor_Velmark()
    {
        title = "Change Sprite Color";
        description = Description;
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => obToAffect = AssignObject(parameters, parameterID, constantID, obToAffect);

    public override float Run()
    {
        if (obToAffect is not { IsDestroyed: false } o) return 0f;
        if (o.GetComponent<SpriteRenderer>() is { } own) own.colour = newColor;
        if (affectChildren)
            foreach (var r in o.GetComponentsInChildren<SpriteRenderer>()) r.colour = newColor;
        return 0f;
    }
}
