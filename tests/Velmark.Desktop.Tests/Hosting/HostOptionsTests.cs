/*
 * Runs HostOptions.Parse on argument arrays and checks both of its results: the options, and an
 * error text that stays null when the line is good. One test covers defaults and accepted values,
 * the other feeds in bad lines and looks for a message naming the option at fault.
 */
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_the_defaults_open_the_fixture_in_a_1280_by_720_window()
    {
        var none = HostOptions.Parse(Array.Empty<string>(), out var e0);
        Assert.Null(e0);
        Assert.Equal(((string?)null, "android", 1280, 720), (none.Scene, none.Platform, none.WindowWidth, none.WindowHeight));
        Assert.Null(none.FrameLimit);

        var o = HostOptions.Parse(new[]
        {
            "--scene", "Portal", "--language", "ru", "--platform", "ios", "--aspect", "18:9", "--device-memory", "2048",
            "--frames", "12", "--screenshot", "out/a.png", "--input", "in.txt", "--dump-state", "s.json", "--content", "/c", "--step", "0.02",
            "--seed", "-7", "--debug-log",
        }, out var e);
        Assert.Null(e);
        // Language names become indexes, here "ru" to 4, and the aspect sets the width from the
        // unchanged height: 720 * 18 / 9 = 1440.
        Assert.Equal(("Portal", 4, "ios", 1440, 720, 2048), (o.Scene, o.Language, o.Platform, o.WindowWidth, o.WindowHeight, o.DeviceMemoryMB));
        Assert.Equal((12, "out/a.png", "in.txt", "s.json", "/c", 0.02f), (o.FrameLimit, o.Screenshot, o.InputFile, o.DumpState, o.ContentDir, o.Step));
        Assert.Equal(-7, o.Seed);
        Assert.Null(none.Seed);
        Assert.Equal((false, true), (none.DebugLog, o.DebugLog));
        Assert.Equal(1, HostOptions.Parse(new[] { "--language", "1" }, out _).Language);
        // Asking for a state dump without --frames still sets a frame limit, so such a run comes
        // to an end by itself.
        Assert.Equal(HostOptions.DefaultCaptureFrames, HostOptions.Parse(new[] { "--dump-state", "x.json" }, out _).FrameLimit);
    }

    [Theory]
    [InlineData("--aspect 21:9", "--aspect takes 4:3, 16:10, 16:9, 18:9, 19.5:9")]
    [InlineData("--language klingon", "--language takes 0..6")]
    [InlineData("--language 7", "--language takes 0..6")]
    [InlineData("--platform windows", "--platform takes android, ios, desktop")]
    [InlineData("--frames 0", "--frames takes a whole number above 0")]
    [InlineData("--device-memory lots", "--device-memory takes a whole number")]
    [InlineData("--step 2", "--step takes seconds")]
    [InlineData("--seed x", "--seed takes a whole number")]
    [InlineData("--scene", "Option --scene needs a value.")]
    [InlineData("--scene --headless", "Option --scene needs a value.")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    public void A_bad_command_line_names_the_option_and_what_it_takes(string line, string expected)
    {
        // Splitting at each space means no argument here can hold one. "--scene --headless"
        // becomes two arguments, and the second must not be swallowed as the scene's name.
        HostOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
