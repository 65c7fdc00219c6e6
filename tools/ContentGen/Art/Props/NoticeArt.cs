/*
 * Draws the gate notice as a small PNG for each of two languages; Write supplies the wording and
 * Save paints the same sheet, pin and three lines of text around it, so a new language needs only
 * another call.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Props;

/// <summary>The paper notice pinned to the tower gate, once per language: German, and English for every other.</summary>
internal static class NoticeArt
{
    private const int Width = 176, Height = 110;
    private static readonly SKColor Ink = Painter.Hex("#2a1c18");

    public static void Write(ContentSink sink)
    {
        Save(sink, "TowerNotice_en", "TIDE TOWER", "Keyholders only", "- A. Brask");
        Save(sink, "TowerNotice_de", "GEZEITENTURM", "Nur mit Schl\u00fcssel", "- A. Brask");
    }

    private static void Save(ContentSink sink, string name, string head, string body, string signature)
    {
        using var p = new Painter(Width, Height, $"Props/{name}");
        using var sheet = Painter.RoundRect(6, 6, Width - 12, Height - 12, 4);
        // The same shape is filled twice: first as a soft translucent shadow, then as the paper,
        // so the shadow shows only around the edge.
        p.Fill(sheet, new SKColor(20, 10, 10, 80), 4);
        p.Fill(sheet, Painter.Hex("#efe3c4"));
        p.Outline(sheet, Painter.Tone(Painter.Hex("#efe3c4"), 0.7f), 2);
        using var pin = Painter.Oval(Width / 2f, 14, 5, 5);
        p.Fill(pin, Painter.Hex("#b8322a"));
        p.Text(head, Width / 2f, 44, 17, Ink);
        p.Text(body, Width / 2f, 68, 14, Ink, "DejaVuSans.ttf");
        // Aligned right, so signatures of any length end at x 158, 12 pixels inside the sheet.
        p.Text(signature, Width - 18, 92, 11, Painter.Tone(Ink, 1.6f), "DejaVuSans-Oblique.ttf", SKTextAlign.Right);
        sink.Write($"Resources/Props/{name}.png", p.Png(opaque: false));
    }
}
