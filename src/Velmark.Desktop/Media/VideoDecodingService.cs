using Velmark.Desktop.Hosting;
using Velmark.Engine.Video;

namespace Velmark.Desktop.Media;

/// <summary>Gives the game the ffmpeg video decoder while the host runs.</summary>
public sealed class VideoDecodingService : IHostService
{
    private HostContext? host;

    public void Attach(HostContext host)
    {
        this.host = host;
        host.Game.Video.Decoder = new FfmpegVideoDecoder();
    }

    public void Detach()
    {
        if (host is not null) host.Game.Video.Decoder = new NullVideoDecoder();
        host = null;
    }
}
