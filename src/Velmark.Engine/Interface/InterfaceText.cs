using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// A text on the interface, laid out inside its rectangle: line feeds break lines, and with
/// <see cref="wrap"/> long lines wrap at word boundaries to the rectangle's width. The font size is
/// in canvas units. Sizes come from the interface's text measure, cached until something changes.
/// </summary>
public sealed class InterfaceText : InterfaceGraphic
{
    public enum Align { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }

    public string text = "";
    public float fontSize = 24;
    public Align alignment = Align.TopLeft;
    public bool wrap = true;

    private string? measuredText;
    private float measuredSize = -1, measuredWrap = -1;
    private int measuredVersion = -1;
    private Vector2 measured;

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalFraction => alignment switch
    {
        Align.Top or Align.Centre or Align.Bottom => 0.5f,
        Align.TopRight or Align.Right or Align.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalFraction => alignment switch
    {
        Align.Left or Align.Centre or Align.Right => 0.5f,
        Align.BottomLeft or Align.Bottom or Align.BottomRight => 1f,
        _ => 0f,
    };

    /// <summary>Pixel size of the font at a screen scale.</summary>
    public float PixelSize(float scale) => fontSize * scale;

    /// <summary>The width lines wrap at, in screen pixels (0: no wrapping).</summary>
    public float WrapWidth(RectF screenRect) => wrap ? MathF.Max(1f, screenRect.width) : 0f;

    /// <summary>Width and height of the laid-out text in screen pixels, at a screen scale and rectangle.</summary>
    public Vector2 MeasureOnScreen(RectF screenRect, float scale)
    {
        var system = Game.Interface;
        float size = PixelSize(scale), wrapWidth = WrapWidth(screenRect);
        if (!ReferenceEquals(measuredText, text) || measuredSize != size || measuredWrap != wrapWidth || measuredVersion != system.MeasureVersion)
        {
            measured = system.TextMeasure.Measure(text ?? "", size, wrapWidth);
            measuredText = text;
            measuredSize = size;
            measuredWrap = wrapWidth;
            measuredVersion = system.MeasureVersion;
        }
        return measured;
    }

    /// <summary>The text's size in canvas units, laid out in the current rectangle.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var r = Rect;
            float scale = Math.Abs(r.ScreenScale.Y) > 0 ? Math.Abs(r.ScreenScale.Y) : 1f;
            return MeasureOnScreen(r.ScreenRect, scale) / scale;
        }
    }

    /// <summary>
    /// The top left corner of the text block in screen pixels (y up, so the top edge), for a text of
    /// <paramref name="size"/> in the element's screen rectangle. Wrapped text starts at the left edge
    /// and lines align within the width; unwrapped text is placed by its widest line.
    /// </summary>
    public Vector2 BlockTopLeft(RectF screenRect, Vector2 size)
    {
        float x = wrap ? screenRect.x : screenRect.x + (screenRect.width - size.X) * HorizontalFraction;
        float top = screenRect.yMax - (screenRect.height - size.Y) * VerticalFraction;
        return new Vector2(x, top);
    }
}
