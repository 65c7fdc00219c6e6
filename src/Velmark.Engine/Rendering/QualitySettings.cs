using Velmark.Engine.Core;

namespace Velmark.Engine.Rendering;

/// <summary>Placeholder until this service is built.</summary>
public sealed class QualitySettings
{
    private readonly Game game;

    internal QualitySettings(Game game) => this.game = game;
}
