using System.Runtime;
using Raylib_cs;
using Velmark.Engine.Pictures;

namespace Velmark.Backend.Drawing;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use, uploaded again when the texture's
/// version changes, freed when unused for a while. After an upload the engine's texture lets go of
/// its pixels when it can (a picture from a file nobody reads or rewrites), so a picture is not held
/// twice; see <see cref="Texture.ReleasePixels"/>. Pixels let go of are garbage until the collector
/// runs, which the host does after a scene's first frame; when uploads let go of a lot at once (a
/// tall background is 15 MB), the cache collects at once, before more pictures are uploaded beside
/// the garbage.
/// </summary>
internal sealed unsafe class TextureCache
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
        public Texture.Wrap wrap;
        public Texture.Filter filter;
        public bool smooth;
    }

    private const int EvictAfterFrames = 600;
    /// <summary>Pixel bytes let go of after uploads that make the cache collect at once.</summary>
    public const long CollectAfterLettingGo = 12L << 20;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>
    /// Whether pictures are filtered when they are drawn scaled; the lowest quality level draws
    /// them point-sampled, which is cheaper and shows. A texture that asks for points keeps them.
    /// </summary>
    public bool Smooth { get; set; } = true;
    public int Uploads { get; private set; }
    // Pixel bytes let go of after uploads since the last full collection (whoever made it).
    private long letGo;
    private int fullCollectionsSeen;

    /// <summary>raylib's own 1 x 1 white texture, for surfaces without a picture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(Texture? t)
    {
        if (t is null) return White;
        if (!entries.TryGetValue(t, out var e))
        {
            CollectWhenEnough();
            e = new Entry { gpu = Upload(t), version = t.Version };
            entries[t] = e;
            Apply(t, e);
        }
        else if (e.version != t.Version)
        {
            fixed (byte* p = t.PixelsToCopy()) Raylib.UpdateTexture(e.gpu, p);
            e.version = t.Version;
            Uploads++;
        }
        if (e.wrap != t.WrapMode || e.filter != t.FilterMode || e.smooth != Smooth) Apply(t, e);
        e.lastUsed = frame;
        return e.gpu;
    }

    private Texture2D Upload(Texture t)
    {
        Uploads++;
        Texture2D gpu;
        fixed (byte* p = t.PixelsToCopy())
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (gpu.Id != 0 && t.ReleasePixels()) LetGo(4L * t.Width * t.Height);
        return gpu;
    }

    /// <summary>
    /// Collects when enough was let go. Called outside the upload, whose pinned pixels the
    /// collector would still count as held.
    /// </summary>
    private void CollectWhenEnough()
    {
        if (letGo < CollectAfterLettingGo) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        letGo = 0;
        fullCollectionsSeen = GC.CollectionCount(GC.MaxGeneration);
    }

    private void LetGo(long bytes)
    {
        // A full collection since (the host's after a load) took what was let go before it.
        int full = GC.CollectionCount(GC.MaxGeneration);
        if (full != fullCollectionsSeen) letGo = 0;
        fullCollectionsSeen = full;
        letGo += bytes;
    }

    private void Apply(Texture t, Entry e)
    {
        e.wrap = t.WrapMode;
        e.filter = t.FilterMode;
        e.smooth = Smooth;
        Raylib.SetTextureWrap(e.gpu, t.WrapMode == Texture.Wrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(e.gpu, t.FilterMode == Texture.Filter.Point || !Smooth ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>Called once a frame: frees textures nothing drew for a while.</summary>
    public void EndFrame()
    {
        CollectWhenEnough();
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (t, e) in entries)
            if (frame - e.lastUsed > EvictAfterFrames) stale.Add(t);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
        stale.Clear();
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
