using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Objects;
using Velmark.Studio.Presentation.Effects;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Gives a shadow (the player's, or a chosen one) the height of a floor object.</summary>
public sealed class ActionSetShadowHeight_Halvard : StoryAction
{
    public bool isPlayer;
    public BlobShadow? objectToChange;
    public SceneObject? shadowPlane;
    /// <summary>Kept for story data; not read.</summary>
    public int objToChangeParameterID = -1;
    /// <summary>Kept for story data; not read.</summary>
    public int objToChangeID;

    public ActionSetShadowHeight_Halvard()
    {
        title = "Set Shadow Height";
        description = "";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        if (shadowPlane is not { IsDestroyed: false } plane) return 0f;
        if (Shadow() is { IsDestroyed: false } shadow) shadow.foundShadowPlaneHeight = plane.Placement.Position.Y;
        return 0f;
    }

    private BlobShadow? Shadow()
    {
        if (!isPlayer) return objectToChange;
        if (Game?.FindService<PlayerRoster>()?.Current is not { IsDestroyed: false } player) return null;
        var o = player.Owner;
        if (o.GetComponent<BlobShadow>() is { } own) return own;
        foreach (var child in o.Children)
            if (child.GetComponent<BlobShadow>() is { } s) return s;
        return null;
    }
}
