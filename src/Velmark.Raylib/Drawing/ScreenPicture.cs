using Raylib_cs;
using Velmark.Engine.Pictures;

namespace Velmark.Backend.Drawing;

/// <summary>
/// One read-back of what the window has drawn so far this frame, kept until the next, and handed
/// out as a small picture: the window's middle at the asked shape, scaled down, opaque.
/// </summary>
public sealed unsafe class ScreenPicture : IDisposable
{
    private Image? shot;

    public bool HasPicture => shot is not null;

    /// <summary>Reads what is drawn now (the batch so far included), in place of the one before.</summary>
    public void Read()
    {
        Rlgl.DrawRenderBatchActive();
        Dispose();
        shot = Raylib.LoadImageFromScreen();
    }

    /// <summary>The last read at <paramref name="width"/> x <paramref name="height"/>, rows from the top; null before any read.</summary>
    public Texture? Scaled(string name, int width, int height)
    {
        if (shot is not { } whole || width <= 0 || height <= 0) return null;
        var img = Raylib.ImageCopy(whole);
        try
        {
            float want = (float)width / height, have = (float)img.Width / img.Height;
            var crop = have > want
                ? new Rectangle((img.Width - (img.Height * want)) / 2, 0, img.Height * want, img.Height)
                : new Rectangle(0, (img.Height - (img.Width / want)) / 2, img.Width, img.Width / want);
            Raylib.ImageCrop(ref img, crop);
            Raylib.ImageResize(ref img, width, height);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            // The back buffer's alpha is no part of the picture.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new Texture(name, width, height, pixels);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (shot is { } old) Raylib.UnloadImage(old);
        shot = null;
    }
}
