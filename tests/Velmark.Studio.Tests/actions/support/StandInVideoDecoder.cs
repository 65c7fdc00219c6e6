using Velmark.Engine.Video;

namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>
/// Decodes every existing file as a small grey video of <see cref="Seconds"/> at 25 frames a
/// second, ready at once, so that videos play headless; a missing file fails as the real one does.
/// </summary>
internal sealed class StandInVideoDecoder : IVideoDecoder
{
    public float Seconds { get; init; } = 4f;
    public List<string> Opened { get; } = new();

    public IVideoStream Open(string location, bool loop)
    {
        Opened.Add(location);
        return new Stream(File.Exists(location) ? null : $"no file '{location}'", Seconds, loop);
    }

    private sealed class Stream(string? error, float seconds, bool loop) : IVideoStream
    {
        private int lastFrame = -1;

        public IVideoStream.Status State => error is null ? IVideoStream.Status.Ended : IVideoStream.Status.Failed;
        public string? Error => error;
        public int Width => 16;
        public int Height => 9;
        public double FrameRate => 25;
        public int FrameCount => (int)Math.Round(seconds * FrameRate);
        public double Duration => FrameCount / FrameRate;
        public bool Drained { get; private set; }

        public bool TakeFrame(double at, byte[] rgba)
        {
            int frame = (int)Math.Floor(at * FrameRate + 1e-6);
            if (!loop && frame >= FrameCount - 1) { frame = FrameCount - 1; Drained = true; }
            if (frame == lastFrame) return false;
            lastFrame = frame;
            Array.Fill(rgba, (byte)128);
            return true;
        }

        public void Dispose() { }
    }
}
