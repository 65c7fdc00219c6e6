using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.TestSupport;

/// <summary>
/// Worlds for tests, made by the same composition as the host's. <see cref="Create"/> is the
/// whole world (engine, framework, studio); <see cref="Framework"/> leaves the studio's static
/// services alone, for framework tests that run side by side with others.
/// </summary>
public static class TestWorld
{
    /// <summary>The whole world, as the host makes it (the studio's services attach to it).</summary>
    public static Game Create(GameOptions? options = null, Action<Game>? engineReady = null) =>
        StudioWorld.Create(options, engineReady);

    /// <summary>The engine with the framework's services and systems composed, the studio's services untouched.</summary>
    public static Game Framework(GameOptions? options = null)
    {
        var game = new Game(options);
        AdventureFramework.Compose(game);
        return game;
    }

    /// <summary>A framework world over a content folder.</summary>
    public static Game Framework(string contentRoot, int? seed = null) =>
        Framework(new GameOptions { ContentRoot = contentRoot, Seed = seed });
}
