/*
 * Draws the robot fight's on-screen controls and saves them under RobotFight through
 * InterfaceArt.Save. The six buttons go through Round, which paints the same brass-rimmed disc
 * each time and calls an icon delegate for the middle. The icon helpers use fixed coordinates of
 * that 140 x 140 button, so drawing one at another size means scaling the canvas first, as the
 * small bomb icon does.
 */
using SkiaSharp;
using Velmark.ContentGen.Art.Interface;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.RobotFight;

/// <summary>The fight's panel: round buttons for strike and guard up or down, bomb and start, a marker ring, icons.</summary>
internal static class FightInterfaceArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");
    private static readonly SKColor Brass = Painter.Hex("#d0a850");

    public static void Write(ContentSink sink)
    {
        InterfaceArt.Save(sink, "RobotFight/Panel", 960, 220, p => InterfaceArt.Panel(p, 960, 220));
        InterfaceArt.Save(sink, "RobotFight/Tutorial", 640, 200, p => InterfaceArt.Panel(p, 640, 200));
        Round(sink, "BtnAttackUp", Painter.Hex("#8a2a22"), p => { Fist(p); ArrowMark(p, up: true); });
        Round(sink, "BtnAttackDown", Painter.Hex("#8a2a22"), p => { Fist(p); ArrowMark(p, up: false); });
        Round(sink, "BtnDefenseUp", Painter.Hex("#2a4a7a"), p => { Shield(p); ArrowMark(p, up: true); });
        Round(sink, "BtnDefenseDown", Painter.Hex("#2a4a7a"), p => { Shield(p); ArrowMark(p, up: false); });
        Round(sink, "BtnBomb", Painter.Hex("#3a3a44"), BombIcon);
        Round(sink, "BtnStart", Painter.Hex("#2a6a3a"), p =>
        {
            // The corners average to (72, 70), so the triangle looks centred on the button
            // although its bounding box is centred at x 80.
            using var play = Painter.Poly(56, 40, 104, 70, 56, 100);
            p.FillDown(play, Painter.Hex("#fff6d8"), Painter.Hex("#d8c890"));
            p.Outline(play, Ink, 3);
        });
        InterfaceArt.Save(sink, "RobotFight/Marker", 160, 160, p =>
        {
            p.Glow(80, 80, 80, Painter.Hex("#ffe070", 160));
            using var ring = Painter.Oval(80, 80, 70, 70);
            // The same ring is stroked twice, 8 wide and then 3, which leaves 2.5 pixels of the
            // pale colour on each side of the gold.
            p.Outline(ring, Painter.Hex("#fff0a0"), 8);
            p.Outline(ring, Painter.Hex("#c89a30"), 3);
        });
        InterfaceArt.Save(sink, "RobotFight/IconLife", 64, 64, p =>
        {
            using var heart = new SKPath();
            heart.MoveTo(32, 56);
            heart.CubicTo(4, 36, 6, 8, 32, 20);
            heart.CubicTo(58, 8, 60, 36, 32, 56);
            p.FillDown(heart, Painter.Hex("#ff6a5a"), Painter.Hex("#a01a1a"));
            p.Outline(heart, Ink, 3);
        });
        InterfaceArt.Save(sink, "RobotFight/IconBomb", 64, 64, p =>
        {
            // Has to come before BombIcon, which draws for a 140 pixel button. At 64 / 140, about
            // 0.46, the ball's centre (66, 78) lands near (30, 36).
            p.Canvas.Scale(64 / 140f);
            BombIcon(p);
        });
    }

    private static void Round(ContentSink sink, string name, SKColor face, Action<Painter> icon)
    {
        InterfaceArt.Save(sink, $"RobotFight/{name}", 140, 140, p =>
        {
            p.Fill(Painter.Oval(72, 76, 62, 62), new SKColor(10, 5, 10, 120), 6);
            using var rim = Painter.Oval(70, 70, 64, 64);
            p.Fill(rim, new SKPoint(6, 6), new SKPoint(134, 134), Painter.Tone(Brass, 1.3f), Painter.Tone(Brass, 0.45f));
            using var disc = Painter.Oval(70, 70, 54, 54);
            p.Fill(disc, new SKPoint(0, 16), new SKPoint(0, 124), Painter.Tone(face, 1.4f), Painter.Tone(face, 0.6f));
            p.Outline(rim, Ink, 2.5f);
            // The icon goes on after the disc and before the sheen, so the highlight lies over it
            // like glass.
            icon(p);
            using var sheen = Painter.Oval(60, 40, 34, 14);
            p.Fill(sheen, SKColors.White.WithAlpha(45));
        });
    }

    private static void Fist(Painter p)
    {
        using var fist = Painter.RoundRect(44, 52, 44, 38, 12);
        p.FillDown(fist, Painter.Hex("#e0e0ea"), Painter.Hex("#8a8a98"));
        p.Outline(fist, Ink, 3);
        for (int i = 1; i < 4; i++)
        {
            p.Line(44 + (i * 11), 54, 44 + (i * 11), 66, Ink, 2);
        }
    }

    private static void Shield(Painter p)
    {
        using var shield = new SKPath();
        shield.MoveTo(44, 44);
        shield.LineTo(88, 44);
        shield.QuadTo(90, 82, 66, 100);
        shield.QuadTo(42, 82, 44, 44);
        shield.Close();
        p.FillDown(shield, Painter.Hex("#e0e0ea"), Painter.Hex("#8a8a98"));
        p.Outline(shield, Ink, 3);
        p.Line(66, 48, 66, 92, Painter.Hex("#6a6a78"), 3);
    }

    private static void ArrowMark(Painter p, bool up)
    {
        // Up and down are mirrored about the button's middle at y 70: each pair of values, 36 and
        // 104, 14 and 126, 56 and 84, adds up to 140.
        float y0 = up ? 36 : 104, y1 = up ? 14 : 126;
        using var arrow = Painter.Poly(98, y0, 122, y0, 110, y1);
        p.Fill(arrow, Painter.Hex("#ffe070"));
        p.Outline(arrow, Ink, 2.5f);
        // Drawn after the outline so that the shaft covers the ink at the middle of the head's
        // base and both parts read as one arrow.
        p.Line(110, up ? 36 : 104, 110, up ? 56 : 84, Painter.Hex("#ffe070"), 7);
    }

    private static void BombIcon(Painter p)
    {
        using var ball = Painter.Oval(66, 78, 30, 30);
        p.Fill(ball, new SKPoint(40, 50), new SKPoint(90, 110), Painter.Hex("#6a6a7a"), Painter.Hex("#141018"));
        p.Outline(ball, Ink, 3);
        using var fuse = new SKPath();
        fuse.MoveTo(70, 48);
        fuse.QuadTo(80, 28, 96, 32);
        p.Outline(fuse, Painter.Hex("#e8c8a0"), 4);
        p.Glow(98, 32, 14, Painter.Hex("#ffd040"));
    }
}
