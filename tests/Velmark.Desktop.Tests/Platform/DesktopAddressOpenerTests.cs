/*
 * Checks which addresses DesktopAddressOpener hands to the desktop and in what form. Attached
 * wires an opener to a new game and swaps its Launch delegate for a recorder, so the tests read
 * the ProcessStartInfo without starting a process. One test goes in through Device.OpenUrl, the
 * other calls Open directly, and both then look at the recorded list.
 */
using System.Diagnostics;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Desktop.Platform;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Desktop.Tests.Platform;

public sealed class DesktopAddressOpenerTests
{
    private static (Game game, DesktopAddressOpener opener, List<ProcessStartInfo> launched) Attached()
    {
        var game = new Game();
        var launched = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener { Launch = s => { launched.Add(s); return true; } };
        // Only the game is supplied: the second argument is null, so these tests hold as long as
        // Attach and Open get by without it.
        opener.Attach(new HostContext(game, null!));
        return (game, opener, launched);
    }

    [Fact]
    public void An_allowed_address_is_the_one_argument_of_the_desktop_opener_and_no_shell_is_used()
    {
        var (game, opener, launched) = Attached();
        Assert.Same(opener, game.Device.AddressOpener);

        Assert.True(game.Device.OpenUrl("https://velmark.example/?a=1&b=2"));

        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        // The & stays as it is inside a single ArgumentList entry, since no shell is there to read
        // it as a separator. Arguments must stay empty, because Process.Start throws when both are
        // filled.
        Assert.Equal(["https://velmark.example/?a=1&b=2"], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.False(start.UseShellExecute);

        opener.Detach();
        Assert.Null(game.Device.AddressOpener);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///home")]
    [InlineData("https://velmark.example/;xterm")]
    [InlineData("https://velmark.example/a b")]
    [InlineData("--version")]
    public void The_opener_refuses_on_its_own_what_the_allow_list_refuses(string address)
    {
        var (game, opener, launched) = Attached();
        // Calling Open directly leaves out Device.OpenUrl, so the refusal and its warning come
        // from the opener.
        Assert.False(opener.Open(address));
        Assert.Empty(launched);
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.StartsWith($"The desktop refused to open '{address}': ", StringComparison.Ordinal));
    }
}
