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

        var host = new GameHost(game, options, script);
        if (!OpenScene(game, options.Scene)) return GameHost.ExitContent;
        return host.Run();
    }

    /// <summary>Builds or loads the scene to start in.</summary>
    private static bool OpenScene(Game game, string scene)
    {
        if (scene == HostOptions.FixtureScene)
        {
            HostFixture.Build(game);
            return true;
        }
        // A scene of the game: the framework's services come first, so their data readers are there when it loads.
        Velmark.Studio.Core.StudioWorld.Attach(game);
        Velmark.Adventure.Startup.AdventureFramework.Prepare(game);
        if (game.Scenes.Load(scene) is not null) return true;
        Console.Error.WriteLine($"Velmark: scene '{scene}' cannot be opened (see the log above).");
        return false;
    }
}
