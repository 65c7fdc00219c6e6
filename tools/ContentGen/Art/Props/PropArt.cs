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
        Save(sink, "BridgeTipped", 260, 150, p => Bridge(p, tipped: true));
        Save(sink, "BridgeLowered", 260, 150, p => Bridge(p, tipped: false));
        Save(sink, "Mainspring", 90, 90, p => Items.ItemArt.Mainspring(p, 45, 45, 38));
        Save(sink, "Footprints", 420, 120, Footprints);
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
                float t = i / 6f, x = 14 + (236 * t), y = 122 - (80 * t);
                p.Line(x, y, x - 30, y - 40, Ink, 7);
                p.Line(x, y, x - 30, y - 40, Painter.Tone(wood, 0.9f), 4);
            }
            p.Line(-16, 82, 220, 2, Ink, 8);
            p.Line(-16, 82, 220, 2, Painter.Tone(wood, 1.1f), 5);
        }
        else
        {
            using var deck = Painter.Poly(10, 140, 60, 40, 200, 40, 250, 140);
            p.Fill(deck, new SKPoint(0, 40), new SKPoint(0, 140), Painter.Tone(wood, 0.8f), Painter.Tone(wood, 1.2f));
            for (int i = 1; i < 8; i++)
            {
                float y = 40 + (i * 12.5f), inset = 50 * (1 - ((y - 40) / 100f));
                p.Line(10 + inset, y, 250 - inset, y, Painter.Tone(wood, 0.5f), 2);
            }
            p.Outline(deck, Ink, 3);
            foreach (float side in new[] { 0f, 1f })
            {
                float x0 = side == 0 ? 10 : 250, x1 = side == 0 ? 60 : 200;
                p.Line(x0, 140, x1, 40, Ink, 7);
                for (int i = 0; i <= 4; i++)
                {
                    float t = i / 4f, x = x0 + ((x1 - x0) * t), y = 140 - (100 * t);
                    p.Line(x, y, x, y - 36, Painter.Tone(wood, 0.9f), 4);
                }
                p.Line(x0, 104, x1, 4, Painter.Tone(wood, 1.1f), 5);
            }
        }
    }

    private static void Footprints(Painter p)
    {
        // Oily little prints of a monkey's hands and feet, in a loping line.
        for (int i = 0; i < 8; i++)
        {
            float x = 20 + (i * 50), y = 60 + ((i % 2 == 0) ? -18 : 18);
            var oil = Painter.Hex("#1e1a14", 190);
            p.Fill(Painter.Oval(x, y, 9, 7), oil, 1);
            for (int f = 0; f < 4; f++)
            {
                float a = (-60 + (f * 40)) * MathF.PI / 180f;
                p.Fill(Painter.Oval(x + 4 + (MathF.Cos(a) * 13), y + (MathF.Sin(a) * 11), 3, 2.5f), oil);
            }
            p.Glow(x - 2, y - 2, 4, SKColors.White.WithAlpha(60), SKBlendMode.SrcOver);
        }
    }
}
