using StbImageSharp;

namespace Velmark.Desktop.Tests.Window;

/// <summary>A decoded screenshot: RGBA bytes, rows from the top (window pixels).</summary>
public sealed class Picture
{
    public readonly record struct Pixel(byte R, byte G, byte B, byte A)
    {
        public override string ToString() => $"({R}, {G}, {B}, {A})";
    }

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static Picture Load(string pngFile)
    {
        using var s = File.OpenRead(pngFile);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    /// <summary>The pixel at window coordinates (x right, y down from the top left).</summary>
    public Pixel At(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} x {Height} picture.");
        int i = (y * Width + x) * 4;
        return new Pixel(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public Pixel At(System.Numerics.Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>How many pixels of a rectangle pass a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Pixel, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(At(x, y))) n++;
        return n;
    }
}
