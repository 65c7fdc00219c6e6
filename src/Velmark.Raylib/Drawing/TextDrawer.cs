using System.Numerics;
using System.Text;
using Raylib_cs;
using Velmark.Backend.Hosting;
using Velmark.Engine.Values;

namespace Velmark.Backend.Drawing;

/// <summary>
/// Text with DejaVu Sans (Latin, Latin Extended, Cyrillic, common punctuation), raylib's own font
/// when the file is missing. Lines are laid out once per text, size and wrap width and kept.
/// </summary>
public sealed unsafe class TextDrawer : ITextDrawer
{
    public const string DefaultFontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>Glyphs are rasterised at this size and scaled; large enough to stay sharp at usual sizes.</summary>
    public const int AtlasSize = 48;
    private const int MaxCachedLayouts = 4096;
    private const float LineSpacing = 1.2f;

    private sealed record Line(int[] codepoints, float width);
    private sealed record Layout(Line[] lines, Vector2 size, float fontSize, float wrapWidth);

    // By text, then the few sizes and widths it is laid out at: keyed by a tuple of values the
    // table's code would be compiled at the first frame, where a table of strings has it ready.
    private readonly Dictionary<string, Layout[]> layouts = new(StringComparer.Ordinal);
    private int layoutCount;
    private Font font;
    private bool ownFont;

    public bool UsesFallbackFont { get; private set; } = true;
    public string FontFile { get; }

    public TextDrawer(string fontFile = DefaultFontFile) => FontFile = fontFile;

    /// <summary>The code points the font is loaded with.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1: German and French letters
        Range(0x100, 0x17F);   // Latin Extended-A: Polish letters
        Range(0x180, 0x24F);   // Latin Extended-B
        Range(0x400, 0x45F);   // Cyrillic
        Range(0x2010, 0x2027); // dashes, quotes, ellipsis
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2190, 0x2192, 0xFFFD });
        return list.ToArray();
    }

    /// <summary>The glyphs rasterised and packed into an atlas image, made ahead on another thread.</summary>
    private sealed class Rasterised
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Image atlas;
        public int count;
    }

    private Task<Rasterised?>? rasterising;

    /// <summary>
    /// Starts rasterising the font's glyphs into their atlas on another thread: that is most of a
    /// font's load and needs no GL context, so it runs while the window opens. <see cref="Load"/>
    /// then only hands the atlas to the GPU.
    /// </summary>
    public void PrepareAhead() => rasterising ??= Task.Run(Rasterise);

    // The same steps and values as raylib's own load of a TTF file (its default padding, its packing).
    private const int GlyphPadding = 4;

    private Rasterised? Rasterise()
    {
        if (!File.Exists(FontFile)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(FontFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = CodePoints();
        var r = new Rasterised { count = cps.Length };
        fixed (byte* d = data)
        fixed (int* c = cps)
            r.glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, c, cps.Length, FontType.Default);
        if (r.glyphs is null) return null;
        Rectangle* recs;
        r.atlas = Raylib.GenImageFontAtlas(r.glyphs, &recs, r.count, AtlasSize, GlyphPadding, 0);
        r.recs = recs;
        // Each glyph's own image as the atlas has it, as raylib keeps them for drawing into images.
        for (int i = 0; i < r.count; i++)
        {
            Raylib.UnloadImage(r.glyphs[i].Image);
            r.glyphs[i].Image = Raylib.ImageFromImage(r.atlas, r.recs[i]);
        }
        return r;
    }

    /// <summary>The font from the atlas made ahead, once the GPU has it; false when there is none.</summary>
    private bool TakeRasterised()
    {
        if (rasterising is null) return false;
        var r = rasterising.GetAwaiter().GetResult();
        rasterising = null;
        if (r is null) return false;
        var f = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = r.count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.atlas),
            Recs = r.recs,
            Glyphs = r.glyphs,
        };
        Raylib.UnloadImage(r.atlas);
        if (Raylib.IsFontValid(f)) return Use(f);
        Raylib.UnloadFont(f);
        return false;
    }

    private bool Use(Font f)
    {
        font = f;
        ownFont = true;
        UsesFallbackFont = false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Loads the font; needs the window's GL context.</summary>
    public void Load(Action<string>? report = null)
    {
        if (TakeRasterised()) return;
        if (File.Exists(FontFile))
        {
            var cps = CodePoints();
            var f = Raylib.LoadFontEx(FontFile, AtlasSize, cps, cps.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0 && Use(f)) return;
            report?.Invoke($"The font '{FontFile}' could not be loaded; using raylib's font (Latin letters only).");
        }
        else report?.Invoke($"The font '{FontFile}' is missing (Debian package fonts-dejavu-core); using raylib's font (Latin letters only).");
        font = Raylib.GetFontDefault();
        UsesFallbackFont = true;
    }

    public void Unload()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
        layouts.Clear();
        layoutCount = 0;
    }

    public int CachedLayouts => layoutCount;

    public void Draw(string text, Vector2 topLeft, float size, Rgba colour, float wrapWidth = 0, ITextDrawer.Align align = ITextDrawer.Align.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || colour.a <= 0) return;
        var layout = LayoutOf(text, size, wrapWidth);
        float box = wrapWidth > 0 ? wrapWidth : layout.size.X;
        float lineHeight = size * LineSpacing;
        var c = Convert.ToColor(colour);
        for (int i = 0; i < layout.lines.Length; i++)
        {
            var line = layout.lines[i];
            if (line.codepoints.Length == 0) continue;
            float x = align switch
            {
                ITextDrawer.Align.Center => topLeft.X + (box - line.width) * 0.5f,
                ITextDrawer.Align.Right => topLeft.X + box - line.width,
                _ => topLeft.X,
            };
            fixed (int* cp = line.codepoints)
                Raylib.DrawTextCodepoints(font, cp, line.codepoints.Length, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y + i * lineHeight)), size, Spacing(size), c);
        }
    }

    public Vector2 Measure(string text, float size, float wrapWidth = 0) =>
        string.IsNullOrEmpty(text) || size <= 0 ? Vector2.Zero : LayoutOf(text, size, wrapWidth).size;

    private float Spacing(float size) => UsesFallbackFont ? size / 10f : 0f;

    private Layout LayoutOf(string text, float size, float wrapWidth)
    {
        if (layouts.TryGetValue(text, out var held))
            foreach (var cached in held)
                if (cached.fontSize.Equals(size) && cached.wrapWidth.Equals(wrapWidth)) return cached;
        if (layoutCount >= MaxCachedLayouts)
        {
            layouts.Clear();
            layoutCount = 0;
            held = null;
        }
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth <= 0) { lines.Add(MakeLine(paragraph, size)); continue; }
            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(attempt, size) > wrapWidth)
                {
                    lines.Add(MakeLine(current.ToString(), size));
                    current.Clear().Append(word);
                }
                else current.Clear().Append(attempt);
            }
            lines.Add(MakeLine(current.ToString(), size));
        }
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        var layout = new Layout(lines.ToArray(), new Vector2(w, lines.Count * size * LineSpacing), size, wrapWidth);
        layouts[text] = held is null ? [layout] : [.. held, layout];
        layoutCount++;
        return layout;
    }

    private Line MakeLine(string s, float size)
    {
        var cps = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { cps.Add(char.ConvertToUtf32(s[i], s[i + 1])); i++; }
            else cps.Add(s[i]);
        }
        return new Line(cps.ToArray(), Width(s, size));
    }

    private float Width(string s, float size) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, Spacing(size)).X;
}
