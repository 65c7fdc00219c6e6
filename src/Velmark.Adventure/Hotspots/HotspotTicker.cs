using Velmark.Engine.Objects;

namespace Velmark.Adventure.Hotspots;

/// <summary>Gives hotspot picking its per-frame look at the pointer.</summary>
internal sealed class HotspotTicker : Component
{
    protected override void OnFrame() => Game.Service<HotspotInteraction>().Tick();
}
