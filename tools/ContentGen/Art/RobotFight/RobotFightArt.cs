/*
 * Renders the robot fight's sprites: both robots in three guard poses and two talking frames, five
 * arm weapons, the far weapons' effects, a six-frame explosion and the bomb. Write runs through
 * them in turn, with a separate Painter for each picture. RobotFigure draws the robots from the
 * position, scale and pose given here. Weapon supplies the canvas and mount plate, then hands its
 * Painter to a drawing method that must start at that plate.
 */
using SkiaSharp;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.RobotFight;

/// <summary>The fight's robots (with guard poses), weapons, far-weapon effects, the bomb and its explosion.</summary>
internal static class RobotFightArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");
    private static readonly SKColor Steel = Painter.Hex("#9a9aa8");

    public static void Write(ContentSink sink)
    {
        // The number is the guard's direction: 1 up, -1 down, 0 for the resting body. Pim gets it
        // as a pair of arm angles, while Rustjaw takes the number itself.
        foreach (var (name, guard) in new[] { ("Body", 0), ("GuardUp", 1), ("GuardDown", -1) })
        {
            using (var p = new Painter(360, 360, $"RobotFight/Pim/{name}"))
            {
                var pose = guard switch
                {
                    1 => new RobotFigure.PimPose(ArmA: 170, ArmB: -170),
                    -1 => new RobotFigure.PimPose(ArmA: 50, ArmB: 40),
                    _ => new RobotFigure.PimPose(ArmA: 90, ArmB: -20),
                };
                RobotFigure.Pim(p, 170, 350, 2.25f, pose);
                sink.Write($"Resources/RobotFight/Pim/{name}.png", p.Png(opaque: false));
            }
            using (var p = new Painter(460, 460, $"RobotFight/Rustjaw/{name}"))
            {
                // The jaw is open only for Body, where guard is 0. Position and scale match the
                // talking frames below, so the pictures can be swapped without a jump.
                RobotFigure.Rustjaw(p, 200, 450, 1.25f, guard, jawOpen: guard == 0);
                sink.Write($"Resources/RobotFight/Rustjaw/{name}.png", p.Png(opaque: false));
            }
        }
        // These frames repeat the resting pose (Pim's arms at 90 and -20, Rustjaw's guard 0) and
        // vary only the talk or jaw flag. A change to the resting pose above must be made here as
        // well.
        foreach (bool open in new[] { false, true })
        {
            string frame = open ? "Talk_1" : "Talk_0";
            using (var p = new Painter(460, 460, $"RobotFight/Rustjaw/{frame}"))
            {
                RobotFigure.Rustjaw(p, 200, 450, 1.25f, 0, jawOpen: open);
                sink.Write($"Resources/RobotFight/Rustjaw/{frame}.png", p.Png(opaque: false));
            }
            using (var p = new Painter(360, 360, $"RobotFight/Pim/{frame}"))
            {
                RobotFigure.Pim(p, 170, 350, 2.25f, new RobotFigure.PimPose(ArmA: 90, ArmB: -20, Talk: open));
                sink.Write($"Resources/RobotFight/Pim/{frame}.png", p.Png(opaque: false));
            }
        }
        Weapon(sink, "Drill", Drill);
        Weapon(sink, "Saw", Saw);
        Weapon(sink, "Claw", Claw);
        Weapon(sink, "Elektro", Elektro);
        Weapon(sink, "Flamethrower", Flamethrower);
        Effects(sink);
        Bomb(sink);
    }

    /// <summary>
    /// The plate covers x 4 to 44 and y 50 to 90, so its middle lies at y 70, half the picture's
    /// height. The drawing methods start at x 40, over the plate's last 4 pixels, and are built
    /// round that same axis.
    /// </summary>
    private static void Weapon(ContentSink sink, string name, Action<Painter> draw)
    {
        using var p = new Painter(240, 140, $"RobotFight/Weapons/{name}");
        // Mount plate at the left middle: the point where a weapon sits on the robot's arm.
        using var mount = Painter.RoundRect(4, 50, 40, 40, 8);
        p.FillDown(mount, Painter.Tone(Steel, 1.1f), Painter.Tone(Steel, 0.5f));
        p.Outline(mount, Ink, 3);
        draw(p);
        sink.Write($"Resources/RobotFight/Weapons/{name}.png", p.Png(opaque: false));
    }

    private static void Drill(Painter p)
    {
        using var cone = Painter.Poly(40, 40, 40, 100, 230, 70);
        p.Fill(cone, new SKPoint(0, 40), new SKPoint(0, 100), Painter.Hex("#e8e8f0"), Painter.Hex("#5a5a68"));
        for (int i = 0; i < 7; i++)
        {
            // t is how far along the 190 long cone the groove starts, and 30 * (1 - t) is the
            // cone's half height there. For i = 2, x is 105, t about 0.34 and the half height
            // about 20, so the groove runs from (105, 50) to (123, 82).
            float x = 55 + (i * 25), t = (x - 40) / 190f;
            p.Line(x, 70 - (30 * (1 - t)), x + 18, 70 + (30 * (1 - t)) - 8, Painter.Hex("#3a3a48", 200), 3);
        }
        p.Outline(cone, Ink, 3);
    }

    private static void Saw(Painter p)
    {
        p.Line(40, 70, 130, 70, Ink, 18);
        p.Line(40, 70, 130, 70, Steel, 12);
        using var blade = new SKPath();
        const float cx = 160, cy = 70, r = 62;
        for (int i = 0; i < 24; i++)
        {
            // Each of the 24 teeth takes 15 degrees: it rises from radius 62 to 70 over the first
            // 9, and the line to the next tooth drops back within 6. Radius 70 is half the
            // picture's height, so a bigger blade would be cut off.
            float a0 = i * MathF.PI * 2 / 24, a1 = (i + 0.6f) * MathF.PI * 2 / 24;
            var outer = new SKPoint(cx + (MathF.Cos(a1) * (r + 8)), cy + (MathF.Sin(a1) * (r + 8)));
            var inner = new SKPoint(cx + (MathF.Cos(a0) * r), cy + (MathF.Sin(a0) * r));
            if (i == 0)
            {
                blade.MoveTo(inner);
            }
            else
            {
                blade.LineTo(inner);
            }
            blade.LineTo(outer);
        }
        blade.Close();
        p.Fill(blade, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Hex("#f0f0f8"), Painter.Hex("#6a6a78"));
        p.Outline(blade, Ink, 2.5f);
        p.Fill(Painter.Oval(cx, cy, 14, 14), Painter.Hex("#c83a2a"));
        p.Outline(Painter.Oval(cx, cy, 14, 14), Ink, 2);
    }

    private static void Claw(Painter p)
    {
        p.Line(40, 70, 140, 70, Ink, 22);
        p.Line(40, 70, 140, 70, Steel, 16);
        // dir mirrors one finger about the axis at y 70: -1 gives the upper, 1 the lower. Both
        // tips end 8 pixels off the axis, which leaves the claw open by 16.
        foreach (float dir in new[] { -1f, 1f })
        {
            using var finger = new SKPath();
            finger.MoveTo(135, 70 + (dir * 6));
            finger.CubicTo(180, 70 + (dir * 55), 220, 70 + (dir * 40), 228, 70 + (dir * 8));
            finger.LineTo(205, 70 + (dir * 22));
            finger.CubicTo(190, 70 + (dir * 30), 170, 70 + (dir * 28), 140, 70 + (dir * 16));
            finger.Close();
            p.Fill(finger, Painter.Hex("#b8b8c8"));
            p.Outline(finger, Ink, 3);
        }
        // Comes last so that the pivot hides the fingers' roots and the end of the arm.
        p.Fill(Painter.Oval(138, 70, 16, 16), Painter.Hex("#d8b04a"));
        p.Outline(Painter.Oval(138, 70, 16, 16), Ink, 2.5f);
    }

    private static void Elektro(Painter p)
    {
        p.Line(40, 70, 200, 70, Ink, 14);
        p.Line(40, 70, 200, 70, Painter.Hex("#3a3a48"), 9);
        for (int i = 0; i < 6; i++)
        {
            float x = 80 + (i * 14);
            using var coil = Painter.Oval(x, 70, 5, 14);
            p.Outline(coil, Painter.Hex("#d88a3a"), 4);
        }
        p.Glow(212, 70, 40, Painter.Hex("#80c8ff", 220));
        p.Fill(Painter.Oval(212, 70, 10, 10), Painter.Hex("#e8f6ff"));
    }

    private static void Flamethrower(Painter p)
    {
        using var tank = Painter.RoundRect(40, 40, 90, 60, 26);
        p.FillDown(tank, Painter.Hex("#d85a30"), Painter.Hex("#7a2a18"));
        p.Outline(tank, Ink, 3);
        // Starts 2 pixels inside the tank, which ends at x 130, so no gap shows between them.
        using var nozzle = Painter.Poly(128, 58, 220, 62, 230, 52, 236, 88, 226, 80, 128, 82);
        p.FillDown(nozzle, Painter.Hex("#c0c0cc"), Painter.Hex("#5a5a66"));
        p.Outline(nozzle, Ink, 3);
        p.Glow(236, 70, 18, Painter.Hex("#ffb040", 200));
    }

    private static void Effects(ContentSink sink)
    {
        // Hit and miss effects of the far weapons (flame and lightning), shown at the receiver's height.
        foreach (bool hit in new[] { true, false })
        {
            string suffix = hit ? "Hit" : "Miss";
            using (var p = new Painter(420, 200, $"RobotFight/Effects/Flame{suffix}"))
            {
                float reach = hit ? 400 : 240;
                for (int i = 0; i < 140; i++)
                {
                    // t is the puff's place along the flame, 0 at the nozzle and 1 at full reach.
                    // The rest follows from it: the spread grows from 10 to 65 pixels either way,
                    // the colour moves from yellow to red and the opacity falls from 230 to 115.
                    float t = p.Rng.Float();
                    float x = 10 + (reach * t), y = 100 + (p.Rng.Range(-1f, 1f) * (10 + (55 * t)));
                    float r = 20 + (45 * t * p.Rng.Float());
                    var c = Painter.Mix(Painter.Hex("#fff2a0"), Painter.Hex("#e83a10"), t + p.Rng.Range(-0.2f, 0.2f));
                    p.Glow(x, y, r, c.WithAlpha((byte)(230 * (1 - (t * 0.5f)))), SKBlendMode.SrcOver);
                }
                p.LightShaft(10, 100, 14, reach * 0.8f, 100, 60, Painter.Hex("#fff8d0", 230), 8);
                if (!hit)
                {
                    // The flame is turned aside by the guard: smoke curls up.
                    for (int i = 0; i < 12; i++)
                    {
                        // A missed flame is centred up to x 250 (10 + 240), so the smoke starts
                        // there and rises from y 90.
                        p.Glow(250 + p.Rng.Range(0, 80), 90 - p.Rng.Range(0, 80), p.Rng.Range(20, 40), Painter.Hex("#6a6068", 140), SKBlendMode.SrcOver);
                    }
                }
                sink.Write($"Resources/RobotFight/Effects/Flame{suffix}.png", p.Png(opaque: false));
            }
            using (var p = new Painter(420, 200, $"RobotFight/Effects/Lightning{suffix}"))
            {
                float reach = hit ? 410 : 250;
                for (int bolt = 0; bolt < 3; bolt++)
                {
                    using var path = new SKPath();
                    path.MoveTo(10, 100);
                    // The last point is the highest multiple of 30 within reach: x 390 on a hit,
                    // 240 on a miss, where the flash below sits just beyond it at 250.
                    for (float x = 30; x <= reach; x += 30)
                    {
                        path.LineTo(x, 100 + p.Rng.Range(-40, 40));
                    }
                    p.Outline(path, Painter.Hex("#5aa8ff", 120), 14, 6);
                    p.Outline(path, Painter.Hex("#e8f6ff"), 3);
                }
                if (!hit)
                {
                    p.Glow(reach, 100, 60, Painter.Hex("#ffffff", 200));
                }
                sink.Write($"Resources/RobotFight/Effects/Lightning{suffix}.png", p.Png(opaque: false));
            }
        }
        for (int f = 0; f < 6; f++)
        {
            using var p = new Painter(256, 256, $"RobotFight/Effects/Explosion_{f}");
            // Everything below is laid out on a 320 x 320 field (256 / 0.8); its burst centre
            // (160, 170) lands at (128, 136).
            p.Canvas.Scale(0.8f);
            float t = (f + 1) / 6f;
            for (int i = 0; i < 40; i++)
            {
                float a = p.Rng.Range(0, MathF.PI * 2), d = p.Rng.Float() * 130 * t;
                float r = (20 + (50 * p.Rng.Float())) * (0.5f + t);
                var c = Painter.Mix(Painter.Hex("#fff6c0"), Painter.Hex("#d83a10"), (d / 130) + (t * 0.4f));
                // Smoke replaces fire from frame 3 on, with a chance of about 0.27, 0.43 and 0.6
                // in frames 3, 4 and 5.
                if (t > 0.6f && p.Rng.Chance(t - 0.4f))
                {
                    c = Painter.Hex("#4a4048");
                }
                // In the first frame t is 1/6, so the factor is 1.1 - 0.1 = 1 and the opacity just
                // reaches the 255 a byte can hold; in the last frame the factor is 0.5. Adding
                // frames makes the first t smaller and pushes the value out of the byte's range.
                p.Glow(160 + (MathF.Cos(a) * d), 170 + (MathF.Sin(a) * d * 0.8f), r, c.WithAlpha((byte)(255 * (1.1f - (t * 0.6f)))), SKBlendMode.SrcOver);
            }
            // True for frames 0 to 3. The flash shrinks while the sparks move outward: from radius
            // 10 to 60 in frame 0, from 40 to 120 in frame 3.
            if (t < 0.7f)
            {
                p.Glow(160, 170, 90 * (1.2f - t), Painter.Hex("#ffffff", 230));
                for (int i = 0; i < 14; i++)
                {
                    float a = p.Rng.Range(0, MathF.PI * 2), d0 = 60 * t, d1 = d0 + 40 + (60 * t);
                    p.Line(160 + (MathF.Cos(a) * d0), 170 + (MathF.Sin(a) * d0), 160 + (MathF.Cos(a) * d1), 170 + (MathF.Sin(a) * d1), Painter.Hex("#ffe070"), 4);
                }
            }
            sink.Write($"Resources/RobotFight/Effects/Explosion_{f}.png", p.Png(opaque: false));
        }
    }

    private static void Bomb(ContentSink sink)
    {
        using var p = new Painter(120, 120, "RobotFight/Bomb");
        // Painted first and centred at y 108, the ball's lowest point (70 + 38), so that the bomb
        // seems to rest on its shadow.
        p.Fill(Painter.Oval(60, 108, 40, 7), new SKColor(20, 10, 20, 100), 4);
        using var ball = Painter.Oval(58, 70, 38, 38);
        p.Fill(ball, new SKPoint(30, 40), new SKPoint(90, 100), Painter.Hex("#5a5a6a"), Painter.Hex("#141018"));
        p.Outline(ball, Ink, 3);
        p.Glow(45, 55, 12, SKColors.White.WithAlpha(150));
        using var cap = Painter.RoundRect(48, 26, 22, 12, 3);
        p.FillDown(cap, Painter.Hex("#d8b04a"), Painter.Hex("#7a5a1a"));
        using var fuse = new SKPath();
        fuse.MoveTo(59, 26);
        fuse.QuadTo(70, 6, 86, 12);
        p.Outline(fuse, Painter.Hex("#c8a070"), 3);
        p.Glow(88, 12, 14, Painter.Hex("#ffd040", 255));
        sink.Write("Resources/RobotFight/Bomb.png", p.Png(opaque: false));
    }
}
