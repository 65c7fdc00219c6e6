/*
 * Paints the movable or switchable scene pieces and writes each as a PNG under Resources/Props.
 * Write lists name, pixel size and drawing method; Save creates the Painter, runs the method and
 * passes the encoded picture to the sink. Some pieces borrow shapes from ItemArt and Scenery.
 * Several methods scale or clip the canvas, and since each picture has its own Painter, such a
 * change cannot reach the next one.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Props;

/// <summary>Pictures drawn over the backgrounds that the story moves, shows or hides.</summary>
internal static class PropArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");

    public static void Write(ContentSink sink)
    {
        Save(sink, "LiftGate", 140, 330, LiftGate);
        Save(sink, "Twine", 64, 52, Twine);
        Save(sink, "BridgeTipped", 260, 220, p => Bridge(p, tipped: true));
        Save(sink, "BridgeLowered", 260, 220, p => Bridge(p, tipped: false));
        Save(sink, "Mainspring", 90, 90, p => Items.ItemArt.Mainspring(p, 45, 45, 38));
        Save(sink, "OilCan", 90, 90, p =>
        {
            // The can is drawn in 128 pixel coordinates, so the canvas shrinks to fit 90. Scaling
            // comes first because the shadow below uses the same coordinates; it stands in for the
            // one that ItemArt adds outside OilCan.
            p.Canvas.Scale(90f / 128f);
            p.Fill(Painter.Oval(64, 108, 36, 6), new SKColor(20, 10, 20, 90), 4);
            Items.ItemArt.OilCan(p);
        });
        Save(sink, "Footprints", 420, 120, Footprints);
        // The sign on Krell's gate in both languages, for the localized-sprite swap.
        Save(sink, "SignTrespassers_en", 200, 74, p => Sign(p, "TRESPASSERS WILL", "BE RECYCLED"));
        Save(sink, "SignTrespassers_de", 200, 74, p => Sign(p, "UNBEFUGTE WERDEN", "WIEDERVERWERTET"));
        // The workshop after dark: the round window's night view and a shade that dims the daylit room.
        Save(sink, "WorkshopWindowNight", 200, 200, WindowNight);
        // One even colour at alpha 120, a little under half opaque, so the small picture can be
        // stretched without visible change.
        Save(sink, "NightShade", 16, 16, p => p.Fill(Painter.Rect(0, 0, 16, 16), Painter.Hex("#0a1030", 120)));
        // The spring tide over the lane's cobbles once the gates have stayed open too long.
        Save(sink, "LaneFlood", 1280, 140, LaneFlood);
    }

    private static void Save(ContentSink sink, string name, int w, int h, Action<Painter> draw)
    {
        using var p = new Painter(w, h, $"Props/{name}");
        draw(p);
        sink.Write($"Resources/Props/{name}.png", p.Png(opaque: false));
    }

    private static void LiftGate(Painter p)
    {
        var iron = Painter.Hex("#4a4650");
        using var frame = Painter.Rect(4, 4, 132, 322);
        p.Outline(frame, Ink, 12);
        p.Outline(frame, iron, 7);
        p.Canvas.Save();
        p.Canvas.ClipRect(new SKRect(6, 6, 134, 324));
        // Starting 330 to the left lets the slanted bars cover the whole gate; the clip trims what
        // falls outside. Each bar is finished, dark then light, before the next, so later bars cut
        // visibly across earlier ones.
        for (float d = -330; d < 140; d += 32)
        {
            p.Line(d, 4, d + 330, 330, Ink, 6);
            p.Line(d, 4, d + 330, 330, Painter.Tone(iron, 1.2f), 3);
            p.Line(d + 330, 4, d, 330, Ink, 6);
            p.Line(d + 330, 4, d, 330, Painter.Tone(iron, 1.2f), 3);
        }
        p.Canvas.Restore();
        using var handle = Painter.RoundRect(96, 150, 30, 14, 6);
        p.FillDown(handle, Painter.Hex("#d8b04a"), Painter.Hex("#7a5a1a"));
        p.Outline(handle, Ink, 2);
    }

    private static void Twine(Painter p)
    {
        p.Fill(Painter.Oval(32, 44, 24, 5), new SKColor(20, 10, 20, 90), 3);
        using var ball = Painter.Oval(32, 26, 22, 20);
        p.Fill(ball, new SKPoint(12, 8), new SKPoint(52, 46), Painter.Hex("#f0dcaa"), Painter.Hex("#a88a50"));
        for (int i = 0; i < 7; i++)
        {
            using var wrap = new SKPath();
            wrap.AddArc(new SKRect(12 + i, 8 + (i * 1.5f), 52 - i, 44 - (i * 0.5f)), 200 + (i * 22), 120);
            p.Outline(wrap, Painter.Hex("#8a6a38", 170), 1.5f);
        }
        p.Outline(ball, Ink, 2);
        using var loose = new SKPath();
        loose.MoveTo(48, 34);
        loose.CubicTo(58, 40, 54, 48, 62, 48);
        p.Outline(loose, Painter.Hex("#c8aa70"), 2);
    }

    private static void Bridge(Painter p, bool tipped)
    {
        var wood = Painter.Hex("#7a5030");
        if (tipped)
        {
            // The footbridge lies on its side: its railing up in the air, deck edge-on.
            using var deck = Painter.Poly(10, 120, 250, 40, 256, 60, 16, 140);
            p.FillDown(deck, Painter.Tone(wood, 1.2f), Painter.Tone(wood, 0.6f));
            p.Outline(deck, Ink, 3);
            for (int i = 0; i <= 6; i++)
            {
                // The posts start along the deck's upper edge, from (14, 122) to (250, 42), and
                // lean by (-30, -40). Their tops therefore run from (-16, 82) to (220, 2), the
                // ends of the rail below; change one and the other must follow. The part left of x
                // 0 is cut off by the canvas.
                float t = i / 6f, x = 14 + (236 * t), y = 122 - (80 * t);
                p.Line(x, y, x - 30, y - 40, Ink, 7);
                p.Line(x, y, x - 30, y - 40, Painter.Tone(wood, 0.9f), 4);
            }
            p.Line(-16, 82, 220, 2, Ink, 8);
            p.Line(-16, 82, 220, 2, Painter.Tone(wood, 1.1f), 5);
        }
        else
        {
            // Seen from the lane: the deck runs away from the viewer up to the tower steps.
            using var deck = Painter.Poly(10, 210, 70, 30, 190, 30, 250, 210);
            p.Fill(deck, new SKPoint(0, 30), new SKPoint(0, 210), Painter.Tone(wood, 0.8f), Painter.Tone(wood, 1.2f));
            for (int i = 1; i < 12; i++)
            {
                // The inset follows the deck's sloping sides, from 60 at the far end to 0 at the
                // near one. At y 45 it is 55, so the plank runs from x 65 to 195.
                float y = 30 + (i * 15), inset = 60 * (1 - ((y - 30) / 180f));
                p.Line(10 + inset, y, 250 - inset, y, Painter.Tone(wood, 0.5f), 2);
            }
            p.Outline(deck, Ink, 3);
            foreach (float side in new[] { 0f, 1f })
            {
                float x0 = side == 0 ? 10 : 250, x1 = side == 0 ? 70 : 190;
                for (int i = 0; i <= 5; i++)
                {
                    // From near to far the posts shrink from 44 to 24 high and from 5 to 3 wide.
                    // Their tops go from y 166 to 6, matching the rail drawn after them.
                    float t = i / 5f, x = x0 + ((x1 - x0) * t), y = 210 - (180 * t);
                    p.Line(x, y, x, y - (44 - (20 * t)), Painter.Tone(wood, 0.9f), 5 - (2 * t));
                }
                p.Line(x0, 166, x1, 6, Ink, 7);
                p.Line(x0, 166, x1, 6, Painter.Tone(wood, 1.1f), 4);
            }
        }
    }

    private static void Sign(Painter p, string first, string second)
    {
        // The sign is laid out on 300 x 111 units, which this scale fits to the 200 x 74 canvas.
        // It has to precede all drawing.
        p.Canvas.Scale(2f / 3f);
        p.Fill(Painter.RoundRect(8, 12, 288, 94, 6), new SKColor(10, 5, 10, 120), 5);
        using var board = Painter.RoundRect(4, 4, 292, 94, 6);
        p.Fill(board, new SKPoint(0, 4), new SKPoint(0, 98), Painter.Hex("#e8d8a0"), Painter.Hex("#b8a060"));
        p.Mottle(board, Painter.Hex("#9a5a2a"), 10, 30, 0.3f, 0.35f);
        p.Outline(board, Painter.Hex("#3a2a1a"), 3);
        p.Text(first, 150, 44, 24, Painter.Hex("#8a2a1a"), "DejaVuSans-Bold.ttf", narrow: 0.82f);
        p.Text(second, 150, 78, 24, Painter.Hex("#8a2a1a"), "DejaVuSans-Bold.ttf", narrow: 0.82f);
        foreach (float x in new float[] { 16, 284 })
        {
            p.Fill(Painter.Oval(x, 16, 4, 4), Painter.Hex("#5a5a64"));
        }
    }

    private static void Footprints(Painter p)
    {
        // Oily little prints of a monkey's hands and feet, in a loping line.
        for (int i = 0; i < 8; i++)
        {
            // Prints step 50 pixels to the right and alternate between y 42 and 78.
            float x = 20 + (i * 50), y = 60 + ((i % 2 == 0) ? -18 : 18);
            var oil = Painter.Hex("#1e1a14", 190);
            p.Fill(Painter.Oval(x, y, 9, 7), oil, 1);
            for (int f = 0; f < 4; f++)
            {
                // The four toes fan out at -60, -20, 20 and 60 degrees, so they point right, along
                // the line of travel.
                float a = (-60 + (f * 40)) * MathF.PI / 180f;
                p.Fill(Painter.Oval(x + 4 + (MathF.Cos(a) * 13), y + (MathF.Sin(a) * 11), 3, 2.5f), oil);
            }
            p.Glow(x - 2, y - 2, 4, SKColors.White.WithAlpha(60), SKBlendMode.SrcOver);
        }
    }

    private static void WindowNight(Painter p)
    {
        const float c = 100, r = 82;
        using var glass = Painter.Oval(c, c, r, r);
        p.Canvas.Save();
        // Sky, tower and sea overrun the round pane, so everything up to Restore is clipped to it.
        p.Canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        p.VerticalGradient(new SKRect(c - r, c - r, c + r, c + r), (0f, Painter.Hex("#0c1030")), (0.6f, Painter.Hex("#28306a")), (1f, Painter.Hex("#3a3a70")));
        for (int i = 0; i < 24; i++)
        {
            // Stars stay above about y 133, clear of the sea at 145. They draw on the Painter's
            // random numbers, so adding or reordering such calls also changes the ripples further
            // down.
            p.Fill(Painter.Oval(p.Rng.Range(c - r, c + r), p.Rng.Range(c - r, c + (r * 0.4f)), 1.2f, 1.2f), Painter.Hex("#f0f0ff", 200));
        }
        p.Fill(Painter.Oval(c + 40, c - 42, 12, 12), Painter.Hex("#e8ecf8"));
        Art.Backgrounds.Scenery.TideTower(p, c - 30, c + r + 10, 34, 140, Painter.Hex("#3a3450"), Painter.Hex("#ffe8b0"), true);
        // Drawn after the tower so that the water hides whatever reaches below its surface.
        using var sea = Painter.Rect(c - r, c + (r * 0.55f), r * 2, r);
        p.Fill(sea, Painter.Hex("#161a3a"));
        for (int i = 0; i < 24; i++)
        {
            float y = c + (r * 0.6f) + p.Rng.Range(0, r * 0.4f), x = p.Rng.Range(c - r, c + r);
            p.Line(x, y, x + 8, y, Painter.Hex("#ffd27a", 140), 1.5f);
        }
        p.Canvas.Restore();
        // The bars and rim come after Restore; inside the clip the outer half of the rim would be
        // lost.
        p.Line(c - r, c, c + r, c, Painter.Hex("#2a160c"), 6);
        p.Line(c, c - r, c, c + r, Painter.Hex("#2a160c"), 6);
        p.Outline(glass, Painter.Hex("#c9a050", 160), 3);
    }

    private static void LaneFlood(Painter p)
    {
        // Dark water with a lighter rim where it laps at the houses, and moonlit ripples.
        using var water = Painter.Rect(0, 6, 1280, 134);
        // Alpha rises from 170 at the surface to 200 at the bottom, so the cobbles show through
        // less with depth.
        p.Fill(water, new SKPoint(0, 6), new SKPoint(0, 140), Painter.Hex("#1c2c52", 170), Painter.Hex("#10183a", 200));
        p.Line(0, 8, 1280, 8, Painter.Hex("#a0b8e0", 150), 3, 1.5f);
        for (int i = 0; i < 90; i++)
        {
            // A ripple may start at x 1260 and be 40 long; the canvas edge cuts what passes 1280.
            float x = p.Rng.Range(0, 1260), y = p.Rng.Range(18, 134), len = p.Rng.Range(14, 40);
            p.Line(x, y, x + len, y, Painter.Hex("#b8c8f0", (byte)p.Rng.Range(50, 120)), 2);
        }
    }
}
