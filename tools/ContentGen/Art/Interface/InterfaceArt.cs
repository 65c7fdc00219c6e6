/*
 * Draws the pictures for the game's menus, inventory, cursors, logo and diary, and hands them to
 * the sink as PNG files. Write is the entry point; every picture goes through Save, which opens a
 * Painter of the given pixel size, runs a drawing callback on it and writes the encoded result.
 * Coordinates are absolute pixels, so a size passed to Save and the numbers in its callback have
 * to change together. Within a callback the order of calls is the layering, from back to front. No
 * state but the fixed colours is shared between pictures.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Interface;

/// <summary>Menus, inventory, cursors and the logo: brass and dark teal, like the workshop's fittings. Labels are drawn by the game.</summary>
internal static class InterfaceArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");
    private static readonly SKColor Brass = Painter.Hex("#d0a850");
    private static readonly SKColor Teal = Painter.Hex("#234a4a");

    public static void Write(ContentSink sink)
    {
        // The three states share one geometry and differ only in colour and brightness, so
        // exchanging one for another does not shift the button. The face is toned here, while the
        // last argument brightens or darkens the brass.
        Button(sink, "Button", Teal, 1f);
        Button(sink, "ButtonHover", Painter.Tone(Teal, 1.35f), 1.15f);
        Button(sink, "ButtonPressed", Painter.Tone(Teal, 0.7f), 0.85f);
        // The size is given twice, once for the canvas and once for the frame. Panel derives its
        // edges from its own arguments, so a mismatch would crop the frame or leave an empty band.
        Save(sink, "Interface/Panel", 640, 480, p => Panel(p, 640, 480));
        Save(sink, "Interface/SubtitleBox", 1000, 120, p =>
        {
            using var box = Painter.RoundRect(4, 4, 992, 112, 24);
            // Alpha 190 of 255 leaves the box about three quarters opaque, so the scene still
            // shows faintly behind it.
            p.Fill(box, new SKColor(14, 18, 28, 190));
            p.Outline(box, Brass.WithAlpha(200), 3);
        });
        Save(sink, "Interface/InventoryBar", 1280, 120, InventoryBar);
        Save(sink, "Interface/InventorySlot", 100, 100, p =>
        {
            using var slot = Painter.RoundRect(6, 6, 88, 88, 14);
            p.Fill(slot, new SKPoint(0, 6), new SKPoint(0, 94), new SKColor(10, 20, 22, 200), new SKColor(30, 50, 52, 200));
            p.Outline(slot, Brass.WithAlpha(220), 3);
        });
        Save(sink, "Interface/InventorySlotSelected", 100, 100, p =>
        {
            // The glow goes down first, so the slot covers its middle and it shows mostly around
            // the edge. The slot rectangle equals the one in InventorySlot, which keeps the frame
            // in place when the two pictures are swapped.
            p.Glow(50, 50, 50, Painter.Hex("#ffd070", 140));
            using var slot = Painter.RoundRect(6, 6, 88, 88, 14);
            p.Fill(slot, new SKColor(40, 60, 60, 210));
            p.Outline(slot, Painter.Hex("#ffe090"), 4);
        });
        Cursors(sink);
        Save(sink, "Interface/Logo", 720, 220, Logo);
        Save(sink, "Interface/DiaryBook", 1000, 660, DiaryBook);
        Save(sink, "Interface/Arrow", 64, 64, p =>
        {
            // Points are x, y pairs: a shaft from x 8 to 36 and a head running to the tip at (60,
            // 32), mirrored about y 32. The arrow points right.
            using var arrow = Painter.Poly(8, 24, 36, 24, 36, 8, 60, 32, 36, 56, 36, 40, 8, 40);
            p.FillDown(arrow, Painter.Tone(Brass, 1.2f), Painter.Tone(Brass, 0.6f));
            p.Outline(arrow, Ink, 3);
        });
        Save(sink, "Interface/MessageBox", 720, 200, p => Panel(p, 720, 200));
        Save(sink, "Interface/FallbackIcon", 128, 128, p =>
        {
            // Shown when a promoted app's icon cannot be fetched: the studio's brass V on teal.
            using var tile = Painter.RoundRect(6, 6, 116, 116, 26);
            p.Fill(tile, new SKPoint(0, 6), new SKPoint(0, 122), Painter.Tone(Teal, 1.5f), Painter.Tone(Teal, 0.7f));
            p.Outline(tile, Brass, 4);
            p.Text("V", 64, 94, 84, Painter.Tone(Brass, 1.2f));
        });
        Save(sink, "Interface/Close", 64, 64, p =>
        {
            using var disc = Painter.Oval(32, 32, 28, 28);
            p.FillDown(disc, Painter.Tone(Teal, 1.3f), Painter.Tone(Teal, 0.6f));
            p.Outline(disc, Brass, 3);
            p.Line(20, 20, 44, 44, Painter.Hex("#f0e0c0"), 6);
            p.Line(44, 20, 20, 44, Painter.Hex("#f0e0c0"), 6);
        });
    }

    /// <summary>
    /// The path has no extension and serves twice: as the Painter's third argument and, between
    /// "Resources/" and ".png", as the output name. Encoding has to follow the callback, and the
    /// Painter is disposed only after the sink has been given the bytes. If the callback throws,
    /// nothing is written for that picture.
    /// </summary>
    public static void Save(ContentSink sink, string path, int w, int h, Action<Painter> draw)
    {
        using var p = new Painter(w, h, path);
        draw(p);
        sink.Write($"Resources/{path}.png", p.Png(opaque: false));
    }

    private static void Button(ContentSink sink, string name, SKColor face, float light)
    {
        Save(sink, $"Interface/{name}", 360, 84, p =>
        {
            // The shadow ends at y 80 and the rim at y 74, so 6 pixels of it show below the button
            // once the rim is painted over it.
            p.Fill(Painter.RoundRect(8, 12, 344, 68, 30), new SKColor(10, 5, 10, 110), 6);
            using var rim = Painter.RoundRect(4, 4, 352, 70, 32);
            // Only the brass is scaled by light, since the face arrives already toned. For the
            // hover state the top of the rim becomes 1.3 x 1.15 = 1.495 times the base tone.
            p.Fill(rim, new SKPoint(0, 4), new SKPoint(0, 74), Painter.Tone(Brass, 1.3f * light), Painter.Tone(Brass, 0.5f * light));
            using var body = Painter.RoundRect(12, 11, 336, 56, 26);
            p.Fill(body, new SKPoint(0, 11), new SKPoint(0, 67), Painter.Tone(face, 1.35f), Painter.Tone(face, 0.7f));
            using var sheen = Painter.RoundRect(26, 15, 308, 18, 9);
            p.Fill(sheen, SKColors.White.WithAlpha(40));
            p.Outline(rim, Ink, 2.5f);
            // The studs sit 150 pixels either side of the rim's centre at x 180, and at its middle
            // height, 4 + 35 = 39.
            foreach (float x in new float[] { 30, 330 })
            {
                p.Fill(Painter.Oval(x, 39, 5, 5), Painter.Tone(Brass, 1.2f * light));
            }
        });
    }

    /// <summary>
    /// Builds a framed plate of any size from fixed margins: the rim lies 4 pixels in from the edge
    /// and the inner field 18. Both w and h must therefore exceed 36, or the inner field has no
    /// area. At 720 x 200 the field is 684 x 164.
    /// </summary>
    public static void Panel(Painter p, float w, float h)
    {
        p.Fill(Painter.RoundRect(10, 14, w - 16, h - 18, 28), new SKColor(10, 5, 10, 120), 10);
        using var rim = Painter.RoundRect(4, 4, w - 8, h - 8, 26);
        p.Fill(rim, new SKPoint(0, 0), new SKPoint(w, h), Painter.Tone(Brass, 1.3f), Painter.Tone(Brass, 0.45f));
        using var inner = Painter.RoundRect(18, 18, w - 36, h - 36, 16);
        p.Fill(inner, new SKPoint(0, 18), new SKPoint(0, h - 18), Painter.Hex("#203838", 240), Painter.Hex("#0e1c1e", 240));
        // The mottling precedes both outlines so that their edges stay crisp on top of it.
        p.Mottle(inner, Painter.Hex("#2a4a48"), 16, 80, 0.3f, 0.25f);
        p.Outline(inner, Painter.Tone(Brass, 0.6f), 2);
        p.Outline(rim, Ink, 2.5f);
        // Screws are centred 30 pixels in from each corner, for example (690, 170) on a 720 x 200
        // panel. The slot reaches 4 pixels along each axis, about 5.7 diagonally, and so stays
        // within the radius of 7.
        foreach (var (x, y) in new[] { (30f, 30f), (w - 30, 30f), (30f, h - 30), (w - 30, h - 30) })
        {
            p.Fill(Painter.Oval(x, y, 7, 7), Painter.Tone(Brass, 1.4f));
            p.Line(x - 4, y - 4, x + 4, y + 4, Painter.Tone(Brass, 0.5f), 2);
        }
    }

    private static void InventoryBar(Painter p)
    {
        using var bar = Painter.RoundRect(20, 14, 1240, 100, 30);
        // The shadow is the bar's own shape moved by (4, 6). Its lower edge lands on y 120, the
        // bottom of the canvas, so a larger offset would be cut off.
        p.Fill(Painter.RoundRect(24, 20, 1240, 100, 30), new SKColor(10, 5, 10, 110), 8);
        p.Fill(bar, new SKPoint(0, 14), new SKPoint(0, 114), Painter.Hex("#6a4428", 235), Painter.Hex("#3a2414", 235));
        p.Strokes(bar, Painter.Hex("#6a4428"), 400, 60, 2.5f, 0, 3, 0.25f, 0.25f);
        p.Outline(bar, Brass, 4);
        p.Line(60, 20, 1220, 20, SKColors.White.WithAlpha(50), 3);
    }

    private static void Cursors(ContentSink sink)
    {
        Save(sink, "Interface/Cursor", 48, 48, p =>
        {
            using var arrow = Painter.Poly(4, 4, 40, 22, 24, 26, 34, 42, 28, 45, 18, 29, 6, 38);
            p.Fill(arrow, new SKPoint(4, 4), new SKPoint(40, 44), Painter.Hex("#fff0c8"), Brass);
            p.Outline(arrow, Ink, 2.5f);
        });
        Save(sink, "Interface/CursorLook", 48, 48, p =>
        {
            using var eye = new SKPath();
            eye.MoveTo(3, 24);
            // A quadratic curve reaches only halfway to its control point: 24 towards 2 gives y
            // 13, and 24 towards 46 gives y 35. That leaves room for the iris, which spans y 15 to
            // 33.
            eye.QuadTo(24, 2, 45, 24);
            eye.QuadTo(24, 46, 3, 24);
            eye.Close();
            p.Fill(eye, Painter.Hex("#fff6e0"));
            p.Outline(eye, Ink, 2.5f);
            p.Fill(Painter.Oval(24, 24, 9, 9), Painter.Hex("#3a7a6a"));
            p.Fill(Painter.Oval(24, 24, 4, 4), Ink);
            p.Fill(Painter.Oval(21, 21, 2, 2), SKColors.White);
        });
        Save(sink, "Interface/CursorUse", 48, 48, p =>
        {
            using var palm = Painter.RoundRect(12, 20, 26, 24, 9);
            p.Fill(palm, Painter.Hex("#f0c8a8"));
            p.Outline(palm, Ink, 2.5f);
            for (int i = 0; i < 4; i++)
            {
                // Fingers are 6 wide at a step of 6.5, leaving half a pixel between them. Their
                // tops lie at y 4, 2, 4 and 10, and each is long enough to overlap the palm, which
                // starts at y 20, and hide its upper outline.
                using var finger = Painter.RoundRect(12 + (i * 6.5f), 4 + (i == 1 ? -2 : i == 3 ? 6 : 0), 6, 22, 3);
                p.Fill(finger, Painter.Hex("#f0c8a8"));
                p.Outline(finger, Ink, 2);
            }
            using var thumb = Painter.RoundRect(4, 22, 14, 8, 4);
            p.Fill(thumb, Painter.Hex("#f0c8a8"));
            p.Outline(thumb, Ink, 2);
        });
        Save(sink, "Interface/CursorTalk", 48, 48, p =>
        {
            using var bubble = Painter.RoundRect(3, 5, 42, 28, 12);
            using var tail = Painter.Poly(12, 30, 22, 30, 8, 44);
            // Joining the tail to the bubble gives one contour, so no line is drawn across the
            // place where they meet. Op returns null when it fails, and then the bubble is drawn
            // without its tail.
            using var shape = bubble.Op(tail, SKPathOp.Union) ?? bubble;
            p.Fill(shape, Painter.Hex("#fff6e0"));
            p.Outline(shape, Ink, 2.5f);
            for (int i = 0; i < 3; i++)
            {
                p.Fill(Painter.Oval(14 + (i * 10), 19, 3, 3), Ink);
            }
        });
        Save(sink, "Interface/CursorExit", 48, 48, p =>
        {
            using var arrow = Painter.Poly(4, 18, 26, 18, 26, 6, 44, 24, 26, 42, 26, 30, 4, 30);
            p.Fill(arrow, Painter.Hex("#ffe090"));
            p.Outline(arrow, Ink, 2.5f);
        });
    }

    private static void Logo(Painter p)
    {
        p.Glow(360, 110, 300, Painter.Hex("#ffc070", 90));
        // A gear behind the name, like the Tide Clock's crest.
        using var gear = new SKPath();
        // Forty points, 9 degrees apart, alternate between radius 100 and 88, which makes 20
        // pointed teeth. Close joins the last point, at 351 degrees, to the first.
        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.PI / 20, r = i % 2 == 0 ? 100 : 88;
            var q = new SKPoint(360 + (MathF.Cos(a) * r), 110 + (MathF.Sin(a) * r));
            if (i == 0)
            {
                gear.MoveTo(q);
            }
            else
            {
                gear.LineTo(q);
            }
        }
        gear.Close();
        p.Fill(gear, Painter.Hex("#6a4a20", 160));
        using var waves = new SKPath();
        waves.MoveTo(280, 150);
        for (int i = 0; i < 4; i++)
        {
            // Each curve starts where the last one ended and is 40 wide, so four crests run from x
            // 280 to 440, centred on the gear. They peak at y 140, halfway to the control point.
            waves.QuadTo(300 + (i * 40), 130, 320 + (i * 40), 150);
        }
        p.Outline(waves, Painter.Hex("#5ab0c0", 200), 6);
        p.Text("VELMARK", 364, 142, 112, new SKColor(20, 10, 10, 180), blur: 6);
        using var typeface = SKTypeface.FromFile(Path.Combine(Painter.FontFolder, "DejaVuSerif-Bold.ttf"));
        using var font = new SKFont(typeface, 112) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        // The gradient spans y 50 to 145, so the middle colour falls at 50 + 0.55 x 95, about y
        // 102. The name is drawn straight on the canvas because its paint carries this shader.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 50), new SKPoint(0, 145), [Painter.Hex("#fff2b8"), Painter.Hex("#e0a840"), Painter.Hex("#8a5a18")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader, IsAntialias = true };
        using var stroke = new SKPaint { Color = Painter.Hex("#2a1808"), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
        // The stroke must come before the fill. Half of its 5 pixels lie inside the letters, where
        // the fill covers them, leaving a dark edge of 2.5 pixels outside.
        p.Canvas.DrawText("VELMARK", 360, 138, SKTextAlign.Center, font, stroke);
        p.Canvas.DrawText("VELMARK", 360, 138, SKTextAlign.Center, font, fill);
    }

    private static void DiaryBook(Painter p)
    {
        // An open leather sketchbook; the page pictures sit on the right-hand page.
        using var cover = Painter.RoundRect(6, 6, 988, 648, 30);
        p.Fill(Painter.RoundRect(14, 18, 984, 640, 30), new SKColor(10, 5, 10, 130), 12);
        p.Fill(cover, new SKPoint(0, 0), new SKPoint(0, 660), Painter.Hex("#6a2e22"), Painter.Hex("#3a160e"));
        p.Strokes(cover, Painter.Hex("#6a2e22"), 500, 20, 3, 30, 60, 0.25f, 0.2f);
        p.Outline(cover, Ink, 3);
        // The pages span x 30 to 495 and 505 to 970. The test x < 100 picks the left one, and the
        // gradients are arranged so that both pages are lightest at the spine.
        foreach (float x in new float[] { 30, 505 })
        {
            using var page = Painter.RoundRect(x, 28, 465, 604, 10);
            p.Fill(page, new SKPoint(x, 0), new SKPoint(x + 465, 0), x < 100 ? Painter.Hex("#e8dcc0") : Painter.Hex("#f4ead4"), x < 100 ? Painter.Hex("#f4ead4") : Painter.Hex("#e0d2b4"));
            p.Mottle(page, Painter.Hex("#e8d8b8"), 20, 80, 0.06f, 0.3f);
        }
        // The soft shadow covers the 10 pixel gap between the pages and 3 pixels of each inner
        // edge.
        p.Fill(Painter.Rect(492, 28, 16, 604), new SKColor(60, 30, 20, 90), 8);
        // Rules only the left page, with 16 lines from y 70 to 610.
        for (float y = 70; y < 620; y += 36)
        {
            p.Line(60, y, 470, y, Painter.Hex("#7a9ab8", 70), 1.5f);
        }
        p.Line(70, 40, 70, 620, Painter.Hex("#c86a6a", 90), 1.5f);
    }
}
