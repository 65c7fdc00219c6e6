/*
 * Reports failure from the moment it is made, so a player polling State finds the error at once;
 * TakeFrame leaves the buffer untouched and Dispose has nothing to release.
 */
namespace Velmark.Engine.Video;

/// <summary>A stream that could not be had, with the reason.</summary>
public sealed class FailedVideoStream(string error) : IVideoStream
{
    public IVideoStream.Status State => IVideoStream.Status.Failed;
    public string? Error { get; } = error;
    public int Width => 0;
    public int Height => 0;
    public double FrameRate => 0;
    public int FrameCount => 0;
    public double Duration => 0;
    public bool Drained => true;
    public bool TakeFrame(double seconds, byte[] rgba) => false;
    public void Dispose() { }
}
