/*
 * Builds a front view from a HumanLook by measuring up from one foot point: Height scales the main
 * lengths, Slim the widths of limbs and trunk, and the head radius r the face. Draw paints in
 * layers, from shadow, legs and arms to body, neck, head and features, and this order decides what
 * hides what. Paired parts come from loops over side = -1 and 1, which mirror x about the centre
 * line. HumanSprites varies only the mouth and eye flags between the frames of one person.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>Draws a person facing the viewer, in the same frame and on the same foot point as the side view.</summary>
internal static class FrontFigure
{
    /// <summary>
    /// Equal to the ink of HumanFigure, so outlines keep their colour when the view changes.
    /// </summary>
    private static readonly SKColor Ink = Painter.Hex("#241417");

    public static void Draw(Painter p, HumanLook look, bool mouthOpen, bool eyesClosed)
    {
        // cx and ground repeat the 134 and 410 of HumanFigure; if they differed, the person would
        // jump when turning from side to front.
        float h = look.Height, cx = (HumanFigure.FrameWidth / 2f) - 16, ground = 410;
        // Height 340 and Slim 0.95 give legs of 149.6, a torso of 95.2, a head radius of 30.6 and
        // limbs 18.1 wide; the hip lands at y = 254.4 and the shoulder at 159.2.
        float legLen = 0.44f * h, torsoLen = 0.28f * h, r = 0.09f * h, limb = 0.056f * h * look.Slim;
        float hipY = ground - legLen - 6, shoulderY = hipY - torsoLen;
        float sw = 0.13f * h * look.Slim, hw = 0.1f * h * look.Slim;
        p.Fill(Painter.Oval(cx, ground - 2, 0.17f * h, 0.022f * h), new SKColor(20, 10, 20, 90), 5);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = cx + (side * hw * 0.45f);
            p.Line(x, hipY, x, ground - 14, Ink, (limb * 1.15f) + 5);
            p.Line(x, hipY, x, ground - 14, look.Trousers, limb * 1.15f);
            using var boot = Painter.RoundRect(x - (limb * 0.8f), ground - 22, limb * 1.6f, 18, 8);
            p.Fill(boot, look.Boots);
            p.Outline(boot, Ink, 2.5f);
        }
        // Arms hang at the sides, slightly out.
        foreach (float side in new[] { -1f, 1f })
        {
            // The arm starts inside the trunk and ends just outside it, so the body painted next
            // hides the shoulder end.
            float sx = cx + (side * sw * 0.9f), hx = cx + (side * (sw + (limb * 0.6f))), hy = shoulderY + (0.33f * h);
            var sleeve = look.LongCoat ? look.Coat : look.Shirt;
            p.Line(sx, shoulderY + limb, hx, hy, Ink, limb + 5);
            p.Line(sx, shoulderY + limb, hx, hy, Painter.Tone(sleeve, 0.92f), limb);
            using var hand = Painter.Oval(hx, hy + (limb * 0.3f), limb * 0.55f, limb * 0.65f);
            p.Fill(hand, look.Skin);
            p.Outline(hand, Ink, 2.5f);
        }
        // The hem sits 0.2 of h below the hip for a long coat and 0.06 for a shirt: 68 against
        // 20.4 at h = 340.
        float hemY = hipY + (look.LongCoat ? 0.2f * h : 0.06f * h);
        using var body = new SKPath();
        body.MoveTo(cx - sw, shoulderY + limb);
        // The control point lies above both ends, so the top edge swells upwards to the neck.
        body.QuadTo(cx, shoulderY - (limb * 0.3f), cx + sw, shoulderY + limb);
        body.LineTo(cx + hw, hipY);
        body.LineTo(cx + (hw * (look.LongCoat ? 1.35f : 1f)), hemY);
        body.QuadTo(cx, hemY + (limb * 0.5f), cx - (hw * (look.LongCoat ? 1.35f : 1f)), hemY);
        body.LineTo(cx - hw, hipY);
        body.Close();
        var main = look.LongCoat ? look.Coat : look.Shirt;
        // Only the x of the two points differs, so the shading runs sideways, from light on the
        // left to dark on the right.
        p.Fill(body, new SKPoint(cx - sw, 0), new SKPoint(cx + sw, 0), Painter.Tone(main, 1.12f), Painter.Tone(main, 0.82f));
        if (look.LongCoat)
        {
            p.Line(cx, shoulderY + (limb * 2), cx, hemY, Painter.Tone(main, 0.6f), 2.5f);
            for (int i = 0; i < 3; i++)
            {
                p.Fill(Painter.Oval(cx + 8, shoulderY + (limb * 2.4f) + (i * 0.06f * h), 3.5f, 3.5f), Painter.Hex("#6a4a1a"));
            }
            p.Line(cx - hw, hipY - 4, cx + hw, hipY - 4, Painter.Tone(main, 0.55f), 5);
            // Collar of the shirt underneath.
            using var collar = Painter.Poly(cx - 14, shoulderY + 2, cx + 14, shoulderY + 2, cx, shoulderY + 22);
            p.Fill(collar, look.Shirt);
        }
        // The apron is painted over whatever the trunk already shows, coat details included,
        // whereas HumanFigure leaves those details out when both flags are set. Its lower edge,
        // 0.18 of h below the hip, hangs under a shirt hem, so it needs an outline of its own.
        if (look.Apron)
        {
            using var apron = Painter.Poly(cx - (sw * 0.55f), shoulderY + (limb * 1.6f), cx + (sw * 0.55f), shoulderY + (limb * 1.6f), cx + (hw * 1.05f), hipY + (0.18f * h), cx - (hw * 1.05f), hipY + (0.18f * h));
            p.FillDown(apron, Painter.Hex("#8a5a34"), Painter.Hex("#5a3620"));
            p.Outline(apron, Ink, 2.5f);
            p.Line(cx - (sw * 0.55f), shoulderY + (limb * 1.6f), cx - (sw * 0.8f), shoulderY, Painter.Hex("#5a3620"), 4);
            p.Line(cx + (sw * 0.55f), shoulderY + (limb * 1.6f), cx + (sw * 0.8f), shoulderY, Painter.Hex("#5a3620"), 4);
        }
        // The outline comes after coat and apron so that their fills don't cover the ink edge.
        p.Outline(body, Ink, 3);
        // Neck and head.
        var c = new SKPoint(cx, shoulderY - (0.012f * h) - r);
        p.Line(cx, c.Y + (r * 0.7f), cx, shoulderY + 4, Ink, (r * 0.6f) + 5);
        p.Line(cx, c.Y + (r * 0.7f), cx, shoulderY + 4, Painter.Tone(look.Skin, 0.85f), r * 0.6f);
        // The bun comes before the face, which covers its lower part: it reaches from 1.43r to
        // 0.67r above c, and the face begins at 1r.
        if (look.Bun)
        {
            using var bun = Painter.Oval(cx, c.Y - (r * 1.05f), r * 0.45f, r * 0.38f);
            p.Fill(bun, look.Hair);
            p.Outline(bun, Ink, 2.5f);
            p.Line(cx - (r * 0.6f), c.Y - (r * 1.45f), cx + (r * 0.6f), c.Y - (r * 0.8f), Painter.Hex("#e0b040"), 3);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            p.Fill(Painter.Oval(cx + (side * r * 0.92f), c.Y + (r * 0.1f), r * 0.16f, r * 0.24f), Painter.Tone(look.Skin, 0.85f));
        }
        using var face = Painter.Oval(c.X, c.Y, r * 0.9f, r);
        p.Fill(face, new SKPoint(c.X - r, c.Y), new SKPoint(c.X + r, c.Y), Painter.Tone(look.Skin, 0.92f), Painter.Tone(look.Skin, 1.06f));
        p.Outline(face, Ink, 3);
        if (!look.Bald)
        {
            // The path runs from the left temple over the crown to the right one and back along
            // the fringe. It ends where it began, so both points have to move together.
            using var hair = new SKPath();
            hair.MoveTo(c.X - (r * 0.92f), c.Y + (r * 0.1f));
            hair.QuadTo(c.X - (r * 1.0f), c.Y - (r * 1.15f), c.X, c.Y - (r * 1.05f));
            hair.QuadTo(c.X + (r * 1.0f), c.Y - (r * 1.15f), c.X + (r * 0.92f), c.Y + (r * 0.1f));
            hair.QuadTo(c.X + (r * 0.7f), c.Y - (r * 0.55f), c.X + (r * 0.1f), c.Y - (r * 0.55f));
            hair.QuadTo(c.X - (r * 0.2f), c.Y - (r * 0.3f), c.X - (r * 0.7f), c.Y - (r * 0.45f));
            hair.QuadTo(c.X - (r * 0.85f), c.Y - (r * 0.2f), c.X - (r * 0.92f), c.Y + (r * 0.1f));
            hair.Close();
            p.FillDown(hair, Painter.Tone(look.Hair, 1.2f), Painter.Tone(look.Hair, 0.8f));
            p.Outline(hair, Ink, 2.5f);
        }
        else
        {
            p.Glow(c.X - (r * 0.2f), c.Y - (r * 0.6f), r * 0.5f, SKColors.White.WithAlpha(70));
            foreach (float side in new[] { -1f, 1f })
            {
                p.Fill(Painter.Oval(c.X + (side * r * 0.85f), c.Y - (r * 0.05f), r * 0.18f, r * 0.35f), look.Hair);
            }
        }
        if (look.Goggles)
        {
            p.Line(c.X - (r * 0.9f), c.Y - (r * 0.62f), c.X + (r * 0.9f), c.Y - (r * 0.62f), Painter.Hex("#4a3020"), r * 0.14f);
            foreach (float side in new[] { -1f, 1f })
            {
                using var lens = Painter.Oval(c.X + (side * r * 0.32f), c.Y - (r * 0.66f), r * 0.24f, r * 0.2f);
                p.Fill(lens, Painter.Hex("#b08a3a"));
                p.Fill(Painter.Oval(c.X + (side * r * 0.32f), c.Y - (r * 0.66f), r * 0.16f, r * 0.13f), Painter.Hex("#5fc08a"));
                p.Outline(lens, Ink, 2);
            }
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new SKPoint(c.X + (side * r * 0.36f), c.Y - (r * 0.08f));
            if (eyesClosed)
            {
                p.Line(eye.X - (r * 0.12f), eye.Y, eye.X + (r * 0.12f), eye.Y, Ink, 2.5f);
            }
            else
            {
                p.Fill(Painter.Oval(eye.X, eye.Y, r * 0.14f, r * 0.17f), SKColors.White);
                p.Outline(Painter.Oval(eye.X, eye.Y, r * 0.14f, r * 0.17f), Ink, 1.5f);
                p.Fill(Painter.Oval(eye.X, eye.Y + (r * 0.02f), r * 0.08f, r * 0.1f), Ink);
                p.Fill(Painter.Oval(eye.X + (r * 0.03f), eye.Y - (r * 0.03f), r * 0.025f, r * 0.025f), SKColors.White);
            }
            // A bald look gets a fixed pale brow that is 0.1r thick, whatever its Hair; otherwise
            // the brow is a darker shade of Hair, 3 wide.
            p.Line(eye.X - (r * 0.15f), eye.Y - (r * 0.26f), eye.X + (r * 0.15f), eye.Y - (r * 0.28f), look.Bald ? Painter.Hex("#e8e4dc") : Painter.Tone(look.Hair, 0.7f), look.Bald ? r * 0.1f : 3);
            if (look.Spectacles)
            {
                p.Outline(Painter.Oval(eye.X, eye.Y, r * 0.22f, r * 0.2f), Painter.Hex("#8a6a2a"), 2.5f);
            }
        }
        p.Line(c.X, c.Y + (r * 0.05f), c.X + (r * 0.06f), c.Y + (r * 0.3f), Painter.Tone(look.Skin, 0.6f), 2.5f);
        var mouth = new SKPoint(c.X, c.Y + (r * 0.55f));
        if (look.Moustache)
        {
            using var tache = new SKPath();
            tache.MoveTo(c.X, c.Y + (r * 0.32f));
            tache.QuadTo(c.X + (r * 0.45f), c.Y + (r * 0.25f), c.X + (r * 0.6f), c.Y + (r * 0.55f));
            tache.QuadTo(c.X + (r * 0.3f), c.Y + (r * 0.45f), c.X, c.Y + (r * 0.48f));
            tache.QuadTo(c.X - (r * 0.3f), c.Y + (r * 0.45f), c.X - (r * 0.6f), c.Y + (r * 0.55f));
            tache.QuadTo(c.X - (r * 0.45f), c.Y + (r * 0.25f), c.X, c.Y + (r * 0.32f));
            tache.Close();
            p.Fill(tache, Painter.Hex("#efeae2"));
            p.Outline(tache, Ink, 2);
            // Moves the mouth from 0.55r to 0.67r below the centre, clear of the middle of the
            // moustache, which ends at 0.48r.
            mouth = new SKPoint(mouth.X, mouth.Y + (r * 0.12f));
        }
        if (mouthOpen)
        {
            using var open = Painter.Oval(mouth.X, mouth.Y, r * 0.16f, r * 0.12f);
            p.Fill(open, Painter.Hex("#5a1a1a"));
            p.Outline(open, Ink, 2);
        }
        else
        {
            using var smile = new SKPath();
            smile.MoveTo(mouth.X - (r * 0.18f), mouth.Y - (r * 0.02f));
            smile.QuadTo(mouth.X, mouth.Y + (r * 0.08f), mouth.X + (r * 0.18f), mouth.Y - (r * 0.02f));
            p.Outline(smile, Ink, 2.5f);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Painted last, so the blush also lies over the outer parts of a moustache.
            p.Glow(c.X + (side * r * 0.5f), c.Y + (r * 0.3f), r * 0.22f, Painter.Hex("#ff7a6a", 60), SKBlendMode.SrcOver);
        }
    }
}
