/*
 * Poses a jointed figure in profile: angles come from a Pose, sizes and colours from a HumanLook.
 * Draw sets the hip above the ground, derives the shoulder from hip and lean, and hands these
 * points to Leg, Arm, Torso and Head. Leg and Arm chain two segments through Dir and paint them
 * with Limb. The calls run from the far side to the near one, since later paint covers earlier
 * paint. Head turns the canvas for its tilt and has to restore it before the near arm is painted.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>Draws a person seen from the side, facing right, standing on the bottom of the frame.</summary>
internal static class HumanFigure
{
    /// <summary>
    /// FrontFigure takes its centre from this width, and HumanSprites sizes its canvases by both
    /// constants, so the views of a person line up.
    /// </summary>
    public const int FrameWidth = 300;
    public const int FrameHeight = 420;
    /// <summary>
    /// Floor level, 10 above the lower edge of the frame. FrontFigure holds the same 410 as a value
    /// of its own, so change both.
    /// </summary>
    private const float Ground = 410;
    private static readonly SKColor Ink = Painter.Hex("#241417");

    public static void Draw(Painter p, HumanLook look, Pose pose)
    {
        float h = look.Height;
        // Puts the body at x = 134, left of the middle, which leaves more room on the right, where
        // the figure faces and a pointing arm stretches out.
        float cx = (FrameWidth / 2f) - 16;
        float legLen = 0.44f * h, torsoLen = 0.28f * h, headR = 0.09f * h;
        float limb = 0.056f * h * look.Slim;
        // A positive Bob lowers the whole body, feet included, while the shadow stays put. With
        // Height 340 and Bob 0 the hip is at 410 - 149.6 - 6 = 254.4.
        var hip = new SKPoint(cx, Ground - legLen - 6 + pose.Bob);
        float lean = pose.Lean * MathF.PI / 180f;
        // A lean of 0 puts the shoulder straight above the hip; a positive one moves it to the
        // right, the facing side, and slightly down, with the torso length unchanged.
        var shoulder = new SKPoint(hip.X + (MathF.Sin(lean) * torsoLen), hip.Y - (MathF.Cos(lean) * torsoLen));

        // Shadow on the floor.
        p.Fill(Painter.Oval(cx, Ground - 2, 0.16f * h, 0.022f * h), new SKColor(20, 10, 20, 90), 5);

        // The far arm and leg get tone 0.8, which sets them apart from the near ones at 1.
        Arm(p, look, shoulder + new SKPoint(-limb * 0.6f, limb * 0.3f), pose.BackShoulder, pose.BackElbow, 0.35f * h, limb, 0.8f);
        Leg(p, look, hip + new SKPoint(-limb * 0.3f, 0), pose.BackThigh, pose.BackKnee, legLen, limb * 1.15f, 0.8f);
        Leg(p, look, hip + new SKPoint(limb * 0.3f, 0), pose.FrontThigh, pose.FrontKnee, legLen, limb * 1.2f, 1f);
        Torso(p, look, hip, shoulder, h, limb);
        Head(p, look, new SKPoint(shoulder.X + (0.012f * h), shoulder.Y - (0.012f * h) - headR), headR, pose);
        Arm(p, look, shoulder + new SKPoint(limb * 0.3f, limb * 0.3f), pose.FrontShoulder, pose.FrontElbow, 0.35f * h, limb * 1.05f, 1f);
    }

    /// <summary>
    /// Turns an angle into an offset: 0 points straight down, 90 to the right and -90 to the left,
    /// as y grows downwards. Dir(90, 10) is about (10, 0).
    /// </summary>
    private static SKPoint Dir(float degrees, float length)
    {
        float a = degrees * MathF.PI / 180f;
        return new SKPoint(MathF.Sin(a) * length, MathF.Cos(a) * length);
    }

    /// <summary>
    /// Paints ink 5 wider than the limb for a border of 2.5 per side, then the colour, then a thin
    /// light streak. The streak is shifted in x only, so it stays left of the middle on an upright
    /// limb and moves towards the middle as the limb turns level.
    /// </summary>
    private static void Limb(Painter p, SKPoint a, SKPoint b, SKColor color, float width)
    {
        p.Line(a.X, a.Y, b.X, b.Y, Ink, width + 5);
        p.Line(a.X, a.Y, b.X, b.Y, color, width);
        p.Line(a.X - (width * 0.18f), a.Y, b.X - (width * 0.18f), b.Y, Painter.Tone(color, 1.18f).WithAlpha(140), width * 0.35f);
    }

    private static void Leg(Painter p, HumanLook look, SKPoint hip, float thigh, float knee, float length, float width, float tone)
    {
        var kneeAt = hip + Dir(thigh, length * 0.5f);
        // The knee angle is subtracted, so a positive one folds the shin backwards: thigh 20 with
        // knee 30 gives a shin at -10.
        var ankle = kneeAt + Dir(thigh - knee, length * 0.47f);
        var trousers = Painter.Tone(look.Trousers, tone);
        Limb(p, hip, kneeAt, trousers, width);
        Limb(p, kneeAt, ankle, trousers, width * 0.9f);
        // Boot: a rounded shape pointing forward.
        float bw = width * 1.9f, bh = width * 0.85f;
        // The boot isn't turned with the shin, so the sole stays level even on a raised foot. It
        // reaches 0.55 of the width behind the ankle and 1.35 in front. On a straight near leg
        // with Height 340, Slim 0.95 and no Bob, the ankle is at 399.5 and the sole at 410.6,
        // about on Ground.
        using var boot = Painter.RoundRect(ankle.X - (width * 0.55f), ankle.Y - (bh * 0.4f), bw, bh, bh * 0.45f);
        p.Fill(boot, Painter.Tone(look.Boots, tone));
        p.Outline(boot, Ink, 2.5f);
    }

    private static void Arm(Painter p, HumanLook look, SKPoint shoulder, float upper, float elbow, float length, float width, float tone)
    {
        var elbowAt = shoulder + Dir(upper, length * 0.5f);
        // The elbow angle is added, the reverse of Leg, so a positive one swings the forearm
        // forwards and up: 30 with 140 gives 170, nearly straight up, as in gesture_think.
        var wrist = elbowAt + Dir(upper + elbow, length * 0.45f);
        var sleeve = Painter.Tone(look.LongCoat ? look.Coat : look.Shirt, tone);
        Limb(p, shoulder, elbowAt, sleeve, width);
        Limb(p, elbowAt, wrist, sleeve, width * 0.92f);
        using var hand = Painter.Oval(wrist.X, wrist.Y + (width * 0.2f), width * 0.55f, width * 0.62f);
        p.Fill(hand, Painter.Tone(look.Skin, tone));
        p.Outline(hand, Ink, 2.5f);
    }

    private static void Torso(Painter p, HumanLook look, SKPoint hip, SKPoint shoulder, float h, float limb)
    {
        float sw = 0.1f * h * look.Slim, hw = 0.088f * h * look.Slim;
        float hemY = hip.Y + (look.LongCoat ? 0.2f * h : 0.06f * h);
        // The long hem is scaled by h alone, so Slim narrows the waist but not the flare of the
        // coat.
        float hemW = look.LongCoat ? 0.11f * h : hw;
        using var body = new SKPath();
        body.MoveTo(shoulder.X - sw, shoulder.Y + (limb * 0.3f));
        body.QuadTo(shoulder.X, shoulder.Y - (limb * 0.4f), shoulder.X + sw, shoulder.Y + (limb * 0.3f));
        body.QuadTo(hip.X + hw + (limb * 0.5f), (shoulder.Y + hip.Y) / 2, hip.X + hw, hip.Y);
        body.LineTo(hip.X + hemW + (limb * 0.4f), hemY);
        body.QuadTo(hip.X, hemY + (limb * 0.6f), hip.X - hemW - (limb * 0.2f), hemY);
        body.LineTo(hip.X - hw, hip.Y);
        body.QuadTo(shoulder.X - sw - (limb * 0.3f), (shoulder.Y + hip.Y) / 2, shoulder.X - sw, shoulder.Y + (limb * 0.3f));
        body.Close();
        var main = look.LongCoat ? look.Coat : look.Shirt;
        p.Fill(body, new SKPoint(shoulder.X - sw, 0), new SKPoint(shoulder.X + sw, 0), Painter.Tone(main, 1.12f), Painter.Tone(main, 0.8f));
        p.Strokes(body, main, 60, 18, 3, 80, 10, 0.12f, 0.25f);
        // An apron takes precedence over coat details: with both flags set, no opening, buttons or
        // belt are painted.
        if (look.Apron)
        {
            using var apron = new SKPath();
            apron.MoveTo(shoulder.X + (sw * 0.1f), shoulder.Y + (limb * 1.2f));
            apron.LineTo(shoulder.X + (sw * 0.95f), shoulder.Y + (limb * 1.4f));
            apron.QuadTo(hip.X + hw + (limb * 0.8f), hip.Y, hip.X + hw + (limb * 0.9f), hip.Y + (0.17f * h));
            apron.LineTo(hip.X - (hw * 0.2f), hip.Y + (0.18f * h));
            apron.QuadTo(hip.X - (hw * 0.1f), hip.Y - (0.05f * h), shoulder.X + (sw * 0.1f), shoulder.Y + (limb * 1.2f));
            apron.Close();
            p.FillDown(apron, Painter.Hex("#8a5a34"), Painter.Hex("#5a3620"));
            p.Outline(apron, Ink, 2.5f);
            p.Line(hip.X - (hw * 0.9f), hip.Y - (0.03f * h), hip.X + hw, hip.Y - (0.02f * h), Painter.Hex("#4a2c18"), 4);
        }
        else if (look.LongCoat)
        {
            // Coat opening and buttons.
            p.Line(shoulder.X + (sw * 0.55f), shoulder.Y + (limb * 0.8f), hip.X + (hw * 0.75f), hemY, Painter.Tone(look.Coat, 0.6f), 2.5f);
            for (int i = 0; i < 3; i++)
            {
                // t takes 0.25, 0.45 and 0.65 of the way from shoulder to hip, so the buttons
                // follow a leaning torso.
                float t = 0.25f + (i * 0.2f);
                p.Fill(Painter.Oval(shoulder.X + ((hip.X - shoulder.X) * t) + (sw * 0.4f), shoulder.Y + ((hip.Y - shoulder.Y) * t), 3.5f, 3.5f), Painter.Hex("#6a4a1a"));
            }
            p.Line(hip.X - hw, hip.Y - (0.01f * h), hip.X + hw + 3, hip.Y - (0.01f * h), Painter.Tone(look.Coat, 0.55f), 5);
        }
        p.Outline(body, Ink, 3);
    }

    private static void Head(Painter p, HumanLook look, SKPoint c, float r, Pose pose)
    {
        p.Canvas.Save();
        // The pivot is the base of the skull, so the head tips on the neck instead of spinning
        // about its middle. A positive angle tips the face forwards and down, as 14 does for the
        // nod. Everything up to Restore turns with it, the neck included.
        p.Canvas.RotateDegrees(pose.HeadTilt, c.X, c.Y + r);
        // Neck.
        p.Line(c.X - (r * 0.1f), c.Y + (r * 0.7f), c.X - (r * 0.15f), c.Y + (r * 1.45f), Ink, (r * 0.55f) + 5);
        p.Line(c.X - (r * 0.1f), c.Y + (r * 0.7f), c.X - (r * 0.15f), c.Y + (r * 1.45f), Painter.Tone(look.Skin, 0.85f), r * 0.55f);
        if (look.Bun)
        {
            using var bun = Painter.Oval(c.X - (r * 0.95f), c.Y - (r * 0.55f), r * 0.45f, r * 0.42f);
            p.Fill(bun, look.Hair);
            p.Outline(bun, Ink, 2.5f);
            p.Line(c.X - (r * 1.45f), c.Y - (r * 0.95f), c.X - (r * 0.5f), c.Y - (r * 0.2f), Painter.Hex("#e0b040"), 3);
        }
        using var skull = new SKPath();
        skull.AddOval(new SKRect(c.X - r, c.Y - r, c.X + (r * 0.9f), c.Y + (r * 0.95f)));
        using var face = new SKPath();
        face.MoveTo(c.X + (r * 0.55f), c.Y - (r * 0.5f));
        face.QuadTo(c.X + (r * 1.08f), c.Y - (r * 0.1f), c.X + (r * 1.02f), c.Y + (r * 0.12f));
        face.LineTo(c.X + (r * 0.9f), c.Y + (r * 0.22f));
        face.QuadTo(c.X + (r * 0.95f), c.Y + (r * 0.75f), c.X + (r * 0.2f), c.Y + (r * 0.95f));
        // This corner lies inside the skull, so the union swallows it and only nose and jaw change
        // the outline.
        face.LineTo(c.X, c.Y);
        face.Close();
        // The union gives one contour, so no ink seam shows between skull and face. Op returns
        // null when the operation fails; the plain skull is then used, without the nose.
        using var headShape = skull.Op(face, SKPathOp.Union) ?? skull;
        p.Fill(headShape, new SKPoint(c.X - r, c.Y), new SKPoint(c.X + r, c.Y), Painter.Tone(look.Skin, 0.85f), Painter.Tone(look.Skin, 1.08f));
        p.Outline(headShape, Ink, 3);
        // Ear.
        p.Fill(Painter.Oval(c.X - (r * 0.15f), c.Y + (r * 0.1f), r * 0.16f, r * 0.22f), Painter.Tone(look.Skin, 0.8f));
        if (!look.Bald)
        {
            using var hair = new SKPath();
            hair.MoveTo(c.X - (r * 1.02f), c.Y + (r * 0.35f));
            hair.QuadTo(c.X - (r * 1.15f), c.Y - (r * 1.15f), c.X + (r * 0.2f), c.Y - (r * 1.02f));
            hair.QuadTo(c.X + (r * 0.85f), c.Y - (r * 0.95f), c.X + (r * 0.78f), c.Y - (r * 0.42f));
            hair.QuadTo(c.X + (r * 0.2f), c.Y - (r * 0.62f), c.X + (r * 0.05f), c.Y - (r * 0.15f));
            hair.QuadTo(c.X - (r * 0.2f), c.Y + (r * 0.1f), c.X - (r * 0.45f), c.Y + (r * 0.5f));
            hair.Close();
            p.FillDown(hair, Painter.Tone(look.Hair, 1.2f), Painter.Tone(look.Hair, 0.8f));
            p.Strokes(hair, look.Hair, 25, r * 0.5f, 2, -30, 20, 0.3f, 0.4f);
            p.Outline(hair, Ink, 2.5f);
        }
        else
        {
            p.Glow(c.X - (r * 0.2f), c.Y - (r * 0.6f), r * 0.5f, SKColors.White.WithAlpha(70));
            using var fringe = Painter.Oval(c.X - (r * 0.55f), c.Y - (r * 0.05f), r * 0.4f, r * 0.3f);
            p.Fill(fringe, look.Hair);
        }
        if (look.Goggles)
        {
            p.Line(c.X - (r * 0.9f), c.Y - (r * 0.5f), c.X + (r * 0.5f), c.Y - (r * 0.78f), Painter.Hex("#4a3020"), r * 0.16f);
            using var lens = Painter.Oval(c.X + (r * 0.55f), c.Y - (r * 0.72f), r * 0.26f, r * 0.22f);
            p.Fill(lens, Painter.Hex("#b08a3a"));
            using var glass = Painter.Oval(c.X + (r * 0.58f), c.Y - (r * 0.72f), r * 0.18f, r * 0.15f);
            p.Fill(glass, Painter.Hex("#5fc08a"));
            p.Glow(c.X + (r * 0.52f), c.Y - (r * 0.78f), r * 0.08f, SKColors.White);
            p.Outline(lens, Ink, 2);
        }
        // Eye, brow, nose and mouth.
        var eye = new SKPoint(c.X + (r * 0.6f), c.Y - (r * 0.1f));
        if (pose.EyesClosed)
        {
            p.Line(eye.X - (r * 0.12f), eye.Y, eye.X + (r * 0.12f), eye.Y + (r * 0.02f), Ink, 2.5f);
        }
        else
        {
            p.Fill(Painter.Oval(eye.X, eye.Y, r * 0.15f, r * 0.18f), SKColors.White);
            p.Outline(Painter.Oval(eye.X, eye.Y, r * 0.15f, r * 0.18f), Ink, 1.5f);
            // The pupil sits 0.05r right of the eye's centre, so the gaze goes where the figure
            // faces.
            p.Fill(Painter.Oval(eye.X + (r * 0.05f), eye.Y + (r * 0.02f), r * 0.09f, r * 0.11f), Ink);
            p.Fill(Painter.Oval(eye.X + (r * 0.06f), eye.Y - (r * 0.03f), r * 0.025f, r * 0.025f), SKColors.White);
        }
        float browY = eye.Y - (r * 0.24f);
        p.Line(eye.X - (r * 0.16f), browY, eye.X + (r * 0.16f), browY - (r * 0.03f), look.Bald ? Painter.Hex("#e8e4dc") : Painter.Tone(look.Hair, 0.7f), look.Bald ? r * 0.12f : 3);
        if (look.Spectacles)
        {
            using var rim = Painter.Oval(eye.X + (r * 0.04f), eye.Y, r * 0.22f, r * 0.2f);
            p.Outline(rim, Painter.Hex("#8a6a2a"), 2.5f);
            p.Line(eye.X - (r * 0.18f), eye.Y, c.X - (r * 0.1f), c.Y - (r * 0.05f), Painter.Hex("#8a6a2a"), 2);
        }
        var mouth = new SKPoint(c.X + (r * 0.72f), c.Y + (r * 0.5f));
        if (look.Moustache)
        {
            using var tache = new SKPath();
            tache.MoveTo(c.X + (r * 1.0f), c.Y + (r * 0.25f));
            tache.QuadTo(c.X + (r * 1.05f), c.Y + (r * 0.5f), c.X + (r * 0.75f), c.Y + (r * 0.45f));
            tache.QuadTo(c.X + (r * 0.5f), c.Y + (r * 0.6f), c.X + (r * 0.35f), c.Y + (r * 0.4f));
            tache.QuadTo(c.X + (r * 0.65f), c.Y + (r * 0.25f), c.X + (r * 1.0f), c.Y + (r * 0.25f));
            tache.Close();
            p.Fill(tache, Painter.Hex("#efeae2"));
            p.Outline(tache, Ink, 2);
            // Lowers the mouth from 0.5r to 0.62r, as the lower edge of the moustache comes down
            // to about 0.51r.
            mouth = new SKPoint(mouth.X, mouth.Y + (r * 0.12f));
        }
        if (pose.MouthOpen)
        {
            using var open = Painter.Oval(mouth.X, mouth.Y, r * 0.14f, r * 0.12f);
            p.Fill(open, Painter.Hex("#5a1a1a"));
            p.Outline(open, Ink, 2);
        }
        else
        {
            p.Line(mouth.X - (r * 0.13f), mouth.Y, mouth.X + (r * 0.1f), mouth.Y - (r * 0.03f), Ink, 2.5f);
        }
        // Cheek warmth.
        p.Glow(c.X + (r * 0.45f), c.Y + (r * 0.3f), r * 0.25f, Painter.Hex("#ff7a6a", 60), SKBlendMode.SrcOver);
        // Pairs with Save at the top; without it the tilt would carry over to the near arm,
        // painted next.
        p.Canvas.Restore();
    }
}
