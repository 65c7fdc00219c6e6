/*
 * Paints the 1280 by 720 title picture from back to front and hands it to the sink as a PNG. Write
 * is a single pass: sky, sun, clouds, stars and far land come first, then the water, then the
 * houses, rocks and tower that stand in front of it, and last the pier and lamp. Most heights are
 * offsets from the horizon constant, so the distant scene moves with it, while the pier, posts and
 * lamp use fixed positions.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Velmark harbour at dusk, seen from the pier: the title screen.</summary>
internal static class TitleBackground
{
    public static void Write(ContentSink sink)
    {
        using var p = new Painter(1280, 720, "Backgrounds/Title");
        const float horizon = 430;
        Scenery.Sky(p, horizon, Painter.Hex("#241f4f"), Painter.Hex("#b9617a"), Painter.Hex("#f7c27c"));
        p.Glow(930, horizon - 10, 420, Painter.Hex("#ffd9a0", 170));
        // A small opaque core sits inside the wide halo. Both are centred on x = 930, and Water
        // gets the same number below, so change the three together.
        p.Glow(930, horizon - 8, 70, Painter.Hex("#fff2d0", 255));
        Scenery.Clouds(p, 14, 60, 330, Painter.Hex("#7d4e78"), Painter.Hex("#ffb98a"));
        // Stars in the darker top of the sky.
        for (int i = 0; i < 70; i++)
        {
            float x = p.Rng.Range(0, 1280), y = p.Rng.Range(0, 170);
            p.Glow(x, y, p.Rng.Range(2, 4), Painter.Hex("#fff6e0", 200));
        }
        using (var far = Scenery.Ridge(p, horizon - 20, 50, 12, horizon + 1))
        {
            p.Fill(far, Painter.Hex("#8a5f86"));
        }
        // The foot of the headland reaches one pixel below the horizon; the water, painted later
        // from the horizon down, covers it and no strip of sky is left between them.
        using (var head = Painter.Poly(1000, horizon + 1, 1060, horizon - 50, 1140, horizon - 80, 1240, horizon - 92, 1280, horizon - 95, 1280, horizon + 1))
        {
            p.Fill(head, Painter.Hex("#4d3a63"));
            p.Strokes(head, Painter.Hex("#4d3a63"), 260, 16, 4, -10, 20, 0.3f);
        }
        // Lighthouse on the headland and its beam.
        p.LightShaft(1205, horizon - 152, 8, 640, horizon - 300, 170, Painter.Hex("#fff0c0", 150), 10);
        using (var lh = Painter.Poly(1192, horizon - 92, 1218, horizon - 92, 1213, horizon - 150, 1197, horizon - 150))
        {
            p.Fill(lh, new SKPoint(1190, 0), new SKPoint(1220, 0), Painter.Hex("#efe3d6"), Painter.Hex("#8c7c90"));
        }
        p.Glow(1205, horizon - 154, 40, Painter.Hex("#fff3c4", 255));
        Scenery.Water(p, horizon, 720, Painter.Hex("#121734"), Painter.Hex("#6e4a78"), Painter.Hex("#ffe0a8"), 930, 160);
        Scenery.StiltHouses(p, 420, 1000, horizon + 40, 1.0f, Painter.Hex("#6c5577"), Painter.Hex("#8a5d63"), 0.55f);
        using (var rocks = Painter.Poly(150, horizon + 75, 180, horizon + 40, 230, horizon + 48, 300, horizon + 36, 350, horizon + 60, 372, horizon + 80))
        {
            // Only y matters here; the two ends, 466 and 510, are the highest and lowest points of
            // the rock outline.
            p.Fill(rocks, new SKPoint(0, horizon + 36), new SKPoint(0, horizon + 80), Painter.Hex("#6a5470"), Painter.Hex("#2a2036"));
            p.Strokes(rocks, Painter.Hex("#5a4862"), 160, 12, 4, -20, 30, 0.35f, 0.35f);
        }
        Scenery.TideTower(p, 250, horizon + 60, 120, 380, Painter.Hex("#8c7389"), Painter.Hex("#ffe7b0"), true);
        // The pier in the foreground.
        using (var pier = Painter.Poly(0, 600, 620, 640, 700, 720, 0, 720))
        {
            p.Fill(pier, new SKPoint(0, 600), new SKPoint(0, 720), Painter.Hex("#4a2f33"), Painter.Hex("#1d1218"));
            p.Strokes(pier, Painter.Hex("#4a2f33"), 500, 60, 3, 4, 3, 0.35f, 0.3f);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = 40 + (i * 110);
            // Each post stands 7 px lower than the last because the pier edge drops 40 px over
            // 620, which is about 7 px for the 110 px between posts.
            using var post = Painter.RoundRect(x, 560 + (i * 7), 16, 90, 5);
            p.FillDown(post, Painter.Hex("#5b3b3a"), Painter.Hex("#1b1016"));
        }
        // A harbour lamp.
        p.Line(560, 640, 560, 470, Painter.Hex("#1d1420"), 6);
        // The glow goes under the lamp box and shares its centre: 548 + 12 = 560 and 448 + 14 =
        // 462.
        p.Glow(560, 462, 120, Painter.Hex("#ffbe5c", 150));
        using (var lamp = Painter.RoundRect(548, 448, 24, 28, 6))
        {
            p.Fill(lamp, Painter.Hex("#ffe2a0"));
        }
        p.Vignette(0.55f);
        sink.Write("Resources/Backgrounds/Title.png", p.Png(opaque: true));
    }
}
