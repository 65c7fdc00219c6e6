using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Desktop.Fixtures;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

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
            Seed = options.Seed,
        });
        game.Log.Echo = Console.Error;

        // The framework's services (saves in the XDG data folder, settings from the preferences)
        // and the studio's static services serve this game.
        AdventureFramework.Prepare(game);
        StudioWorld.Attach(game);
        if (options.Language is { } language) game.Service<PlayerSettings>().SetLanguage(language, rememberIt: false);

        try
        {
            var host = new GameHost(game, options, script);
            if (!OpenScene(game, host, options.Scene)) return GameHost.ExitContent;
            return host.Run();
        }
        catch (Exception e)
        {
            // The game itself catches what its components throw; this is the host failing.
            Console.Error.WriteLine($"Velmark stopped on an error of the host: {e}");
            return GameHost.ExitFailed;
        }
    }

    /// <summary>Builds or loads the scene to start in; a scene from content gets the game's shell (menus, inventory bar).</summary>
    private static bool OpenScene(Game game, GameHost host, string? chosen)
    {
        var scene = chosen ?? game.Scenes.NameAt(0) ?? HostOptions.FixtureScene;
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
        if (game.Scenes.BuildIndexOf(scene) < 0)
        {
            Console.Error.WriteLine(game.Scenes.ListFile is { } list && File.Exists(list)
                ? $"Velmark: scene '{scene}' is not in the scene list '{list}'."
                : $"Velmark: scene '{scene}' cannot be opened: there is no scene list (content/scenes.json) in '{game.Options.ContentRoot ?? "(no content folder)"}'.");
            return false;
        }
        var shell = game.Service<GameShell>();
        shell.QuitRequested = host.RequestQuit;
        shell.Start();
        if (!game.Service<Velmark.Adventure.SceneChanges.SceneChanges>().Change(scene))
        {
            Console.Error.WriteLine($"Velmark: scene '{scene}' could not be loaded; the log above says why.");
            return false;
        }
        return true;
    }
}
