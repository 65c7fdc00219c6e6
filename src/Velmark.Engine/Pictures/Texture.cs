using Velmark.Engine.Objects;
namespace Velmark.Engine.Pictures;

/// <summary>
/// A picture in memory: RGBA8 pixels, rows from the top. The host uploads it to the GPU and
/// uploads again when <see cref="Version"/> changes (video frames, generated pictures).
///
/// A picture decoded from a file may let go of its pixels once they are on the GPU
/// (<see cref="ReleasePixels"/>), because they can be decoded again. It keeps them once anyone
/// has taken <see cref="Pixels"/> (to read or to rewrite them) or marked it changed; pictures made
/// in memory (generated, video frames) always keep them. Taking <see cref="Pixels"/> after a
/// release decodes the file again.
/// </summary>
public sealed class Texture : ISharedAsset
{
    public enum Wrap { Clamp, Repeat }
    public enum Filter { Point, Bilinear }

    private byte[]? pixels;
    private readonly Func<byte[]?>? decodeAgain;
    private bool pixelsTaken;

    public Texture(string name, int width, int height, byte[]? pixels = null) : this(name, width, height, pixels, null) { }

    /// <summary>A picture whose pixels <paramref name="decodeAgain"/> can make again (null when it cannot any more).</summary>
    public Texture(string name, int width, int height, byte[]? pixels, Func<byte[]?>? decodeAgain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {this.pixels.Length} bytes do not make {width} x {height} RGBA pixels.", nameof(pixels));
        this.decodeAgain = decodeAgain;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public Wrap WrapMode { get; set; } = Wrap.Clamp;
    public Filter FilterMode { get; set; } = Filter.Bilinear;

    /// <summary>The pixels, to read or rewrite (then call <see cref="MarkChanged"/>); the texture keeps them from now on.</summary>
    public byte[] Pixels
    {
        get
        {
            pixelsTaken = true;
            return Current();
        }
    }

    /// <summary>The pixels for copying out (the host's upload), without asking the texture to keep them.</summary>
    public ReadOnlySpan<byte> PixelsToCopy() => Current();

    /// <summary>Whether the pixels are in memory now (false after a release, until they are needed again).</summary>
    public bool HoldsPixels() => pixels is not null;

    /// <summary>Whether <see cref="ReleasePixels"/> would let them go: decoded from a file, never taken, never changed.</summary>
    public bool CanReleasePixels() => decodeAgain is not null && !pixelsTaken && Version == 0;

    /// <summary>Lets go of the pixels when <see cref="CanReleasePixels()"/>; true when it did.</summary>
    public bool ReleasePixels()
    {
        if (!CanReleasePixels()) return false;
        pixels = null;
        return true;
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the host uploads them again.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width} x {Height})";

    private byte[] Current()
    {
        if (pixels is not null) return pixels;
        // A file that went away or broke since gives a clear picture rather than a fault mid-game.
        var again = decodeAgain?.Invoke();
        pixels = again is not null && again.Length == Width * Height * 4 ? again : new byte[Width * Height * 4];
        return pixels;
    }
}
