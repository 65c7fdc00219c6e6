using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Adventure.Transitions;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

using Velmark.Bench.Shared;

namespace Velmark.GameBench;

/// <summary>
/// Whether the bare program draws what the game draws, for one location: the list of its frame
/// 300, then one picture of the game's frame and one of the bare list's in this window, how far
/// apart they are, and both frames' medians, frame by frame in turn. Both pictures are written
/// beside the list for a look.
/// </summary>
internal static class ListCheck
{
    private const string Step = "0.016666668";

    public static int Run(string content, string work, string scene, int frames)
    {
        Directory.CreateDirectory(work);
        var list = Path.Combine(work, scene + ".draw");
        var script = Path.Combine(work, "pointer.txt");
        File.WriteAllText(script, "1 pointer 900 560\n");
        var game = StudioWorld.Create(new GameOptions { ContentRoot = content, PreferencesFile = ContentLocator.PreferencesFile() });
        var options = HostOptions.Parse(["--step", Step, "--content", content, "--input", script], out _);
        var host = new GameHost(game, options, InputScript.Load(script));
        game.Service<GameShell>().Start();
        if (!game.Service<SceneChanges>().Change(scene)) { Console.Error.WriteLine($"Scene {scene} did not load."); return 2; }
        if (host.OpenWindow() is { } error) { Console.Error.WriteLine(error); return 3; }
        Raylib.SetTargetFPS(0);
        try
        {
            for (int i = 0; i < 300; i++) host.RunFrame();
            DrawListCapture.Write(host, content, list);
            string gameShot = Path.Combine(work, scene + "-game.png"), bareShot = Path.Combine(work, scene + "-bare.png");
            host.RunFrame(gameShot);
            using var bare = Bare.DrawList.Load(list);
            bare.Draw();
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, bareShot);
            Raylib.UnloadImage(shot);
            Raylib.EndDrawing();
            var (mean, share) = Difference(gameShot, bareShot);

            var b = new List<double>(); var h = new List<double>();
            var w = new Stopwatch();
            for (int i = 0; i < 60; i++) { bare.Frame(); host.RunFrame(); }
            for (int i = 0; i < frames; i++)
            {
                w.Restart(); bare.Frame(); b.Add(w.Elapsed.TotalMilliseconds);
                w.Restart(); host.RunFrame(); h.Add(w.Elapsed.TotalMilliseconds);
            }
            Split(host, bare, frames);
            double hm = Program.Median(h), bm = Program.Median(b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene}: pictures differ by {mean:0.00} of 255 on average, {share:P1} of pixels by more than 8; one window: host {hm:0.000} ms, bare {bm:0.000} ms, ratio {hm / bm:0.000}"));
            return 0;
        }
        finally { host.CloseWindow(); }
    }

    /// <summary>Both frames in parts, each finished on the GPU before the next: the game's step, each layer and the swap; the bare list's world, its interface and the swap.</summary>
    private static void Split(GameHost host, Bare.DrawList bare, int frames)
    {
        var game = new HostFrameParts(host);
        List<double> world = new(), ui = new(), swap = new();
        for (int f = 0; f < frames; f++)
        {
            game.Frame();
            world.Add(HostFrameParts.Time(() => bare.Draw(world: true, ui: false)));
            ui.Add(HostFrameParts.Time(() => bare.Draw(world: false, ui: true, begin: false)));
            var t = Stopwatch.StartNew();
            Raylib.EndDrawing();
            swap.Add(t.Elapsed.TotalMilliseconds);
        }
        game.Show("game: ", 32);
        HostFrameParts.Line("bare: world", world, 32);
        HostFrameParts.Line("bare: interface", ui, 32);
        HostFrameParts.Line("bare: swap", swap, 32);
    }

    /// <summary>The mean difference of two pictures' colour channels, and the share of pixels with a channel more than 8 apart.</summary>
    private static unsafe (double Mean, double Share) Difference(string a, string b)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return (double.NaN, double.NaN);
            byte* p = (byte*)x.Data, q = (byte*)y.Data;
            long n = (long)x.Width * x.Height, sum = 0, off = 0;
            for (long i = 0; i < n; i++)
            {
                int worst = 0;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(p[i * 4 + c] - q[i * 4 + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                if (worst > 8) off++;
            }
            return (sum / (3.0 * n), off / (double)n);
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }
}
