using Velmark.Engine.Core;

namespace Velmark.Engine.Audio;

/// <summary>Placeholder until this service is built.</summary>
public sealed class AudioSystem
{
    private readonly Game game;

    internal AudioSystem(Game game) => this.game = game;
}
