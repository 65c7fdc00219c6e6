/*
 * Draws the inventory icons and sends each to the sink as a 128 x 128 PNG. Write names the icons
 * and passes Icon a drawing method; Icon lays down the shared shadow, runs the method over it and
 * writes the file. The drawing methods take only a Painter, or a centre and radius as well where a
 * shape is reused at another size. They keep no state, and Mainspring and OilCan also serve the
 * scene props.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Items;

/// <summary>Inventory icons, 128 x 128, on a transparent ground with a soft drop shadow.</summary>
internal static class ItemArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");

    public static void Write(ContentSink sink)
    {
        Icon(sink, "Magnet", Magnet);
        Icon(sink, "Twine", p => TwineBall(p, 64, 64, 34));
        Icon(sink, "MagnetOnTwine", p =>
        {
            TwineBall(p, 40, 44, 24);
            using var thread = new SKPath();
            thread.MoveTo(56, 56);
            thread.CubicTo(90, 60, 70, 80, 84, 86);
            p.Outline(thread, Painter.Hex("#c8aa70"), 2.5f);
            // Magnet draws in full icon coordinates, so the canvas is moved and shrunk around it:
            // its left edge at x 24 lands at 48 + 0.6 x 24 = 62.4. The thread is drawn earlier so
            // that it passes behind the arch and ends in the magnet's opening.
            p.Canvas.Save();
            p.Canvas.Translate(48, 52);
            p.Canvas.Scale(0.6f);
            Magnet(p);
            p.Canvas.Restore();
        });
        Icon(sink, "TowerKey", TowerKey);
        Icon(sink, "Mainspring", p => Mainspring(p, 64, 64, 44));
        Icon(sink, "OilCan", OilCan);
    }

    private static void Icon(ContentSink sink, string name, Action<Painter> draw)
    {
        using var p = new Painter(128, 128, $"Items/{name}");
        // The shadow comes before the callback, so every icon is painted over it. It spans y 104
        // to 120.
        p.Fill(Painter.Oval(64, 112, 40, 8), new SKColor(20, 10, 20, 80), 5);
        draw(p);
        sink.Write($"Resources/Items/{name}.png", p.Png(opaque: false));
    }

    private static void Magnet(Painter p)
    {
        using var shoe = new SKPath();
        // The outline is one contour: over the outer arch from left to right, down the right leg,
        // back over the inner arch and down the left. The inner sweep is negative so that it runs
        // right to left, and false keeps it joined to the line before it.
        shoe.AddArc(new SKRect(24, 20, 104, 100), 180, 180);
        shoe.LineTo(104, 100);
        shoe.LineTo(80, 100);
        shoe.LineTo(80, 60);
        shoe.ArcTo(new SKRect(48, 44, 80, 76), 0, -180, false);
        shoe.LineTo(48, 100);
        shoe.LineTo(24, 100);
        shoe.Close();
        p.Fill(shoe, new SKPoint(24, 20), new SKPoint(104, 100), Painter.Hex("#f05a4a"), Painter.Hex("#8a1a1a"));
        using var tipL = Painter.Rect(24, 88, 24, 14);
        using var tipR = Painter.Rect(80, 88, 24, 14);
        p.FillDown(tipL, Painter.Hex("#f0f0f8"), Painter.Hex("#8a8a98"));
        p.FillDown(tipR, Painter.Hex("#f0f0f8"), Painter.Hex("#8a8a98"));
        p.Outline(shoe, Ink, 3);
        p.Line(36, 40, 46, 30, SKColors.White.WithAlpha(140), 4);
    }

    private static void TwineBall(Painter p, float cx, float cy, float r)
    {
        using var ball = Painter.Oval(cx, cy, r, r * 0.92f);
        p.Fill(ball, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Hex("#f4e2b4"), Painter.Hex("#a88a50"));
        for (int i = 0; i < 9; i++)
        {
            using var wrap = new SKPath();
            // Each wrap shrinks by a growing k, unevenly per side, and starts 25 degrees further
            // round, so the threads cross instead of nesting. At r 34 the last k is about 22.7.
            float k = i * r / 12f;
            wrap.AddArc(new SKRect(cx - r + k, cy - r + (k * 0.6f), cx + r - (k * 0.3f), cy + r - k), 190 + (i * 25), 130);
            p.Outline(wrap, Painter.Hex("#8a6a38", 170), 2);
        }
        p.Outline(ball, Ink, 3);
    }

    private static void TowerKey(Painter p)
    {
        var brass = Painter.Hex("#d8b04a");
        using var bow = Painter.Oval(38, 64, 24, 24);
        using var hole = Painter.Oval(38, 64, 11, 11);
        // Cutting the hole out lets the background show through it. If Op fails and returns null,
        // the bow is drawn solid.
        using var ring = bow.Op(hole, SKPathOp.Difference) ?? bow;
        p.Fill(ring, new SKPoint(14, 40), new SKPoint(62, 88), Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.55f));
        p.Outline(ring, Ink, 3);
        using var shaft = Painter.Rect(60, 58, 52, 12);
        p.FillDown(shaft, Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.55f));
        p.Outline(shaft, Ink, 3);
        // The top edge meets the underside of the shaft at y 70 and the right edge its end at x
        // 112. A notch from x 98 to 104 separates the two teeth.
        using var bit = Painter.Poly(92, 70, 112, 70, 112, 92, 104, 92, 104, 82, 98, 82, 98, 92, 92, 92);
        p.FillDown(bit, Painter.Tone(brass, 1.1f), Painter.Tone(brass, 0.5f));
        p.Outline(bit, Ink, 3);
        // A little wave engraved on the bow: the key of the Tide Tower.
        p.Line(30, 52, 46, 52, Painter.Hex("#5a3a10"), 2);
    }

    public static void Mainspring(Painter p, float cx, float cy, float r)
    {
        using var spiral = new SKPath();
        spiral.MoveTo(cx, cy);
        // The angle runs to 10 pi, five turns, while the radius grows evenly from 0 to r, so coils
        // lie r / 5 apart. The stroke widths below do not scale: at r 38 the gap is 7.6 against a
        // dark stroke of 7, and under r 35 the coils would merge.
        for (float a = 0; a < MathF.PI * 10; a += 0.1f)
        {
            float rr = r * a / (MathF.PI * 10);
            spiral.LineTo(cx + (MathF.Cos(a) * rr), cy + (MathF.Sin(a) * rr));
        }
        p.Outline(spiral, Ink, 7);
        p.Outline(spiral, Painter.Hex("#9ab0c0"), 4);
        p.Outline(spiral, Painter.Hex("#e8f0f8", 160), 1.5f);
        p.Fill(Painter.Oval(cx, cy, r * 0.12f, r * 0.12f), Painter.Hex("#d8b04a"));
        p.Glow(cx - (r * 0.4f), cy - (r * 0.4f), r * 0.3f, SKColors.White.WithAlpha(110));
    }

    /// <summary>
    /// Uses fixed 128 x 128 coordinates, so a caller that needs another size must scale the canvas
    /// first.
    /// </summary>
    public static void OilCan(Painter p)
    {
        using var body = Painter.RoundRect(26, 54, 60, 50, 12);
        p.Fill(body, new SKPoint(26, 0), new SKPoint(86, 0), Painter.Hex("#5aa05a"), Painter.Hex("#1e4a24"));
        p.Outline(body, Ink, 3);
        using var spout = Painter.Poly(80, 64, 118, 24, 122, 30, 86, 76);
        p.FillDown(spout, Painter.Hex("#c8c8d4"), Painter.Hex("#6a6a78"));
        p.Outline(spout, Ink, 3);
        using var handle = new SKPath();
        // Sweeps from the bottom through the left side to the top, leaving the loop open towards
        // the can.
        handle.AddArc(new SKRect(14, 50, 44, 90), 90, 180);
        p.Outline(handle, Ink, 6);
        p.Outline(handle, Painter.Hex("#3a6a3a"), 3);
        p.Fill(Painter.Oval(121, 22, 4, 5), Painter.Hex("#3a2a10"));
    }
}
