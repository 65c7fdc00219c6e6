using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

using Velmark.Bench.Shared;

namespace Velmark.GameBench;

/// <summary>
/// Where the time goes, in this process: the start's steps in order (run it fresh, the start is
/// cold once), then a location's frame split into the game's step, each draw layer (each
/// finished on the GPU before the next) and the swap. For finding a missed goal's cause.
/// </summary>
internal static partial class Profile
{
    public static int Run(string content, string scene, string? script, bool openSteps)
    {
        var watch = Stopwatch.StartNew();
        var marks = new List<(string, double)>();
        void Mark(string what) { marks.Add((what, watch.Elapsed.TotalMilliseconds)); watch.Restart(); }

        // As the host starts: the scene's pictures decode ahead from the moment the game exists.
        var game = StudioWorld.Create(new GameOptions { ContentRoot = content, PreferencesFile = ContentLocator.PreferencesFile() }, g =>
        {
            Mark("new Game");
            ScenePicturesAhead.Start(g, scene);
        });
        Mark("framework composed, studio attached");
        var args = new List<string> { "--step", "0.016666668", "--content", content };
        if (script is not null) args.AddRange(["--input", script]);
        var host = new GameHost(game, HostOptions.Parse(args, out _), script is null ? null : InputScript.Load(script));
        // The font's glyphs are rasterised beside the game's set-up, as the host does; the window's step then uploads them.
        if (!openSteps) host.Text.PrepareAhead();
        game.Service<GameShell>().Start();
        Mark("shell started");
        game.Service<SceneChanges>().Change(scene);
        Mark($"{scene} loaded");
        if (!openSteps)
        {
            if (host.OpenWindow() is { } error) { Console.Error.WriteLine(error); return 3; }
            Mark("window, font, layers, services");
        }
        else
        {
            // The window's opening step by step, as the host does it (for reading only: the
            // host's own layers stay unloaded, so no frames are drawn after this).
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(1280, 720, "Velmark Adventure");
            Mark("InitWindow");
            host.Text.Load();
            Mark("font");
            var found = Discovery.Create<IDrawLayer>();
            Mark("draw layers found");
            foreach (var l in found) { l.Load(host.Context); Mark($"  {l.GetType().Name}.Load"); }
            var services = Discovery.Create<IHostService>();
            Mark("host services found");
            foreach (var sv in services) { sv.Attach(host.Context); Mark($"  {sv.GetType().Name}.Attach"); }
            foreach (var (what, ms) in marks) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-34} {ms,8:0.0} ms"));
            return 0;
        }
        Raylib.SetTargetFPS(0);
        host.RunFrame();
        Mark("first frame");
        host.RunFrame();
        Mark("second frame");
        foreach (var (what, ms) in marks) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-34} {ms,8:0.0} ms"));

        var parts = new HostFrameParts(host);
        for (int f = 0; f < 400; f++) parts.Frame();
        Console.WriteLine($"  {scene} frame, medians of 400 frames:");
        parts.Show("", 40);
        GC.Collect();
        var heap = GC.GetGCMemoryInfo();
        long pixels = game.Rendering.Sprites.Where(x => x.sprite is not null).Select(x => x.sprite!.texture).Distinct().Where(x => x.HoldsPixels()).Sum(x => 4L * x.Width * x.Height);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed heap after a collection {heap.HeapSizeBytes / 1048576.0:0.0} MB (committed {heap.TotalCommittedBytes / 1048576.0:0.0} MB); pixels the world's pictures hold {pixels / 1048576.0:0.0} MB; process {Environment.WorkingSet / 1048576.0:0.0} MB"));
        if (scene == "01_Workshop")
        {
            var t = Stopwatch.StartNew();
            game.Service<SceneChanges>().Change("02_HarbourLane");
            double load = t.Elapsed.TotalMilliseconds;
            t.Restart();
            host.RunFrame();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  change to 02_HarbourLane: load {load:0.0} ms, its first frame {t.Elapsed.TotalMilliseconds:0.0} ms"));
        }
        host.CloseWindow();
        return 0;
    }
}
