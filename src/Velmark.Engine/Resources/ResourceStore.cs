using Velmark.Engine.Core;

namespace Velmark.Engine.Resources;

/// <summary>Placeholder until this service is built.</summary>
public sealed class ResourceStore
{
    private readonly Game game;

    internal ResourceStore(Game game) => this.game = game;
}
