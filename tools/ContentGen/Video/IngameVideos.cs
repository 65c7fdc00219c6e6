/*
 * Draws short scenes in code and stores each as an MP4 through the sink. Write pairs a file name
 * and a length with a scene method, and Save has VideoEncoder call that method once per frame with
 * the time in seconds. A scene paints the whole picture from that time, back to front, so later
 * calls cover earlier ones. Scenes keep no state here between frames, and scattered details are
 * drawn again from a fixed seed text, which lets the clips be made in parallel.
 */
using SkiaSharp;
using Velmark.ContentGen.Art.Backgrounds;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Video;

/// <summary>The short in-game videos, under the file names that the video loader opens.</summary>
internal static class IngameVideos
{
    // Drawn in 640 x 360 units, encoded at twice that so the videos fill a 720-line window without blur.
    private const int W = 640;
    private const int H = 360;
    private const int Scale = 2;

    private sealed record Ripple(float X, float Y, float Length, float Speed, float Phase);

    public static void Write(ContentSink sink)
    {
        var videos = new (string Name, float Seconds, Action<Painter, float> Draw)[]
        {
            ("16_Junction_Water_Day_Android", 4f, (p, t) => Sluice(p, t, night: false)),
            ("16_Junction_Water_Night_Android", 4f, (p, t) => Sluice(p, t, night: true)),
            ("19_Traeger", 4f, Beam),
            ("22_Affe_Spuren", 4f, Footprints),
            ("21_Fluss", 4f, Flood),
            ("25_AbschussRampe", 3f, Ramp),
            ("Beach1_Water", 4f, (p, t) => Beach(p, t, close: false)),
            ("29_Beach2_Water", 4f, (p, t) => Beach(p, t, close: true)),
        };
        // Runs the clips side by side and returns once all have ended. Their names must differ,
        // since the name goes into both the encoder's temporary file and the sink's key.
        Parallel.ForEach(videos, v => Save(sink, v.Name, v.Seconds, v.Draw));
    }

    private static void Save(ContentSink sink, string name, float seconds, Action<Painter, float> draw)
    {
        // 4 seconds give 100 frames and 3 seconds give 75. Frame f is drawn at f / 25, so a
        // 4-second scene last sees t = 3.96, not 4.
        int frames = (int)(seconds * VideoEncoder.Fps);
        byte[] mp4 = VideoEncoder.Encode(W, H, frames, $"Ingame/{name}", (p, f) => draw(p, f / (float)VideoEncoder.Fps), Scale);
        sink.Write($"StreamingAssets/Ingame/{name}.mp4", mp4);
    }

    private static List<Ripple> Ripples(string seed, int count, float top, float bottom)
    {
        var rng = Rng.For(seed);
        var list = new List<Ripple>();
        for (int i = 0; i < count; i++)
        {
            // One number sets height, length and speed together, so nearer ripples are longer and
            // faster. Squaring it crowds them towards the top: between 130 and 360 a depth of 0.5
            // lands at 187.5, with length 28 and speed 50.
            float depth = rng.Float();
            list.Add(new Ripple(rng.Range(0, W), top + ((bottom - top) * depth * depth), 8 + (40 * depth), 20 + (60 * depth), rng.Range(0, 6.28f)));
        }
        return list;
    }

    private static void MovingWater(Painter p, float t, float top, float bottom, SKColor far, SKColor near, SKColor glint, string seed, float flow)
    {
        using var water = Painter.Rect(0, top, W, bottom - top);
        p.Fill(water, new SKPoint(0, top), new SKPoint(0, bottom), far, near);
        // The same list is built again for every frame, so a ripple moves only through t. When top
        // changes between frames, as in Flood, each ripple keeps its share of the height.
        foreach (var r in Ripples(seed, 160, top, bottom))
        {
            // Ripples wrap over 720 units, starting 40 left of the picture. The % operator keeps
            // the sign of its left side, so a negative flow needs the correction below: X 10,
            // speed 50, flow -0.6 and t 2 give -50, then -90, then 630.
            float x = ((r.X + (flow * r.Speed * t)) % (W + 80)) - 40;
            if (x < -40)
            {
                x += W + 80;
            }
            float shimmer = 0.5f + (0.5f * MathF.Sin((t * 3) + r.Phase));
            p.Line(x, r.Y, x + r.Length, r.Y, glint.WithAlpha((byte)(60 + (120 * shimmer))), 1.5f + ((r.Y - top) / (bottom - top) * 2));
        }
    }

