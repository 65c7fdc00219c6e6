using System.Numerics;
using System.Runtime.InteropServices;
using Velmark.Backend.Interface;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Backend.Drawing;

/// <summary>
/// Whether the interface hides the whole window this frame behind one opaque picture (a full-screen
/// video, a curtain): then the world under it need not be drawn, since every one of its pixels
/// would be painted over. Only a picture known to be opaque counts: a plain box, or a texture that
/// still holds its pixels and has full alpha in every one of them (a picture whose pixels were let go
/// after its upload is not read back for this).
/// </summary>
internal sealed class WindowCover
{
    private const int MaxKept = 64;
    private readonly Dictionary<Texture, (int version, bool opaque)> known = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// True when an image of the interface's list covers the window opaquely. The list is refreshed
    /// first only when its earlier state shows such a cover, so a frame without one pays no refresh
    /// and a cover that went away since the input phase is not trusted.
    /// </summary>
    public bool Hides(InterfaceSystem ui, RectF window)
    {
        if (!AnyCover(ui.DrawItems, window)) return false;
        ui.Refresh();
        return AnyCover(ui.DrawItems, window);
    }

    private bool AnyCover(ReadOnlySpan<InterfaceDrawItem> items, RectF window)
    {
        for (int i = items.Length - 1; i >= 0; i--)
            if (Covers(items[i], window, IsOpaque)) return true;
        return false;
    }

    /// <summary>Whether the item is an image drawn at full alpha over every pixel of the window, unclipped.</summary>
    internal static bool Covers(in InterfaceDrawItem item, RectF window, Func<Texture, bool> opaque)
    {
        if (item.Kind != InterfaceDrawItem.Kinds.Image || item.Element is not InterfaceImage image) return false;
        if (item.Clipped && !Contains(item.Clip, window)) return false;
        if (!image.IsLive || image.roundness > 0) return false;
        // The same byte the interface pass blends with: 255 paints the picture over, nothing shows through.
        if (InterfaceLayer.ToColor(image.DrawnColour, item.Opacity).A != 255) return false;
        if (!Contains(image.PictureRect(item.ScreenRect), window)) return false;
        if (image.ShownSprite is not { } sprite) return true;
        return sprite.rect.width > 0 && sprite.rect.height > 0 && sprite.texture.Width > 0 && sprite.texture.Height > 0 && opaque(sprite.texture);
    }

    private static bool Contains(RectF outer, RectF inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    private bool IsOpaque(Texture t)
    {
        if (known.TryGetValue(t, out var k) && k.version == t.Version) return k.opaque;
        // A picture that let go of its pixels is not decoded again for this: it simply does not count.
        if (!t.HoldsPixels()) return false;
        if (known.Count >= MaxKept) known.Clear();
        bool opaque = FullAlpha(t.PixelsToCopy());
        known[t] = (t.Version, opaque);
        return opaque;
    }

    /// <summary>Every fourth byte (alpha of RGBA) is 255; a video frame's size is read in a fraction of a millisecond.</summary>
    internal static bool FullAlpha(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length == 0 || rgba.Length % 4 != 0) return false;
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        uint mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var masks = new Vector<uint>(mask);
        int i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(pixels[i..]) & masks) != masks) return false;
        for (; i < pixels.Length; i++)
            if ((pixels[i] & mask) != mask) return false;
        return true;
    }
}
