namespace Velmark.Backend.Media;

/// <summary>
/// Tells a stream that has stopped advancing: its played time unchanged while it should play,
/// for longer than <see cref="Limit"/> of real time. Such a stream is stopped rather than fed
/// every frame for ever.
/// </summary>
internal sealed class StreamStall
{
    public const double Limit = 3.0;

    private float lastPlayed = float.NaN;
    private double since = double.NaN;

    /// <summary>True once <paramref name="played"/> has stood still for longer than <see cref="Limit"/> by <paramref name="now"/> (seconds).</summary>
    public bool IsStuck(float played, double now)
    {
        if (played != lastPlayed)
        {
            lastPlayed = played;
            since = now;
            return false;
        }
        return now - since > Limit;
    }

    /// <summary>A stream held on purpose (paused) is not standing still: the count starts again when it plays.</summary>
    public void Forget() => lastPlayed = float.NaN;
}
