using System.Diagnostics;
using Raylib_cs;
using Velmark.Bench.Shared;
using Velmark.Desktop.Hosting;

namespace Velmark.HostBench;

/// <summary>
/// Where the lit location's frame goes: the host's frame split into the game's step, each draw
/// layer and the swap, beside the bare loop's drawing and swap, each finished on the GPU before
/// the next part. For finding the cause of a missed goal, not for the goal itself.
/// </summary>
internal static class LitProfile
{
    public static void Run(GameHost host, LitBareLoop bare, int frames)
    {
        for (int f = 0; f < 60; f++) { bare.Frame(); host.RunFrame(); }
        var game = new HostFrameParts(host);
        List<double> drawing = new(), swap = new();
        for (int f = 0; f < frames; f++)
        {
            game.Frame();
            drawing.Add(HostFrameParts.Time(bare.Draw));
            var t = Stopwatch.StartNew();
            Raylib.EndDrawing();
            swap.Add(t.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  lit profile, medians of {frames} frames:");
        game.Show("host: ", 32);
        HostFrameParts.Line("bare: drawing", drawing, 32);
        HostFrameParts.Line("bare: swap", swap, 32);
    }
}
