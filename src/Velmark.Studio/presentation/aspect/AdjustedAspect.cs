using System.Globalization;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>The screen ratio that the position and scale variants are chosen by.</summary>
internal static class AdjustedAspect
{
    /// <summary>Wider screens all count as this, so they pick the widest category present.</summary>
    public const float Cap = 2.09f;
    /// <summary>A screen at a category's ratio, or just above it, still picks that category.</summary>
    public const float Margin = -0.02f;

    public static float Of(float mainAspect) => mainAspect > Cap ? Cap : mainAspect + Margin;

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
