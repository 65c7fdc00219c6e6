namespace Velmark.Engine.Video;

/// <summary>No decoder: every video fails at once with "no decoder", so players raise their error event and the story goes on.</summary>
public sealed class NullVideoDecoder : IVideoDecoder
{
    public const string NoDecoder = "no decoder";

    public IVideoStream Open(string location, bool loop) => new FailedVideoStream(NoDecoder);
}
