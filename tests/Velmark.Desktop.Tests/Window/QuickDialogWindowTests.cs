/*
 * Opens 01_Workshop on the shared display and checks which line of the opening dialog is showing
 * after 20 frames of 0.05 s, one second in all. Run differs between the tests only in its input
 * script; OnlySubtitle reads the spoken line from the dump, and the pixel counters confirm that
 * the same line was drawn. The first test leaves the dialog alone, the second skips a line with
 * Escape.
 */
using System.Text.Json;

namespace Velmark.Desktop.Tests.Window;

/// <summary>The workshop's opening quick dialog in the real window, from the game's own content.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickDialogWindowTests
{
    private readonly DisplayFixture display;

    public QuickDialogWindowTests(DisplayFixture display) => this.display = display;

    private HostRun.Result Run(string? input = null)
        => (display.Host("--scene", "01_Workshop", "--language", "en", "--frames", "20", "--step", "0.05", "--debug-log")
            with { Screenshot = true, DumpState = true, InputScript = input }).Run();

    /// <summary>
    /// Fails unless exactly one line is being spoken, so a skipped line that lingers beside its
    /// successor is caught. The element belongs to r.Dump and must be read before r is disposed.
    /// </summary>
    private static JsonElement OnlySubtitle(HostRun.Result r)
    {
        var speech = r.Dump!.RootElement.GetProperty("reports").GetProperty("story").GetProperty("speech");
        Assert.Equal(1, speech.GetArrayLength());
        return speech[0];
    }

    // Pixels of the subtitle box, which sits at the bottom in the middle: the name's row, then the text's.
    private static int NameCount(Picture pic, Func<Picture.Pixel, bool> colour) => pic.Count(440, 600, 840, 640, colour);
    private static int WhiteTextCount(Picture pic) => pic.Count(440, 640, 840, 680, p => p.R > 220 && p.G > 220 && p.B > 220);

    [Fact]
    public void Entering_the_workshop_shows_Aldos_first_line_with_his_name()
    {
        using var r = Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var line = OnlySubtitle(r);
        Assert.Equal("Aldo", line.GetProperty("speaker").GetString());
        Assert.Equal("Juna? Juna! Come and look at this.", line.GetProperty("text").GetString());
        Assert.Equal(1, line.GetProperty("line").GetInt32());
        Assert.Contains("[Adventure] Speaker: Aldo", r.LogLines);

        var pic = r.Screenshot!;
        // The upper bound on red keeps white pixels out of the count, so only the tinted name can
        // reach the threshold.
        int blueName = NameCount(pic, p => p.B > 200 && p.R is > 110 and < 200 && p.G is > 160 and < 235);
        Assert.True(blueName > 40, $"{blueName} pixels of Aldo's light blue name");
        Assert.True(WhiteTextCount(pic) > 300, $"{WhiteTextCount(pic)} white text pixels");
    }

    [Fact]
    public void Escape_during_the_first_line_leaves_Junas_answer_showing()
    {
        // Escape comes at frame 10, halfway through, which leaves ten frames for the answer to
        // appear.
        using var r = Run("10 tap Escape\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var line = OnlySubtitle(r);
        Assert.Equal("Juna", line.GetProperty("speaker").GetString());
        Assert.Equal("If it's the coffee machine again, I didn't touch it.", line.GetProperty("text").GetString());

        var pic = r.Screenshot!;
        // Here the low blue limit is what shuts out white.
        int yellowName = NameCount(pic, p => p.R > 200 && p.G is > 170 and < 230 && p.B < 140);
        Assert.True(yellowName > 40, $"{yellowName} pixels of Juna's yellow name");
        Assert.True(WhiteTextCount(pic) > 300, $"{WhiteTextCount(pic)} white text pixels");
    }
}
