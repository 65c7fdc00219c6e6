/*
 * Turns float colour channels into raylib's bytes, rounded and then clamped: 0.5 gives 128, 1.2
 * gives 255.
 */
using Raylib_cs;
using Velmark.Engine.Values;

namespace Velmark.Backend.Drawing;

internal static class Convert
{
    public static Color ToColor(Rgba c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
