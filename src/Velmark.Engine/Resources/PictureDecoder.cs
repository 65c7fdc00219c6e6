using StbImageSharp;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Resources;

/// <summary>PNG bytes to a texture: checked first, then decoded (the common kinds on a fast path).</summary>
internal static class PictureDecoder
{
    /// <summary>Pictures shipped with the game may be large; downloads have their own, lower limits.</summary>
    public const int MaxSide = 16384;
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The texture, or null with <paramref name="error"/> saying why.</summary>
    public static Texture? Decode(string name, byte[] bytes, int maxSide, long maxPixels, out string? error, Func<byte[]?>? decodeAgain = null)
    {
        error = PngCheck.Check(bytes, maxSide, maxPixels, out int width, out int height);
        if (error is not null) return null;
        if (PngFastPath.TryDecode(bytes, width, height) is { } pixels) return new Texture(name, width, height, pixels, decodeAgain);
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data, decodeAgain);
        }
        catch (Exception e)
        {
            error = $"the picture data cannot be decoded ({e.Message})";
            return null;
        }
    }
}
