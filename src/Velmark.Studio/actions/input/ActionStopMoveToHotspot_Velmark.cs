using Velmark.Adventure.Actions;
using Velmark.Adventure.Hotspots;

namespace Velmark.Studio.Actions.Input;

/// <summary>Stops the player's walk towards a hotspot, so its interaction does not run.</summary>
public sealed class ActionStopMoveToHotspot_Velmark : StoryAction
{
    public ActionStopMoveToHotspot_Velmark()
    {
        title = "Stop Hotspot Movement";
        description = "Stops the movement to a Hotspot.";
        category = ActionCategory.Player;
    }

    public override float Run()
    {
        Game?.FindService<HotspotInteraction>()?.StopMovingToHotspot();
        return TwoCalls.Next(this);
    }
}
