using Velmark.Backend.Hosting;
using Velmark.Engine.Video;

namespace Velmark.Backend.Media;

/// <summary>Gives the game the ffmpeg video decoder while the host runs.</summary>
public sealed class VideoDecodingService : IHostService
{
    private HostContext? host;

    /// <summary>The frame wait of fixed-step runs: long enough for any decoder that is working, short of a hang.</summary>
    public static readonly TimeSpan FixedStepFrameWait = TimeSpan.FromSeconds(10);

    /// <summary>The decoder the game is given (the host sets its frame wait for fixed-step runs).</summary>
    public FfmpegVideoDecoder Decoder { get; } = new();

    public void Attach(HostContext host)
    {
        this.host = host;
        host.Game.Video.Decoder = Decoder;
    }

    public void Detach()
    {
        if (host is not null) host.Game.Video.Decoder = new NullVideoDecoder();
        host = null;
    }
}
