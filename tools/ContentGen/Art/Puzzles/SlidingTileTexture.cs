using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Puzzles;

/// <summary>
/// The texture of the dial's plates: a 7 x 7 grid of square cells. The top row holds the frame cell
/// (column 0) and the edge cell (column 4); below it, plates 1 to 36 fill six columns and six rows,
/// plate k at column (k - 1) mod 6 and row 1 + (k - 1) div 6 counted from the top of the picture.
/// Texture v runs upward, so the top row of the picture is v from 6/7 to 1.
/// </summary>
internal static class SlidingTileTexture
{
    public const int Cell = 128;
    private static readonly SKColor Brass = Painter.Hex("#c9a050");
    private static readonly SKColor Ink = Painter.Hex("#2a1a08");

    public static void Write(ContentSink sink)
    {
        using var p = new Painter(Cell * 7, Cell * 7, "Puzzles/SlidingTiles");
        p.Canvas.Clear(Painter.Tone(Brass, 0.6f));
        for (int col = 0; col < 7; col++)
        {
            EdgeCell(p, col * Cell, 0, col == 0);
        }
        for (int k = 1; k <= 36; k++)
        {
            int col = (k - 1) % 6, row = 1 + ((k - 1) / 6);
            NumberCell(p, col * Cell, row * Cell, k);
        }
        for (int row = 1; row < 7; row++)
        {
            EdgeCell(p, 6 * Cell, row * Cell, false);
        }
        sink.Write("Resources/Puzzles/SlidingTiles.png", p.Png(opaque: true));
    }

    private static void Plate(Painter p, float x, float y)
    {
        using var cell = Painter.Rect(x, y, Cell, Cell);
        p.Fill(cell, new SKPoint(x, y), new SKPoint(x + Cell, y + Cell), Painter.Tone(Brass, 1.18f), Painter.Tone(Brass, 0.82f));
        // A few brushed streaks, not many: the plates are polished brass.
        p.Canvas.Save();
        p.Canvas.ClipRect(new SKRect(x, y, x + Cell, y + Cell));
        p.Strokes(cell, Brass, 12, 60, 2f, 35, 4, 0.2f, 0.2f);
        p.Canvas.Restore();
    }

    private static void NumberCell(Painter p, float x, float y, int number)
    {
        Plate(p, x, y);
        using var bevel = Painter.Rect(x + 6, y + 6, Cell - 12, Cell - 12);
        p.Outline(bevel, Painter.Tone(Brass, 1.5f).WithAlpha(180), 3);
        using var inner = Painter.Rect(x + 10, y + 10, Cell - 20, Cell - 20);
        p.Outline(inner, Painter.Tone(Brass, 0.45f).WithAlpha(200), 2);
        foreach (var (cx, cy) in new[] { (x + 17f, y + 17f), (x + Cell - 17f, y + 17f), (x + 17f, y + Cell - 17f), (x + Cell - 17f, y + Cell - 17f) })
        {
            p.Fill(Painter.Oval(cx, cy, 4, 4), Painter.Tone(Brass, 1.4f));
            p.Line(cx - 2.5f, cy - 2.5f, cx + 2.5f, cy + 2.5f, Painter.Tone(Brass, 0.5f), 1.5f);
        }
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float size = number < 10 ? 76 : 58;
        float baseline = y + (Cell / 2f) + (size * 0.36f);
        // Engraved: a light edge below, the dark cut above it.
        p.Text(text, x + (Cell / 2f) + 1.5f, baseline + 2.5f, size, Painter.Tone(Brass, 1.6f).WithAlpha(200));
        p.Text(text, x + (Cell / 2f), baseline, size, Ink);
    }

    private static void EdgeCell(Painter p, float x, float y, bool frame)
    {
        Plate(p, x, y);
        if (frame)
        {
            using var border = Painter.Rect(x + 8, y + 8, Cell - 16, Cell - 16);
            p.Outline(border, Ink.WithAlpha(160), 6);
            using var wave = new SKPath();
            wave.MoveTo(x + 24, y + 70);
            for (int i = 0; i < 4; i++)
            {
                wave.QuadTo(x + 34 + (i * 20), y + 56, x + 44 + (i * 20), y + 70);
            }
            p.Outline(wave, Ink.WithAlpha(150), 4);
        }
        else
        {
            for (int i = 0; i < 4; i++)
            {
                p.Line(x, y + 20 + (i * 28), x + Cell, y + 20 + (i * 28), Painter.Tone(Brass, 0.5f).WithAlpha(90), 2);
            }
        }
    }
}
