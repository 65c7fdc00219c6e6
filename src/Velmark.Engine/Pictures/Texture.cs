using Velmark.Engine.Objects;
namespace Velmark.Engine.Pictures;

/// <summary>
/// A picture in memory: RGBA8 pixels, rows from the top. The host uploads it to the GPU and
/// uploads again when <see cref="Version"/> changes (video frames, generated pictures).
/// </summary>
public sealed class Texture : ISharedAsset
{
    public enum Wrap { Clamp, Repeat }
    public enum Filter { Point, Bilinear }

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {Pixels.Length} bytes do not make {width} x {height} RGBA pixels.", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public Wrap WrapMode { get; set; } = Wrap.Clamp;
    public Filter FilterMode { get; set; } = Filter.Bilinear;

    /// <summary>Call after changing <see cref="Pixels"/> so the host uploads them again.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
