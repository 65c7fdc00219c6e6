/*
 * Colour value with per-channel blending and tinting, plus a hex reader that reports bad text by
 * returning false.
 */
using System.Numerics;

namespace Velmark.Engine.Values;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        // Clamped, so a blend never overshoots either end.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Rgba operator *(Rgba x, Rgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        // Set first, so a failed parse leaves white in the out value.
        colour = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits get a full alpha byte, so both lengths unpack alike: 336699 becomes 336699FF,
        // and red is 0x33 / 255 = 0.2.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
