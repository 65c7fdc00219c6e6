using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Backend.Hosting;

/// <summary>Text in the window with the game's font (Latin and Cyrillic), laid out and cached.</summary>
public interface ITextDrawer
{
    public enum Align { Left, Center, Right }

    /// <summary>
    /// Draws text with its top left at <paramref name="topLeft"/> in window pixels (origin top left, y down).
    /// Line feeds break lines; a positive <paramref name="wrapWidth"/> wraps at word boundaries.
    /// </summary>
    void Draw(string text, Vector2 topLeft, float size, Rgba colour, float wrapWidth = 0, Align align = Align.Left);

    /// <summary>Width and height the same call would cover.</summary>
    Vector2 Measure(string text, float size, float wrapWidth = 0);
}
