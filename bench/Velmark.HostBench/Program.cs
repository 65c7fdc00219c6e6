using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmark.Desktop.Fixtures;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.HostBench;

/// <summary>
/// Frame time of the fixture drawn by the host in the real 1280 x 720 window, next to a bare
/// raylib loop drawing the same content, in one run and one window, in alternating rounds.
/// Reports medians and their ratio. Starts its own Xvfb when there is no display.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = Option(args, "--frames", 300), rounds = Option(args, "--rounds", 5);
        if (!GameHost.HasDisplay()) return RunUnderXvfb(args);

        var game = new Game();
        HostFixture.Build(game);
        var options = HostOptions.Parse(new[] { "--step", "0.016666668" }, out _);
        var host = new GameHost(game, options, script: null);
        if (host.OpenWindow() is { } error) { Console.Error.WriteLine(error); return 3; }
        Raylib.SetTargetFPS(0);

        var bare = new BareLoop(game.Rendering.Main!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var bareTimes = new List<double>();
        var hostTimes = new List<double>();
        long hostBytes = 0, hostFrames = 0;
        var watch = new Stopwatch();

        // Warm up both paths: shaders, uploads, layouts, the JIT.
        for (int i = 0; i < 60; i++) { bare.Frame(); host.RunFrame(); }

        // Frame by frame in turn, so that load from elsewhere on the machine falls on both alike.
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long bareBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                bare.Frame();
                bareTimes.Add(watch.Elapsed.TotalMilliseconds);
                bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                watch.Restart();
                host.RunFrame();
                hostTimes.Add(watch.Elapsed.TotalMilliseconds);
            }
            hostBytes += GC.GetAllocatedBytesForCurrentThread() - before - bareBytes;
            hostFrames += frames;
        }
        bare.Dispose();
        host.CloseWindow();

        double b = Median(bareTimes), h = Median(hostTimes);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Fixture at {options.WindowWidth} x {options.WindowHeight}, {rounds} rounds of {frames} frames each, medians:"));
        Console.WriteLine(string.Create(inv, $"  bare raylib loop : {b:0.000} ms a frame"));
        Console.WriteLine(string.Create(inv, $"  host             : {h:0.000} ms a frame ({hostBytes / (double)hostFrames:0} bytes allocated a frame)"));
        Console.WriteLine(string.Create(inv, $"  ratio host / bare: {h / b:0.000} (goal <= 1.15)"));
        return 0;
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

    /// <summary>No display: runs this same program again on an Xvfb of its own.</summary>
    private static int RunUnderXvfb(string[] args)
    {
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        using var server = Process.Start(xvfb)!;
        try
        {
            var display = server.StandardOutput.ReadLine()?.Trim();
            if (string.IsNullOrEmpty(display)) { Console.Error.WriteLine("Xvfb did not start; install xvfb or run on a display."); return 3; }
            var self = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            var entry = typeof(Program).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") self.ArgumentList.Add(entry);
            foreach (var a in args) self.ArgumentList.Add(a);
            self.Environment["DISPLAY"] = ":" + display;
            self.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var child = Process.Start(self)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
