/*
 * Plays one scripted run from the title scene and inspects it at three moments: hovering, speaking
 * and afterwards. Stop wraps the picture and state dump of a frame, and the checks compare these
 * stops with each other and with the painted background.
 */
using System.Globalization;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// Looking in the real window: after the intro the pointer over the workbench names it and hints
/// at the right button; a right click there has Juna say her line about it from where she stands,
/// with its subtitle, and the hint is gone afterwards.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookingTests
{
    /// <summary>
    /// Each line starts with the frame at which its event happens. The frames in the test's capture
    /// list are chosen to fall between these events, so moving an event means checking that list as
    /// well.
    /// </summary>
    private const string Script = """
        5 pointer 980 316
        10 click 980 316
        50 click 640 200
        60 click 640 200
        70 click 640 200
        80 click 640 200
        # over the workbench, then the right button there
        100 pointer 520 500
        110 rclick 520 500
        # the line clicked away, the pointer back over the bench
        170 click 640 200
        180 pointer 520 500
        """;

    private readonly DisplayFixture display;

    public LookingTests(DisplayFixture display) => this.display = display;

    [Fact]
    public void A_right_click_on_the_workbench_has_Juna_look_at_it_where_she_stands_with_the_subtitle()
    {
        // Frame 105 follows the hover at 100 but precedes the right click at 110; 140 falls before
        // the click at 170 that dismisses the line; 190 comes after the pointer returns at 180.
        int[] at = [105, 140, 190];
        using var run = (display.Host("--scene", "00_Title", "--platform", "desktop", "--step", "0.02", "--frames", at[^1].ToString(CultureInfo.InvariantCulture))
            with { Screenshot = true, DumpState = true, InputScript = Script, CaptureAt = at[..^1], Timeout = TimeSpan.FromMinutes(2) }).Run();
        Assert.Equal(0, run.ExitCode);
        // The last frame is also the run's length, so its picture and dump come from the run
        // itself; the earlier ones come from the captures.
        WorkshopJourney.Stop Stop(int frame) => frame == at[^1] ? new(run, run.Screenshot, run.Dump) : new(run, run.Captures[frame].Item1, run.Captures[frame].Item2);

        var over = Stop(105);
        Assert.Equal("01_Workshop", over.Scene);
        Assert.Equal("Workbench", over.Shell.GetProperty("pointerLabel").GetString());
        Assert.Equal("right-click: look", over.Shell.GetProperty("pointerHint").GetString());

        var looking = Stop(140);
        Assert.Equal([("Juna", "The workbench. Half a pocket watch, three coffee cups, no coffee.", 115)], looking.Speech);
        // The player's report must match the one from before the right click, so walking to the
        // bench would fail here.
        Assert.Equal(over.Player, looking.Player);
        Assert.Equal("Idle", looking.Story.GetProperty("player").GetProperty("state").GetString());
        var attic = WorkshopJourney.Content("Backgrounds/Workshop.png");
        // Every second pixel in both directions is sampled, 220 columns by 33 rows or 7260 in all,
        // so more than 3630 must differ from the background.
        int covered = 0, all = 0;
        for (int y = 615; y < 680; y += 2)
            for (int x = 420; x < 860; x += 2, all++)
            {
                var a = looking.Screen.At(x, y);
                var b = attic.At(x, y);
                // One channel differing by more than 40 is enough, so small colour shifts do not
                // count as subtitle.
                if (Math.Abs(a.R - b.R) > 40 || Math.Abs(a.G - b.G) > 40 || Math.Abs(a.B - b.B) > 40) covered++;
            }
        Assert.True(covered > all / 2, "No subtitle is drawn over the bottom of the picture.");

        var after = Stop(190);
        Assert.Empty(after.Speech);
        Assert.Equal("Workbench", after.Shell.GetProperty("pointerLabel").GetString());
        // The label remains but the hint is empty, though the pointer is back at the same spot as
        // at frame 105.
        Assert.Equal("", after.Shell.GetProperty("pointerHint").GetString());
        Assert.Empty(after.Errors);
    }
}
