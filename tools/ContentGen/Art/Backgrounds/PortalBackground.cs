/*
 * Paints a single top-down picture of a cutting mat and a clock on a wooden bench and writes it as
 * a PNG. Everything happens in Write, from the bench up to the vignette, so each layer must follow
 * the one it lies on.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>The backdrop of the hidden test scene: Brask's workbench seen from above, tools laid out in rows.</summary>
internal static class PortalBackground
{
    public static void Write(ContentSink sink)
    {
        using var p = new Painter(1280, 720, "Backgrounds/Portal");
        var wood = Painter.Hex("#6a4028");
        using var bench = Painter.Rect(0, 0, 1280, 720);
        Interior.WoodBox(p, bench, wood, 0);
        for (float y = 0; y < 720; y += 90)
        {
            p.Line(0, y, 1280, y, Painter.Tone(wood, 0.45f), 3);
        }
        using var mat = Painter.RoundRect(140, 90, 1000, 540, 30);
        // The shadow is the mat's shape moved by 10 and 14, and has to be painted before the mat
        // fills over it.
        p.Shadow(Painter.RoundRect(150, 104, 1000, 540, 30), 0.5f, 18);
        p.Fill(mat, new SKPoint(0, 90), new SKPoint(0, 630), Painter.Hex("#2a4a44"), Painter.Hex("#14282a"));
        p.Mottle(mat, Painter.Hex("#2a4a44"), 20, 120, 0.25f, 0.3f);
        // The grid starts 30 inside the mat's edge, where its rounded corners end, so the lines
        // keep clear of the curves.
        for (float x = 170; x < 1120; x += 40)
        {
            p.Line(x, 100, x, 620, Painter.Hex("#5a8a80", 40), 1);
        }
        for (float y = 120; y < 620; y += 40)
        {
            p.Line(150, y, 1130, y, Painter.Hex("#5a8a80", 40), 1);
        }
        p.Outline(mat, Painter.Hex("#d0a850"), 4);
        // The rim reaches left to x 1111 and overlaps the mat, which ends at 1140, so the clock
        // comes after the mat's outline.
        Interior.ClockFace(p, 1180, 110, 60, Painter.Hex("#f0e4c8"), Painter.Hex("#c9a050"), 100, 0, false);
        p.Glow(640, 360, 600, Painter.Hex("#ffc070", 40));
        p.Vignette(0.5f);
        sink.Write("Resources/Backgrounds/Portal.png", p.Png(opaque: true));
    }
}
