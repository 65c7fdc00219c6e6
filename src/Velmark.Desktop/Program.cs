using Velmark.Adventure.Logging;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // What escapes everything else (on any thread) ends the run with a message and code 1, not an abort.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Console.Error.WriteLine(Unexpected(e.ExceptionObject as Exception));
            Environment.Exit(GameHost.ExitFailed);
        };
        try { return Run(args); }
        catch (Exception e)
        {
            Console.Error.WriteLine(Unexpected(e));
            return GameHost.ExitFailed;
        }
    }

    private static string Unexpected(Exception? e) => e is null
        ? "Velmark stopped on an unexpected error."
        : $"Velmark stopped on an unexpected error: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}";

    private static int Run(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options.ShowHelp) { Console.WriteLine(HostOptions.Usage); return GameHost.ExitOk; }
        if (error is not null)
        {
            Console.Error.WriteLine($"Velmark: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return GameHost.ExitBadOptions;
        }
        // A window's start can kill its process past any guard; the windowed game runs watched.
        if (!options.Headless && OperatingSystem.IsLinux() && GameHost.HasDisplay() && !WindowWatch.IsChild)
            return WindowWatch.Run();
        WindowWatch.PrepareChild();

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

        // The window opens on the main thread while the game is set up on a thread of its own:
        // neither needs the other until the first frame, and each takes about as long. The content
        // folder is found there first, and a given folder's scene list read, beside the window's
        // first steps (its JSON reader's start is most of the check); the window opens only once
        // they passed.
        GameHost? host = null;
        var contentChecked = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var setup = OnOwnThread("set-up", () =>
        {
            string? content = null, problem = null;
            try { (content, problem) = CheckedContent(options); }
            finally { contentChecked.TrySetResult(problem); }
            return problem is null ? SetUp(options, content, () => host?.RequestQuit()) : null;
        });
        var window = new HostWindow { WindowUp = WindowWatch.ReportWindowUp };
        if (!options.Headless)
        {
            window.ProbeAhead();
            window.OpenAudioAhead();
            // The font's glyphs are rasterised beside the window's opening; the window then only uploads them.
            window.Text.PrepareAhead();
        }
        if (contentChecked.Task.GetAwaiter().GetResult() is { } problem)
        {
            window.Close();
            Console.Error.WriteLine(problem);
            return GameHost.ExitContent;
        }
        string? windowProblem = options.Headless ? null : window.Open(options.WindowWidth, options.WindowHeight, paced: options.Step is null);
        Game? game;
        try { game = setup.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            window.Close();
            Console.Error.WriteLine($"Velmark stopped on an error of the host: {e}");
            return GameHost.ExitFailed;
        }
        if (game is null)
        {
            window.Close();
            return GameHost.ExitContent;
        }
        if (windowProblem is not null)
        {
            window.Close();
            Console.Error.WriteLine(windowProblem);
            return GameHost.ExitNoDisplay;
        }

        try
        {
            host = new GameHost(game, options, script, window);
            return host.Run();
        }
        catch (Exception e)
        {
            // The game itself catches what its components throw; this is the host failing.
            Console.Error.WriteLine($"Velmark stopped on an error of the host: {e}");
            return GameHost.ExitFailed;
        }
    }

    /// <summary>The content folder to play (none: the host's own scenes), or the line to end with when a folder given cannot be played.</summary>
    private static (string? Content, string? Problem) CheckedContent(HostOptions options)
    {
        var content = ContentLocator.Find(options.ContentDir, AppContext.BaseDirectory);
        if (options.ContentDir is null) return (content, null);
        if (content is null) return (null, $"Velmark: the content folder '{options.ContentDir}' does not exist.");
        if (options.Scene is null && ContentLocator.MissingSceneList(content) is { } missing)
            return (content, $"Velmark: the content folder '{options.ContentDir}' cannot be played: {missing}.");
        return (content, null);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a new thread of its own: the main thread goes on to the
    /// window at once, without waiting for the thread pool's own start.
    /// </summary>
    private static Task<T> OnOwnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { Name = name, IsBackground = true };
        thread.Start();
        return done.Task;
    }

    /// <summary>The game with its services and its first scene; null when that scene cannot be opened (the reason is written).</summary>
    private static Game? SetUp(HostOptions options, string? content, Action quit)
    {
        // Side by side with the game's making, so its first data reads find the reader ready, and
        // the host's scenes, draw layers and services are looked up before they are asked for.
        if (content is not null) _ = new DataReadAhead(Path.Combine(content, "Resources")).Start();
        _ = Task.Run(() =>
        {
            Discovery.FindAhead<IBuiltScene>();
            Discovery.FindAhead<IDrawLayer>();
            Discovery.FindAhead<IHostService>();
        });
        // The engine, the framework's services (saves in the XDG data folder, settings from the
        // preferences, the language of --language) and the studio's static services, in one call.
        var game = StudioWorld.Create(new GameOptions
        {
            ContentRoot = content,
            PreferencesFile = ContentLocator.PreferencesFile(),
            LanguageIndex = options.Language,
            Platform = options.Platform,
            DeviceMemoryMB = options.DeviceMemoryMB,
            Seed = options.Seed,
        }, engine =>
        {
            engine.Log.Echo = Console.Error;
            // The window's size, which the scene may read while it loads.
            engine.Screen.Width = options.WindowWidth;
            engine.Screen.Height = options.WindowHeight;
            // The first scene's pictures decode on other threads while the services and the shell are made.
            if ((options.Scene ?? engine.Scenes.NameAt(0)) is { } first) ScenePicturesAhead.Start(engine, first);
        });
        game.Service<AdventureLog>().ShowsInformation = options.DebugLog;
        if (!OpenScene(game, options.Scene, quit)) return null;
        // What reading and building left is given back before the first frame adds its pictures to
        // the process's peak. It runs beside the window's opening, which takes longer.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return game;
    }

    /// <summary>Builds or loads the scene to start in; a scene from content gets the game's shell (menus, inventory bar).</summary>
    private static bool OpenScene(Game game, string? chosen, Action quit)
    {
        var scene = chosen ?? game.Scenes.NameAt(0) ?? HostOptions.FixtureScene;
        foreach (var built in Discovery.Create<IBuiltScene>(e => Console.Error.WriteLine($"Velmark: {e}")))
            if (built.Name == scene)
            {
                built.Build(game);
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
        shell.QuitRequested = quit;
        shell.Start();
        if (!game.Service<Velmark.Adventure.Transitions.SceneChanges>().Change(scene))
        {
            Console.Error.WriteLine($"Velmark: scene '{scene}' could not be loaded; the log above says why.");
            return false;
        }
        return true;
    }
}
