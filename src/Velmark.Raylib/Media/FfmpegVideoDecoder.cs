using Velmark.Engine.Video;

namespace Velmark.Backend.Media;

/// <summary>Decodes video files and addresses with Debian's ffmpeg through FFMpegCore.</summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>
    /// How long the main thread may wait for a frame that is due but not decoded yet, and for a
    /// video being opened to be ready. 0 (the default) never waits: a late frame shows a frame
    /// later, and a video starts in the frame it is ready. Runs with a fixed frame step (scripted
    /// tests, screenshots) set it so every frame shows what its time asks for and a video starts
    /// in the frame it was opened.
    /// </summary>
    public TimeSpan FrameWait { get; set; }

    private long letGo;

    /// <summary>Bytes of decoded frames that the streams let go of so far, garbage for the host to collect (any thread).</summary>
    public long FrameBytesLetGo => Interlocked.Read(ref letGo);

    public IVideoStream Open(string location, bool loop)
    {
        var stream = new FfmpegVideoStream(location, loop, FrameWait, bytes => Interlocked.Add(ref letGo, bytes));
        if (FrameWait > TimeSpan.Zero) stream.AwaitOpened(FrameWait);
        return stream;
    }
}
