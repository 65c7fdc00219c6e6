using Velmark.Engine.Pictures;
using Velmark.Engine.Time;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// The fade the host draws over the main camera's picture: an alpha (0 clear, 1 covered) moving
/// over time, the overlay's colour or texture, and the text shown over it.
/// </summary>
public sealed class FadeState
{
    private readonly Clock clock;
    private double start;
    private float duration;
    private float from, to;

    internal FadeState(Clock clock) => this.clock = clock;

    public Rgba colour = Rgba.Black;
    /// <summary>The overlay picture; null draws <see cref="colour"/>.</summary>
    public Texture? Texture { get; internal set; }
    /// <summary>The text over the fade, empty when none is shown.</summary>
    public string Text { get; internal set; } = "";

    public float Alpha
    {
        get
        {
            if (duration <= 0) return to;
            float t = (float)((clock.TimeExact - start) / duration);
            return t >= 1f - 1e-6f ? to : from + ((to - from) * Math.Clamp(t, 0f, 1f));
        }
    }

    public bool IsFading => duration > 0 && clock.TimeExact + Clock.Epsilon < start + duration;
    public bool IsFadedOut => !IsFading && Alpha >= 1f;
    public bool IsFadingOut => IsFading && to > from;

    /// <summary>Runs from <paramref name="a"/> to <paramref name="b"/> over the seconds given (0: at once).</summary>
    internal void Run(float a, float b, float seconds)
    {
        from = a;
        to = b;
        start = clock.TimeExact;
        duration = seconds > 0 ? seconds : 0;
    }
}
