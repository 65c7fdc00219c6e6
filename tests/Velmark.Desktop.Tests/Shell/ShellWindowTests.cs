using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Shell;

/// <summary>The shipped game in the real window: its title screen, and a scripted click on New game.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShellWindowTests
{
    // Window pixels of the title menu's buttons at 1280 x 720: a column 300 units left of the right edge.
    private const int ColumnX = 980;
    private static readonly int[] ButtonY = [300, 375, 450, 525, 600, 675];

    private readonly DisplayFixture display;

    public ShellWindowTests(DisplayFixture display) => this.display = display;

    private static bool IsButtonTeal(Picture.Pixel p) => p.G > p.R + 8 && p.B > p.R && p.G < 170;
    private static bool IsCream(Picture.Pixel p) => p.R > 200 && p.G > 190 && p.B > 150;
    private static float Luma(Picture.Pixel p) => 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;

    private HostRun.Result Run(int frames, string? input = null, params string[] extra) =>
        (display.Host(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--step", "0.02", .. extra])
            with { Screenshot = true, DumpState = true, InputScript = input }).Run();

    [Fact]
    public void The_title_screen_shows_the_harbour_the_logo_and_its_buttons_with_continue_and_load_dimmed()
    {
        using var r = Run(20);
        Assert.True(r.ExitCode == 0, r.ToString());
        var pic = r.Screenshot!;
        var shell = r.Dump!.RootElement.GetProperty("reports").GetProperty("shell");
        Assert.Equal("00_Title", shell.GetProperty("scene").GetString());
        Assert.Equal(["Title"], shell.GetProperty("menuStack").EnumerateArray().Select(e => e.GetString()));

        var lumas = new List<float>();
        foreach (int y in ButtonY)
        {
            int teal = pic.Count(ColumnX - 140, y - 8, ColumnX - 60, y + 8, IsButtonTeal);
            Assert.True(teal > 900, $"button art at y {y}: {teal} of 1360 pixels teal");
            int letters = pic.Count(ColumnX - 60, y - 14, ColumnX + 60, y + 14, p => Luma(p) > 100);
            Assert.True(letters > 40, $"a label on the button at y {y}: {letters} light pixels");
            lumas.Add(pic.Count(ColumnX - 60, y - 14, ColumnX + 60, y + 14, p => Luma(p) > 185));
        }
        // No save yet: Continue and Load are drawn dimmed, their letters fainter than New game's.
        Assert.True(lumas[1] < lumas[0] * 0.25f && lumas[2] < lumas[0] * 0.25f && lumas[3] > lumas[0] * 0.5f, $"bright letters per button: {string.Join(", ", lumas)}");

        // The gold logo above the buttons, the dusk sky and the harbour's purple water around them.
        int gold = pic.Count(760, 80, 1220, 160, p => p.R > 170 && p.G > 110 && p.B < 90);
        Assert.True(gold > 4000, $"{gold} gold logo pixels");
        var sky = pic.At(520, 200);
        Assert.True(sky.R > sky.G && sky.B > sky.G, $"dusk sky {sky}");
    }

    [Fact]
    public void A_scripted_click_on_New_game_starts_the_workshop_behind_the_curtain()
    {
        using var r = Run(100, $"5 pointer {ColumnX} {ButtonY[0]}\n10 click {ColumnX} {ButtonY[0]}\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var root = r.Dump!.RootElement;
        Assert.Equal("01_Workshop", root.GetProperty("activeScene").GetString());
        var shell = root.GetProperty("reports").GetProperty("shell");
        Assert.False(shell.GetProperty("changingScene").GetBoolean());
        Assert.Equal(0, shell.GetProperty("menuStack").GetArrayLength());

        // The curtain is open again: the warm workshop fills the middle of the window.
        var pic = r.Screenshot!;
        int warm = pic.Count(440, 200, 840, 440, p => p.R > p.B + 30 && Luma(p) > 60);
        Assert.True(warm > 80000, $"{warm} of 96000 workshop pixels");
        Assert.DoesNotContain(r.LogLines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_next_scene_is_made_the_covered_screen_shows_the_loading_sign()
    {
        // Clicked on frame 10 (released on 11); at 0.02 s a frame the 0.35 s curtain has closed by frame 29.
        using var r = Run(29, $"5 pointer {ColumnX} {ButtonY[0]}\n10 click {ColumnX} {ButtonY[0]}\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("00_Title", r.Dump!.RootElement.GetProperty("activeScene").GetString());
        var pic = r.Screenshot!;
        Assert.Equal(0, pic.Count(0, 0, 900, 600, p => Luma(p) > 12)); // the curtain covers all (the pointer is off to the right)
        int sign = pic.Count(1060, 640, 1250, 690, p => p.R > 180 && p.G > 150);
        Assert.True(sign > 150, $"{sign} pixels of the loading sign");
    }

    /// <summary>A content folder with one scene of its own beside the shipped resources.</summary>
    private static DirectoryInfo ContentWith(string sceneName, string sceneJson)
    {
        var shipped = Path.Combine(FindRepository(), "content");
        var dir = Directory.CreateTempSubdirectory("velmark-shell-content-");
        Directory.CreateSymbolicLink(Path.Combine(dir.FullName, "Resources"), Path.Combine(shipped, "Resources"));
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        File.WriteAllText(Path.Combine(dir.FullName, "scenes.json"), $"{{ \"scenes\": [ \"{sceneName}\" ] }}");
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", sceneName + ".json"), sceneJson);
        return dir;
    }

    private static string FindRepository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_blend_text_is_drawn_over_the_main_cameras_fade()
    {
        const string scene = """
            { "objects": [
              { "name": "Main Camera", "position": [0, 0, -10],
                "components": [
                  { "$type": "Camera", "orthographic": true, "orthographicSize": 3.6, "background": "#3080ff" },
                  { "$type": "MainCamera" } ],
                "children": [ { "name": "Blend Text", "components": [ { "$type": "BlendTextDisplay", "colour": "#ffd070", "size": 0.1 } ] } ] },
              { "name": "Start", "components": [ { "$type": "SceneStartList", "kind": "Cutscene", "actions": [
                { "$type": "ActionFadeWithText", "fadeType": "FadeOut", "isInstant": true, "lineID": -1, "textToken": "Later that evening" } ] } ] }
            ] }
            """;
        var content = ContentWith("FadeTest", scene);
        try
        {
            using var r = Run(10, null, "--content", content.FullName, "--scene", "FadeTest");
            Assert.True(r.ExitCode == 0, r.ToString());
            var pic = r.Screenshot!;
            // The camera's blue is covered: the fade is drawn over the world.
            Assert.Equal(0, pic.Count(0, 0, 1280, 200, p => p.B > 100));
            // The gold words in the middle: drawn after the fade, so not covered by it.
            int gold = pic.Count(340, 310, 940, 410, p => p.R > 180 && p.G > 130 && p.B < 150);
            Assert.True(gold > 1500, $"{gold} gold pixels of the blend text");
        }
        finally
        {
            // The link first, so that nothing can reach the shipped resources through it.
            new DirectoryInfo(Path.Combine(content.FullName, "Resources")).Delete();
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_window_the_host_still_decodes_video_and_reports_the_shell()
    {
        using var r = new HostRun { Arguments = ["--headless", "--frames", "5", "--scene", "00_Title"], DumpState = true }.Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var reports = r.Dump!.RootElement.GetProperty("reports");
        Assert.Contains(reports.GetProperty("host").GetProperty("services").EnumerateArray(), s => s.GetString()!.EndsWith(".VideoDecodingService", StringComparison.Ordinal));
        Assert.Equal(["Title"], reports.GetProperty("shell").GetProperty("menuStack").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(JsonValueKind.Array, reports.GetProperty("shell").GetProperty("saves").ValueKind);
    }
}
