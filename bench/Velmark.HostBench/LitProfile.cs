using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmark.Desktop.Hosting;

namespace Velmark.HostBench;

/// <summary>
/// Where the lit location's frame goes: the host's frame split into the game's step, each draw
/// layer and the swap, beside the bare loop's drawing and swap, each finished on the GPU before
/// the next part. For finding the cause of a missed goal, not for the goal itself.
/// </summary>
internal static partial class LitProfile
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public static void Run(GameHost host, LitBareLoop bare, int frames)
    {
        var layers = host.Layers;
        var parts = new List<double>[layers.Count + 4];
        for (int i = 0; i < parts.Length; i++) parts[i] = new List<double>();
        var t = new Stopwatch();
        for (int f = 0; f < 60; f++) { bare.Frame(); host.RunFrame(); }
        for (int f = 0; f < frames; f++)
        {
            t.Restart();
            host.Game.Step(1f / 60f);
            parts[0].Add(t.Elapsed.TotalMilliseconds);
            Raylib.BeginDrawing();
            for (int i = 0; i < layers.Count; i++)
            {
                t.Restart();
                layers[i].Draw(host.Context);
                Rlgl.DrawRenderBatchActive();
                glFinish();
                parts[i + 1].Add(t.Elapsed.TotalMilliseconds);
            }
            t.Restart();
            Raylib.EndDrawing();
            parts[layers.Count + 1].Add(t.Elapsed.TotalMilliseconds);

            t.Restart();
            bare.Draw();
            Rlgl.DrawRenderBatchActive();
            glFinish();
            parts[layers.Count + 2].Add(t.Elapsed.TotalMilliseconds);
            t.Restart();
            Raylib.EndDrawing();
            parts[layers.Count + 3].Add(t.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  lit profile, medians of {frames} frames:");
        Line("host: game step", parts[0]);
        for (int i = 0; i < layers.Count; i++) Line($"host: {layers[i].GetType().Name}", parts[i + 1]);
        Line("host: swap", parts[layers.Count + 1]);
        Line("bare: drawing", parts[layers.Count + 2]);
        Line("bare: swap", parts[layers.Count + 3]);
    }

    private static void Line(string what, List<double> xs)
    {
        xs.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {what,-32} {xs[xs.Count / 2],7:0.000} ms"));
    }
}
