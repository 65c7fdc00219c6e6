using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Aspect;

/// <summary>
/// Every location at the narrowest and the widest window shape offered: each hotspot that is on
/// lies in the view, or comes into it as far as the room camera can pan, and a narrow window shows
/// painted room from edge to edge (no black beside a room wider than the view).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests(DisplayFixture display)
{
    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository is not above " + AppContext.BaseDirectory);
    }

    [Theory]
    // location, window shape, window width, whether the view pans there
    [InlineData("01_Workshop", "4:3", 960, true)]
    [InlineData("01_Workshop", "19.5:9", 1560, false)]
    [InlineData("02_HarbourLane", "4:3", 960, true)]
    [InlineData("02_HarbourLane", "19.5:9", 1560, false)]
    [InlineData("03_TowerGallery", "4:3", 960, false)]
    [InlineData("03_TowerGallery", "19.5:9", 1560, false)]
    [InlineData("04_Scrapyard", "4:3", 960, true)]
    [InlineData("04_Scrapyard", "19.5:9", 1560, false)]
    [InlineData("05_SeaWall", "4:3", 960, false)]
    [InlineData("05_SeaWall", "19.5:9", 1560, false)]
    public void Every_hotspot_is_in_view_or_within_the_cameras_reach(string scene, string shape, int width, bool pans)
    {
        using var r = (display.Host("--content", RepoContent(), "--scene", scene, "--aspect", shape, "--platform", "desktop", "--step", "0.02", "--frames", "20")
            with { Screenshot = true, DumpState = true }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal((width, 720), (r.Screenshot!.Width, r.Screenshot.Height));
        var view = r.Dump!.RootElement.GetProperty("reports").GetProperty("view");
        var pan = view.GetProperty("panLeftRight").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal(pans, pan[0] + pan[1] > 1f);

        var hotspots = view.GetProperty("hotspots").EnumerateArray().Where(h => h.GetProperty("box").ValueKind == JsonValueKind.Array).ToList();
        Assert.True(scene == "05_SeaWall" || hotspots.Count >= 3, $"{scene} lists {hotspots.Count} hotspots");
        foreach (var h in hotspots)
        {
            var b = h.GetProperty("box").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            float cx = (b[0] + b[2]) / 2, cy = (b[1] + b[3]) / 2;
            string name = h.GetProperty("name").GetString()!;
            // Panning right by d moves the picture left by d pixels, for d from -pan[0] to pan[1].
            Assert.True(cx + pan[0] >= 0 && cx - pan[1] <= width, $"{scene} at {shape}: {name}'s middle x {cx} lies beyond the pan of {pan[0]} | {pan[1]}");
            Assert.InRange(cy, 0, 720);
        }

        if (pans)
        {
            // The room fills the window: no camera black at its left and right edges.
            foreach (int x in new[] { 1, width - 2 })
                Assert.Contains(Enumerable.Range(0, 24).Select(k => r.Screenshot.At(x, 30 * k)), p => p.R + p.G + p.B > 60);
        }
    }

    [Fact]
    public void In_a_four_by_three_window_the_workshop_pans_to_its_goods_lift_as_Juna_walks_there()
    {
        using var r = (display.Host("--content", RepoContent(), "--scene", "01_Workshop", "--aspect", "4:3", "--platform", "desktop", "--step", "0.02", "--frames", "1000")
            with { Screenshot = true, DumpState = true, CaptureAt = [60], InputScript = "400 click 900 560\n700 click 900 560\n", Timeout = TimeSpan.FromMinutes(2) }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        float LiftLeft(JsonDocument d) => d.RootElement.GetProperty("reports").GetProperty("view").GetProperty("hotspots").EnumerateArray()
            .Single(h => h.GetProperty("name").GetString() == "GoodsLift").GetProperty("box")[0].GetSingle();
        var (_, start) = r.Captures[60];
        Assert.True(LiftLeft(start!) > 960, $"at the start the lift is off to the right ({LiftLeft(start!)})");
        Assert.InRange(LiftLeft(r.Dump!), 600, 900);
        var pan = r.Dump!.RootElement.GetProperty("reports").GetProperty("view").GetProperty("panLeftRight");
        Assert.Equal(0f, pan[1].GetSingle(), 1); // panned as far right as the room goes
    }
}
