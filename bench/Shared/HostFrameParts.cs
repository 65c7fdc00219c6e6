using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmark.Desktop.Hosting;

namespace Velmark.Bench.Shared;

/// <summary>
/// The host's frame timed in parts, each finished on the GPU before the next: the game's step,
/// each draw layer and the swap. The profiles time a bare program's parts beside it with
/// <see cref="Time"/>. For finding a missed goal's cause, not for the goal itself.
/// </summary>
internal sealed partial class HostFrameParts
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    private readonly GameHost host;
    private readonly List<double>[] parts;
    private readonly Stopwatch clock = new();

    public HostFrameParts(GameHost host)
    {
        this.host = host;
        parts = new List<double>[host.Layers.Count + 2];
        for (int i = 0; i < parts.Length; i++) parts[i] = new List<double>();
    }

    /// <summary>One host frame: the step, each layer over a black clear, the swap.</summary>
    public void Frame()
    {
        var layers = host.Layers;
        clock.Restart();
        host.Game.Step(1f / 60f);
        parts[0].Add(clock.Elapsed.TotalMilliseconds);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < layers.Count; i++) parts[i + 1].Add(Time(() => layers[i].Draw(host.Context)));
        clock.Restart();
        Raylib.EndDrawing();
        parts[^1].Add(clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Milliseconds of <paramref name="draw"/>, its batch sent and finished on the GPU.</summary>
    public static double Time(Action draw)
    {
        var t = Stopwatch.StartNew();
        draw();
        Rlgl.DrawRenderBatchActive();
        glFinish();
        return t.Elapsed.TotalMilliseconds;
    }

    /// <summary>Prints the parts' medians, each named after <paramref name="prefix"/>.</summary>
    public void Show(string prefix, int width)
    {
        Line($"{prefix}step", parts[0], width);
        for (int i = 0; i < host.Layers.Count; i++) Line(prefix + host.Layers[i].GetType().Name, parts[i + 1], width);
        Line($"{prefix}swap", parts[^1], width);
    }

    public static void Line(string what, List<double> xs, int width)
    {
        var sorted = xs.Order().ToList();
        double median = sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {what.PadRight(width)} {median,7:0.000} ms"));
    }
}
