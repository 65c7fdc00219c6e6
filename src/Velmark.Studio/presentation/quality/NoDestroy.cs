using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Keeps its object (and the object's root) alive across scene loads.</summary>
public sealed class NoDestroy : Component
{
    protected override void OnStart() => Game.KeepAcrossLoads(Owner);
}
