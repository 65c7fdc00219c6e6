using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Desktop.Tests.Window;

/// <summary>The world the host makes for a scene, built in the test process to work out where things are drawn.</summary>
internal static class HeadlessWorld
{
    public static Game Open(string contentRoot, string scene, int seed, int width, int height)
    {
        var game = TestWorld.Create(new GameOptions { ContentRoot = contentRoot, Seed = seed }, engine =>
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
        });
        Assert.NotNull(game.Scenes.Load(scene));
        return game;
    }
}
