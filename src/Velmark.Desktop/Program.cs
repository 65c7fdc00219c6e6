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
        if (scene == Interface.InterfaceFixtureScene.SceneName)
        {
            Interface.InterfaceFixtureScene.Build(game);
            return true;
        }
        Console.Error.WriteLine($"Velmark: scene '{scene}' cannot be opened: this build loads no scenes from content yet; use --scene {HostOptions.FixtureScene}.");
        return false;
    }
}
