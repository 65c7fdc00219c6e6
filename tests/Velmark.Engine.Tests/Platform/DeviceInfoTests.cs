/*
 * Covers what the device reports about its surroundings: system language, platform, memory,
 * version and screen size, and how it opens addresses. The language and platform parsers are
 * called directly, while the rest goes through the Device of a new Game or a bare ScreenInfo.
 * Opening is judged by the log, since its outcome decides the level used.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using static Velmark.Engine.Platform.DeviceInfo;

namespace Velmark.Engine.Tests.Platform;

public sealed class DeviceInfoTests
{
    /// <summary>
    /// LANGUAGE is asked before LC_ALL, and LC_ALL before LANG. Empty values and a plain "C" are
    /// passed over, so LC_ALL "C" with LANG "fr_FR@euro" gives French. In "ru:en" the first entry
    /// wins. With no usable value the result is English, but an unlisted code gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("ru:en", null, "de_DE.UTF-8", SystemLanguage.Russian)]
    [InlineData("", "pl_PL", "en_GB", SystemLanguage.Polish)]
    [InlineData(null, "C", "fr_FR@euro", SystemLanguage.French)]
    [InlineData(null, null, "it-IT", SystemLanguage.Italian)]
    [InlineData(null, null, "xx_YY", SystemLanguage.Unknown)]
    [InlineData(null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void The_system_language_comes_from_the_environment(string? language, string? all, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };
        // The lookup is passed in as a function, so the real process environment stays untouched.
        Assert.Equal(expected, LanguageFromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void Settings_have_defaults_that_the_host_may_change()
    {
        var device = new Game().Device;
        Assert.Equal(PlatformKind.Android, device.CurrentPlatform);
        Assert.True(device.MemoryMB > 0);
        Assert.False(string.IsNullOrEmpty(device.AppIdentifier));
        Assert.Matches(@"^\d+\.\d+\.\d+$", device.AppVersion);

        // Parsing ignores surrounding blanks and letter case; an unknown name gives null.
        device.CurrentPlatform = ParsePlatform(" iOS ")!.Value;
        device.MemoryMB = 1024;
        Assert.Equal((PlatformKind.Ios, 1024), (device.CurrentPlatform, device.MemoryMB));
        Assert.Equal(PlatformKind.Desktop, ParsePlatform("desktop"));
        Assert.Null(ParsePlatform("symbian"));
    }

    [Fact]
    public void Opening_an_address_goes_to_the_host_hook_or_is_only_logged()
    {
        var game = new Game();
        game.Device.OpenUrl("https://example.org/a");
        Assert.Contains("OpenUrl (no host to open it): https://example.org/a", game.Log.Lines());

        var opened = new List<string>();
        // Returning false for the store address stands for a host that could not open it, which is
        // logged as a warning.
        game.Device.AddressOpener = new RecordingOpener(url => { opened.Add(url); return url.StartsWith("https:"); });
        game.Device.OpenUrl("https://example.org/b");
        game.Device.OpenUrl("itms-apps://app/id1");
        Assert.Equal(["https://example.org/b", "itms-apps://app/id1"], opened);
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.Contains("could not open itms-apps://app/id1"));

        // An exception from the opener must end in the error log and not reach the caller.
        game.Device.AddressOpener = new RecordingOpener(_ => throw new InvalidOperationException("no browser"));
        game.Device.OpenUrl("https://example.org/c");
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("no browser"));
    }

    [Fact]
    public void The_screen_reports_size_changes_and_keeps_sizes_positive()
    {
        var screen = new ScreenInfo();
        var sizes = new List<(int, int)>();
        screen.Resized += (w, h) => sizes.Add((w, h));

        screen.SetSize(1024, 768);
        screen.SetSize(1024, 768);
        screen.Height = 0;

        // Three calls give two events: the repeated size is silent, and height 0 is raised to 1
        // before it is reported.
        Assert.Equal([(1024, 768), (1024, 1)], sizes);
        Assert.Equal(ScreenInfo.SystemSetting, screen.SleepTimeout);
        screen.SetSize(2400, 1080);
        Assert.Equal(2400f / 1080f, screen.Aspect);
    }
}
