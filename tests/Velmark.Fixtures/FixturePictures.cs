using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Fixtures;

/// <summary>The fixture's pictures, made in code so the scene needs no files.</summary>
public static class FixturePictures
{
    /// <summary>A sky from deep blue at the top to warm orange at the bottom.</summary>
    public static Texture Sky(int width = 64, int height = 32)
    {
        var t = new Texture("fixture-sky", width, height);
        var top = new Rgba(0.10f, 0.25f, 0.60f);
        var bottom = new Rgba(0.95f, 0.60f, 0.30f);
        for (int y = 0; y < height; y++)
        {
            var c = Rgba.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++) Put(t, x, y, c);
        }
        return t;
    }

    public static Texture Plain(string name, Rgba colour, int size = 16)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) Put(t, x, y, colour);
        return t;
    }

    /// <summary>A checkerboard of two colours, <paramref name="cells"/> by <paramref name="cells"/>.</summary>
    public static Texture Checker(Rgba a, Rgba b, int size = 64, int cells = 4)
    {
        var t = new Texture("fixture-checker", size, size) { FilterMode = Texture.Filter.Point, WrapMode = Texture.Wrap.Repeat };
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) Put(t, x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    private static void Put(Texture t, int x, int y, Rgba c)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = B(c.r); t.Pixels[i + 1] = B(c.g); t.Pixels[i + 2] = B(c.b); t.Pixels[i + 3] = B(c.a);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
