/*
 * Checks which addresses Device.OpenUrl passes to the host and which it refuses. Both tests plug a
 * RecordingOpener into a fresh Game, so the opened list shows exactly what got through. A refusal
 * must return false, leave that list empty and log one warning with the reason; an accepted
 * address returns true and logs no warning.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;

namespace Velmark.Engine.Tests.Platform;

public sealed class AddressPolicyTests
{
    public static TheoryData<string, string> Refused() => new()
    {
        { "javascript:alert(1)", "scheme 'javascript'" },
        { "file:///etc/passwd", "scheme 'file'" },
        { "https://example.org/;rm -rf ~", "character ';'" },
        { "https://example.org/$(reboot)", "character '$'" },
        { "https://example.org/a;b", "character ';'" },
        { "https://example.org/`id`", "character '`'" },
        { "https://example.org/a|b", "character '|'" },
        { "https://example.org/two words", "blank" },
        { " https://example.org/", "blank" },
        { "https://example.org/\nx", "blank" },
        { "/usr/bin/xterm", "no scheme" },
        { "--help", "no scheme" },
        { "ftp://example.org/", "scheme 'ftp'" },
        { "https:", "well-formed" },
        { "", "empty" },
        { "https://exämple.org/", "printable ASCII" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_address_outside_the_allow_list_never_reaches_the_opener(string address, string reason)
    {
        var game = new Game();
        var opened = new List<string>();
        game.Device.AddressOpener = new RecordingOpener(a => { opened.Add(a); return true; });

        Assert.False(game.Device.OpenUrl(address));

        Assert.Empty(opened);
        var line = Assert.Single(game.Log.Lines(Log.Level.Warning));
        Assert.StartsWith($"OpenUrl refused '{AddressPolicy.ForLog(address)}': ", line);
        // The row holding a line break would otherwise split the warning over two log lines.
        Assert.DoesNotContain('\n', line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// The upper-case HTTPS row shows that the scheme matches in either case, while the opener
    /// still gets the original spelling.
    /// </summary>
    [Theory]
    [InlineData("https://velmark.example/tide-clock")]
    [InlineData("http://velmark.example/?a=1&b=2")]
    [InlineData("market://details?id=com.velmark.adventure")]
    [InlineData("itms-apps://itunes.apple.com/app/id123456789")]
    [InlineData("HTTPS://velmark.example/")]
    public void Web_and_store_addresses_are_handed_to_the_opener_as_written(string address)
    {
        var game = new Game();
        var opened = new List<string>();
        game.Device.AddressOpener = new RecordingOpener(a => { opened.Add(a); return true; });

        Assert.True(game.Device.OpenUrl(address));

        Assert.Equal([address], opened);
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }
}
