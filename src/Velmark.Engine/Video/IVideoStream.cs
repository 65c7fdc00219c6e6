namespace Velmark.Engine.Video;

/// <summary>
/// One opened video being decoded, usually on another thread. The main thread asks it for the
/// frame due at a time of the play; frames before that one are dropped. Implementations are safe
/// to call from the main thread while they decode.
/// </summary>
public interface IVideoStream : IDisposable
{
    public enum Status
    {
        /// <summary>Still reading its headers or first frame.</summary>
        Opening,
        /// <summary>Size and rate known, the first frame decoded; more may come.</summary>
        Ready,
        /// <summary>Every frame has been decoded and checked; some may not be taken yet.</summary>
        Ended,
        /// <summary>Could not be opened or decoded; see <see cref="Error"/>.</summary>
        Failed,
    }

    Status State { get; }
    string? Error { get; }
    int Width { get; }
    int Height { get; }
    double FrameRate { get; }
    /// <summary>The number of frames the file declares.</summary>
    int FrameCount { get; }
    /// <summary>Seconds: <see cref="FrameCount"/> over <see cref="FrameRate"/>.</summary>
    double Duration { get; }

    /// <summary>
    /// Copies the last decoded frame whose time is at or before <paramref name="seconds"/> into
    /// <paramref name="rgba"/> (Width × Height RGBA, rows from the top) and drops those before it.
    /// False when no new frame is due.
    /// </summary>
    bool TakeFrame(double seconds, byte[] rgba);

    /// <summary>True once the stream has ended and every frame has been taken.</summary>
    bool Drained { get; }
}
