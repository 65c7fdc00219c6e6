using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// A white ring painted in memory at the size it is shown (one texel a window pixel, the ring's
/// middle on the picture's middle), so it stays crisp at any window size; painted again only when
/// the size changes. A pixel is the ring's when its middle lies in it, so the edge is hard like
/// that of any other shape the interface draws.
/// </summary>
internal sealed class RingPicture
{
    private float outer = -1, inner = -1;

    public Sprite? Sprite { get; private set; }

    /// <summary>The picture's side in pixels: the ring with a pixel to spare round it, even so its middle falls on a pixel corner.</summary>
    public static int Side(float outerRadius) => (2 * (int)MathF.Ceiling(outerRadius)) + 2;

    /// <summary>The ring from <paramref name="innerRadius"/> to <paramref name="outerRadius"/> window pixels.</summary>
    public Sprite For(float innerRadius, float outerRadius)
    {
        if (Sprite is not null && outer == outerRadius && inner == innerRadius) return Sprite;
        outer = outerRadius;
        inner = innerRadius;
        int side = Side(outerRadius);
        var texture = new Texture("(reveal ring)", side, side, Paint(side, innerRadius, outerRadius));
        Sprite = new Sprite(texture);
        return Sprite;
    }

    private static byte[] Paint(int side, float innerRadius, float outerRadius)
    {
        var pixels = new byte[side * side * 4];
        float middle = side / 2f, in2 = innerRadius * innerRadius, out2 = outerRadius * outerRadius;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - middle, dy = y + 0.5f - middle, d2 = (dx * dx) + (dy * dy);
                int at = ((y * side) + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = d2 >= in2 && d2 <= out2 ? (byte)255 : (byte)0;
            }
        return pixels;
    }
}
