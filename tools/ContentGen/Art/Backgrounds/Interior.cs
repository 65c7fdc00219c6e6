/*
 * Draws floors, clocks and timber straight onto the Painter it is given and keeps no state of its
 * own. ClockFace calls Hand for its two hands; the other methods stand alone. Backgrounds pass in
 * position, size and colour, and the shades are derived from that base colour. Later calls cover
 * earlier ones, and texture may use the Painter's random numbers, so moving a call can change both
 * depth and detail.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Pieces of interiors: plank floors in perspective, panelled walls, clock faces, wooden furniture.</summary>
internal static class Interior
{
    /// <summary>
    /// Expects vanish.Y above top and planks of at least 1; with 0 the division below gives no
    /// usable position.
    /// </summary>
    public static void PlankFloor(Painter p, float top, SKPoint vanish, SKColor wood, int planks)
    {
        using var floor = Painter.Rect(0, top, p.Width, p.Height - top);
        p.Fill(floor, new SKPoint(0, top), new SKPoint(0, p.Height), Painter.Tone(wood, 0.75f), Painter.Tone(wood, 1.05f));
        p.Strokes(floor, wood, 900, 70, 3, 0, 2, 0.18f, 0.25f);
        for (int i = 0; i <= planks; i++)
        {
            float xb = -400 + (i * (p.Width + 800) / (float)planks);
            // The share of the way from the vanishing point to the lower edge at which the floor
            // starts. With top 440, vanish (640, 300) and height 720 it is 140 / 420, a third, so
            // a joint ending at x -400 starts at about 293.
            float t = (top - vanish.Y) / (p.Height - vanish.Y);
            float xt = vanish.X + ((xb - vanish.X) * t);
            p.Line(xt, top, xb, p.Height, Painter.Tone(wood, 0.45f).WithAlpha(150), 2.2f);
        }
        // Plank ends, staggered.
        for (int i = 0; i < 60; i++)
        {
            float y = p.Rng.Range(top + 10, p.Height);
            float x = p.Rng.Range(0, p.Width);
            p.Line(x, y, x + (14 + ((y - top) * 0.05f)), y, Painter.Tone(wood, 0.4f).WithAlpha(110), 1.5f);
        }
    }

    public static void ClockFace(Painter p, float cx, float cy, float r, SKColor face, SKColor brass, float hourAngle, float minuteAngle, bool tideArc)
    {
        p.Shadow(Painter.Oval(cx + 6, cy + 8, r + 10, r + 10), 0.45f, 10);
        using var rim = Painter.Oval(cx, cy, r + 9, r + 9);
        p.Fill(rim, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Tone(brass, 1.35f), Painter.Tone(brass, 0.55f));
        using var dial = Painter.Oval(cx, cy, r, r);
        p.Fill(dial, new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), Painter.Tone(face, 1.08f), Painter.Tone(face, 0.82f));
        if (tideArc)
        {
            // The lower half of the dial shows waves: the tide's height.
            using var sea = new SKPath();
            sea.MoveTo(cx - (r * 0.8f), cy + (r * 0.15f));
            for (int k = 0; k <= 8; k++)
            {
                float x = cx - (r * 0.8f) + (k * r * 0.2f);
                // Control points alternate between 0.05 and 0.25 of the radius below centre, while
                // the curve returns to 0.15 each time, which gives crests and troughs.
                sea.QuadTo(x + (r * 0.05f), cy + (r * ((k % 2 == 0) ? 0.05f : 0.25f)), x + (r * 0.1f), cy + (r * 0.15f));
            }
            sea.LineTo(cx + (r * 0.8f), cy + (r * 0.5f));
            // Runs clockwise from 38 to 142 degrees through the bottom of the dial, keeping the
            // water inside the hour marks.
            sea.ArcTo(new SKRect(cx - (r * 0.8f), cy - (r * 0.8f), cx + (r * 0.8f), cy + (r * 0.8f)), 38, 104, false);
            sea.Close();
            p.Fill(sea, Painter.Hex("#3f7f95", 200));
        }
        for (int h = 0; h < 12; h++)
        {
            float a = h * MathF.PI / 6;
            // Every third mark, at three, six, nine and twelve, is twice as thick.
            float w = h % 3 == 0 ? 4 : 2;
            p.Line(cx + (MathF.Cos(a) * r * 0.8f), cy + (MathF.Sin(a) * r * 0.8f), cx + (MathF.Cos(a) * r * 0.93f), cy + (MathF.Sin(a) * r * 0.93f), Painter.Hex("#2b1e1a"), w);
        }
        Hand(p, cx, cy, r * 0.5f, hourAngle, 6);
        // The minute hand stops at 0.78 of the radius, just short of the marks at 0.8. The two
        // angles are independent, so the caller must pick a pair that makes a sensible time.
        Hand(p, cx, cy, r * 0.78f, minuteAngle, 4);
        p.Fill(Painter.Oval(cx, cy, r * 0.07f, r * 0.07f), brass);
        // A glint on the glass.
        using var glint = Painter.Poly(cx - (r * 0.6f), cy - (r * 0.5f), cx - (r * 0.2f), cy - (r * 0.85f), cx - (r * 0.05f), cy - (r * 0.78f), cx - (r * 0.5f), cy - (r * 0.35f));
        p.Fill(glint, SKColors.White.WithAlpha(60), 3);
    }

    /// <summary>Angle in clock degrees: 0 at twelve, clockwise.</summary>
    public static void Hand(Painter p, float cx, float cy, float length, float clockDegrees, float width)
    {
        // Screen angles start at three o'clock with y growing downwards, hence the 90 degrees: 0
        // becomes -90 and points up, 90 becomes 0 and points right.
        float a = (clockDegrees - 90) * MathF.PI / 180f;
        p.Line(cx, cy, cx + (MathF.Cos(a) * length), cy + (MathF.Sin(a) * length), Painter.Hex("#1f1512"), width);
    }

    /// <summary>
    /// Leaves the shape undisposed, so the caller still owns it.
    /// </summary>
    public static void WoodBox(Painter p, SKPath shape, SKColor wood, float grainAngle)
    {
        var b = shape.Bounds;
        p.Fill(shape, new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), Painter.Tone(wood, 1.15f), Painter.Tone(wood, 0.7f));
        // The amount of grain follows the bounding box: a post of 26 by 90 gets 26 strokes.
        // Upright pieces pass 90 as the angle, the bench and the crate 0.
        p.Strokes(shape, wood, (int)(b.Width * b.Height / 90), 40, 2.5f, grainAngle, 4, 0.22f, 0.28f);
        p.Outline(shape, Painter.Tone(wood, 0.35f).WithAlpha(200), 2.5f);
    }
}
