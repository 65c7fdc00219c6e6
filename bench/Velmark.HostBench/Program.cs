using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmark.Fixtures;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.HostBench;

/// <summary>
/// Frame time of scenes drawn by the host in the real 1280 x 720 window, next to a bare raylib
/// loop drawing the same content, in one run and one window, frame by frame in turn. Two scenes:
/// the host's fixture, and a location of the game's size. Reports medians and their ratio.
/// Starts its own Xvfb when there is no display.
/// </summary>
public static partial class Program
{
    // A location's frame may cost at most this much over the bare loop; the fixture also draws
    // bloom, colour grading and an inset camera, which the bare loop leaves out, so it has more room.
    private const double LocationGoal = 1.05, FixtureGoal = 1.15;

    public static int Main(string[] args)
    {
        int frames = Option(args, "--frames", 300), rounds = Option(args, "--rounds", 5);
        if (!GameHost.HasDisplay()) return Velmark.Bench.Shared.Xvfb.RunSelfUnder(args);

        var options = HostOptions.Parse(new[] { "--step", "0.016666668" }, out _);
        if (Array.IndexOf(args, "--profile-lit") >= 0) return LitSprites(options, frames, rounds, profile: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Window {options.WindowWidth} x {options.WindowHeight}, {rounds} x {frames} frames each, host and bare loop in turn; medians:"));
        int code = 0;
        foreach (var (name, build, goal) in new (string, Action<Game>, double)[] { ("fixture", HostFixture.Build, FixtureGoal), ("location", LocationScene.Build, LocationGoal) })
        {
            var game = StudioWorld.Create();
            build(game);
            var host = new GameHost(game, options, script: null);
            if (host.OpenWindow() is { } error) { Console.Error.WriteLine(error); return 3; }
            Raylib.SetTargetFPS(0);
            var bare = new BareLoop(game, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (b, h, bytes) = Measure(bare.Frame, host, frames, rounds);
            bare.Dispose();
            host.CloseWindow();
            double ratio = h / b;
            if (ratio > goal) code = 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-9} ({bare.Quads} sprites, {bare.Solids} meshes, {bare.Lines} text lines): bare {b:0.000} ms, host {h:0.000} ms, ratio {ratio:0.000} (goal <= {goal}), host allocates {bytes:0} bytes a frame"));
        }
        return Math.Max(code, LitSprites(options, frames, rounds, profile: false));
    }

    private static (double Bare, double Host, double BytesPerFrame) Measure(Action bare, GameHost host, int frames, int rounds)
    {
        var bareTimes = new List<double>();
        var hostTimes = new List<double>();
        var watch = new Stopwatch();
        long hostBytes = 0;

        // Warm up both paths: shaders, uploads, text layouts, the JIT.
        for (int i = 0; i < 60; i++) { bare(); host.RunFrame(); }

        // Frame by frame in turn, so that load from elsewhere on the machine falls on both alike.
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                bare();
                bareTimes.Add(watch.Elapsed.TotalMilliseconds);
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.RunFrame();
                hostTimes.Add(watch.Elapsed.TotalMilliseconds);
                hostBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        return (Median(bareTimes), Median(hostTimes), hostBytes / (double)(frames * rounds));
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count == 0 ? 0 : xs[xs.Count / 2];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

}
