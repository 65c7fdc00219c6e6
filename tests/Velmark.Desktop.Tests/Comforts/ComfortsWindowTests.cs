using System.Globalization;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Comforts;

/// <summary>The player comforts in the real window: the hotspot reveal, the pictures of saves, large German subtitles at 4:3.</summary>
[Collection(WindowCollection.Name)]
public sealed class ComfortsWindowTests
{
    private readonly DisplayFixture display;

    public ComfortsWindowTests(DisplayFixture display) => this.display = display;

    private static bool IsCream(Picture.Pixel p) => p.R > 200 && p.G > 185 && p.B > 140;
    private static bool IsBrass(Picture.Pixel p) => p.R > 150 && p.G > 100 && p.G < 200 && p.B < 110 && p.R > p.B + 80;
    private static float Luma(Picture.Pixel p) => (0.2126f * p.R) + (0.7152f * p.G) + (0.0722f * p.B);

    private HostRun.Result Run(int frames, string input, int[] captures, params string[] extra) =>
        (display.Host(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--step", "0.02", "--seed", "1", .. extra])
            with { Screenshot = true, DumpState = true, InputScript = input, CaptureAt = captures }).Run();

    private static JsonElement Comforts(JsonDocument dump) => dump.RootElement.GetProperty("reports").GetProperty("comforts");

    [Fact]
    public void Holding_space_in_the_workshop_draws_a_ring_and_a_label_at_every_hotspot()
    {
        // Escape skips the opening cut-scene; Space is held from frame 40 to the end.
        using var r = Run(70, "5 key Escape down\n6 key Escape up\n40 key Space down\n", [38], "--scene", "01_Workshop");
        Assert.True(r.ExitCode == 0, r.ToString());
        var reveal = Comforts(r.Dump!).GetProperty("reveal");
        Assert.Equal(1f, reveal.GetProperty("level").GetSingle());
        var marks = reveal.GetProperty("marks").EnumerateArray()
            .Select(m => (Label: m.GetProperty("label").GetString()!, X: m.GetProperty("x").GetSingle(), Y: m.GetProperty("y").GetSingle(), UsedUp: m.GetProperty("usedUp").GetBoolean())).ToList();
        foreach (var name in new[] { "Workbench", "Cabinet of drawers", "Floor grate", "Lift lever", "Goods lift", "Oil can", "Aldo" })
            Assert.Contains(marks, m => m.Label == name);
        Assert.All(marks, m => Assert.False(m.UsedUp)); // nothing is done yet

        var before = r.Captures[38].Screenshot!;
        var after = r.Screenshot!;
        int drawn = 0;
        foreach (var m in marks)
        {
            int x = (int)MathF.Round(m.X), y = 720 - (int)MathF.Round(m.Y);
            // Under the inventory bar, at the edge, or where the opening's lines are drawn over it.
            if (x < 20 || x > 1260 || y < 140 || y > 560) continue;
            int ringBefore = before.Count(x - 12, y - 12, x + 12, y + 12, IsBrass);
            int ringAfter = after.Count(x - 12, y - 12, x + 12, y + 12, IsBrass);
            Assert.True(ringAfter > ringBefore + 20, $"{m.Label} at ({x}, {y}): {ringBefore} brass pixels before, {ringAfter} with the reveal");
            // Its label beside the ring (above it where there is room): cream letters on a dark backing over the room.
            int label = 0;
            for (int ly = y - 60; ly < y + 60; ly++)
                for (int lx = x - 110; lx < x + 110; lx++)
                    if (lx is >= 0 and < 1280 && ly is >= 0 and < 720 && IsCream(after.At(lx, ly)) && !IsCream(before.At(lx, ly))) label++;
            Assert.True(label > 30, $"{m.Label}'s label: {label} new cream pixels");
            drawn++;
        }
        Assert.True(drawn >= 8, $"{drawn} marks checked");
        Assert.DoesNotContain(r.LogLines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_load_menu_shows_the_picture_of_the_workshop_beside_each_save()
    {
        // Skip the opening (the workshop's auto-save follows), open the pause menu, save into a new slot, open Load.
        // Pause menu buttons at 1280 x 720 (six of them): Resume 157, Save 241, Load 325; the save menu's new-save row at 332.
        const string input = """
            5 key Escape down
            6 key Escape up
            30 key Escape down
            31 key Escape up
            40 pointer 640 241
            42 click 640 241
            55 pointer 640 332
            57 click 640 332
            70 pointer 640 325
            72 click 640 325
            96 pointer 910 278
            98 click 910 278
            """;
        using var r = Run(120, input, [95], "--scene", "01_Workshop");
        Assert.True(r.ExitCode == 0, r.ToString());
        var comforts = Comforts(r.Captures[95].Dump!);
        var save = Assert.Single(comforts.GetProperty("saves").EnumerateArray());
        Assert.Equal("160 x 90", save.GetProperty("picture").GetString());
        var auto = Assert.Single(comforts.GetProperty("autoSaves").EnumerateArray());
        Assert.Equal("160 x 90", auto.GetProperty("picture").GetString());
        Assert.Equal("01_Workshop", auto.GetProperty("scene").GetString());

        // The row's picture (72 x 40, left of its label) shows the warm workshop, not the menu's dark veil and teal.
        foreach (var pic in new[] { r.Captures[95].Screenshot!, r.Screenshot! })
        {
            int warm = pic.Count(420, 314, 488, 350, p => p.R > p.B + 25 && Luma(p) > 45);
            Assert.True(warm > 1200, $"{warm} of 2448 warm pixels in the row's picture");
            var colours = new HashSet<(int, int, int)>();
            for (int y = 314; y < 350; y += 3)
                for (int x = 420; x < 488; x += 3) { var p = pic.At(x, y); colours.Add((p.R / 16, p.G / 16, p.B / 16)); }
            Assert.True(colours.Count > 12, $"the picture has detail: {colours.Count} colours");
        }
        var shell = r.Dump!.RootElement.GetProperty("reports").GetProperty("shell");
        Assert.Equal("Load", shell.GetProperty("menuStack").EnumerateArray().Last().GetString());
        Assert.DoesNotContain(r.LogLines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_German_line_at_the_largest_subtitle_size_stays_inside_the_window_at_4_to_3()
    {
        // At 960 x 720: the title's Options (660, 521), the options' Text (785, 248), the largest size (770, 335), back twice, New game (660, 297).
        const string input = """
            8 pointer 660 521
            10 click 660 521
            22 pointer 785 248
            24 click 785 248
            36 pointer 770 335
            38 click 770 335
            48 key Escape down
            49 key Escape up
            56 key Escape down
            57 key Escape up
            66 pointer 660 297
            68 click 660 297
            """;
        using var r = Run(200, input, [], "--aspect", "4:3", "--language", "de");
        Assert.True(r.ExitCode == 0, r.ToString());
        var pic = r.Screenshot!;
        Assert.Equal((960, 720), (pic.Width, pic.Height));
        Assert.Equal("Large", Comforts(r.Dump!).GetProperty("text").GetProperty("size").GetString());
        Assert.Equal("01_Workshop", r.Dump!.RootElement.GetProperty("activeScene").GetString());

        // The subtitle's backing: the rows along the bottom whose middle is near-black, but for the letters.
        bool Dark(Picture.Pixel p) => p.R + p.G + p.B < 90;
        var rows = Enumerable.Range(400, 320).Where(y => pic.Count(380, y, 580, y + 1, Dark) > 120).ToList();
        Assert.True(rows.Count > 30, $"{rows.Count} rows of backing");
        // The letters: at the largest size the line is far wider than at the middle one, and inside the window.
        var letterColumns = Enumerable.Range(0, 960).Where(x => pic.Count(x, rows[0], x + 1, rows[^1] + 1, p => Luma(p) > 200) > 0).ToList();
        Assert.True(letterColumns.Count > 0, "letters on the backing");
        int first = letterColumns[0], last = letterColumns[^1];
        Assert.True(first >= 16 && last <= 944, $"letters from {first} to {last}");
        Assert.True(last - first > 560, $"the line spans {last - first} pixels");
    }
}
