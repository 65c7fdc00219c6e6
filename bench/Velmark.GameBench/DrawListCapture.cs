using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Backend.Drawing;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;
using Velmark.Engine.Video;

namespace Velmark.GameBench;

/// <summary>
/// Writes what the host drew in its last frame as a list for the bare program: each camera's
/// sprites and meshes from the engine's draw list, in the host's order with its depth rule, lit
/// sprites cut into the host's cells and lit by the same lights through the host's shader, meshes
/// with their material values and lights, the camera's image effects with the same shaders; then
/// the interface's pictures and texts, the subtitles, the pointer's label and the pointer, with the
/// same sizes and fonts. Pictures are named by their PNG files in the content (or written out when
/// they are made in code); shaders are written out beside them.
/// </summary>
internal sealed class DrawListCapture
{
    private readonly GameHost host;
    private readonly string resources, pictureDir;
    private readonly StringBuilder list = new();
    private readonly Dictionary<Texture, int> textures = new();
    private readonly Dictionary<Engine.Rendering.Mesh, int> meshIds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> shaders = new();
    /// <summary>The game step the bench's frame runs take.</summary>
    private const float Step = 1f / 60f;

    private DrawListCapture(GameHost host, string contentRoot, string pictureDir)
    {
        this.host = host;
        resources = Path.Combine(contentRoot, "Resources");
        this.pictureDir = pictureDir;
    }

