using Velmark.Engine.Objects;
namespace Velmark.Engine.Animation;

/// <summary>
/// A value over time: keys joined by cubic Hermite segments. Before the first key and after the
/// last the curve clamps, loops or ping-pongs. Scene data and clip files give it as
/// <c>{ "keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 1 } ], "before": "Clamp", "after": "Loop" }</c>,
/// or as keys alone: <c>[[0, 0], [1, 2]]</c> for straight lines, <c>[time, value, in, out]</c> with slopes.
/// </summary>
public sealed class Curve : ISharedAsset
{
    /// <summary>How the curve goes on outside its keys.</summary>
    public enum Outside { Clamp, Loop, PingPong }

    /// <summary>One key: a value at a time, with the slopes (value per second) arriving and leaving.</summary>
    public sealed class Key
    {
        public float time;
        public float value;
        /// <summary>Slope arriving at the key; infinite means the value holds until the key (a step).</summary>
        public float inTangent;
        /// <summary>Slope leaving the key; infinite means the value holds until the next key (a step).</summary>
        public float outTangent;

        public Key() { }
        public Key(float time, float value, float inTangent = 0f, float outTangent = 0f)
        {
            this.time = time;
            this.value = value;
            this.inTangent = inTangent;
            this.outTangent = outTangent;
        }

        public override string ToString() => $"({time}, {value})";
    }

    /// <summary>In ascending time; <see cref="AddKey(Key)"/> keeps them so, <see cref="SortKeys"/> mends a list set from outside.</summary>
    public List<Key> keys = new();
    public Outside before = Outside.Clamp;
    public Outside after = Outside.Clamp;

    public Curve() { }
    public Curve(params Key[] keys)
    {
        this.keys.AddRange(keys);
        SortKeys();
    }

    public float StartTime => keys.Count == 0 ? 0f : keys[0].time;
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), leaving and arriving with slope 0 (smooth start and stop).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Key(t0, v0), new Key(t1, v1));

    /// <summary>The same value at all times.</summary>
    public static Curve Constant(float value) => new(new Key(0f, value));

    /// <summary>Values that jump from key to key and hold in between.</summary>
    public static Curve Steps(params (float time, float value)[] points) =>
        new(points.Select(p => new Key(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>Adds a key in time order; a key at the same time as an existing one replaces it.</summary>
    public void AddKey(Key key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < key.time) i++;
        if (i < keys.Count && keys[i].time == key.time) keys[i] = key;
        else keys.Insert(i, key);
    }

    public void AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f) =>
        AddKey(new Key(time, value, inTangent, outTangent));

    /// <summary>Puts keys in time order (stable, so equal times keep their order).</summary>
    public void SortKeys()
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i - 1].time > keys[i].time)
            {
                var sorted = keys.OrderBy(k => k.time).ToList();
                keys.Clear();
                keys.AddRange(sorted);
                return;
            }
    }

    /// <summary>Gives every key the slope of the straight lines to its neighbours (a polyline).</summary>
    public void MakeLinear()
    {
        for (int i = 0; i < keys.Count; i++)
        {
            float left = i > 0 ? Slope(keys[i - 1], keys[i]) : (keys.Count > 1 ? Slope(keys[0], keys[1]) : 0f);
            float right = i < keys.Count - 1 ? Slope(keys[i], keys[i + 1]) : left;
            if (i == 0) left = right;
            keys[i].inTangent = left;
            keys[i].outTangent = right;
        }
    }

    private static float Slope(Key a, Key b) => b.time != a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve with no keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].value;
        float start = keys[0].time, end = keys[n - 1].time;
        if (time < start) time = Wrap(time, start, end, before);
        else if (time > end) time = Wrap(time, start, end, after);
        if (time <= start) return keys[0].value;
        if (time >= end) return keys[n - 1].value;
        int i = SegmentAt(time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    private static float Wrap(float time, float start, float end, Outside how)
    {
        float span = end - start;
        if (how == Outside.Clamp || span <= 0f) return time < start ? start : end;
        float u = (time - start) % span;
        if (u < 0) u += span;
        if (how == Outside.Loop) return start + u;
        // Ping-pong: every other pass runs backwards.
        double passes = Math.Floor((time - start) / (double)span);
        bool backwards = ((long)passes & 1) != 0;
        return backwards ? end - u : start + u;
    }

    /// <summary>Index of the key that starts the segment holding <paramref name="time"/> (start &lt; time &lt; end).</summary>
    private int SegmentAt(float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static float Hermite(Key a, Key b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
