/*
 * Paints one sunset scene of a scrapyard and writes it as a PNG. Write makes the Painter, and each
 * private method adds one layer to it, from the sky and the ruin to the crate in front. The order
 * matters: Ground covers everything from y 440 down and so trims the feet of the wheel, heaps and
 * ramp, while drums and crate must follow it. Random details come from the Painter's one sequence,
 * so adding or moving a random step changes the later ones.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Krell's scrapyard in the ruins of the old tide mill: scrap heaps, a crane, the ramp, the loudspeaker horn, the arena of drums.</summary>
internal static class ScrapyardBackground
{
    public static void Write(ContentSink sink)
    {
        using var p = new Painter(1280, 720, "Backgrounds/Scrapyard");
        Scenery.Sky(p, 430, Painter.Hex("#1a1434"), Painter.Hex("#5a2a4a"), Painter.Hex("#d8703a"));
        // The low sun's glow is centred behind the ruin, which is why MillRuins lights the left
        // edges of its stone.
        p.Glow(420, 430, 500, Painter.Hex("#ff8a3a", 120));
        Scenery.Clouds(p, 8, 40, 260, Painter.Hex("#3a2040"), Painter.Hex("#c0603a"));
        MillRuins(p);
        Crane(p);
        ScrapHeaps(p);
        Ramp(p);
        Ground(p);
        Drums(p);
        Horn(p);
        Crate(p);
        p.Vignette(0.55f);
        sink.Write("Resources/Backgrounds/Scrapyard.png", p.Png(opaque: true));
    }

    private static void MillRuins(Painter p)
    {
        var stone = Painter.Hex("#3a2232");
        using var ruin = Painter.Poly(180, 440, 180, 200, 230, 170, 260, 210, 300, 150, 330, 190, 520, 190, 540, 240, 600, 230, 620, 440);
        using var arches = new SKPath();
        foreach (float x in new float[] { 220, 330, 440 })
        {
            // A corner radius of 40 is half the width of 80, so each opening ends in a half circle
            // at the top.
            arches.AddRoundRect(new SKRect(x, 260, x + 80, 440), 40, 40);
        }
        // The arches are cut out, not painted, so the sky shows through them. If the operation
        // fails, Op gives null and the ruin is drawn without openings.
        using var wall = ruin.Op(arches, SKPathOp.Difference) ?? ruin;
        p.Fill(wall, new SKPoint(180, 0), new SKPoint(620, 0), Painter.Tone(stone, 0.9f), Painter.Tone(stone, 0.55f));
        p.Strokes(wall, stone, 300, 18, 4, 0, 10, 0.3f, 0.3f);
        // The sunset behind the ruin catches its left edges.
        p.Canvas.Save();
        // Clip first, then move: the clip stays on the wall while the outline shifts 6 to the
        // right. On left edges the shifted line falls on stone and shows; on right edges it falls
        // outside and is cut off. The right side of each arch is a left edge of stone, so it is
        // lit too.
        p.Canvas.ClipPath(wall, SKClipOperation.Intersect, true);
        p.Canvas.Translate(6, 0);
        using (var inner = new SKPath(wall))
        {
            p.Outline(inner, Painter.Hex("#ff9a5a", 90), 6, 3);
        }
        // Undoes both the clip and the shift, which would otherwise displace and cut everything
        // that follows.
        p.Canvas.Restore();
        p.Outline(wall, Painter.Hex("#1a1018", 180), 2);
        // The broken water wheel against the ruin.
        float cx = 640, cy = 330, r = 110;
        using var rim = Painter.Oval(cx, cy, r, r);
        p.Outline(rim, Painter.Hex("#2a1a14"), 16);
        // The same ring again, 10 wide over 16, leaves a dark border of 3 on either side.
        p.Outline(rim, Painter.Hex("#6a4a30"), 10);
        for (int i = 0; i < 8; i++)
        {
            // Leaves out the spoke at 135 degrees, the lower left one, since y grows downwards.
            // This is what makes the wheel look broken.
            if (i == 3)
            {
                continue;
            }
            float a = i * MathF.PI / 4;
            p.Line(cx, cy, cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r), Painter.Hex("#5a3a24"), 8);
        }
    }

    private static void Crane(Painter p)
    {
        var iron = Painter.Hex("#2a2230");
        p.Line(900, 440, 900, 90, iron, 14);
        p.Line(880, 440, 920, 440, iron, 20);
        p.Line(900, 100, 1050, 125, iron, 12);
        p.Line(900, 100, 780, 130, iron, 10);
        // Struts start every 36 from y 120; the last runs from 408 to 438 and ends just above the
        // foot of the mast at 440.
        for (int i = 0; i < 9; i++)
        {
            float y = 120 + (i * 36);
            p.Line(892, y, 908, y + 30, iron, 3);
        }
        // The cable starts on the jib, which has dropped to about y 122 at x 1030.
        p.Line(1030, 122, 1030, 270, Painter.Hex("#1a1418"), 3);
        using var hook = new SKPath();
        // The arc runs from the right side through the bottom and 20 degrees past the left,
        // leaving the hook open at the top.
        hook.AddArc(new SKRect(1016, 262, 1044, 290), 0, 200);
        p.Outline(hook, Painter.Hex("#1a1418"), 5);
        using var weight = Painter.Rect(770, 130, 30, 40);
        p.Fill(weight, iron);
    }

    private static void ScrapHeaps(Painter p)
    {
        // Each entry is centre, width and height. The first heap runs from x -40 to 260 and the
        // last to 1310, so the picture's edges cut them. The bases at 470 vanish under Ground.
        foreach (var (cx, w, h) in new[] { (110f, 300f, 170f), (520f, 260f, 120f), (1180f, 260f, 160f) })
        {
            using var heap = Painter.Poly(cx - (w / 2), 470, cx - (w * 0.3f), 470 - (h * 0.6f), cx - (w * 0.05f), 470 - h, cx + (w * 0.2f), 470 - (h * 0.8f), cx + (w / 2), 470);
            p.Fill(heap, new SKPoint(0, 470 - h), new SKPoint(0, 470), Painter.Hex("#4a3038"), Painter.Hex("#1e141c"));
            p.Canvas.Save();
            // Pieces are scattered over the heap's bounding box, so the clip is what gives the
            // pile its outline. It must be restored before the next heap sets its own.
            p.Canvas.ClipPath(heap, SKClipOperation.Intersect, true);
            for (int i = 0; i < 40; i++)
            {
                float x = p.Rng.Range(cx - (w / 2), cx + (w / 2)), y = p.Rng.Range(470 - h, 470);
                var c = Painter.Tone(p.Rng.Chance(0.5f) ? Painter.Hex("#8a4a2a") : Painter.Hex("#6a6a78"), p.Rng.Range(0.5f, 1.1f));
                // Both branches take two more numbers, so turning one kind of scrap into the other
                // does not shift the pieces after it.
                if (p.Rng.Chance(0.5f))
                {
                    p.Fill(Painter.Oval(x, y, p.Rng.Range(8, 22), p.Rng.Range(8, 22)), c);
                }
                else
                {
                    float a = p.Rng.Range(0, MathF.PI);
                    p.Line(x, y, x + (MathF.Cos(a) * 40), y + (MathF.Sin(a) * 20), c, p.Rng.Range(4, 10));
                }
            }
            p.Canvas.Restore();
        }
    }

    private static void Ramp(Painter p)
    {
        // Two welded rails from the upper right down into the yard.
        var rail = Painter.Hex("#6a6a74");
        // Two rails, 40 apart in height, each drawn as a wide dark line with a narrower pale one
        // on it.
        foreach (float o in new float[] { 0, 40 })
        {
            p.Line(1160, 170 + o, 780, 440 + o, Painter.Hex("#141018"), 14);
            p.Line(1160, 170 + o, 780, 440 + o, rail, 8);
        }
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            // Follows the upper rail from top to bottom: t 0 gives (1160, 170), t 0.5 gives (970,
            // 305) and t 1 gives (780, 440). Each tie reaches 46 below that, just past the lower
            // rail. If the rails move, these numbers must move too.
            float x = 1160 - (380 * t), y = 170 + (270 * t);
            p.Line(x, y - 4, x + 10, y + 46, Painter.Hex("#3a2a24"), 8);
        }
        // Drawn after the rails so that it covers their upper ends. Its two legs stop at y 440,
        // where Ground begins.
        using var platform = Painter.Rect(1140, 150, 140, 30);
        p.FillDown(platform, Painter.Hex("#5a5a66"), Painter.Hex("#2a2a30"));
        p.Line(1150, 180, 1150, 440, Painter.Hex("#2a2230"), 10);
        p.Line(1260, 180, 1260, 440, Painter.Hex("#2a2230"), 10);
    }

    /// <summary>
    /// The fill is opaque and hides whatever earlier layers drew below y 440. Stains, glow and
    /// arena shadow are then laid on top of it.
    /// </summary>
    private static void Ground(Painter p)
    {
        using var ground = Painter.Rect(0, 440, 1280, 280);
        p.Fill(ground, new SKPoint(0, 440), new SKPoint(0, 720), Painter.Hex("#3a2a2e"), Painter.Hex("#5a4038"));
        p.Strokes(ground, Painter.Hex("#4a3432"), 500, 40, 3, 0, 6, 0.3f, 0.25f);
        // Oil stains and the light of the fire on the ground.
        for (int i = 0; i < 8; i++)
        {
            p.Fill(Painter.Oval(p.Rng.Range(100, 1180), p.Rng.Range(520, 700), p.Rng.Range(30, 70), p.Rng.Range(8, 16)), Painter.Hex("#1a1218", 120), 4);
        }
        p.Glow(640, 600, 420, Painter.Hex("#ff9a50", 60));
        p.Shadow(Painter.Oval(640, 600, 380, 70), 0.25f, 20);
    }

    private static void Drums(Painter p)
    {
        // A ring round the arena: the two at the back stand clear of where Pim and Rustjaw fight.
        foreach (var (x, y, s) in new[] { (330f, 520f, 0.8f), (950f, 520f, 0.8f), (240f, 640f, 1.1f), (1060f, 650f, 1.1f), (300f, 460f, 0.6f), (1000f, 460f, 0.6f) })
        {
            float w = 60 * s, h = 84 * s;
            p.Shadow(Painter.Oval(x + (w / 2), y + h, w * 0.7f, 10 * s), 0.5f, 6);
            using var drum = Painter.RoundRect(x, y, w, h, 8 * s);
            // One draw per drum picks blue or red, so reordering the list or adding to its middle
            // changes the colours of later drums.
            var c = p.Rng.Chance(0.5f) ? Painter.Hex("#2a5a6a") : Painter.Hex("#8a3a2a");
            p.Fill(drum, new SKPoint(x, 0), new SKPoint(x + w, 0), Painter.Tone(c, 1.3f), Painter.Tone(c, 0.5f));
            p.Line(x, y + (h * 0.33f), x + w, y + (h * 0.33f), Painter.Tone(c, 0.4f), 3 * s);
            p.Line(x, y + (h * 0.66f), x + w, y + (h * 0.66f), Painter.Tone(c, 0.4f), 3 * s);
            using var lid = Painter.Oval(x + (w / 2), y + (4 * s), w / 2, 7 * s);
            p.Fill(lid, Painter.Tone(c, 1.1f));
            p.Outline(drum, Painter.Hex("#140c10"), 2.5f);
        }
    }

    private static void Horn(Painter p)
    {
        p.Line(1100, 440, 1100, 170, Painter.Hex("#2a2230"), 8);
        using var horn = Painter.Poly(1092, 170, 1108, 170, 1150, 120, 1150, 210);
        p.Fill(horn, new SKPoint(1090, 0), new SKPoint(1150, 0), Painter.Hex("#8a6a2a"), Painter.Hex("#e8c860"));
        p.Outline(horn, Painter.Hex("#2a1a08"), 3);
        // The mouth fits the wide end of the horn: centre 165 with half height 45 spans y 120 to
        // 210, the same as the two right corners above.
        using var bell = Painter.Oval(1150, 165, 10, 45);
        p.Fill(bell, Painter.Hex("#3a2a10"));
        p.Outline(bell, Painter.Hex("#e8c860"), 3);
    }

    /// <summary>
    /// Comes last of the objects so that the scrap parts lie over the crate's upper edge at y 480
    /// and over the heap behind it.
    /// </summary>
    private static void Crate(Painter p)
    {
        using var crate = Painter.Rect(90, 480, 200, 130);
        Interior.WoodBox(p, crate, Painter.Hex("#8a6038"), 0);
        p.Line(90, 480, 290, 610, Painter.Hex("#5a3a20"), 8);
        p.Line(90, 545, 290, 545, Painter.Hex("#5a3a20"), 6);
        // Spare parts sticking out of it: a drill point, a saw, a claw, a coil.
        p.Line(130, 480, 110, 430, Painter.Hex("#b0b0c0"), 10);
        p.Fill(Painter.Oval(190, 468, 30, 30), Painter.Hex("#c8c8d4"));
        p.Outline(Painter.Oval(190, 468, 30, 30), Painter.Hex("#2a2a30"), 3);
        p.Line(240, 480, 262, 440, Painter.Hex("#8a8a98"), 8);
        p.Line(262, 440, 280, 450, Painter.Hex("#8a8a98"), 6);
        p.Glow(150, 440, 20, Painter.Hex("#80c8ff", 200));
    }
}
