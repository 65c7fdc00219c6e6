using Velmark.Adventure.Characters;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Contacts;

/// <summary>
/// The test a detection kind makes of a touching object. <see cref="Name"/> is the component's
/// type name for <see cref="DetectionKind.AnyObjectWithComponent"/> and the tag for
/// <see cref="DetectionKind.AnyObjectWithTag"/>; an empty name accepts nothing there, so a rule left
/// half set up never fires for everything.
/// </summary>
public readonly record struct DetectionRule(DetectionKind Kind, SceneObject? Chosen = null, string? Name = null)
{
    public bool Accepts(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return false;
        return Kind switch
        {
            DetectionKind.Player => o.Tag == Player.Tag,
            DetectionKind.AnyObjectWithComponent => !string.IsNullOrEmpty(Name) && o.GetComponent(Name) is not null,
            DetectionKind.AnyObject => true,
            DetectionKind.SetObject => Chosen is not null && o == Chosen,
            DetectionKind.AnyObjectWithTag => !string.IsNullOrEmpty(Name) && o.Tag == Name,
            _ => false,
        };
    }
}
