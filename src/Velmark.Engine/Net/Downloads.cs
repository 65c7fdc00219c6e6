using Velmark.Engine.Core;

namespace Velmark.Engine.Net;

/// <summary>Placeholder until this service is built.</summary>
public sealed class Downloads
{
    private readonly Game game;

    internal Downloads(Game game) => this.game = game;

    internal void Pump() { _ = game; }
}
