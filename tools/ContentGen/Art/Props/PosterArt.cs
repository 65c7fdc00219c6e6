/*
 * Paints one festival poster per language and writes each as a PNG; Write holds the wording, and
 * Save draws the same sheet, sun and sea beneath it, so every version has the same size and
 * layout.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Props;

/// <summary>
/// The harbour festival's poster on Brask's wall, in the game's language: English underneath, and
/// a German, Russian, Italian, French and Polish sheet pasted over it.
/// </summary>
internal static class PosterArt
{
    private const int Width = 100, Height = 120;
    private static readonly SKColor Ink = Painter.Hex("#1f2a44");

    public static void Write(ContentSink sink)
    {
        Save(sink, "en", "HARBOUR", "FESTIVAL", "Saturday at", "the sea gates");
        Save(sink, "de", "HAFEN", "FEST", "Samstag an", "den Fluttoren");
        Save(sink, "ru", "ПРАЗДНИК", "ГАВАНИ", "В субботу", "у шлюзов");
        Save(sink, "it", "FESTA", "DEL PORTO", "Sabato alle", "chiuse");
        Save(sink, "fr", "FÊTE", "DU PORT", "Samedi aux", "écluses");
        Save(sink, "pl", "ŚWIĘTO", "PORTU", "W sobotę", "przy śluzach");
    }

    /// <summary>
    /// Heading and message arrive already split into two lines each, at fixed heights. The language
    /// code becomes part of the file name.
    /// </summary>
    private static void Save(ContentSink sink, string language, string head1, string head2, string line1, string line2)
    {
        using var p = new Painter(Width, Height, $"Props/Poster_{language}");
        using var sheet = Painter.Rect(0, 0, Width, Height);
        p.Fill(sheet, new SKPoint(0, 0), new SKPoint(0, Height), Painter.Hex("#f3e2b4"), Painter.Hex("#e2c98e"));
        p.Outline(sheet, Painter.Hex("#b89a5c"), 3);
        using var sun = Painter.Oval(Width / 2f, 74, 15, 15);
        p.Fill(sun, Painter.Hex("#e07a3a"));
        // Painted after the sun, which spans y 59 to 89, so the water hides most of its lower half
        // and the sun seems to sink into it.
        using var sea = Painter.Rect(8, 78, Width - 16, 10);
        p.Fill(sea, Painter.Hex("#3a6f8f"));
        p.Text(head1, Width / 2f, 24, 14, Ink, "DejaVuSans-Bold.ttf");
        p.Text(head2, Width / 2f, 42, 14, Ink, "DejaVuSans-Bold.ttf");
        p.Text(line1, Width / 2f, 102, 10, Ink, "DejaVuSans.ttf");
        p.Text(line2, Width / 2f, 114, 10, Ink, "DejaVuSans.ttf");
        // The sheet fills the whole canvas, so unlike the other props this picture needs no
        // transparency.
        sink.Write($"Resources/Props/Poster_{language}.png", p.Png(opaque: true));
    }
}
