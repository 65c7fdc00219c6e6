using System.Globalization;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// One scripted play of the first two locations in the real window (window pixels, 50 frames a
/// second of game time). A check runs the host up to a frame of the script and reads the state
/// dump and the screenshot it leaves there; the same script always plays the same way.
/// </summary>
internal static class WorkshopJourney
{
    public const string Script = """
        # the intro: four lines, each clicked away
        10 click 640 200
        20 click 640 200
        30 click 640 200
        40 click 640 200
        # walk round the workbench to its right
        60 click 1000 680
        # the workbench: Juna takes the twine
        300 click 520 500
        430 click 640 200
        # the cabinet: Juna takes the magnet
        450 click 885 330
        560 click 640 200
        # talk to Aldo, clicking through the lines
        580 click 980 450
        640 click 640 200
        655 click 640 200
        670 click 640 200
        685 click 640 200
        700 click 640 200
        715 click 640 200
        730 click 640 200
        745 click 640 200
        # the lever lifts the gate
        780 click 1080 465
        880 click 640 200
        # into the lift, down to Harbour Lane
        960 click 1185 350
        # Harbour Lane: Juna and Pim talk, then back through the workshop door
        1050 click 640 200
        1065 click 640 200
        1080 click 640 200
        1095 click 640 200
        1120 click 165 450
        """;

    /// <summary>The host after <paramref name="frames"/> frames of the journey.</summary>
    public static Stop Until(DisplayFixture display, int frames)
    {
        var run = (display.Host("--scene", "01_Workshop", "--step", "0.02", "--frames", frames.ToString(CultureInfo.InvariantCulture))
            with { Screenshot = true, DumpState = true, InputScript = Script }).Run();
        return new Stop(run);
    }

    /// <summary>What a run left: its screenshot and the story's part of its dump.</summary>
    public sealed class Stop(HostRun.Result run) : IDisposable
    {
        public HostRun.Result Run { get; } = run;
        public Picture Screen => Run.Screenshot ?? throw new InvalidOperationException("No screenshot was written.\n" + Run);
        public JsonElement Story => Run.Dump?.RootElement.GetProperty("reports").GetProperty("story") ?? throw new InvalidOperationException("No state dump was written.\n" + Run);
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
        public IReadOnlyList<string> Errors => Run.Dump!.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("level").GetString() == "Error").Select(l => l.GetProperty("text").GetString()!).ToList();

        private static (float, float) Vector(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());

        public void Dispose() => Run.Dispose();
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
