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
        // Brick courses, offset every other row; single bricks vary in tone.
        for (float y = 260; y < Height; y += 40)
        {
            int row = (int)(y / 40);
            float off = (row % 2) * 50;
            p.Line(0, y, Width, y, Painter.Hex("#241a20", 150), 3);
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
        Balcony(p);
        Flood(p);
        p.Glow(250, 900, 700, Painter.Hex("#a0b0ff", 40));
        sink.Write("Resources/Backgrounds/SeaWall.png", p.Png(opaque: true));
    }

    private static void Balcony(Painter p)
    {
        p.VerticalGradient(new SKRect(0, 0, Width, 150), (0f, Painter.Hex("#0e1030")), (1f, Painter.Hex("#2a2a50")));
        for (int i = 0; i < 50; i++)
        {
            p.Glow(p.Rng.Range(0, Width), p.Rng.Range(0, 140), p.Rng.Range(1.5f, 3), Painter.Hex("#fff6e0", 220));
        }
        using var slab = Painter.Rect(0, 150, Width, 110);
        p.FillDown(slab, Painter.Hex("#8a7a88"), Painter.Hex("#3a2a3a"));
        for (float x = 20; x < Width; x += 80)
        {
            using var baluster = Painter.RoundRect(x, 60, 24, 92, 10);
            p.FillDown(baluster, Painter.Hex("#a898a8"), Painter.Hex("#5a4a5a"));
        }
        using var rail = Painter.Rect(0, 50, Width, 18);
        p.FillDown(rail, Painter.Hex("#b8a8b8"), Painter.Hex("#6a5a6a"));
        p.Glow(640, 100, 300, Painter.Hex("#ffd090", 90));
    }

    private static void Flood(Painter p)
    {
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
