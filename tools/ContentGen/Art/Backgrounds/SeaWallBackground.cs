/*
 * Paints the tall sea wall picture and hands it to the sink as a PNG. Write lays down the wall
 * colour, moonlight, bricks, moss, rungs and rope, then calls Drains, WetFoot, Balcony and Flood,
 * which paint over what is already there, so the order of calls is the stacking order. The steps
 * share one Painter and draw from its Rng in turn, so an added or removed draw changes the random
 * values of the steps after it. The helpers also rely on matching heights: bricks start at 260
 * where the balcony slab ends, and the water starts at 2780.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>The outside of the sea wall at night, three screens high: bricks, moss, the rising flood below, the clock room's balcony above.</summary>
internal static class SeaWallBackground
{
    public const int Width = 1280;
    public const int Height = 2880;

    public static void Write(ContentSink sink)
    {
        using var p = new Painter(Width, Height, "Backgrounds/SeaWall");
        var brick = Painter.Hex("#6a4a4a");
        p.VerticalGradient(new SKRect(0, 0, Width, Height), (0f, Painter.Hex("#2a2a4a")), (0.5f, Painter.Hex("#4a3a4a")), (1f, Painter.Hex("#2a3a44")));
        using var wall = Painter.Rect(0, 0, Width, Height);
        p.Mottle(wall, brick, 40, 300, 0.35f, 0.35f);
        // Moonlight falls from the upper left across the wall.
        using (var moon = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, 900), [Painter.Hex("#8090d0", 70), Painter.Hex("#8090d0", 0)], null, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = moon, BlendMode = SKBlendMode.Screen })
        {
            // The rectangle covers the whole wall, but Clamp keeps the zero-alpha end colour
            // beyond the gradient, and Screen with nothing to add leaves the wall as it was. Down
            // the left edge the light fades out near y = 2720, down the right edge at y = 900.
            p.Canvas.DrawRect(0, 0, Width, Height, paint);
        }
        // Brick courses, offset every other row; single bricks vary in tone; each course has a lit upper edge.
        for (float y = 260; y < Height; y += 40)
        {
            // Starting at 260 puts every row half a course off a multiple of 40 (260 / 40 = 6.5,
            // 300 / 40 = 7.5), so the truncation gives 6, 7, 8 and the parity flips each time.
            int row = (int)(y / 40);
            float off = (row % 2) * 50;
            p.Line(0, y, Width, y, Painter.Hex("#241a20", 150), 3);
            p.Line(0, y + 3, Width, y + 3, Painter.Hex("#c8b0c8", 28), 2);
            // Starting one brick to the left lets a half brick at the edge be toned as well: an
            // odd row begins at -50 and its first brick covers -50 to 50.
            for (float x = off - 100; x < Width; x += 100)
            {
                p.Line(x, y, x, y + 40, Painter.Hex("#241a20", 130), 3);
                if (p.Rng.Chance(0.18f))
                {
                    using var b = Painter.Rect(x + 2, y + 2, 96, 36);
                    p.Fill(b, Painter.Tone(brick, p.Rng.Range(0.7f, 1.3f)).WithAlpha(110));
                }
            }
        }
        // Moss and salt stains grow thicker towards the water.
        for (int i = 0; i < 160; i++)
        {
            // Squaring the draw crowds patches towards the bottom: 0.5 becomes 0.25 and lands 400
            // px above the lower edge, where an even spread would put it at 800.
            float y = Height - (MathF.Pow(p.Rng.Float(), 2) * 1600);
            p.Fill(Painter.Oval(p.Rng.Range(0, Width), y, p.Rng.Range(20, 70), p.Rng.Range(8, 24)), Painter.Hex("#3a6a3a", 90), 8);
        }
        // Decorative iron rungs and ropes that are not holds.
        foreach (float x in new float[] { 60, 1220 })
        {
            for (float y = 400; y < Height - 200; y += 120)
            {
                p.Line(x - 16, y, x + 16, y, Painter.Hex("#2a2a30", 160), 5);
            }
        }
        using var rope = new SKPath();
        rope.MoveTo(1150, 260);
        rope.CubicTo(1200, 900, 1100, 1500, 1180, 2300);
        p.Outline(rope, Painter.Hex("#8a7a5a", 140), 7);
        Drains(p);
        WetFoot(p);
        Balcony(p);
        Flood(p);
        p.Glow(250, 900, 700, Painter.Hex("#a0b0ff", 40));
        sink.Write("Resources/Backgrounds/SeaWall.png", p.Png(opaque: true));
    }

    private static void Drains(Painter p)
    {
        // Two old drain outlets, each with a thin dribble of water and a dark wet stain below it.
        foreach (var (x, y) in new[] { (340f, 1880f), (1030f, 1260f) })
        {
            using var stain = Painter.Poly(x - 30, y, x + 30, y, x + 50, y + 420, x - 50, y + 420);
            // Gradient points are canvas positions, so both depend on y; the fade reaches zero
            // alpha exactly where the stain polygon ends.
            p.Fill(stain, new SKPoint(0, y), new SKPoint(0, y + 420), new SKColor(10, 20, 30, 110), new SKColor(10, 20, 30, 0), 10);
            using var pipe = Painter.RoundRect(x - 26, y - 20, 52, 34, 10);
            p.FillDown(pipe, Painter.Hex("#6a6a78"), Painter.Hex("#2a2a34"));
            p.Outline(pipe, Painter.Hex("#141018"), 3);
            using var mouth = Painter.Oval(x, y - 3, 16, 10);
            p.Fill(mouth, Painter.Hex("#0a0a10"));
            p.Line(x, y + 6, x + 4, y + 400, Painter.Hex("#b8d8f0", 120), 3, 1);
        }
    }

    private static void WetFoot(Painter p)
    {
        // The lowest courses are soaked: darker, glossy, hung with weed.
        using var wet = Painter.Rect(0, 2380, Width, 400);
        // Both ends have the same colour and differ only in alpha, so the wet band starts without
        // a visible edge and is darkest at the waterline.
        p.Fill(wet, new SKPoint(0, 2380), new SKPoint(0, 2780), new SKColor(10, 24, 34, 0), new SKColor(10, 24, 34, 150));
        for (int i = 0; i < 70; i++)
        {
            // Clumps of weed matted against the bricks just above the water.
            float x = p.Rng.Range(-20, Width + 20), y = 2780 - p.Rng.Range(0, 70);
            p.Fill(Painter.Oval(x, y, p.Rng.Range(20, 50), p.Rng.Range(8, 22)), Painter.Tone(Painter.Hex("#1e3a2a"), p.Rng.Range(0.6f, 1.1f)).WithAlpha(170), 6);
        }
        for (int i = 0; i < 40; i++)
        {
            p.Glow(p.Rng.Range(0, Width), p.Rng.Range(2450, 2770), p.Rng.Range(3, 6), Painter.Hex("#d8e8ff", 120));
        }
    }

    private static void Balcony(Painter p)
    {
        p.VerticalGradient(new SKRect(0, 0, Width, 150), (0f, Painter.Hex("#0e1030")), (1f, Painter.Hex("#2a2a50")));
        for (int i = 0; i < 50; i++)
        {
            p.Glow(p.Rng.Range(0, Width), p.Rng.Range(0, 140), p.Rng.Range(1.5f, 3), Painter.Hex("#fff6e0", 220));
        }
        // The lower rim of the great clock face shows above the balustrade, lit from inside.
        p.Glow(640, 40, 420, Painter.Hex("#ffd090", 110));
        // The centre lies 120 px above the canvas, so only the part down to y = 180 can show, and
        // the slab painted later hides it from 150 on.
        using (var face = Painter.Oval(640, -120, 300, 300))
        {
            p.Fill(face, new SKPoint(0, -120), new SKPoint(0, 180), Painter.Hex("#fff0c8"), Painter.Hex("#e0b878"));
            p.Outline(face, Painter.Hex("#c9a050"), 16);
        }
        for (int h = 3; h <= 9; h++)
        {
            // The quarter turn subtracted below makes hour 6 point straight down, from (640, 120)
            // to (640, 160). Hours 3 and 9 fall at y = -120, off the canvas.
            float a = h * MathF.PI / 6;
            p.Line(640 + (MathF.Cos(a - (MathF.PI / 2)) * 240), -120 + (MathF.Sin(a - (MathF.PI / 2)) * 240), 640 + (MathF.Cos(a - (MathF.PI / 2)) * 280), -120 + (MathF.Sin(a - (MathF.PI / 2)) * 280), Painter.Hex("#3a2a2a"), 6);
        }
        using var slab = Painter.Rect(0, 150, Width, 110);
        p.FillDown(slab, Painter.Hex("#8a7a88"), Painter.Hex("#3a2a3a"));
        for (float x = 20; x < Width; x += 80)
        {
            // Balusters reach from 60 to 152, so their feet overlap the slab by 2 px and their
            // tops vanish under the rail, which has to be painted after them.
            using var baluster = Painter.RoundRect(x, 60, 24, 92, 10);
            p.FillDown(baluster, Painter.Hex("#a898a8"), Painter.Hex("#5a4a5a"));
        }
        using var rail = Painter.Rect(0, 50, Width, 18);
        p.FillDown(rail, Painter.Hex("#b8a8b8"), Painter.Hex("#6a5a6a"));
        p.Glow(640, 100, 300, Painter.Hex("#ffd090", 90));
    }

    private static void Flood(Painter p)
    {
        // WetFoot repeats this height as a plain number, so the two must move together. Weed
        // hanging below it is covered because the water is painted later.
        const float top = 2780;
        using var water = Painter.Rect(0, top, Width, Height - top);
        p.Fill(water, new SKPoint(0, top), new SKPoint(0, Height), Painter.Hex("#2a5a6a", 230), Painter.Hex("#0a1a28"));
        for (int i = 0; i < 140; i++)
        {
            float y = p.Rng.Range(top, Height), x = p.Rng.Range(0, Width);
            p.Line(x, y, x + p.Rng.Range(20, 60), y, Painter.Hex("#a8d8e8", 120), 2);
        }
        p.Line(0, top, Width, top, Painter.Hex("#d8f0f8", 180), 4, 2);
    }
}
