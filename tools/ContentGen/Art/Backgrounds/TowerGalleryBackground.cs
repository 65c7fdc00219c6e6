/*
 * Paints the night view of the clock room and hands it to the sink as a PNG. Write builds the
 * brick wall, then calls one helper per layer from back to front, and later layers hide parts of
 * earlier ones. The window overlaps the right end of the glass wall, the floor covers the wall's
 * lower edge, and the dial frame stands before the wheels. Wheelwork uses Gear for its five
 * wheels, and Stone and Brass keep the tones of the helpers in step. The vignette comes last so
 * that it acts on the whole picture.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>The clock room at the top of the Tide Tower at night: wheelwork, the balance beam, the dial frame of the puzzle.</summary>
internal static class TowerGalleryBackground
{
    private static readonly SKColor Stone = Painter.Hex("#4a4660");
    private static readonly SKColor Brass = Painter.Hex("#c9a050");

    public static void Write(ContentSink sink)
    {
        using var p = new Painter(1280, 720, "Backgrounds/TowerGallery");
        p.VerticalGradient(new SKRect(0, 0, 1280, 720), (0f, Painter.Hex("#141428")), (0.6f, Painter.Hex("#2a2844")), (1f, Painter.Hex("#1a1828")));
        using var wall = Painter.Rect(0, 0, 1280, 560);
        p.Mottle(wall, Stone, 50, 90, 0.3f, 0.3f);
        for (float y = 20; y < 560; y += 38)
        {
            // Alternate rows shift by half of the 90 px brick: y = 20 gives row 0 and no shift, y
            // = 58 gives row 1 and 45.
            float off = ((int)(y / 38) % 2) * 45;
            p.Line(0, y, 1280, y, Painter.Tone(Stone, 0.5f).WithAlpha(120), 2);
            for (float x = off; x < 1280; x += 90)
            {
                // The last course starts at 552, so its joints run down to 590, past the wall;
                // Floor is painted later from 560 and hides the overhang.
                p.Line(x, y, x, y + 38, Painter.Tone(Stone, 0.5f).WithAlpha(100), 2);
            }
        }
        Wheelwork(p);
        ClockFaceWindow(p, 1100, 300, 118);
        Floor(p);
        // The stair opening reaches down to y = 690, well below the floor line at 560, so it has
        // to be cut after the floor is painted.
        Stairs(p);
        DialFrame(p);
        Beam(p);
        p.Vignette(0.6f);
        sink.Write("Resources/Backgrounds/TowerGallery.png", p.Png(opaque: true));
    }

    /// <summary>
    /// Traces the rim as twice as many sectors as there are teeth, going out to r on even ones and
    /// in to 0.86 r on odd ones, then cuts a hole and adds four spokes and a hub. Angles are in
    /// radians, and angle turns the rim and spokes together.
    /// </summary>
    private static void Gear(Painter p, float cx, float cy, float r, int teeth, SKColor color, float angle)
    {
        using var gear = new SKPath();
        for (int i = 0; i < teeth * 2; i++)
        {
            float a = angle + (i * MathF.PI / teeth);
            float rr = i % 2 == 0 ? r : r * 0.86f;
            // Each sector gets a flat of 0.7 of its angle, and the rest becomes the slanted flank.
            // With 24 teeth a sector is 7.5 degrees, the flat 5.25 and the flank 2.25.
            float a0 = a - (MathF.PI / teeth * 0.35f), a1 = a + (MathF.PI / teeth * 0.35f);
            var q0 = new SKPoint(cx + (MathF.Cos(a0) * rr), cy + (MathF.Sin(a0) * rr));
            var q1 = new SKPoint(cx + (MathF.Cos(a1) * rr), cy + (MathF.Sin(a1) * rr));
            if (i == 0)
            {
                gear.MoveTo(q0);
            }
            else
            {
                gear.LineTo(q0);
            }
            gear.LineTo(q1);
        }
        gear.Close();
        using var hole = Painter.Oval(cx, cy, r * 0.55f, r * 0.55f);
        // Op returns null when the path operation fails; the gear is then filled whole, without
        // its hole.
        using var ring = gear.Op(hole, SKPathOp.Difference) ?? gear;
        p.Fill(ring, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Tone(color, 1.3f), Painter.Tone(color, 0.5f));
        p.Outline(ring, Painter.Hex("#1a1418", 200), 2);
        for (int s = 0; s < 4; s++)
        {
            float a = angle + (s * MathF.PI / 2);
            // Spokes end at 0.56 r, just past the hole's 0.55 r, so they touch the ring without a
            // gap.
            p.Line(cx, cy, cx + (MathF.Cos(a) * r * 0.56f), cy + (MathF.Sin(a) * r * 0.56f), Painter.Tone(color, 0.8f), r * 0.1f);
        }
        p.Fill(Painter.Oval(cx, cy, r * 0.14f, r * 0.14f), Painter.Tone(color, 1.2f));
    }

    private static void Wheelwork(Painter p)
    {
        // Behind a glass wall the great wheels stand still, lit by moonlight.
        using var glass = Painter.RoundRect(240, 130, 820, 420, 20);
        p.Fill(glass, Painter.Hex("#1a1a30"));
        p.Canvas.Save();
        // The clip cuts wheels off at the glass edge: the one at x = 980 with radius 140 would
        // otherwise reach 1120, while the glass ends at 1060.
        p.Canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        Gear(p, 330, 260, 120, 24, Painter.Hex("#8a7040"), 0.1f);
        Gear(p, 980, 240, 140, 28, Painter.Hex("#8a7040"), 0.3f);
        Gear(p, 520, 470, 90, 18, Painter.Hex("#7a6038"), 0.2f);
        Gear(p, 820, 480, 100, 20, Painter.Hex("#7a6038"), 0.05f);
        Gear(p, 650, 200, 70, 14, Painter.Hex("#9a8048"), 0.4f);
        p.LightShaft(1000, 130, 60, 700, 560, 300, Painter.Hex("#a0b0ff", 60), 20);
        // The clip has to be lifted before the border is drawn, or the half of its stroke lying
        // outside the glass would be lost.
        p.Canvas.Restore();
        // A faint blue film over the finished wheels puts them behind the glass; painted earlier,
        // it would only tint the background.
        p.Fill(glass, Painter.Hex("#6070c0", 30));
        p.Outline(glass, Painter.Tone(Brass, 0.7f), 8);
        for (int i = 1; i < 4; i++)
        {
            p.Line(240 + (i * 205), 130, 240 + (i * 205), 550, Painter.Tone(Brass, 0.6f), 4);
        }
    }

    private static void ClockFaceWindow(Painter p, float cx, float cy, float r)
    {
        // The translucent back of the clock face: moonlit, numerals seen from behind.
        p.Glow(cx, cy, r * 2.2f, Painter.Hex("#a0b8ff", 90));
        using var face = Painter.Oval(cx, cy, r, r);
        p.Fill(face, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Hex("#d8e0f8"), Painter.Hex("#7a88b8"));
        for (int h = 0; h < 12; h++)
        {
            float a = h * MathF.PI / 6;
            p.Line(cx + (MathF.Cos(a) * r * 0.78f), cy + (MathF.Sin(a) * r * 0.78f), cx + (MathF.Cos(a) * r * 0.92f), cy + (MathF.Sin(a) * r * 0.92f), Painter.Hex("#3a4060", 180), 4);
        }
        // WorkshopBackground passes 172 and 270 for its wall clock. The same numbers are negated
        // here, so the hands turn the other way, as on a dial seen from behind.
        Interior.Hand(p, cx, cy, r * 0.5f, -172, 7);
        Interior.Hand(p, cx, cy, r * 0.78f, -270, 5);
        using var rim = Painter.Oval(cx, cy, r + 10, r + 10);
        p.Outline(rim, Brass, 12);
        p.Line(cx - r, cy, cx + r, cy, Painter.Hex("#2a2a40", 120), 3);
        p.Line(cx, cy - r, cx, cy + r, Painter.Hex("#2a2a40", 120), 3);
    }

    private static void Stairs(Painter p)
    {
        using var opening = Painter.Poly(40, 690, 200, 690, 200, 430, 40, 430);
        p.Fill(opening, Painter.Hex("#0a0a14"));
        for (int i = 0; i < 7; i++)
        {
            float y = 450 + (i * 34);
            using var step = Painter.Poly(60 + (i * 6), y, 190 - (i * 2), y, 190, y + 14, 60, y + 14);
            p.FillDown(step, Painter.Tone(Stone, 1.2f - (i * 0.08f)), Painter.Tone(Stone, 0.5f));
        }
        using var arch = new SKPath();
        // Starting at 180 degrees and sweeping 180 draws the upper half of the oval. Its ends lie
        // at y = 440, x = 30 and 210, where the two side posts begin.
        arch.AddArc(new SKRect(30, 380, 210, 500), 180, 180);
        p.Outline(arch, Painter.Tone(Stone, 1.4f), 14);
        p.Line(30, 440, 30, 690, Painter.Tone(Stone, 1.3f), 14);
        p.Line(210, 440, 210, 690, Painter.Tone(Stone, 1.3f), 14);
    }

    private static void Floor(Painter p)
    {
        using var floor = Painter.Rect(0, 560, 1280, 160);
        p.Fill(floor, new SKPoint(0, 560), new SKPoint(0, 720), Painter.Hex("#2e2a40"), Painter.Hex("#4a4460"));
        for (int i = 0; i <= 16; i++)
        {
            float xb = -300 + (i * 1880 / 16f);
            // Pulling the upper end towards x = 640 gives perspective: the first board runs from
            // 123 at the wall to -300 at the front, and the middle one (i = 8) stays upright at
            // 640.
            float xt = 640 + ((xb - 640) * 0.55f);
            p.Line(xt, 560, xb, 720, Painter.Hex("#1a1828", 150), 2);
        }
        // The gaps grow by 10 px each, 30, 40 and 50 from the wall line at 560, to match the
        // perspective of the boards.
        foreach (float y in new float[] { 590, 630, 680 })
        {
            p.Line(0, y, 1280, y, Painter.Hex("#1a1828", 120), 2);
        }
        p.Glow(900, 650, 300, Painter.Hex("#8090d0", 70));
    }

    private static void DialFrame(Painter p)
    {
        // The board of the sliding plates: a brass frame with a dark recess; the tiles are drawn by the game.
        p.Shadow(Painter.RoundRect(452, 176, 400, 400, 24), 0.6f, 18);
        using var frame = Painter.RoundRect(440, 160, 400, 400, 24);
        p.Fill(frame, new SKPoint(440, 160), new SKPoint(840, 560), Painter.Tone(Brass, 1.35f), Painter.Tone(Brass, 0.45f));
        p.Strokes(frame, Brass, 200, 30, 2, 45, 10, 0.25f, 0.2f);
        // The recess is 340 px wide, four cells of 85, so the three inner lines in each direction
        // divide it into a 4 by 4 grid. A new size needs a new step in the loop below.
        using var recess = Painter.RoundRect(470, 190, 340, 340, 10);
        p.Fill(recess, new SKPoint(0, 190), new SKPoint(0, 530), Painter.Hex("#0e0c14"), Painter.Hex("#2a2430"));
        for (int i = 1; i < 4; i++)
        {
            p.Line(470 + (i * 85), 192, 470 + (i * 85), 528, Painter.Hex("#3a3040", 160), 2);
            p.Line(472, 190 + (i * 85), 808, 190 + (i * 85), Painter.Hex("#3a3040", 160), 2);
        }
        // Screws sit 18 px in from the frame's corners; with radius 7 they fit inside the 30 px
        // border around the recess.
        foreach (var (x, y) in new[] { (458f, 178f), (822f, 178f), (458f, 542f), (822f, 542f) })
        {
            p.Fill(Painter.Oval(x, y, 7, 7), Painter.Tone(Brass, 1.4f));
            p.Line(x - 4, y, x + 4, y, Painter.Tone(Brass, 0.5f), 2);
        }
        p.Outline(frame, Painter.Hex("#3a2a10"), 3);
    }

    private static void Beam(Painter p)
    {
        using var beam = Painter.RoundRect(140, 55, 1000, 60, 14);
        p.Shadow(Painter.RoundRect(150, 80, 1000, 60, 14), 0.5f, 16);
        p.Fill(beam, new SKPoint(0, 55), new SKPoint(0, 115), Painter.Tone(Brass, 1.2f), Painter.Tone(Brass, 0.45f));
        p.Strokes(beam, Brass, 300, 50, 2, 0, 3, 0.2f, 0.2f);
        p.Outline(beam, Painter.Hex("#2a1a08"), 3);
        for (int i = 0; i < 12; i++)
        {
            p.Fill(Painter.Oval(170 + (i * 86), 85, 6, 6), Painter.Tone(Brass, 1.5f));
        }
        // The pivot goes on after the rivets because it covers half of the one at x = 600.
        using var pivot = Painter.Oval(640, 85, 40, 40);
        p.Fill(pivot, new SKPoint(600, 45), new SKPoint(680, 125), Painter.Hex("#e8d8a0"), Painter.Hex("#6a5020"));
        p.Outline(pivot, Painter.Hex("#2a1a08"), 3);
        // The hanger ends at y = 45, exactly the top of the pivot (85 - 40).
        p.Line(640, 0, 640, 45, Painter.Hex("#3a3040"), 18);
    }
}
