using System.Globalization;
using Raylib_cs;
using Velmark.Desktop.Hosting;
using Velmark.Studio.Core;

namespace Velmark.HostBench;

/// <summary>The lit location: the host against the bare loop drawing the same lit sprites with the same shader.</summary>
public static partial class Program
{
    /// <summary>Lit sprites must cost the host next to nothing beyond what drawing them costs.</summary>
    private const double LitGoal = 1.05;

    private static int LitSprites(HostOptions options, int frames, int rounds, bool profile)
    {
        var game = StudioWorld.Create();
        LitSpritesScene.Build(game);
        var host = new GameHost(game, options, script: null);
        if (host.OpenWindow() is { } error) { Console.Error.WriteLine(error); return 3; }
        Raylib.SetTargetFPS(0);
        var bare = new LitBareLoop(game);
        if (profile)
        {
            LitProfile.Run(host, bare, frames);
            bare.Dispose();
            host.CloseWindow();
            return 0;
        }
        var (b, h, bytes) = Measure(bare.Frame, host, frames, rounds);
        bare.Dispose();
        host.CloseWindow();
        double ratio = h / b;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  lit       ({bare.Quads} sprites, {bare.Lit} lit by 2 lights): bare {b:0.000} ms, host {h:0.000} ms, ratio {ratio:0.000} (goal <= {LitGoal}), host allocates {bytes:0} bytes a frame"));
        return ratio > LitGoal ? 1 : 0;
    }
}
