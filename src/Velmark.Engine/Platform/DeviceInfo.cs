using Velmark.Engine.Core;

namespace Velmark.Engine.Platform;

/// <summary>Placeholder until this service is built.</summary>
public sealed class DeviceInfo
{
    private readonly Game game;

    internal DeviceInfo(Game game) => this.game = game;
}