    private static void Sluice(Painter p, float t, bool night)
    {
        var sky = night ? Painter.Hex("#141838") : Painter.Hex("#8ab8d8");
        p.VerticalGradient(new SKRect(0, 0, W, 120), (0f, sky), (1f, Painter.Tone(sky, 1.2f)));
        using var walls = Painter.Rect(0, 60, W, 70);
        p.FillDown(walls, night ? Painter.Hex("#3a3850") : Painter.Hex("#a09088"), night ? Painter.Hex("#22202e") : Painter.Hex("#6a5a58"));
        // Water pours over the sluice sill and runs towards the viewer.
        MovingWater(p, t, 130, H, night ? Painter.Hex("#101c3a") : Painter.Hex("#3a8a9a"), night ? Painter.Hex("#060a1a") : Painter.Hex("#1a4a5a"), night ? Painter.Hex("#8aa0e0") : Painter.Hex("#d8f4f8"), "Ingame/sluice", 1f);
        for (int i = 0; i < 30; i++)
        {
            float x = (i * 23) + (8 * MathF.Sin((t * 5) + i));
            float len = 20 + (10 * MathF.Sin((t * 7) + (i * 1.3f)));
            p.Line(x, 128, x + 4, 128 + len, (night ? Painter.Hex("#a0b0f0") : Painter.Hex("#ffffff")).WithAlpha(150), 4, 2);
        }
        // Drawn after the water so that the gates cover the streaks behind them.
        foreach (float x in new float[] { 40, 560 })
        {
            using var gate = Painter.Rect(x, 40, 40, 120);
            Interior.WoodBox(p, gate, Painter.Hex("#5a3a24"), 90);
        }
        if (night)
        {
            p.Glow(420, 200 + (6 * MathF.Sin(t * 2)), 40, Painter.Hex("#e0e8ff", 120));
        }
        p.Vignette(0.4f);
    }

