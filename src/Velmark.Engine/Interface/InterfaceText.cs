using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// A text on the interface, laid out inside its rectangle: line feeds break lines, and with
/// <see cref="wrap"/> long lines wrap at word boundaries to the rectangle's width. The font size is
/// in canvas units; with <see cref="shrinkToFit"/> a text too big for its rectangle (a long
/// translation) is drawn smaller, down to <see cref="smallestFontSize"/>. Sizes come from the
/// interface's text measure, cached until something changes.
/// </summary>
public sealed class InterfaceText : InterfaceGraphic
{
    public enum Align { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }

    public string text = "";
    public float fontSize = 24;
    public Align alignment = Align.TopLeft;
    public bool wrap = true;
    public bool shrinkToFit;
    public float smallestFontSize = 10;

    private string? measuredText;
    private float measuredSize = -1, measuredWrap = -1;
    private int measuredVersion = -1;
    private Vector2 measured;
    private string? fittedText;
    private float fittedFor = -1, fittedWidth = -1, fittedHeight = -1, fittedSmallest = -1, fitted;
    private int fittedVersion = -1;
    private bool fittedWrap;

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

    /// <summary>Pixel size of the font at a screen scale, before any shrinking.</summary>
    public float PixelSize(float scale) => fontSize * scale;

    /// <summary>The pixel size the text is drawn at in a screen rectangle: shrunk to fit when asked.</summary>
    public float FittedPixelSize(RectF screenRect, float scale)
    {
        float size = PixelSize(scale);
        if (!shrinkToFit || size <= 0) return size;
        var system = Game.Interface;
        if (ReferenceEquals(fittedText, text) && fittedFor == size && fittedWidth == screenRect.width && fittedHeight == screenRect.height
            && fittedSmallest == smallestFontSize && fittedVersion == system.MeasureVersion && fittedWrap == wrap) return fitted;
        fittedText = text;
        fittedFor = size;
        fittedWidth = screenRect.width;
        fittedHeight = screenRect.height;
        fittedSmallest = smallestFontSize;
        fittedVersion = system.MeasureVersion;
        fittedWrap = wrap;
        return fitted = Fit(system.TextMeasure, size, MathF.Min(size, smallestFontSize * scale), screenRect);
    }

    private float Fit(ITextMeasure measure, float size, float smallest, RectF r)
    {
        float wrapWidth = WrapWidth(r);
        bool Fits(float s)
        {
            var m = measure.Measure(text ?? "", s, wrapWidth);
            return m.Y <= r.height + 0.01f && m.X <= r.width + 0.01f;
        }
        if (Fits(size)) return size;
        if (!Fits(smallest)) return smallest;
        float lo = smallest, hi = size;
        for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
        {
            float mid = (lo + hi) / 2;
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>The width lines wrap at, in screen pixels (0: no wrapping).</summary>
    public float WrapWidth(RectF screenRect) => wrap ? MathF.Max(1f, screenRect.width) : 0f;

    /// <summary>Width and height of the laid-out text in screen pixels, at a screen scale and rectangle.</summary>
    public Vector2 MeasureOnScreen(RectF screenRect, float scale)
    {
        var system = Game.Interface;
        float size = FittedPixelSize(screenRect, scale), wrapWidth = WrapWidth(screenRect);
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
