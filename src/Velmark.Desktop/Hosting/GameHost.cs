using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Backend.Media;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Runs a game in a raylib window (or headless): feeds the mouse or the scripted input, steps the
/// game with the real frame time, draws the discovered layers in order, and after the last frame
/// writes the screenshot and the state dump.
/// </summary>
public sealed class GameHost
{
    public const int ExitOk = 0, ExitFailed = 1, ExitBadOptions = 2, ExitNoDisplay = DisplayProbe.NoDisplayExit, ExitContent = 4, ExitScreenshot = 5;

    private readonly HostOptions options;
    private readonly InputScript? script;
    private readonly HostInfo info;
    private List<IDrawLayer> layers = new();
    private bool[] layerFailed = Array.Empty<bool>();
    private List<IHostService> services = new();
    private int frame;
    private readonly HostWindow window;
    private readonly WindowInput realInput = new();
    private bool quitRequested;

    /// <param name="window">A window opened already (while the game was set up), or null to open one in <see cref="Run"/>.</param>
    public GameHost(Game game, HostOptions options, InputScript? script, HostWindow? window = null)
    {
        Game = game;
        this.window = window ?? new HostWindow { WindowUp = WindowWatch.ReportWindowUp };
        this.options = options;
        this.script = script;
        Context = new HostContext(game, Text) { WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight, Window = this.window };
        // The host composes its own record of what it set up into the world, for the state dump.
        info = game.SetService(new HostInfo());
        info.Headless = options.Headless;
        info.ContentRoot = game.Options.ContentRoot;
        info.PreferencesFile = game.Options.PreferencesFile;
        info.Platform = options.Platform;
        info.Language = options.Language;
        info.DeviceMemoryMB = options.DeviceMemoryMB;
        game.Screen.Width = options.WindowWidth;
        game.Screen.Height = options.WindowHeight;
    }

    public Game Game { get; }
    public HostContext Context { get; }
    public int FrameCount => frame;
    internal TextDrawer Text => window.Text;
    internal IReadOnlyList<IDrawLayer> Layers => layers;

    /// <summary>True when an X display is set to open a window on (whether it opens is checked when the window opens).</summary>
    public static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public int Run() => options.Headless ? RunHeadless() : RunWindow();

    /// <summary>Ends the run after the current frame (the game's Quit).</summary>
    public void RequestQuit() => quitRequested = true;

    private int RunHeadless()
    {
        int limit = options.FrameLimit ?? HostOptions.DefaultCaptureFrames;
        float dt = options.Step ?? 1f / 60f;
        AttachHeadlessServices();
        try
        {
            while (frame < limit && !quitRequested)
            {
                frame++;
                script?.Apply(frame, Game.Input, Game.Screen.Height);
                Game.Step(dt);
            }
        }
        finally
        {
            foreach (var s in services) { try { s.Detach(); } catch (Exception e) { Game.Log.Error($"Host service {s.GetType().Name} failed to detach: {e.Message}"); } }
        }
        return Finish(ExitOk);
    }

    /// <summary>Without a window only the services that need none: video decoding.</summary>
    private void AttachHeadlessServices()
    {
        services = Discovery.Create<IHostService>(Game.Log.Error).Where(s => s is VideoDecodingService).ToList();
        foreach (var s in services.ToArray())
        {
            try { s.Attach(Context); info.Services.Add(s.GetType().FullName!); }
            catch (Exception e) { services.Remove(s); Game.Log.Error($"Host service {s.GetType().Name} failed to attach: {e.Message}"); }
        }
        PaceVideoByStep();
    }

    private int RunWindow()
    {
        if (OpenWindow() is { } error)
        {
            Console.Error.WriteLine(error);
            return ExitNoDisplay;
        }
        int code = ExitOk;
        try
        {
            int? limit = options.FrameLimit;
            while (!window.CloseAsked && !quitRequested)
            {
                bool last = limit is { } l && frame + 1 >= l;
                bool capture = options.CaptureAt.Contains(frame + 1);
                string? shot = last ? options.Screenshot
                    : capture && options.Screenshot is { } s ? HostOptions.CaptureFile(s, frame + 1) : null;
                if (!RunFrame(shot)) code = ExitScreenshot;
                if (capture && !last && options.DumpState is { } d && WriteDump(HostOptions.CaptureFile(d, frame)) != ExitOk) code = ExitFailed;
                if (last) break;
            }
            code = Finish(code);
        }
        finally
        {
            CloseWindow();
        }
        return code;
    }

