using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The window's size and the overlays' scale for one frame, and the placing of an element by a
/// box in window pixels (origin top left, y down), which is how the overlays are laid out: their
/// canvas follows the window's height, one unit a pixel at 720 pixels high.
/// </summary>
public sealed class OverlayFrame
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    /// <summary>Window pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1;

    internal void Set(float width, float height, float scale)
    {
        Width = width;
        Height = height;
        Scale = scale > 0 ? scale : 1;
    }

    /// <summary>A font size of <paramref name="pixelsAt720"/> at 720 pixels high, in whole window pixels.</summary>
    public float FontPixels(float pixelsAt720) => MathF.Round(pixelsAt720 * Scale);

    /// <summary>Canvas units of a size in window pixels.</summary>
    public float Units(float pixels) => pixels / Scale;

    /// <summary>Hangs <paramref name="rect"/> on the canvas's lower left at a window box.</summary>
    public void Place(InterfaceRect rect, float x, float y, float width, float height)
    {
        var offset = new Vector2(x / Scale, (Height - y - height) / Scale);
        var size = new Vector2(width / Scale, height / Scale);
        if (rect.anchorLowerLeft != Vector2.Zero) rect.anchorLowerLeft = Vector2.Zero;
        if (rect.anchorUpperRight != Vector2.Zero) rect.anchorUpperRight = Vector2.Zero;
        if (rect.pivot != Vector2.Zero) rect.pivot = Vector2.Zero;
        if (rect.pivotOffset != offset) rect.pivotOffset = offset;
        if (rect.sizeChange != size) rect.sizeChange = size;
    }

    /// <summary>A window point of a screen point (origin lower left, y up).</summary>
    public Vector2 ToWindow(Vector2 screen) => new(screen.X, Height - screen.Y);

    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>A speaker colour too dark for the dark backing is lifted towards white.</summary>
    public static Rgba Readable(Rgba c)
    {
        float luma = (0.2126f * c.r) + (0.7152f * c.g) + (0.0722f * c.b);
        return luma >= 0.35f ? c with { a = 1 } : Rgba.Lerp(c, Rgba.White, 0.5f) with { a = 1 };
    }
}
