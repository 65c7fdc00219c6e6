using Velmark.Engine.Core;

namespace Velmark.Engine.Scenes;

/// <summary>Placeholder until this service is built.</summary>
public sealed class SceneManager
{
    private readonly Game game;

    internal SceneManager(Game game) => this.game = game;
}
