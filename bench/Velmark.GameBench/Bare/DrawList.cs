using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Velmark.GameBench.Bare;

/// <summary>
/// One frame's content as plain raylib work: textures from PNG files, the world's cameras (see
/// the world part of this class), textured quads, plain and rounded rectangles and text lines,
/// read from a tab-separated list that the bench writes. Loading lays every text out once and
/// uploads every mesh and shader, so a frame is only draw calls and the uniforms a frame sets.
/// </summary>
internal sealed unsafe partial class DrawList : IDisposable
{
    private abstract record Item;
    private sealed record Quad(int texture, Rectangle source, Rectangle target, Color colour) : Item;
    private sealed record Box(Rectangle area, float roundness, Color colour) : Item;
    private sealed record Words(int[][] lines, Vector2[] at, float size, Color colour) : Item;

    private readonly List<Texture2D> textures = new();
    private readonly List<string> textureFiles = new();
    private readonly List<Item> items = new();
    private Font font;
    private bool ownFont;
    private Color clear = Color.Black;

    /// <summary>What a list hands on to the next when the bare program changes its picture set: the font and the compiled shaders, as the game keeps them.</summary>
    public sealed record Kept(Font Font, Dictionary<string, Shader> Shaders);

    public static DrawList Load(string file, Kept? kept = null)
    {
        var list = new DrawList();
        var shared = kept?.Font;
        if (shared is { } f) list.font = f;
        if (kept is not null) foreach (var (name, shader) in kept.Shaders) list.shaders[name] = shader;
        var pending = new List<string[]>();
        foreach (var line in File.ReadLines(file))
        {
            if (line.Length == 0) continue;
            var p = line.Split('\t');
            switch (p[0])
            {
                case "font": if (shared is null) list.LoadFont(p[1], Int(p[2]), p[3]); break;
                case "clear": list.clear = new Color(Int(p[1]), Int(p[2]), Int(p[3]), 255); break;
                case "tex":
                    var t = Raylib.LoadTexture(p[2]);
                    Raylib.SetTextureFilter(t, p.Length > 3 && p[3] == "point" ? TextureFilter.Point : TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(t, p.Length > 4 && p[4] == "repeat" ? TextureWrap.Repeat : TextureWrap.Clamp);
                    list.textures.Add(t);
                    list.textureFiles.Add(p[2]);
                    break;
                case "video": list.AddVideo(p); break;
                case "shader": list.LoadShader(p[1], p[2], p[3]); break;
                case "meshdata": list.UploadMesh(p); break;
                default: pending.Add(p); break;
            }
        }
        foreach (var p in pending)
        {
            if (p[0] == "post") list.AddPost(p);
            else list.items.Add(list.Make(p));
        }
        list.PrepareWorld();
        return list;
    }

    public Font Font => font;

    private void LoadFont(string path, int atlas, string ranges)
    {
        var cps = new List<int>();
        foreach (var r in ranges.Split(','))
        {
            var ab = r.Split('-');
            int a = Int(ab[0]), b = ab.Length > 1 ? Int(ab[1]) : a;
            for (int c = a; c <= b; c++) cps.Add(c);
        }
        var arr = cps.ToArray();
        font = Raylib.LoadFontEx(path, atlas, arr, arr.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ownFont = true;
    }

    private Item Make(string[] p) => p[0] switch
    {
        "quad" => new Quad(Int(p[1]), new Rectangle(F(p[2]), F(p[3]), F(p[4]), F(p[5])), new Rectangle(F(p[6]), F(p[7]), F(p[8]), F(p[9])), Colour(p, 10)),
        "rect" => new Box(new Rectangle(F(p[1]), F(p[2]), F(p[3]), F(p[4])), F(p[5]), Colour(p, 6)),
        "text" => LayOut(new Vector2(F(p[1]), F(p[2])), F(p[3]), F(p[4]), F(p[5]), Colour(p, 6), p[10].Replace("\\n", "\n")),
        "camera" or "spritelights" or "meshlights" or "projector" or "sprite" or "meshes" or "mesh" or "sprites" or "end" => MakeWorld(p),
        _ => throw new FormatException($"Unknown draw item '{p[0]}'."),
    };

    /// <summary>Lines broken at spaces to fit the wrap width, placed by the alignment (0 left, 0.5 centre, 1 right).</summary>
    private Words LayOut(Vector2 topLeft, float size, float wrap, float align, Color colour, string text)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (wrap <= 0) { lines.Add(paragraph); continue; }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(attempt, size) > wrap) { lines.Add(current.ToString()); current.Clear().Append(word); }
                else current.Clear().Append(attempt);
            }
            lines.Add(current.ToString());
        }
        float widest = lines.Max(l => Width(l, size));
        float box = wrap > 0 ? wrap : widest;
        var at = new Vector2[lines.Count];
        var cps = new int[lines.Count][];
        for (int i = 0; i < lines.Count; i++)
        {
            float x = topLeft.X + ((box - Width(lines[i], size)) * align);
            at[i] = new Vector2(MathF.Round(x), MathF.Round(topLeft.Y + (i * size * 1.2f)));
            cps[i] = lines[i].EnumerateRunes().Select(r => r.Value).ToArray();
        }
        return new Words(cps, at, size, colour);
    }

    private float Width(string s, float size) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, 0).X;

    public void Frame()
    {
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>A frame's drawing, up to the swap; in parts, the world's items or the interface's alone.</summary>
    public void Draw(bool world = true, bool ui = true, bool begin = true)
    {
        if (begin)
        {
            Raylib.BeginDrawing();
            // As the game's host: no clear of the window when the first camera clears all of it anyway.
            if (!firstCameraClearsAll) Raylib.ClearBackground(clear);
            FeedVideos();
        }
        foreach (var item in items)
        {
            if (item is World ? !world : !ui) continue;
            switch (item)
            {
                case World w: Draw(w); break;
                case Quad q: Raylib.DrawTexturePro(textures[q.texture], q.source, q.target, Vector2.Zero, 0, q.colour); break;
                case Box b when b.roundness > 0: Raylib.DrawRectangleRounded(b.area, b.roundness, 8, b.colour); break;
                case Box b: Raylib.DrawRectangleRec(b.area, b.colour); break;
                case Words w:
                    for (int i = 0; i < w.lines.Length; i++)
                        fixed (int* cp = w.lines[i])
                            Raylib.DrawTextCodepoints(font, cp, w.lines[i].Length, w.at[i], w.size, 0, w.colour);
                    break;
            }
        }
    }

    /// <summary>Frees the textures, meshes and targets and keeps the font and the shaders, for the next list to use.</summary>
    public Kept Release()
    {
        var kept = new Kept(font, new Dictionary<string, Shader>(shaders));
        ReleaseWorld();
        shaders.Clear();
        locations.Clear();
        foreach (var t in textures) Raylib.UnloadTexture(t);
        textures.Clear();
        textureFiles.Clear();
        ownFont = false;
        return kept;
    }

    public void Dispose()
    {
        bool unloadFont = ownFont;
        var kept = Release();
        foreach (var shader in kept.Shaders.Values) Raylib.UnloadShader(shader);
        if (unloadFont) Raylib.UnloadFont(font);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    private static Color Colour(string[] p, int i) => new((byte)Int(p[i]), (byte)Int(p[i + 1]), (byte)Int(p[i + 2]), (byte)Int(p[i + 3]));
}