    /// <summary>Writes the list; returns what the frame drew that the list leaves out, or an empty text (it now leaves out nothing).</summary>
    public static string Write(GameHost host, string contentRoot, string file)
    {
        var c = new DrawListCapture(host, contentRoot, Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-pictures"));
        c.Collect();
        File.WriteAllText(file, c.list.ToString());
        return "";
    }

    /// <summary>
    /// Adds to a written list, as pictures to load but not draw, every picture from a file that
    /// the game has loaded by now and the list does not draw: the frames of clips that played
    /// before or after the captured frame. So the bare program holds what the game holds.
    /// </summary>
    public static void AppendHeld(GameHost host, string contentRoot, string file)
    {
        var c = new DrawListCapture(host, contentRoot, Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-pictures"));
        var lines = File.ReadAllLines(file);
        var drawn = lines.Where(l => l.StartsWith("tex\t", StringComparison.Ordinal)).Select(l => l.Split('\t')[2]).ToHashSet();
        int next = drawn.Count;
        foreach (var t in host.Game.Resources.LoadedOf<Texture>())
        {
            if (c.PictureFile(t) is not { } picture || !drawn.Add(picture)) continue;
            c.list.Append("tex\t").Append((next++).ToString(CultureInfo.InvariantCulture)).Append('\t').Append(picture).Append('\n');
        }
        File.AppendAllText(file, c.list.ToString());
    }

    private Game Game => host.Game;
    private int Height => host.Context.WindowHeight;
    private int Width => host.Context.WindowWidth;

    private void Collect()
    {
        var ranges = Ranges(TextDrawer.CodePoints());
        Line("font", TextDrawer.DefaultFontFile, TextDrawer.AtlasSize, ranges);
        Line("clear", 0, 0, 0);
        var cameras = Game.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) World(cameras[i]);
        Videos();
        // The overlays (subtitles, the pointer's label, the cursor) are interface objects too.
        Interface();
    }

    /// <summary>
    /// One camera as the host's world pass draws it, from the engine's own draw list: its place and
    /// clear, the image effects it is drawn through, the sprite lights and the meshes' lights, then
    /// every sprite and mesh in the host's order with its depth rule. Lit sprites carry the cells the
    /// host cuts them into; the shaders are the host's own, written out as files.
    /// </summary>
    private void World(Camera cam)
    {
        var r = cam.PixelRect;
        int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y), w = (int)MathF.Round(r.width), h = (int)MathF.Round(r.height);
        if (w <= 0 || h <= 0) return;
        var bloom = LiveEffect<BloomEffect>(cam);
        var grade = LiveEffect<ColourGrading>(cam);
        bool post = bloom is not null || grade is not null;
        var drawn = new Engine.Rendering.DrawList();
        drawn.Build(cam, withMeshes: true);
        var sprites = drawn.Sprites;
        var meshes = drawn.Meshes;
        if (drawn.LitSprites > 0) WriteShader("sprites", SpriteLighting.Vertex, SpriteLighting.Fragment);
        if (meshes.Length > 0) WriteShader("meshes", Shaders.MeshVertex, Shaders.MeshFragment);
        if (post)
        {
            WriteShader("combine", null, Shaders.Combine);
            if (bloom is not null) { WriteShader("bright", null, Shaders.BrightPass); WriteShader("blur", null, Shaders.Blur); }
        }

        var bg = cam.background;
        Line("camera", x, y, w, h, cam.clearBackground ? 1 : 0, B(bg.r), B(bg.g), B(bg.b), Floats(drawn.Projection), Floats(drawn.View));
        if (post)
            Line("post", bloom is null ? 0 : 1, Floats(bloom?.threshold ?? 0, bloom?.intensity ?? 0, bloom?.spread ?? 0),
                grade is null ? 0 : 1, Floats(grade?.saturation ?? 1, grade?.contrast ?? 1, grade?.brightness ?? 0), Floats(grade?.tint.ToVector4() ?? Vector4.One));
        if (drawn.LitSprites > 0) Lights("spritelights", drawn.SpriteLights, drawn.ViewForward);
        if (meshes.Length > 0)
        {
            Lights("meshlights", drawn.Lights, new Vector3(drawn.Ambient.r, drawn.Ambient.g, drawn.Ambient.b));
            if (drawn.Projector is { } p)
                Line("projector", TextureId(p.texture), Floats(p.position.X, p.position.Z, p.size, p.range, p.position.Y), Floats(p.colour.ToVector4()));
        }

        float shortest = SpriteLighting.ShortestRange(drawn);
        int early = drawn.SpritesBeforeMeshes;
        for (int i = 0; i < early; i++) WorldSprite(sprites[i], shortest);
        if (meshes.Length > 0)
        {
            Line("meshes");
            foreach (ref readonly var m in meshes)
                Line("mesh", MeshId(m.mesh), m.texture is null ? -1 : TextureId(m.texture), Floats(m.uvScale.X, m.uvScale.Y, m.uvOffset.X, m.uvOffset.Y),
                    m.lit ? 1 : 0, B(m.colour.r), B(m.colour.g), B(m.colour.b), B(m.colour.a), Floats(ProjectionMath.ModelOf(m.world)));
        }
        if (early < sprites.Length)
        {
            Line("sprites", meshes.Length > 0 && drawn.LateSpritesTestDepth ? 1 : 0);
            for (int i = early; i < sprites.Length; i++) WorldSprite(sprites[i], shortest);
        }
        Line("end");
        drawn.Clear();
    }

    /// <summary>
    /// The playing videos whose frames the world drew: their picture and how many new frames a
    /// second the game has put on it so far, so the bare program uploads its still as often.
    /// </summary>
    private void Videos()
    {
        foreach (var player in Game.FindAll<MoviePlayer>())
        {
            if (!player.IsPlaying || player.FrameTexture is not { } t || !textures.TryGetValue(t, out int id) || player.Time <= 0.5f) continue;
            Line("video", id, Floats(t.Version / player.Time, Step));
        }
    }

    private static T? LiveEffect<T>(Camera cam) where T : ImageEffect
    {
        foreach (var c in cam.Owner.Components)
            if (c is T t && t.IsLive) return t;
        return null;
    }

