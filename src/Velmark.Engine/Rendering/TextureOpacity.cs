using Velmark.Engine.Pictures;

namespace Velmark.Engine.Rendering;

/// <summary>Whether a texture is opaque in every pixel; looked at again only when its version changes.</summary>
internal sealed class TextureOpacity
{
    private const int MaxKept = 512;
    private readonly Dictionary<Texture, (int version, bool opaque)> known = new(ReferenceEqualityComparer.Instance);

    /// <summary>True for no texture (plain white) and for textures whose alpha is full everywhere.</summary>
    public bool IsOpaque(Texture? t)
    {
        if (t is null) return true;
        if (known.TryGetValue(t, out var k) && k.version == t.Version) return k.opaque;
        if (known.Count >= MaxKept) known.Clear();
        // Read as a copy source, so a picture from a file may still let go of its pixels once uploaded.
        bool opaque = Scan(t.PixelsToCopy());
        known[t] = (t.Version, opaque);
        return opaque;
    }

    private static bool Scan(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
