using System.Numerics;

namespace Velmark.Engine.Interface;

/// <summary>How wide and high a text comes out: the host answers with its font, tests with an approximation.</summary>
public interface ITextMeasure
{
    /// <summary>
    /// The size of <paramref name="text"/> at <paramref name="size"/> pixels; line feeds break lines and
    /// a positive <paramref name="wrapWidth"/> wraps at word boundaries.
    /// </summary>
    Vector2 Measure(string text, float size, float wrapWidth);
}
