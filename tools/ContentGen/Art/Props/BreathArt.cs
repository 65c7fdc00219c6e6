using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Props;

/// <summary>The small puff of breath shown by a speaker's mouth while they speak: three soft, pale, overlapping rounds.</summary>
internal static class BreathArt
{
    private const int Width = 56, Height = 36;

    public static void Write(ContentSink sink)
    {
        using var p = new Painter(Width, Height, "Props/BreathPuff");
        var pale = Painter.Hex("#f4f1ea", 150);
        (float X, float Y, float R)[] rounds = [(14, 22, 8), (27, 16, 10), (41, 20, 8)];
        foreach (var (x, y, r) in rounds)
        {
            using var round = Painter.Oval(x, y, r, r * 0.85f);
            p.Fill(round, pale, 2.5f);
        }
        // A brighter core where the puff is thickest.
        using var core = Painter.Oval(27, 18, 7, 5);
        p.Fill(core, Painter.Hex("#ffffff", 110), 3f);
        sink.Write("Resources/Props/BreathPuff.png", p.Png(opaque: false));
    }
}
