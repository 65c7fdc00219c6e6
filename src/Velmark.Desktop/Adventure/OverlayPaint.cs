using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>Drawing shared by the overlays: soft dark backings behind text.</summary>
internal static class OverlayPaint
{
    /// <summary>A rounded dark box with a fainter, larger one around it, so its edge is soft.</summary>
    public static void Backing(float x, float y, float w, float h, float opacity, float scale)
    {
        float grow = 6 * scale;
        Raylib.DrawRectangleRounded(new Rectangle(x - grow, y - grow, w + 2 * grow, h + 2 * grow), 0.45f, 8, new Color((byte)0, (byte)0, (byte)0, Byte(opacity * 0.35f)));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.35f, 8, new Color((byte)8, (byte)12, (byte)14, Byte(opacity)));
    }

    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Window pixels per unit of the 1280 x 720 layout, by the window's height.</summary>
    public static float Scale(int windowHeight) => MathF.Max(0.5f, windowHeight / 720f);

    public static Rgba Readable(Rgba c)
    {
        // A speaker colour too dark for the backing is lifted towards white.
        float luma = (0.2126f * c.r) + (0.7152f * c.g) + (0.0722f * c.b);
        return luma >= 0.35f ? c with { a = 1 } : Rgba.Lerp(c, Rgba.White, 0.5f) with { a = 1 };
    }

    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
