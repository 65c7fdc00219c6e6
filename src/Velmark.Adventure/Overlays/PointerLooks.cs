using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;

namespace Velmark.Adventure.Overlays;

/// <summary>Which of the game's pointers shows over a hotspot, worked out again only when the hotspot changes.</summary>
public sealed class PointerLooks
{
    public enum Look { Normal, Use, Talk, Exit }

    private Hotspot? lastHotspot;
    private Look lastLook;

    /// <summary>The use hand, the speech bubble over a character, the way out over a hotspot that changes the scene; the plain arrow over none.</summary>
    public Look LookFor(Hotspot? h)
    {
        if (h == lastHotspot) return lastLook;
        lastHotspot = h;
        lastLook = h is null ? Look.Normal
            : h.Owner.GetComponentInParent<Character>() is not null ? Look.Talk
            : LeadsAway(h) ? Look.Exit
            : Look.Use;
        return lastLook;
    }

    /// <summary>A hotspot whose use changes the scene (a door, a way out).</summary>
    private static bool LeadsAway(Hotspot h) =>
        h.useInteraction is { } list && list.actions.Exists(a => a is ChangeSceneAction);
}
