/*
 * Keeps one GPU copy for each picture the interface draws. Get looks the picture up, uploads or
 * refreshes its copy, and stamps it with the current frame; NextFrame advances that count and
 * sweeps out copies whose stamp is too old. Both make raylib calls, so they need the window's
 * graphics context, as does Clear.
 */
using Raylib_cs;
using EngineTexture = Velmark.Engine.Pictures.Texture;

namespace Velmark.Desktop.Interface;

/// <summary>
/// The GPU copies of the pictures the interface draws, uploaded on first use and again when a
/// picture's version changes (video frames). Copies unused for a while are freed.
/// </summary>
internal sealed class InterfaceTextures
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
        public EngineTexture.Filter filter;
        public EngineTexture.Wrap wrap;
    }

    /// <summary>Frames a copy may go unused before it is freed.</summary>
    public const int KeepFrames = 600;

    /// <summary>
    /// Keyed by object identity; an entry also keeps its picture alive until swept or cleared.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private long frame;

    public int Count => entries.Count;

    public void NextFrame()
    {
        frame++;
        // Sweeps run only on multiples of 600, so a copy goes 601 to 1200 frames after its last
        // use: one last used at frame 600 survives 1200 (600 is not above 600) and goes at 1800.
        if (frame % KeepFrames != 0) return;
        stale.Clear();
        foreach (var (texture, entry) in entries)
            if (frame - entry.lastUsed > KeepFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    /// <summary>
    /// Ask again each frame instead of storing the result, since a sweep may unload it.
    /// </summary>
    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = texture.Version };
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.gpu = Raylib.LoadTextureFromImage(image);
            }
            // Forced, because a new entry's default filter and wrap could match the picture's
            // without ever having been set on the GPU.
            Apply(e, texture, force: true);
            entries[texture] = e;
        }
        else if (e.version != texture.Version)
        {
            // Overwrites the copy at its existing size, so a picture must keep its dimensions
            // between versions.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.gpu, p);
            e.version = texture.Version;
        }
        Apply(e, texture, force: false);
        e.lastUsed = frame;
        return e.gpu;
    }

    private static void Apply(Entry e, EngineTexture texture, bool force)
    {
        if (force || e.filter != texture.FilterMode)
        {
            e.filter = texture.FilterMode;
            Raylib.SetTextureFilter(e.gpu, texture.FilterMode == EngineTexture.Filter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (force || e.wrap != texture.WrapMode)
        {
            e.wrap = texture.WrapMode;
            Raylib.SetTextureWrap(e.gpu, texture.WrapMode == EngineTexture.Wrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
