using System.IO.Pipes;
using Microsoft.Win32.SafeHandles;
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Tests.Hosting;

/// <summary>The watched child's word to its watcher that the window is up: one byte on the pipe the watcher named.</summary>
public sealed class WindowWatchTests
{
    [Fact]
    public void The_window_is_up_reaches_the_watcher_as_one_byte()
    {
        using var watcher = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.None);
        string handle = watcher.GetClientHandleAsString();

        Assert.True(WindowWatch.ReportWindowUp(handle));
        watcher.DisposeLocalCopyOfClientHandle();

        Assert.Equal('W', watcher.ReadByte());
        Assert.Equal(-1, watcher.ReadByte()); // nothing more, and the child holds no other end open
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("-1")]
    [InlineData("12x")]
    public void A_handle_that_names_no_pipe_is_passed_over(string? handle) =>
        Assert.False(WindowWatch.ReportWindowUp(handle));

    [Fact]
    public void A_watcher_that_is_gone_leaves_the_game_running_on()
    {
        var watcher = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.None);
        string handle = watcher.GetClientHandleAsString();
        watcher.Dispose(); // the reading end closes; the writing end, handed out, stays open

        try { Assert.False(WindowWatch.ReportWindowUp(handle)); }
        finally { new SafePipeHandle(nint.Parse(handle, System.Globalization.CultureInfo.InvariantCulture), ownsHandle: true).Dispose(); }
    }
}
