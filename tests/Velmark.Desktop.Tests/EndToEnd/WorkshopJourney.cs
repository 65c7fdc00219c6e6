using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// One scripted play of the first two locations in the real window (window pixels, 50 frames a
/// second of game time). The host runs the script once and leaves a screenshot and a state dump
/// after each checkpoint frame; the same script always plays the same way.
/// </summary>
internal static class WorkshopJourney
{
    /// <summary>Frames after which the workshop is on screen, and after which the talk with Aldo begins.</summary>
    public const int Workshop = 40, Talk = 920;

    public const string Script = """
        # the title screen: New game
        5 pointer 980 316
        10 click 980 316
        # the intro: four lines, each clicked away
        50 click 640 200
        60 click 640 200
        70 click 640 200
        80 click 640 200
        # walk round the workbench to its right
        100 click 1000 680
        # the pointer over the workbench shows its label; a click there takes the twine
        330 pointer 520 500
        340 click 520 500
        470 click 640 200
        # the cabinet: Juna takes the magnet
        570 click 960 330
        760 click 640 200
        # Escape, Save, a new save (the pause menu comes back), Escape into play
        860 tap Escape
        870 click 640 241
        885 click 640 329
        900 tap Escape
        # talk to Aldo, clicking through the lines
        920 click 845 420
        980 click 640 200
        995 click 640 200
        1010 click 640 200
        1025 click 640 200
        1040 click 640 200
        1055 click 640 200
        1070 click 640 200
        1085 click 640 200
        # the lever lifts the gate
        1120 click 1080 465
        1200 click 640 200
        # into the lift, down to Harbour Lane
        1300 click 1185 350
        # Harbour Lane: Juna and Pim talk, then back through the workshop door
        1390 click 640 200
        1405 click 640 200
        1420 click 640 200
        1435 click 640 200
        1460 click 165 450
        # Escape, Load, the save made in the workshop
        1540 tap Escape
        1550 click 640 325
        1565 click 640 329
        """;

    /// <summary>The frames the checks look at; the last ends the run.</summary>
    public static readonly int[] Checkpoints = [8, Workshop + 9, Workshop + 100, Workshop + 299, Workshop + 420, Workshop + 470,
        Workshop + 520, Workshop + 805, Workshop + 875, Talk + 70, Talk + 460, Talk + 600, Talk + 720];

    private static readonly ConcurrentDictionary<string, Lazy<HostRun.Result>> runs = new();

    /// <summary>
    /// The state after <paramref name="frame"/> frames of the journey (one of <see cref="Checkpoints"/>).
    /// The journey runs once per display; every check reads the captures of that run.
    /// </summary>
    public static Stop Until(DisplayFixture display, int frame)
    {
        if (Array.IndexOf(Checkpoints, frame) < 0) throw new ArgumentOutOfRangeException(nameof(frame), $"Frame {frame} is not a checkpoint of the journey.");
        var run = runs.GetOrAdd(display.Display, _ => new Lazy<HostRun.Result>(() =>
            (display.Host("--scene", "00_Title", "--step", "0.02", "--frames", Checkpoints[^1].ToString(CultureInfo.InvariantCulture))
                with { Screenshot = true, DumpState = true, InputScript = Script, CaptureAt = Checkpoints[..^1], Timeout = TimeSpan.FromMinutes(3) }).Run())).Value;
        if (frame == Checkpoints[^1]) return new Stop(run, run.Screenshot, run.Dump);
        var (shot, dump) = run.Captures[frame];
        return new Stop(run, shot, dump);
    }

    /// <summary>What a run left: its screenshot and the story's part of its dump.</summary>
    public sealed class Stop(HostRun.Result run, Picture? screenshot, JsonDocument? dump)
    {
        public HostRun.Result Run { get; } = run;
        public Picture Screen => screenshot ?? throw new InvalidOperationException("No screenshot was written.\n" + Run);
        public JsonElement Story => Report("story");
        public JsonElement Shell => Report("shell");
        private JsonElement Report(string name) => dump?.RootElement.GetProperty("reports").GetProperty(name) ?? throw new InvalidOperationException("No state dump was written.\n" + Run);
        public string Scene => Story.GetProperty("scene").GetString()!;
        public string Mode => Story.GetProperty("mode").GetString()!;
        public (float X, float Y) Player => Vector(Story.GetProperty("player").GetProperty("position"));
        public IReadOnlyList<int> Items => Story.GetProperty("inventory") is { ValueKind: JsonValueKind.Object } inv
            ? inv.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("id").GetInt32()).ToList() : [];
        public IReadOnlyList<(string Speaker, string Text, int Line)> Speech => Story.GetProperty("speech").ValueKind == JsonValueKind.Array
            ? Story.GetProperty("speech").EnumerateArray().Select(s => (s.GetProperty("speaker").GetString()!, s.GetProperty("text").GetString()!, s.GetProperty("line").GetInt32())).ToList()
            : [];
        public bool Global(int id) => Story.GetProperty("variables").GetProperty("global").EnumerateArray()
            .Single(v => v.GetProperty("id").GetInt32() == id).GetProperty("value").GetBoolean();
        public int Frames => dump!.RootElement.GetProperty("frames").GetInt32();
        public IReadOnlyList<string> Errors => dump!.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("level").GetString() == "Error").Select(l => l.GetProperty("text").GetString()!).ToList();

        private static (float, float) Vector(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());
    }

    /// <summary>A picture of the game's content folder.</summary>
    public static Picture Content(string resourcePng)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "content", "Resources", resourcePng);
            if (File.Exists(f)) return Picture.Load(f);
        }
        throw new FileNotFoundException("The content folder is not above the tests.", resourcePng);
    }

    /// <summary>A point of the 1280 x 720 background in world units of the picture plane.</summary>
    public static (float X, float Y) World(float px, float py) => ((px - 640) / 100, (360 - py) / 100);
}