    private static void Beam(Painter p, float t)
    {
        p.VerticalGradient(new SKRect(0, 0, W, H), (0f, Painter.Hex("#141428")), (1f, Painter.Hex("#2a2844")));
        // The great balance beam swings back to life, slowly gaining its full stroke.
        float swing = 9f * MathF.Sin(t * 2.2f) * Math.Min(1f, t / 2.5f);
        var brass = Painter.Hex("#c9a050");
        for (int g = 0; g < 2; g++)
        {
            float cx = 180 + (g * 280), cy = 250, r = 70 + (g * 20);
            p.Canvas.Save();
            // The gears take four times the beam's swing, up to 36 degrees, in opposite senses.
            // Without the Restore below, the second gear would inherit the first one's rotation.
            p.Canvas.RotateDegrees((g == 0 ? 1 : -1) * swing * 4, cx, cy);
            using var gear = Painter.Oval(cx, cy, r, r);
            p.Outline(gear, Painter.Tone(brass, 0.6f), 16);
            for (int s = 0; s < 6; s++)
            {
                float a = s * MathF.PI / 3;
                p.Line(cx, cy, cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r), Painter.Tone(brass, 0.5f), 8);
            }
            p.Canvas.Restore();
        }
        p.Canvas.Save();
        // The pivot (320, 90) is the middle of the beam's rectangle, so both ends travel equally
        // far. The rods and weights are drawn before Restore and therefore tilt with the beam.
        p.Canvas.RotateDegrees(swing, 320, 90);
        using var beam = Painter.RoundRect(40, 70, 560, 40, 10);
        p.Fill(beam, new SKPoint(0, 70), new SKPoint(0, 110), Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.5f));
        p.Outline(beam, Painter.Hex("#2a1a08"), 3);
        foreach (float x in new float[] { 60, 580 })
        {
            p.Line(x, 110, x, 200, Painter.Hex("#3a3040"), 4);
            using var weight = Painter.RoundRect(x - 20, 200, 40, 50, 8);
            p.FillDown(weight, Painter.Tone(brass, 1.1f), Painter.Tone(brass, 0.5f));
        }
        p.Canvas.Restore();
        p.Fill(Painter.Oval(320, 90, 22, 22), Painter.Hex("#e8d8a0"));
        p.Glow(520, 60, 200, Painter.Hex("#a0b0ff", 60));
        p.Vignette(0.5f);
    }

    private static void Footprints(Painter p, float t)
    {
        // The camera follows a trail of oily prints across the gallery floor to a window.
        float pan = t * 60;
        using var floor = Painter.Rect(0, 0, W, H);
        p.Fill(floor, new SKPoint(0, 0), new SKPoint(0, H), Painter.Hex("#3a3650"), Painter.Hex("#5a5470"));
        for (int i = -2; i < 14; i++)
        {
            // The remainder makes these 16 lines enough for a floor without end: when pan passes
            // 80 they jump back one spacing and the pattern looks unchanged.
            float x = (i * 80) - (pan % 80);
            p.Line(x, 0, x - 60, H, Painter.Hex("#2a2640", 160), 2);
        }
        // Prints appear at 3.2 a second, the newest fading in. At t = 1 shown is 3: prints 0 to 2
        // are solid, and print 3 has alpha 51, or 40 after the oil's factor of 0.8.
        int shown = (int)(t * 3.2f);
        for (int i = 0; i <= shown && i < 14; i++)
        {
            float x = 60 + (i * 55) - pan, y = 200 + ((i % 2 == 0) ? -26 : 26) - (i * 6);
            byte alpha = (byte)(i == shown ? 255 * ((t * 3.2f) - shown) : 255);
            var oil = new SKColor(20, 16, 12, (byte)(alpha * 0.8f));
            p.Fill(Painter.Oval(x, y, 11, 8), oil, 1);
            for (int f = 0; f < 4; f++)
            {
                float a = (-60 + (f * 40)) * MathF.PI / 180f;
                p.Fill(Painter.Oval(x + 5 + (MathF.Cos(a) * 16), y + (MathF.Sin(a) * 13), 3.5f, 3), oil);
            }
        }
        p.Glow(W - 60, 60, 160, Painter.Hex("#c0d0ff", (byte)(Math.Min(1, t / 3) * 120)));
        p.Vignette(0.55f);
    }

    private static void Flood(Painter p, float t)
    {
        // The canal rises over the cobbles of Harbour Lane.
        p.VerticalGradient(new SKRect(0, 0, W, H), (0f, Painter.Hex("#141838")), (1f, Painter.Hex("#2a3050")));
        // Seeded anew each frame and read in a fixed order, one number per row and one per stone,
        // so the cobbles hold still. An extra draw would change the stones after it.
        var rng = Rng.For("Ingame/21_Fluss/cobbles");
        for (float y = 150; y < H; y += 14)
        {
            for (float x = rng.Range(-20, 0); x < W; x += 24)
            {
                using var cobble = Painter.RoundRect(x, y, 20, 10, 4);
                p.Fill(cobble, Painter.Tone(Painter.Hex("#4a4658"), rng.Range(0.8f, 1.2f)));
            }
        }
        // The waterline climbs 45 units a second, from 330 to about 152 on the last frame. A
        // longer clip would carry it past the topmost cobbles at 150.
        float level = 330 - (t * 45);
        MovingWater(p, t, level, H, Painter.Hex("#1a3050", 220), Painter.Hex("#08142a", 240), Painter.Hex("#8aa0e0"), "Ingame/flood", -0.6f);
        p.Line(0, level, W, level, Painter.Hex("#d8e8ff", 180), 3, 1.5f);
        using var lamp = Painter.Rect(470, 40, 10, 300);
        p.Fill(lamp, Painter.Hex("#1e2228"));
        p.Glow(475, 40, 90, Painter.Hex("#ffb050", 140));
        p.Vignette(0.5f);
    }

    private static void Ramp(Painter p, float t)
    {
        p.VerticalGradient(new SKRect(0, 0, W, H), (0f, Painter.Hex("#1a1434")), (0.7f, Painter.Hex("#5a2a4a")), (1f, Painter.Hex("#d8703a")));
        using var ground = Painter.Rect(0, 280, W, 80);
        p.FillDown(ground, Painter.Hex("#3a2a2e"), Painter.Hex("#5a4038"));
        foreach (float o in new float[] { 0, 24 })
        {
            p.Line(620, 40 + o, 200, 290 + o, Painter.Hex("#141018"), 9);
            p.Line(620, 40 + o, 200, 290 + o, Painter.Hex("#6a6a74"), 5);
        }
        // Rustjaw rolls down the rails and comes to a stop with a bounce.
        float k = Math.Min(1f, t / 2.2f);
        // Squaring makes the roll start slowly and speed up: at t = 1.1, k is 0.5 and ease 0.25,
        // which puts the robot at (492.5, 116.25) on its way from (600, 60) to (170, 285).
        float ease = k * k;
        float x = 600 - (430 * ease), y = 60 + (225 * ease);
        // Starts from zero on landing at 2.2 seconds, so the figure does not jump, and then dies
        // away exponentially.
        float bounce = k >= 1 ? 6 * MathF.Abs(MathF.Sin((t - 2.2f) * 9)) * MathF.Exp(-(t - 2.2f) * 4) : 0;
        p.Canvas.Save();
        p.Canvas.Translate(x, y - bounce);
        p.Canvas.RotateDegrees(k < 1 ? 30 : 0);
        RobotFigure.Rustjaw(p, 0, 0, 0.35f, 0, jawOpen: k >= 1);
        p.Canvas.Restore();
        if (k < 1)
        {
            for (int i = 0; i < 6; i++)
            {
                float a = (i * 1.1f) + (t * 20);
                p.Line(x + 20, y, x + 20 + (MathF.Cos(a) * 18), y - 10 + (MathF.Sin(a) * 12), Painter.Hex("#ffd060"), 2);
            }
        }
        p.Vignette(0.5f);
    }

    private static void Beach(Painter p, float t, bool close)
    {
        // Dawn after the long night: waves run up the sand and slide back.
        p.VerticalGradient(new SKRect(0, 0, W, 150), (0f, Painter.Hex("#6a7ab8")), (0.7f, Painter.Hex("#f0a8a0")), (1f, Painter.Hex("#ffe0a8")));
        p.Glow(close ? 500 : 420, 150, 160, Painter.Hex("#fff0c0", 220));
        float horizon = close ? 110 : 150;
        MovingWater(p, t, horizon, H, Painter.Hex("#7a8ac0"), Painter.Hex("#2a5a7a"), Painter.Hex("#ffe8c0"), close ? "Ingame/beach2" : "Ingame/beach1", 0.3f);
        // run swings between 0 and 1, once in 4 seconds or about 3.3 when close, and a larger run
        // moves the shore up the picture: from 260 to 220, or from 230 to 170 when close.
        float run = 0.5f + (0.5f * MathF.Sin(t * MathF.PI / 2 * (close ? 1.2f : 1f)));
        float shore = (close ? 230 : 260) - (run * (close ? 60 : 40));
        using var sand = new SKPath();
        sand.MoveTo(0, shore + 20);
        for (int i = 0; i <= 16; i++)
        {
            float x = i * W / 16f;
            sand.LineTo(x, shore + (10 * MathF.Sin((i * 0.9f) + (t * 1.5f))));
        }
        // The bottom corners turn the wavy edge into a closed shape that can be filled. It has to
        // be painted after the water, which reaches down to H and would hide it.
        sand.LineTo(W, H);
        sand.LineTo(0, H);
        sand.Close();
        p.Fill(sand, new SKPoint(0, shore), new SKPoint(0, H), Painter.Hex("#e8c8a0"), Painter.Hex("#c89a70"));
        p.Outline(sand, Painter.Hex("#ffffff", 200), 5, 2);
        if (close)
        {
            // Pim's footprints in the wet sand, and Pim himself watching the sunrise.
            for (int i = 0; i < 6; i++)
            {
                p.Fill(Painter.Oval(80 + (i * 40), 330 - (i * 8), 8, 4), Painter.Hex("#a07a58"));
            }
            RobotFigure.Pim(p, 340, 330, 0.9f, new RobotFigure.PimPose(Antenna: 10 * MathF.Sin(t * 3)));
        }
        else
        {
            Scenery.TideTower(p, 110, 160, 30, 110, Painter.Hex("#8a7a98"), Painter.Hex("#ffe8b0"), false);
        }
        p.Vignette(0.35f);
    }
}
