/*
 * Checks that the host's command line reads a comma-separated list of capture frames, and that
 * each frame's file name is built from the path given.
 */
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class CaptureOptionTests
{
    [Fact]
    public void Capture_frames_are_read_as_a_list_and_name_their_files_by_frame()
    {
        var o = HostOptions.Parse(["--capture-at", "10, 250,10", "--screenshot", "out/shot.png"], out var error);
        Assert.Null(error);
        // The space and the second 10 both vanish; sorting frees the check from the collection's
        // own order.
        Assert.Equal([10, 250], o.CaptureAt.Order());
        Assert.Equal(Path.Combine("out", "shot-250.png"), HostOptions.CaptureFile(o.Screenshot!, 250));
        Assert.Equal("state-7.json", HostOptions.CaptureFile("state.json", 7));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("5,x")]
    [InlineData("-3")]
    public void Capture_frames_must_be_frame_numbers(string list)
    {
        HostOptions.Parse(["--capture-at", list], out var error);
        Assert.NotNull(error);
        Assert.Contains("--capture-at", error);
    }
}
