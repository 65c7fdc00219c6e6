namespace Velmark.Engine.Animation;

/// <summary>A clip's tracks resolved against one animated object: the channels they drive and what they feed them.</summary>
internal sealed class ClipBinding
{
    public readonly struct NumberTrack(NumberChannel channel, Curve curve)
    {
        public NumberChannel Channel { get; } = channel;
        public Curve Curve { get; } = curve;
    }

    public sealed class FrameTrack(ReferenceChannel channel, float[] times, object?[] values)
    {
        public ReferenceChannel Channel { get; } = channel;

        /// <summary>The value of the last frame at or before <paramref name="time"/> (the first before it starts).</summary>
        public object? At(float time)
        {
            int lo = 0, hi = times.Length - 1, found = 0;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= time) { found = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            return values[found];
        }
    }

    public List<NumberTrack> Numbers { get; } = new();
    public List<FrameTrack> Frames { get; } = new();

    public void Sample(float time, float weight)
    {
        foreach (var t in Numbers) t.Channel.Add(t.Curve.Evaluate(time), weight);
        foreach (var f in Frames) f.Channel.Offer(f.At(time), weight);
    }
}
