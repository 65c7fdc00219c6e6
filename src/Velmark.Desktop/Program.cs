using Velmark.Desktop.Fixtures;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options.ShowHelp) { Console.WriteLine(HostOptions.Usage); return GameHost.ExitOk; }
        if (error is not null)
        {
            Console.Error.WriteLine($"Velmark: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return GameHost.ExitBadOptions;
        }

        InputScript? script = null;
        if (options.InputFile is { } inputFile)
        {
            try { script = InputScript.Load(inputFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Velmark: the input script cannot be used: {e.Message}");
                return GameHost.ExitBadOptions;
            }
        }

        var content = ContentLocator.Find(options.ContentDir, AppContext.BaseDirectory);
        if (options.ContentDir is not null && content is null)
        {
            Console.Error.WriteLine($"Velmark: the content folder '{options.ContentDir}' does not exist.");
            return GameHost.ExitContent;
        }

        var game = new Game(new GameOptions
        {
            ContentRoot = content,
            PreferencesFile = ContentLocator.PreferencesFile(),
            LanguageIndex = options.Language,
            Platform = options.Platform,
            DeviceMemoryMB = options.DeviceMemoryMB,
        });
        game.Log.Echo = Console.Error;

        try
        {
            var host = new GameHost(game, options, script);
            if (!OpenScene(game, options.Scene)) return GameHost.ExitContent;
            return host.Run();
        }
        catch (Exception e)
        {
            // The game itself catches what its components throw; this is the host failing.
            Console.Error.WriteLine($"Velmark stopped on an error of the host: {e}");
            return GameHost.ExitFailed;
        }
    }

    /// <summary>
    /// Builds or loads the scene to start in: the named one, else the first of the content's scene
    /// list, else (no list yet) the host's fixture.
    /// </summary>
    private static bool OpenScene(Game game, string? scene)
    {
        if (scene == HostOptions.FixtureScene || (scene is null && game.Scenes.SceneCount == 0))
        {
            HostFixture.Build(game);
            return true;
        }
        if (scene == Interface.InterfaceFixtureScene.SceneName)
        {
            Interface.InterfaceFixtureScene.Build(game);
            return true;
        }
        // A scene of the game: the framework's services come first, so their data readers are there when it loads.
        Velmark.Studio.Core.StudioWorld.Attach(game);
        Velmark.Adventure.Startup.AdventureFramework.Prepare(game);
        var loaded = scene is null ? game.Scenes.Load(0) : game.Scenes.Load(scene);
        if (loaded is not null) return true;
        var name = scene ?? game.Scenes.NameAt(0);
        Console.Error.WriteLine($"Velmark: scene '{name}' cannot be opened: {string.Join(" ", game.Scenes.LastErrors)}");
        return false;
    }
}
