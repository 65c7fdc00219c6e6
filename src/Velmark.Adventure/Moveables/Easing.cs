namespace Velmark.Adventure.Moveables;

/// <summary>The share of a movement done at a share of its time, by method.</summary>
public static class Easing
{
    /// <param name="t">Share of the time, clamped to 0..1.</param>
    /// <param name="curve">Used by <see cref="MoveMethod.CustomCurve"/>; none moves linearly.</param>
    public static float Apply(MoveMethod method, float t, Func<float, float>? curve = null)
    {
        t = Math.Clamp(t, 0f, 1f);
        return method switch
        {
            // Starts and ends at rest.
            MoveMethod.Smooth => t * t * (3f - (2f * t)),
            // Leaves at speed and arrives softly, along a quarter sine.
            MoveMethod.Curved => MathF.Sin(t * MathF.PI / 2f),
            MoveMethod.EaseIn => t * t,
            MoveMethod.EaseOut => t * (2f - t),
            MoveMethod.CustomCurve => curve is null ? t : curve(t),
            _ => t,
        };
    }
}