    /// <summary>A sprite in world corners, as the host submits it; a lit one with its cells.</summary>
    private void WorldSprite(in DrawnSprite s, float shortestRange)
    {
        var k = s.corners;
        var (nx, ny) = s.lit ? SpriteLighting.Cells(shortestRange, (k.bottomRight - k.bottomLeft).Length(), (k.topLeft - k.bottomLeft).Length()) : (0, 0);
        // The list's v runs upward from the picture's bottom row; raylib's v = 0 is the top row.
        Line("sprite", TextureId(s.texture), nx, ny,
            Floats(k.topLeft.X, k.topLeft.Y, k.topLeft.Z, k.bottomLeft.X, k.bottomLeft.Y, k.bottomLeft.Z, k.bottomRight.X, k.bottomRight.Y, k.bottomRight.Z, k.topRight.X, k.topRight.Y, k.topRight.Z),
            Floats(s.uLeft, s.uRight, 1f - s.vTop, 1f - s.vBottom), B(s.colour.r), B(s.colour.g), B(s.colour.b), B(s.colour.a));
    }

    private void Lights(string what, ReadOnlySpan<DrawnLight> lights, Vector3 extra)
    {
        int count = Math.Min(lights.Length, Shaders.MaxLights);
        var parts = new List<object> { what, Floats(extra.X, extra.Y, extra.Z), count };
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref lights[i];
            parts.Add(Floats(l.position.X, l.position.Y, l.position.Z, l.range, l.forward.X, l.forward.Y, l.forward.Z, (int)l.kind, l.colour.X, l.colour.Y, l.colour.Z, l.spotCosine));
        }
        Line([.. parts]);
    }

    private void WriteShader(string name, string? vertex, string fragment)
    {
        if (!shaders.Add(name)) return;
        Directory.CreateDirectory(pictureDir);
        string vs = "", fs = Path.Combine(pictureDir, name + ".fs");
        if (vertex is not null)
        {
            vs = Path.Combine(pictureDir, name + ".vs");
            File.WriteAllText(vs, vertex);
        }
        File.WriteAllText(fs, fragment);
        list.Append("shader\t").Append(name).Append('\t').Append(vs).Append('\t').Append(fs).Append('\n');
    }

    private int MeshId(Engine.Rendering.Mesh m)
    {
        if (meshIds.TryGetValue(m, out int id)) return id;
        id = meshIds.Count;
        meshIds[m] = id;
        var positions = m.positions.SelectMany(p => new[] { p.X, p.Y, p.Z });
        var normals = m.normals.SelectMany(p => new[] { p.X, p.Y, p.Z });
        var uvs = m.texCoords.SelectMany(p => new[] { p.X, p.Y });
        list.Append("meshdata\t").Append(id.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(Csv(positions)).Append('\t').Append(Csv(normals))
            .Append('\t').Append(Csv(uvs)).Append('\t').Append(string.Join(',', m.triangles.Select(i => i.ToString(CultureInfo.InvariantCulture)))).Append('\n');
        return id;
    }

    private static string Csv(IEnumerable<float> xs) => string.Join(',', xs.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>Floats in full precision, tab-separated: world corners and matrices lose too much at three places.</summary>
    private static string Floats(params float[] xs) => string.Join('\t', xs.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));

    private static string Floats(Vector4 v) => Floats(v.X, v.Y, v.Z, v.W);

    private static string Floats(Matrix4x4 m) => Floats(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private void Interface()
    {
        var ui = Game.Interface;
        ui.Refresh();
        foreach (ref readonly var item in ui.DrawItems)
        {
            if (item.Opacity <= 0) continue;
            if (item.Kind == InterfaceDrawItem.Kinds.Image)
            {
                var image = (InterfaceImage)item.Element;
                var colour = image.DrawnColour;
                colour.a *= item.Opacity;
                if (colour.a <= 0) continue;
                var r = image.PictureRect(item.ScreenRect);
                var dst = new Rectangle(r.x, Height - r.yMax, r.width, r.height);
                if (dst.X >= Width || dst.Y >= Height || dst.X + dst.Width <= 0 || dst.Y + dst.Height <= 0) continue;
                if (image.ShownSprite is { } sprite)
                    Quad(sprite.texture, new Rectangle(sprite.rect.x, sprite.texture.Height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height), dst, colour);
                else Rect(dst, Math.Min(image.roundness, 1f), colour);
            }
            else if (item.Kind == InterfaceDrawItem.Kinds.Text)
            {
                var text = (InterfaceText)item.Element;
                if (string.IsNullOrEmpty(text.text)) continue;
                var colour = text.DrawnColour;
                colour.a *= item.Opacity;
                if (colour.a <= 0) continue;
                var size = text.MeasureOnScreen(item.ScreenRect, item.Scale);
                var topLeft = text.BlockTopLeft(item.ScreenRect, size);
                float align = text.HorizontalFraction >= 1f ? 1f : text.HorizontalFraction > 0f ? 0.5f : 0f;
                Text(new Vector2(topLeft.X, Height - topLeft.Y), text.FittedPixelSize(item.ScreenRect, item.Scale), text.WrapWidth(item.ScreenRect), align, colour, text.text);
            }
        }
    }

    // ---- list lines ----

    private void Quad(Texture texture, Rectangle src, Rectangle dst, Rgba colour) =>
        Line("quad", TextureId(texture), src.X, src.Y, src.Width, src.Height, dst.X, dst.Y, dst.Width, dst.Height, B(colour.r), B(colour.g), B(colour.b), B(colour.a));

    private void Rect(Rectangle r, float roundness, Rgba colour) =>
        Line("rect", r.X, r.Y, r.Width, r.Height, roundness, B(colour.r), B(colour.g), B(colour.b), B(colour.a));

    private void Text(Vector2 topLeft, float size, float wrap, float align, Rgba colour, string text) =>
        Line("text", topLeft.X, topLeft.Y, size, wrap, align, B(colour.r), B(colour.g), B(colour.b), B(colour.a), text.Replace("\r\n", "\n").Replace("\n", "\\n").Replace('\t', ' '));

    private unsafe int TextureId(Texture t)
    {
        if (textures.TryGetValue(t, out int id)) return id;
        id = textures.Count;
        textures[t] = id;
        var file = PictureFile(t);
        if (file is null)
        {
            // A picture made in code: the same pixels in a file of its own.
            Directory.CreateDirectory(pictureDir);
            file = Path.Combine(pictureDir, $"{id}.png");
            fixed (byte* p = t.Pixels)
                Raylib.ExportImage(new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, file);
        }
        // Filtered and wrapped as the host's texture cache does: point-sampled when the picture asks
        // for it or the lowest quality level is on, repeating when it asks for that.
        bool point = t.FilterMode == Texture.Filter.Point || Game.Quality.CurrentIndex == 0;
        list.Append("tex\t").Append(id.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(file)
            .Append('\t').Append(point ? "point" : "bilinear").Append('\t').Append(t.WrapMode == Texture.Wrap.Repeat ? "repeat" : "clamp").Append('\n');
        return id;
    }

    /// <summary>
    /// The content's PNG a texture was loaded from: by its name, of its size, and where several
    /// share both (every character's "idle_0"), the one with its pixels; null for a picture made in code.
    /// </summary>
    private string? PictureFile(Texture t)
    {
        var candidates = Directory.EnumerateFiles(resources, t.Name + ".png", SearchOption.AllDirectories).Where(f => SameSize(f, t)).ToList();
        return candidates.Count <= 1 ? candidates.FirstOrDefault() : candidates.FirstOrDefault(f => SamePixels(f, t));
    }

    private static unsafe bool SamePixels(string file, Texture t)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var own = t.PixelsToCopy();
            return new ReadOnlySpan<byte>(image.Data, own.Length).SequenceEqual(own);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The PNG's width and height from its header match the texture's.</summary>
    private static bool SameSize(string file, Texture t)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(file);
        if (f.Read(head) < 24) return false;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w == t.Width && h == t.Height;
    }

    private void Line(params object[] parts)
    {
        list.Append(string.Join('\t', parts.Select(p => p switch
        {
            float f => f.ToString("0.###", CultureInfo.InvariantCulture),
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => p.ToString(),
        }))).Append('\n');
    }

    private static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static string Ranges(int[] cps)
    {
        var sorted = cps.Distinct().Order().ToArray();
        var parts = new List<string>();
        for (int i = 0; i < sorted.Length;)
        {
            int j = i;
            while (j + 1 < sorted.Length && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? $"{sorted[i]}" : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }
        return string.Join(',', parts);
    }
}
