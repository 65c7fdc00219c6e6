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

namespace Velmark.GameBench;

/// <summary>
/// Writes what the host drew in its last frame as a list for the bare program: the world's
/// sprites as screen quads in the host's order, the interface's pictures and texts, the
/// subtitles, the pointer's label and the pointer, with the same sizes and fonts. Pictures are
/// named by their PNG files in the content (or written out when they are made in code).
/// </summary>
internal sealed class DrawListCapture
{
    private readonly GameHost host;
    private readonly string resources, pictureDir;
    private readonly StringBuilder list = new();
    private readonly Dictionary<Texture, int> textures = new();

    private DrawListCapture(GameHost host, string contentRoot, string pictureDir)
    {
        this.host = host;
        resources = Path.Combine(contentRoot, "Resources");
        this.pictureDir = pictureDir;
    }

    /// <summary>Writes the list; returns what the frame drew that the list leaves out (meshes), or an empty text.</summary>
    public static string Write(GameHost host, string contentRoot, string file)
    {
        var c = new DrawListCapture(host, contentRoot, Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-pictures"));
        c.Collect();
        File.WriteAllText(file, c.list.ToString());
        int meshes = host.Game.Rendering.Meshes.Count(m => m.IsLive);
        return meshes == 0 ? "" : $"{meshes} mesh{(meshes == 1 ? "" : "es")}";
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
        if (Game.Rendering.Main is { } cam) Sprites(cam);
        Interface();
        Subtitles();
        PointerLabelAndCursor();
    }

    private void Sprites(Camera cam)
    {
        var camPos = cam.Placement.Position;
        var forward = cam.Placement.Forward;
        var sprites = Game.Rendering.Sprites.Select((s, i) => (s, i))
            .Where(x => x.s.sprite is not null && x.s.colour.a > 0 && x.s.IsLive)
            .OrderBy(x => x.s.drawingOrder).ThenByDescending(x => Vector3.Dot(x.s.Placement.Position - camPos, forward)).ThenBy(x => x.i)
            .Select(x => x.s);
        foreach (var s in sprites)
        {
            var sp = s.sprite!;
            var size = sp.Size;
            float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
            var w = s.Placement.WorldMatrix;
            var a = cam.WorldToScreen(Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), w));
            var b = cam.WorldToScreen(Vector3.Transform(new Vector3(x0 + size.X, y0, 0), w));
            var src = new Rectangle(sp.rect.x, sp.texture.Height - sp.rect.yMax, sp.rect.width, sp.rect.height);
            var dst = new Rectangle(a.X, Height - a.Y, b.X - a.X, a.Y - b.Y);
            if (dst.Width < 0) { dst.X += dst.Width; dst.Width = -dst.Width; src.Width = -src.Width; }
            if (s.flipX) src.Width = -src.Width;
            if (s.flipY) src.Height = -src.Height;
            Quad(sp.texture, src, dst, s.colour);
        }
    }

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
                else Rect(dst, 0, colour);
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

    /// <summary>As the subtitle layer lays them out.</summary>
    private void Subtitles()
    {
        if (Game.FindService<SpeechService>() is not { } speech) return;
        var t = host.Context.Text;
        float s = MathF.Max(0.5f, Height / 720f);
        float textSize = MathF.Round(27 * s), nameSize = MathF.Round(23 * s);
        float wrap = MathF.Min(980 * s, Width - (80 * s));
        float pad = 16 * s, gap = 4 * s, bottom = Height - (28 * s);
        var subs = speech.Subtitles;
        for (int i = subs.Count - 1; i >= 0; i--)
        {
            var sub = subs[i];
            if (string.IsNullOrEmpty(sub.Text)) continue;
            var textBox = t.Measure(sub.Text, textSize, wrap);
            var nameBox = sub.SpeakerName.Length > 0 ? t.Measure(sub.SpeakerName, nameSize) : Vector2.Zero;
            float w = MathF.Max(textBox.X, nameBox.X) + (2 * pad);
            float h = textBox.Y + (nameBox.Y > 0 ? nameBox.Y + gap : 0) + (2 * pad);
            float x = (Width - w) / 2, y = bottom - h;
            Backing(x, y, w, h, sub.IsBackground ? 0.45f : 0.62f, s);
            float ty = y + pad;
            if (nameBox.Y > 0)
            {
                Text(new Vector2(MathF.Round((Width - nameBox.X) / 2), MathF.Round(ty)), nameSize, 0, 0, sub.Colour with { a = 1 }, sub.SpeakerName);
                ty += nameBox.Y + gap;
            }
            Text(new Vector2(MathF.Round((Width - wrap) / 2), MathF.Round(ty)), textSize, wrap, 0.5f, Rgba.White, sub.Text);
            bottom = y - (10 * s);
        }
    }

    private void PointerLabelAndCursor()
    {
        if (Game.FindService<GameShell>() is not { IsStarted: true } shell) return;
        float s = MathF.Max(0.5f, Height / 720f);
        var p = host.Context.ToWindow(Game.Input.PointerPosition);
        string label = Game.Service<PointerLabel>().Text;
        if (label.Length > 0 && !shell.IsChangingScene)
        {
            float size = MathF.Round(24 * s), pad = 10 * s;
            var box = host.Context.Text.Measure(label, size);
            float w = box.X + (2 * pad), h = box.Y + pad;
            float x = Math.Clamp(p.X - (w / 2), 4, MathF.Max(4, Width - w - 4));
            float y = p.Y - h - (26 * s);
            if (y < 130 * s) y = p.Y + (52 * s);
            Backing(x, y, w, h, 0.6f, s);
            Text(new Vector2(MathF.Round(x + pad), MathF.Round(y + (pad / 2))), size, 0, 0, new Rgba(0.98f, 0.93f, 0.8f), label);
        }
        var hotspot = Game.FindService<HotspotInteraction>()?.UnderPointer;
        var name = hotspot is null ? "Interface/Cursor" : hotspot.Owner.GetComponentInParent<Velmark.Adventure.Characters.Character>() is not null ? "Interface/CursorTalk" : "Interface/CursorUse";
        if (Game.Resources.Load<Sprite>(name) is not { } cursor) return;
        float cs = s * 0.85f;
        Quad(cursor.texture, new Rectangle(cursor.rect.x, cursor.texture.Height - cursor.rect.yMax, cursor.rect.width, cursor.rect.height),
            new Rectangle(MathF.Round(p.X), MathF.Round(p.Y), cursor.rect.width * cs, cursor.rect.height * cs), Rgba.White);
    }

    private void Backing(float x, float y, float w, float h, float opacity, float scale)
    {
        float grow = 6 * scale;
        Rect(new Rectangle(x - grow, y - grow, w + (2 * grow), h + (2 * grow)), 0.45f, new Rgba(0, 0, 0, opacity * 0.35f));
        Rect(new Rectangle(x, y, w, h), 0.35f, new Rgba(8 / 255f, 12 / 255f, 14 / 255f, opacity));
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
        list.Append("tex\t").Append(id.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(file).Append('\n');
        return id;
    }

    /// <summary>The content's PNG a texture was loaded from: by its name, of its size; null for a picture made in code.</summary>
    private string? PictureFile(Texture t) =>
        Directory.EnumerateFiles(resources, t.Name + ".png", SearchOption.AllDirectories).FirstOrDefault(f => SameSize(f, t));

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