    /// <summary>Opens the window (unless it is open already) and loads the layers and services; an error text when there is no window to be had.</summary>
    internal string? OpenWindow()
    {
        if (window.Open(options.WindowWidth, options.WindowHeight, paced: options.Step is null) is { } problem) return problem;
        UpdateSize();

        if (window.FontProblem is { } fontProblem) Game.Log.Warning(fontProblem);
        info.FontFile = Text.UsesFallbackFont ? null : Text.FontFile;
        info.FallbackFont = Text.UsesFallbackFont;

        layers = Discovery.Create<IDrawLayer>(Game.Log.Error).OrderBy(l => l.Order).ToList();
        layerFailed = new bool[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].Load(Context); info.DrawLayers.Add(layers[i].GetType().FullName!); }
            catch (Exception e) { layerFailed[i] = true; Game.Log.Error($"Draw layer {layers[i].GetType().Name} failed to load: {e.Message}"); }
        }
        services = Discovery.Create<IHostService>(Game.Log.Error);
        foreach (var s in services.ToArray())
        {
            try { s.Attach(Context); info.Services.Add(s.GetType().FullName!); }
            catch (Exception e) { services.Remove(s); Game.Log.Error($"Host service {s.GetType().Name} failed to attach: {e.Message}"); }
        }
        PaceVideoByStep();
        return null;
    }

    /// <summary>A fixed step must repeat exactly: each frame then waits for the video frame its time asks for.</summary>
    private void PaceVideoByStep()
    {
        if (options.Step is null) return;
        foreach (var v in services.OfType<VideoDecodingService>()) v.Decoder.FrameWait = VideoDecodingService.FixedStepFrameWait;
    }

    /// <summary>One frame in the window: input, services, the game's step, drawing; a screenshot when a file is given.</summary>
    internal bool RunFrame(string? screenshot = null)
    {
        frame++;
        UpdateSize();
        if (script is not null) script.Apply(frame, Game.Input, Context.WindowHeight);
        else realInput.Feed(Game.Input, Context);
        for (int i = 0; i < services.Count; i++)
        {
            try { services[i].BeforeFrame(Context); }
            catch (Exception e) { Game.Log.Error($"Host service {services[i].GetType().Name} failed before the frame: {e.Message}"); }
        }
        Game.Step(options.Step ?? window.FrameTime);

        window.BeginFrame(clear: !FirstCameraClearsAll());
        for (int i = 0; i < layers.Count; i++)
        {
            if (layerFailed[i]) continue;
            try { layers[i].Draw(Context); }
            catch (Exception e)
            {
                layerFailed[i] = true;
                Game.Log.Error($"Draw layer {layers[i].GetType().Name} failed and is switched off: {e.GetType().Name}: {e.Message}");
            }
        }
        bool ok = screenshot is null || window.Capture(screenshot);
        window.EndFrame();
        return ok;
    }

    /// <summary>True when the first camera clears the whole window anyway, so a clear of ours would be wasted.</summary>
    private bool FirstCameraClearsAll()
    {
        var cams = Game.Rendering.Cameras;
        if (cams.Count == 0) return false;
        var c = cams[0];
        return c.clearBackground && c.viewport is { x: <= 0, y: <= 0 } v && v.x + v.width >= 1 && v.y + v.height >= 1;
    }

    private void UpdateSize()
    {
        int w = window.Width, h = window.Height;
        Context.WindowWidth = w;
        Context.WindowHeight = h;
        Game.Screen.Width = w;
        Game.Screen.Height = h;
    }

    private int Finish(int code)
    {
        if (Game.Preferences.HasUnsavedChanges) Game.Preferences.Save();
        if (options.DumpState is { } dump && WriteDump(dump) != ExitOk) return ExitFailed;
        return code;
    }

    private int WriteDump(string file)
    {
        try { StateDump.Write(file, Game, Discovery.Create<IStateReport>(Game.Log.Error)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The state dump could not be written to '{file}': {e.Message}");
            return ExitFailed;
        }
        return ExitOk;
    }

    internal void CloseWindow()
    {
        if (!window.IsOpen) return;
        foreach (var s in services)
        {
            try { s.Detach(); } catch (Exception e) { Game.Log.Error($"Host service {s.GetType().Name} failed to detach: {e.Message}"); }
        }
        foreach (var l in layers)
        {
            try { l.Unload(); } catch (Exception e) { Game.Log.Error($"Draw layer {l.GetType().Name} failed to unload: {e.Message}"); }
        }
        window.Close();
    }
}
