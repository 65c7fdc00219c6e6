namespace Velmark.Engine.Video;

/// <summary>Turns a video file or address into frames. The host supplies the real one; the engine's own decodes nothing.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Begins opening <paramref name="location"/> (a file path or an address); never throws,
    /// failures show in the stream's state. A looping stream starts again after its last frame
    /// with no gap: its frame times run on past its duration and it never ends.
    /// </summary>
    IVideoStream Open(string location, bool loop);
}
