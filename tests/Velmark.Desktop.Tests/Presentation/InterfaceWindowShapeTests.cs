using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Presentation;

/// <summary>
/// The studio's interface in the real window: every location at the narrowest and the widest shape
/// with its pause menu up keeps all it draws inside the window and its player in view; the touch
/// screen's interaction menu follows its hotspot while the room pans; the diary shows its page's picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowShapeTests(DisplayFixture display)
{
    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository is not above " + AppContext.BaseDirectory);
    }

    private static JsonElement Interface(JsonDocument dump) => dump.RootElement.GetProperty("reports").GetProperty("interface");

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Theory]
    // location, window shape, window width, whether a walking player stands in the view
    [InlineData("01_Workshop", "4:3", 960, true)]
    [InlineData("01_Workshop", "19.5:9", 1560, true)]
    [InlineData("02_HarbourLane", "4:3", 960, true)]
    [InlineData("02_HarbourLane", "19.5:9", 1560, true)]
    [InlineData("03_TowerGallery", "4:3", 960, false)]
    [InlineData("03_TowerGallery", "19.5:9", 1560, false)]
    [InlineData("04_Scrapyard", "4:3", 960, true)]
    [InlineData("04_Scrapyard", "19.5:9", 1560, true)]
    [InlineData("05_SeaWall", "4:3", 960, false)]
    [InlineData("05_SeaWall", "19.5:9", 1560, false)]
    public void Nothing_of_the_interface_leaves_the_window_and_the_player_stays_in_view(string scene, string shape, int width, bool player)
    {
        // With a touch screen in hand (the inventory bar stays down), the intro skipped, then the pause menu.
        using var r = (display.Host("--content", RepoContent(), "--scene", scene, "--aspect", shape, "--step", "0.02", "--frames", "50")
            with { DumpState = true, InputScript = "1 device touch\n20 tap Escape\n30 tap Escape\n" }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var ui = Interface(r.Dump!);
        Assert.Equal([width, 720], Floats(ui.GetProperty("screen")));
        var drawn = ui.GetProperty("drawn").EnumerateArray().ToList();
        Assert.NotEmpty(drawn);
        foreach (var e in drawn)
        {
            var b = Floats(e.GetProperty("box"));
            string name = e.GetProperty("name").GetString()!;
            Assert.True(b[0] >= -1 && b[1] >= -1 && b[2] <= width + 1 && b[3] <= 721, $"{scene} at {shape}: {name} at [{string.Join(", ", b)}] leaves the window");
        }
        if (!player) return;
        var p = Floats(ui.GetProperty("player"));
        float cx = (p[0] + p[2]) / 2, cy = (p[1] + p[3]) / 2;
        Assert.True(cx > 0 && cx < width && cy > 0 && cy < 720 && p[3] <= 721, $"{scene} at {shape}: the player at [{string.Join(", ", p)}]");
    }

    [Fact]
    public void The_touch_menu_follows_its_hotspot_while_the_room_pans_and_stops_at_the_edge()
    {
        // Juna walks to the right of a 4:3 workshop, the room pans after her; the round window's menu is opened on the way.
        using var r = (display.Host("--content", RepoContent(), "--scene", "01_Workshop", "--aspect", "4:3", "--step", "0.02", "--frames", "420")
            with { DumpState = true, Screenshot = true, CaptureAt = [305, 322], Timeout = TimeSpan.FromMinutes(2),
                InputScript = "1 device touch\n20 tap Escape\n250 click 940 600\n268 click 300 200\n" }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        (float hotspotX, float menuX, float menuLeft) At(JsonDocument d)
        {
            var menu = Interface(d).GetProperty("touchMenu");
            Assert.Equal("RoundWindow", menu.GetProperty("hotspot").GetString());
            var box = Floats(menu.GetProperty("box"));
            return (Floats(menu.GetProperty("hotspotAt"))[0], (box[0] + box[2]) / 2, box[0]);
        }
        var early = At(r.Captures[305].Dump!);
        var later = At(r.Captures[322].Dump!);
        Assert.True(early.hotspotX - later.hotspotX > 20, $"the room pans: the hotspot went from {early.hotspotX} to {later.hotspotX}");
        Assert.True(later.menuLeft > 0, $"still clear of the edge at the second look ({later.menuLeft})");
        Assert.Equal(early.hotspotX - later.hotspotX, early.menuX - later.menuX, 1.5f);

        var end = At(r.Dump!);
        Assert.Equal(0f, end.menuLeft, 1f); // the hotspot went on to the left; the menu stops at the window's edge
    }

    [Fact]
    public void The_diary_opens_on_its_newest_page_with_its_picture()
    {
        using var r = (display.Host("--content", RepoContent(), "--scene", "01_Workshop", "--aspect", "19.5:9", "--platform", "desktop", "--step", "0.02", "--frames", "320")
            with { DumpState = true, Screenshot = true, Timeout = TimeSpan.FromMinutes(2),
                InputScript = "1 device mouse\n20 tap Escape\n260 tap D\n" }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var page = Interface(r.Dump!).GetProperty("diary");
        Assert.Equal(JsonValueKind.Object, page.ValueKind);
        Assert.False(page.GetProperty("hints").GetBoolean());
        Assert.Equal("1 / 1", page.GetProperty("number").GetString());
        Assert.StartsWith("Velmark, my town on stilts", page.GetProperty("caption").GetString());
        Assert.EndsWith("Alexandria", page.GetProperty("picture").GetString());
        Assert.True(page.GetProperty("pictureShown").GetBoolean());
        var b = Floats(page.GetProperty("pictureBox"));
        Assert.True(b[0] >= 0 && b[2] <= 1560 && b[1] >= 0 && b[3] <= 720);

        // The sketch is drawn there: sepia strokes on paper, not one flat colour.
        var colours = new HashSet<(int, int, int)>();
        for (int y = (int)b[1] + 10; y < b[3] - 10; y += 12)
            for (int x = (int)b[0] + 10; x < b[2] - 10; x += 12)
            {
                var p = r.Screenshot!.At(x, y);
                colours.Add((p.R / 16, p.G / 16, p.B / 16));
            }
        Assert.True(colours.Count > 12, $"the picture's box shows {colours.Count} colours");
    }
}
