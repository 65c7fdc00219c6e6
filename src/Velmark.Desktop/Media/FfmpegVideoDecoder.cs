using Velmark.Engine.Video;

namespace Velmark.Desktop.Media;

/// <summary>Decodes video files and addresses with Debian's ffmpeg through FFMpegCore.</summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public IVideoStream Open(string location, bool loop) => new FfmpegVideoStream(location, loop);
}
