using Velmark.Engine.Core;

namespace Velmark.Engine.Video;

/// <summary>Placeholder until this service is built.</summary>
public sealed class VideoSystem
{
    private readonly Game game;

    internal VideoSystem(Game game) => this.game = game;
}
