using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Velmark.GameBench.Bare;

/// <summary>
/// The bare program the game is measured against: raylib alone, drawing lists of the game's
/// content, writing the same marks on standard output as the game's host does.
/// <code>
/// VelmarkBare ready LIST                  open the window, load, draw one frame, "mark ready 1"
/// VelmarkBare loop LIST FRAMES            draw FRAMES frames, then "mark frames MS ..."
/// VelmarkBare change LIST NEXT NAME AT FRAMES   as loop, going over to NEXT before frame AT: "mark scene NAME MS"
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: VelmarkBare ready|loop|change LIST ..."); return 2; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Velmark Adventure");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No window."); return 3; }
        Raylib.SetExitKey(KeyboardKey.Null);
        var list = DrawList.Load(args[1]);
        try
        {
            switch (args[0])
            {
                case "ready":
                    list.Frame();
                    Console.Out.WriteLine("mark ready 1");
                    break;
                case "loop":
                    Loop(ref list, int.Parse(args[2], CultureInfo.InvariantCulture), null);
                    break;
                case "change":
                    Loop(ref list, int.Parse(args[5], CultureInfo.InvariantCulture), (args[2], args[3], int.Parse(args[4], CultureInfo.InvariantCulture)));
                    break;
                default: Console.Error.WriteLine($"Unknown mode '{args[0]}'."); return 2;
            }
        }
        finally
        {
            list.Dispose();
            Raylib.CloseWindow();
        }
        Console.Out.Flush();
        return 0;
    }

    /// <summary>Frame periods measured start to start, as the game's host measures them.</summary>
    private static void Loop(ref DrawList list, int frames, (string Next, string Name, int At)? change)
    {
        var periods = new List<double>(frames);
        long last = 0, requested = 0;
        bool waiting = false;
        for (int frame = 1; frame <= frames; frame++)
        {
            long now = Stopwatch.GetTimestamp();
            if (frame > 1) periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            if (waiting)
            {
                waiting = false;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mark scene {change!.Value.Name} {Stopwatch.GetElapsedTime(requested, now).TotalMilliseconds:0.000}"));
            }
            last = now;
            if (change is { } c && c.At == frame)
            {
                requested = Stopwatch.GetTimestamp();
                var kept = list.Release();
                list = DrawList.Load(c.Next, kept);
                waiting = true;
            }
            list.Frame();
        }
        var line = new StringBuilder("mark frames");
        foreach (var p in periods) line.Append(' ').Append(p.ToString("0.000", CultureInfo.InvariantCulture));
        Console.Out.WriteLine(line.ToString());
    }
}
