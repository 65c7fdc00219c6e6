/*
 * Paints the large outdoor pieces that the street and scrapyard scenes build on, scaled by the
 * sizes and colours they pass in. The methods do not call each other; they share just the Painter,
 * its canvas and its random numbers. Sky has to come first because it clears the canvas, and the
 * rest cover whatever is already there. Taking one number more or less from p.Rng shifts every
 * later random choice in the same picture.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Pieces of scenery that several backgrounds share: skies, clouds, water, stilt houses, the Tide Tower.</summary>
internal static class Scenery
{
    public static void Sky(Painter p, float horizon, SKColor top, SKColor middle, SKColor low)
    {
        // Wipes the whole canvas, so the area below the horizon starts in the low colour. The
        // gradient ends in that same colour and leaves no seam.
        p.Canvas.Clear(low);
        p.VerticalGradient(new SKRect(0, 0, p.Width, horizon + 2), (0f, top), (0.55f, middle), (1f, low));
    }

    /// <summary>
    /// Each cloud is five soft, see-through ovals that thicken where they overlap. The code has no
    /// branches, so the numbers taken depend on count alone.
    /// </summary>
    public static void Clouds(Painter p, int count, float minY, float maxY, SKColor body, SKColor rim)
    {
        for (int i = 0; i < count; i++)
        {
            float x = p.Rng.Range(-100, p.Width + 100);
            float y = p.Rng.Range(minY, maxY);
            float w = p.Rng.Range(160, 380);
            float h = w * p.Rng.Range(0.10f, 0.18f);
            for (int k = 0; k < 5; k++)
            {
                float ox = p.Rng.Range(-w * 0.4f, w * 0.4f);
                float oy = p.Rng.Range(-h * 0.6f, h * 0.3f);
                float rw = w * p.Rng.Range(0.25f, 0.45f);
                using var blob = Painter.Oval(x + ox, y + oy, rw, h * p.Rng.Range(0.7f, 1.2f));
                p.Fill(blob, body.WithAlpha(150), 14f);
                // The rim colour sits 0.55 of the height below the blob's centre and is narrower,
                // so the clouds look lit from beneath.
                using var lit = Painter.Oval(x + ox, y + oy + (h * 0.55f), rw * 0.8f, h * 0.35f);
                p.Fill(lit, rim.WithAlpha(120), 8f);
            }
        }
    }

    /// <summary>A rolling silhouette along a base line, e.g. far hills or a headland.</summary>
    public static SKPath Ridge(Painter p, float baseY, float height, float roughness, float bottom)
    {
        var path = new SKPath();
        path.MoveTo(0, bottom);
        float y = baseY - (height * p.Rng.Float());
        for (float x = 0; x <= p.Width + 40; x += 40)
        {
            // A random walk: neighbouring points differ by at most roughness, and the clamp keeps
            // them between baseY - height and baseY. Math.Clamp throws if height is negative.
            y = Math.Clamp(y + p.Rng.Range(-roughness, roughness), baseY - height, baseY);
            path.LineTo(x, y);
        }
        path.LineTo(p.Width, bottom);
        path.Close();
        return path;
    }

    /// <summary>
    /// Mind the order of the colours: near comes first in the list but is used at the bottom, far
    /// at the top.
    /// </summary>
    public static void Water(Painter p, float top, float bottom, SKColor near, SKColor far, SKColor glint, float glintX, float glintWidth)
    {
        using var sea = Painter.Rect(0, top, p.Width, bottom - top);
        p.Fill(sea, new SKPoint(0, top), new SKPoint(0, bottom), far, near);
        // Ripples: thin horizontal strokes that widen towards the viewer.
        for (int i = 0; i < 420; i++)
        {
            float t = p.Rng.Float();
            // Squaring t crowds the ripples towards the horizon: t 0.5 lands a quarter of the way
            // down, with a stroke 2.25 thick.
            float y = top + ((bottom - top) * t * t);
            float x = p.Rng.Range(-50, p.Width + 50);
            float len = 8 + (60 * t) + p.Rng.Range(0, 40);
            var c = p.Rng.Chance(0.5f) ? Painter.Tone(far, 1.25f) : Painter.Tone(near, 0.7f);
            p.Line(x, y, x + len, y, c.WithAlpha(70), 1 + (2.5f * t));
        }
        // The light's path on the water.
        for (int i = 0; i < 160; i++)
        {
            float t = p.Rng.Float();
            float y = top + 2 + ((bottom - top) * t);
            float spread = glintWidth * (0.3f + t);
            // Multiplying two random numbers gathers the strokes around glintX, while spread grows
            // from 0.3 to 1.3 of glintWidth on the way down.
            float x = glintX + (p.Rng.Range(-1f, 1f) * spread * p.Rng.Float());
            float len = 6 + (50 * t * p.Rng.Float());
            // Opacity falls from 200 at the top to about 80 at the bottom and replaces any alpha
            // in the glint colour.
            p.Line(x - len, y, x + len, y, glint.WithAlpha((byte)(200 * (1 - (t * 0.6f)))), 1 + (2f * t));
        }
    }

    /// <summary>The Tide Tower: a tall stone tower with a round clock face and a cone roof.</summary>
    public static void TideTower(Painter p, float cx, float baseY, float width, float height, SKColor stone, SKColor faceLight, bool faceLit)
    {
        float left = cx - (width / 2), top = baseY - height;
        using var shadow = Painter.Poly(cx - (width * 0.55f), baseY, cx + (width * 0.55f), baseY, cx + (width * 0.5f), baseY + 14, cx - (width * 0.5f), baseY + 14);
        p.Shadow(shadow, 0.5f, 8);
        using var body = Painter.Poly(left + (width * 0.06f), baseY, left + (width * 0.94f), baseY, left + (width * 0.86f), top, left + (width * 0.14f), top);
        p.Fill(body, new SKPoint(left, 0), new SKPoint(left + width, 0), Painter.Tone(stone, 1.15f), Painter.Tone(stone, 0.55f));
        p.Strokes(body, stone, (int)(width * height / 120), 14, 4, 0, 10, 0.25f, 0.25f);
        // Courses of stone.
        for (float y = top + 20; y < baseY; y += 26)
        {
            p.Line(left + (width * 0.1f), y, left + (width * 0.9f), y, Painter.Tone(stone, 0.6f).WithAlpha(70), 2);
        }
        // Gallery ledge and roof.
        using var ledge = Painter.RoundRect(left, top - 16, width, 20, 4);
        p.FillDown(ledge, Painter.Tone(stone, 1.2f), Painter.Tone(stone, 0.6f));
        using var roof = Painter.Poly(left - 10, top - 14, left + width + 10, top - 14, cx, top - (height * 0.32f));
        p.Fill(roof, new SKPoint(left, 0), new SKPoint(left + width, 0), Painter.Hex("#5e3b4f"), Painter.Hex("#2a1b2e"));
        p.Line(cx, top - (height * 0.32f), cx, top - (height * 0.38f), Painter.Hex("#d9b46a"), 3);
        // Clock face.
        float fy = top + (width * 0.55f), fr = width * 0.3f;
        // The glow goes under the rim and the face, so it shows as a halo around them.
        if (faceLit)
        {
            p.Glow(cx, fy, fr * 3.2f, faceLight.WithAlpha(150));
        }
        using var rim = Painter.Oval(cx, fy, fr + 5, fr + 5);
        p.Fill(rim, Painter.Hex("#c59a4a"));
        using var face = Painter.Oval(cx, fy, fr, fr);
        p.Fill(face, faceLit ? faceLight : Painter.Tone(faceLight, 0.35f));
        for (int h = 0; h < 12; h++)
        {
            float a = h * MathF.PI / 6;
            p.Line(cx + (MathF.Cos(a) * fr * 0.78f), fy + (MathF.Sin(a) * fr * 0.78f), cx + (MathF.Cos(a) * fr * 0.92f), fy + (MathF.Sin(a) * fr * 0.92f), Painter.Hex("#3a2a2a"), 2);
        }
        // Stopped at a quarter to six, as the workshop's repeater shows.
        p.Line(cx, fy, cx - (fr * 0.62f), fy, Painter.Hex("#2a1d1d"), 3);
        // The hour hand points about 7.6 degrees short of six, which matches 5:45, where it stands
        // at 172.5 clock degrees. The long hand above points at nine.
        p.Line(cx, fy, cx + (fr * 0.06f), fy + (fr * 0.45f), Painter.Hex("#2a1d1d"), 3);
        // Lit slit windows down the shaft.
        for (int i = 0; i < 4; i++)
        {
            // Four windows spread below the face. For width 200, height 470 and base 445 they
            // start at about y 185, 249, 314 and 378; on a shorter tower the loop stops before one
            // comes within 30 of the base.
            float wy = fy + fr + 40 + (i * (height - (width * 0.9f)) / 4.5f);
            if (wy > baseY - 30)
            {
                break;
            }
            using var win = Painter.RoundRect(cx - 5, wy, 10, 22, 5);
            p.Fill(win, faceLit ? Painter.Hex("#ffd27a") : Painter.Hex("#3b3350"));
            if (faceLit)
            {
                p.Glow(cx, wy + 11, 26, Painter.Hex("#ffb347", 90));
            }
        }
    }

    /// <summary>A row of narrow stilt houses with steep roofs and lit windows.</summary>
    public static void StiltHouses(Painter p, float startX, float endX, float waterY, float scale, SKColor wallA, SKColor wallB, float windowLight)
    {
        float x = startX;
        // Tests just the left edge, so the last house may run past endX by up to 80 times scale.
        // Scale must be above zero: width and gap both depend on it, and at zero x would never
        // advance.
        while (x < endX)
        {
            float w = p.Rng.Range(46, 80) * scale;
            float h = p.Rng.Range(60, 110) * scale;
            float floor = waterY - (p.Rng.Range(14, 26) * scale);
            var wall = Painter.Mix(wallA, wallB, p.Rng.Float());
            for (int s = 0; s < 3; s++)
            {
                float sx = x + (w * (0.15f + (0.35f * s)));
                p.Line(sx, floor, sx, waterY + (6 * scale), Painter.Tone(wall, 0.35f), 3 * scale);
            }
            using var body = Painter.Rect(x, floor - h, w, h);
            p.Fill(body, new SKPoint(x, 0), new SKPoint(x + w, 0), Painter.Tone(wall, 1.05f), Painter.Tone(wall, 0.7f));
            float roofH = h * p.Rng.Range(0.45f, 0.7f);
            using var roof = Painter.Poly(x - (4 * scale), floor - h + 1, x + w + (4 * scale), floor - h + 1, x + (w / 2), floor - h - roofH);
            p.Fill(roof, Painter.Tone(Painter.Hex("#5a2f3a"), p.Rng.Range(0.7f, 1.1f)));
            // Scale cancels out, so a house has one to three rows. A height of 70 units gives 70 /
            // 32, two rows; the second window ends 58 units down and stays on the wall.
            int rows = Math.Max(1, (int)(h / (32 * scale)));
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < 2; c++)
                {
                    // Asked for each window whatever windowLight is, so the code takes the same
                    // steps for a dark town as for a lit one.
                    bool lit = p.Rng.Chance(windowLight);
                    float wx = x + (w * (0.2f + (0.4f * c))), wy = floor - h + (12 * scale) + (r * 32 * scale);
                    using var win = Painter.Rect(wx, wy, 10 * scale, 14 * scale);
                    p.Fill(win, lit ? Painter.Hex("#ffd58a") : Painter.Tone(wall, 0.45f));
                    if (lit)
                    {
                        p.Glow(wx + (5 * scale), wy + (7 * scale), 22 * scale, Painter.Hex("#ffb04a", 80));
                        // The reflection lies below waterY, so it shows just where the caller does
                        // not paint over that strip afterwards.
                        p.Line(wx + (5 * scale), waterY + (8 * scale), wx + (5 * scale), waterY + (30 * scale), Painter.Hex("#ffcf7a", 60), 4 * scale, 2);
                    }
                }
            }
            x += w + p.Rng.Range(4, 18) * scale;
        }
    }
}
