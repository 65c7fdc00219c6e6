/*
 * Paints two robots from simple shapes onto a Painter that the caller owns. Pim and Rustjaw take a
 * ground point and a scale, and multiply their unit measurements by that scale, so one drawing
 * serves both small sprites and large sketches. Nothing is kept between calls: the pose, or the
 * guard and jaw arguments, decides what changes. The order of the calls is the depth order, since
 * later shapes cover earlier ones: shadow first, then far limbs, body and head details, and the
 * near arm last. PimArm and GuardArm draw a far or a near limb depending on the tone they get.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>Draws the two robots: Pim, the tea-caddy robot, and Rustjaw, Krell's scrap guard. Both face right.</summary>
internal static class RobotFigure
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");

    /// <summary>
    /// Angles are in degrees. For legs and arms 0 hangs straight down and positive swings to the
    /// right, the way Pim faces; for Antenna 0 points straight up and positive leans right. Bob is
    /// in figure units, not pixels, and a negative value lifts the body. The defaults form the
    /// resting pose, so callers name only what differs.
    /// </summary>
    public sealed record PimPose(float Bob = 0, float LegA = 0, float LegB = 0, float ArmA = 20, float ArmB = -10, bool Talk = false, float Antenna = 0, bool Blink = false);

    /// <summary>Pim standing on (cx, ground), s pixels per unit (Pim is about 110 units tall).</summary>
    public static void Pim(Painter p, float cx, float ground, float s, PimPose pose)
    {
        var teal = Painter.Hex("#2f8f8a");
        var gold = Painter.Hex("#d8b04a");
        // The hip line, from which everything but the shadow is measured. It lies 26 units above
        // the ground: 20 for the leg, 4 for the lower half of the shoe and 2 of clearance. With
        // Bob -18 it rises to 44 units while the shadow stays on the ground, which makes the hop
        // readable.
        float by = ground - (26 * s) + (pose.Bob * s);
        p.Fill(Painter.Oval(cx, ground - (2 * s), 34 * s, 6 * s), new SKColor(20, 10, 20, 90), 4 * s);
        // Legs: short pipes with round feet.
        foreach (var (dx, a, tone) in new[] { (-12f, pose.LegB, 0.75f), (10f, pose.LegA, 1f) })
        {
            // Sine goes to x and cosine to y because the angle is measured from straight down and
            // y grows downwards. LegB comes first and darker, so the far leg falls behind the near
            // one where they cross.
            float ang = a * MathF.PI / 180f;
            var hip = new SKPoint(cx + (dx * s), by);
            var foot = new SKPoint(hip.X + (MathF.Sin(ang) * 20 * s), hip.Y + (MathF.Cos(ang) * 20 * s));
            p.Line(hip.X, hip.Y, foot.X, foot.Y, Ink, 9 * s);
            p.Line(hip.X, hip.Y, foot.X, foot.Y, Painter.Tone(Painter.Hex("#8a8a96"), tone), 6 * s);
            using var shoe = Painter.RoundRect(foot.X - (8 * s), foot.Y - (4 * s), 18 * s, 8 * s, 4 * s);
            p.Fill(shoe, Painter.Tone(Painter.Hex("#4a4a58"), tone));
            p.Outline(shoe, Ink, 2 * s);
        }
        // The far arm has to come before the body, which then hides its shoulder: the shoulder is
        // 20 units left of the centre and the body reaches 30.
        PimArm(p, cx - (20 * s), by - (38 * s), pose.ArmB, s, 0.75f);
        // Body: the tea caddy.
        using var body = Painter.RoundRect(cx - (30 * s), by - (70 * s), 60 * s, 72 * s, 10 * s);
        // Both gradient points have y 0, so the shade changes only from left to right and rounds
        // the caddy like a cylinder.
        p.Fill(body, new SKPoint(cx - (30 * s), 0), new SKPoint(cx + (30 * s), 0), Painter.Tone(teal, 1.25f), Painter.Tone(teal, 0.6f));
        using var band = Painter.Rect(cx - (30 * s), by - (22 * s), 60 * s, 9 * s);
        p.Fill(band, gold);
        for (int i = 0; i < 4; i++)
        {
            p.Fill(Painter.Oval(cx - (20 * s) + (i * 13 * s), by - (17.5f * s), 2.2f * s, 2.2f * s), Painter.Tone(gold, 0.6f));
        }
        // A painted tea leaf on the side.
        using var leaf = Painter.Oval(cx - (14 * s), by - (46 * s), 7 * s, 11 * s);
        p.Fill(leaf, Painter.Hex("#e8d8a0", 150));
        p.Outline(body, Ink, 2.5f * s);
        // Lid and antenna.
        using var lid = new SKPath();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval. Its flat side
        // falls at 70 units, the middle between 84 and 56, which is exactly the top of the body;
        // Close draws that side.
        lid.AddArc(new SKRect(cx - (30 * s), by - (84 * s), cx + (30 * s), by - (56 * s)), 180, 180);
        lid.Close();
        p.Fill(lid, new SKPoint(cx - (30 * s), 0), new SKPoint(cx + (30 * s), 0), Painter.Tone(gold, 1.3f), Painter.Tone(gold, 0.7f));
        p.Outline(lid, Ink, 2.5f * s);
        float aa = pose.Antenna * MathF.PI / 180f;
        // Here the cosine is subtracted, because the antenna is measured from straight up. At 35
        // degrees the tip lies about 17 units right of the base and 25 above it.
        var tip = new SKPoint(cx + (MathF.Sin(aa) * 30 * s), by - (84 * s) - (MathF.Cos(aa) * 30 * s));
        using var spring = new SKPath();
        spring.MoveTo(cx, by - (84 * s));
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            // Points alternate 4 units right and left of the straight line to the tip, which makes
            // the zigzag. The eighth is even and so ends 4 units left of the tip, where the ball
            // of radius 5 drawn next covers it.
            float x = cx + ((tip.X - cx) * t) + ((i % 2 == 0 ? -4 : 4) * s);
            float y = by - (84 * s) + ((tip.Y - (by - (84 * s))) * t);
            spring.LineTo(x, y);
        }
        p.Outline(spring, Painter.Hex("#9a9aa8"), 2.5f * s);
        p.Fill(Painter.Oval(tip.X, tip.Y, 5 * s, 5 * s), Painter.Hex("#d83a2a"));
        p.Glow(tip.X - (1.5f * s), tip.Y - (1.5f * s), 2.5f * s, SKColors.White);
        // The lens eye.
        var eye = new SKPoint(cx + (12 * s), by - (48 * s));
        using var socket = Painter.Oval(eye.X, eye.Y, 15 * s, 15 * s);
        p.Fill(socket, Painter.Hex("#3a3a46"));
        p.Outline(socket, Ink, 2 * s);
        if (pose.Blink)
        {
            // A closed eye is one amber bar over the socket; the glow, lens and pupil are left out
            // altogether, so no light shows through the lid.
            p.Line(eye.X - (10 * s), eye.Y, eye.X + (10 * s), eye.Y, Painter.Hex("#e8a030"), 3 * s);
        }
        else
        {
            p.Glow(eye.X, eye.Y, 22 * s, Painter.Hex("#ffb030", 90));
            using var lens = Painter.Oval(eye.X, eye.Y, 10 * s, 10 * s);
            p.Fill(lens, new SKPoint(eye.X - (8 * s), eye.Y - (8 * s)), new SKPoint(eye.X + (8 * s), eye.Y + (8 * s)), Painter.Hex("#ffd070"), Painter.Hex("#c06010"));
            p.Fill(Painter.Oval(eye.X + (2 * s), eye.Y, 4 * s, 4 * s), Painter.Hex("#3a1a08"));
            p.Fill(Painter.Oval(eye.X - (3 * s), eye.Y - (4 * s), 2.5f * s, 2.5f * s), SKColors.White);
        }
        // Mouth grille: it glows when Pim talks.
        for (int i = 0; i < 3; i++)
        {
            // Talking lifts the three bars by one unit as well as brightening and thickening them,
            // so the mouth moves between a silent and a talking frame.
            float y = by - (30 * s) + (i * 3 * s) - (pose.Talk ? 1 * s : 0);
            p.Line(cx + (4 * s), y, cx + (22 * s), y, pose.Talk ? Painter.Hex("#ffd070") : Painter.Hex("#1e3a3a"), (pose.Talk ? 2.6f : 1.8f) * s);
        }
        // The near arm goes last, so a raised arm passes in front of the body, the eye and the
        // mouth.
        PimArm(p, cx + (18 * s), by - (38 * s), pose.ArmA, s, 1f);
    }

    private static void PimArm(Painter p, float x, float y, float degrees, float s, float tone)
    {
        float a = degrees * MathF.PI / 180f;
        var hand = new SKPoint(x + (MathF.Sin(a) * 24 * s), y + (MathF.Cos(a) * 24 * s));
        // The same line is drawn twice, 8 units wide in ink and then 5 in metal, which leaves an
        // ink edge of 1.5 units on either side. The limbs of both robots get their outline this
        // way.
        p.Line(x, y, hand.X, hand.Y, Ink, 8 * s);
        p.Line(x, y, hand.X, hand.Y, Painter.Tone(Painter.Hex("#9a9aa8"), tone), 5 * s);
        p.Fill(Painter.Oval(x, y, 5 * s, 5 * s), Painter.Tone(Painter.Hex("#d8b04a"), tone));
        using var claw = Painter.Oval(hand.X, hand.Y, 5.5f * s, 5.5f * s);
        p.Fill(claw, Painter.Tone(Painter.Hex("#6a6a78"), tone));
        p.Outline(claw, Ink, 1.5f * s);
    }

    /// <summary>Rustjaw on its treads at (cx, ground); about 300 units tall. guard: -1 arm low, 0 none, 1 arm high.</summary>
    public static void Rustjaw(Painter p, float cx, float ground, float s, int guard, bool jawOpen)
    {
        var rust = Painter.Hex("#9a4a2a");
        var steel = Painter.Hex("#7a7a86");
        p.Fill(Painter.Oval(cx, ground - (4 * s), 130 * s, 14 * s), new SKColor(20, 10, 20, 110), 8 * s);
        // Treads.
        using var tread = Painter.RoundRect(cx - (120 * s), ground - (62 * s), 240 * s, 60 * s, 30 * s);
        p.FillDown(tread, Painter.Hex("#3a3436"), Painter.Hex("#141012"));
        p.Outline(tread, Ink, 3 * s);
        for (int i = 0; i < 5; i++)
        {
            // Wheel centres run from -90 to 90 units in steps of 45, symmetrical about cx and
            // inside the tread's 120 units on either side.
            float wx = cx - (90 * s) + (i * 45 * s);
            using var wheel = Painter.Oval(wx, ground - (32 * s), 18 * s, 18 * s);
            p.Fill(wheel, Painter.Hex("#5a5458"));
            p.Outline(wheel, Ink, 2 * s);
            p.Fill(Painter.Oval(wx, ground - (32 * s), 5 * s, 5 * s), Painter.Hex("#2a2628"));
        }
        // Back arm (the claw mount) behind the body.
        GuardArm(p, cx - (40 * s), ground - (200 * s), s, guard, 0.7f);
        // Barrel body.
        using var body = new SKPath();
        // The lower edge is at 60 units, 2 below the top of the tread, so no gap shows between
        // barrel and treads.
        body.MoveTo(cx - (95 * s), ground - (60 * s));
        body.CubicTo(cx - (120 * s), ground - (160 * s), cx - (100 * s), ground - (260 * s), cx - (40 * s), ground - (285 * s));
        body.LineTo(cx + (50 * s), ground - (285 * s));
        body.CubicTo(cx + (110 * s), ground - (250 * s), cx + (115 * s), ground - (140 * s), cx + (95 * s), ground - (60 * s));
        body.Close();
        p.Fill(body, new SKPoint(cx - (100 * s), 0), new SKPoint(cx + (110 * s), 0), Painter.Tone(rust, 1.25f), Painter.Tone(rust, 0.5f));
        p.Mottle(body, rust, 30, 30 * s, 0.4f, 0.3f);
        p.Strokes(body, Painter.Hex("#c8783a"), 120, 14 * s, 3 * s, 80, 30, 0.3f, 0.25f);
        // Patches and rivets.
        using var patch = Painter.Poly(cx - (70 * s), ground - (150 * s), cx - (30 * s), ground - (158 * s), cx - (26 * s), ground - (118 * s), cx - (66 * s), ground - (112 * s));
        p.Fill(patch, Painter.Hex("#6a7078"));
        p.Outline(patch, Ink, 2 * s);
        for (int r = 0; r < 3; r++)
        {
            // Hoops lie at 90, 160 and 230 units above the ground, each with seven rivets from -84
            // to 84. The body's outline follows after this loop, so that the hoops don't cut
            // through it.
            float y = ground - (90 * s) - (r * 70 * s);
            p.Line(cx - (98 * s), y, cx + (100 * s), y, Painter.Tone(rust, 0.45f), 4 * s);
            for (int k = 0; k < 7; k++)
            {
                p.Fill(Painter.Oval(cx - (84 * s) + (k * 28 * s), y - (6 * s), 3 * s, 3 * s), Painter.Hex("#d8a070"));
            }
        }
        p.Outline(body, Ink, 3.5f * s);
        // Head: a squat box with the vice jaw at the front and a red eye slit.
        using var head = Painter.RoundRect(cx - (40 * s), ground - (335 * s), 110 * s, 60 * s, 10 * s);
        p.Fill(head, new SKPoint(0, ground - (335 * s)), new SKPoint(0, ground - (275 * s)), Painter.Tone(steel, 1.2f), Painter.Tone(steel, 0.6f));
        p.Outline(head, Ink, 3 * s);
        using var slit = Painter.RoundRect(cx + (10 * s), ground - (320 * s), 50 * s, 10 * s, 5 * s);
        p.Glow(cx + (35 * s), ground - (315 * s), 45 * s, Painter.Hex("#ff3a20", 140));
        p.Fill(slit, Painter.Hex("#ff5a30"));
        // How far the front of each jaw moves, already in pixels. The hinge side at 60 units stays
        // put while the front corners part, so the front gap grows from 10 units to 10 + 2 * 18 =
        // 46.
        float open = jawOpen ? 18 * s : 0;
        using var upper = Painter.Poly(cx + (60 * s), ground - (300 * s), cx + (125 * s), ground - (300 * s) - (open * 0.3f), cx + (125 * s), ground - (282 * s) - open, cx + (60 * s), ground - (280 * s));
        p.FillDown(upper, Painter.Tone(steel, 1.3f), Painter.Tone(steel, 0.7f));
        p.Outline(upper, Ink, 2.5f * s);
        using var lower = Painter.Poly(cx + (60 * s), ground - (272 * s), cx + (125 * s), ground - (272 * s) + open, cx + (125 * s), ground - (252 * s) + open, cx + (60 * s), ground - (250 * s));
        p.FillDown(lower, Painter.Tone(steel, 1.1f), Painter.Tone(steel, 0.5f));
        p.Outline(lower, Ink, 2.5f * s);
        for (int i = 0; i < 5; i++)
        {
            // Five teeth, 12 units apart, point down from the upper jaw. They rise by half the
            // opening, the mean of the fixed hinge end and the fully raised front, so the row
            // stays level while the jaw edge slants.
            float x = cx + (68 * s) + (i * 12 * s);
            p.Fill(Painter.Poly(x, ground - (282 * s) - (open * 0.5f), x + (6 * s), ground - (282 * s) - (open * 0.5f), x + (3 * s), ground - (274 * s) - (open * 0.5f)), SKColors.White.WithAlpha(220));
        }
        // Front arm: the weapon mount (weapons are separate pictures placed at the mount).
        GuardArm(p, cx + (60 * s), ground - (190 * s), s, guard, 1f);
    }

    private static void GuardArm(Painter p, float x, float y, float s, int guard, float tone)
    {
        // Measured from straight down like Pim's arms: 150 puts the end of the 80-unit arm about
        // 69 units above the shoulder, 60 puts it 40 below, and 100 holds it nearly level. Values
        // other than 1 and -1 take the level arm, but the shield below depends only on guard not
        // being 0.
        float angle = guard switch { 1 => 150f, -1 => 60f, _ => 100f };
        float a = angle * MathF.PI / 180f;
        var end = new SKPoint(x + (MathF.Sin(a) * 80 * s), y + (MathF.Cos(a) * 80 * s));
        p.Line(x, y, end.X, end.Y, Ink, 26 * s);
        p.Line(x, y, end.X, end.Y, Painter.Tone(Painter.Hex("#6a6a74"), tone), 20 * s);
        using var joint = Painter.Oval(x, y, 20 * s, 20 * s);
        p.Fill(joint, Painter.Tone(Painter.Hex("#8a4a2a"), tone));
        p.Outline(joint, Ink, 2.5f * s);
        if (guard != 0)
        {
            // A dented shield plate held up or down.
            using var shield = Painter.RoundRect(end.X - (14 * s), end.Y - (50 * s), 28 * s, 100 * s, 10 * s);
            p.FillDown(shield, Painter.Tone(Painter.Hex("#9a9aa8"), tone * 1.2f), Painter.Tone(Painter.Hex("#5a5a66"), tone));
            p.Outline(shield, Ink, 3 * s);
        }
    }
}
