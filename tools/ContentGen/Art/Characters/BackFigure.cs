/*
 * Paints a rear view in fixed pixel coordinates around x = 110, so only the colours of the look
 * count, not its Height or Slim. Draw works in the order legs, coat, arms, head, and later parts
 * hide the joints of earlier ones. HumanSprites sets a canvas transform before the call to bring
 * the figure to the size of the other views.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>Draws a person from behind: hands and feet placed relative to the hips, for climbing and walking away.</summary>
internal static class BackFigure
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");

    /// <summary>
    /// The hand offsets lx, ly and rx, ry count from the hip with y growing downwards, so a
    /// negative ly lifts the hand. fl raises the foot at x = 92, fr the one at 128. stretch is
    /// subtracted from every height, so it moves the whole figure up without lengthening it.
    /// </summary>
    public static void Draw(Painter p, HumanLook look, float lx, float ly, float rx, float ry, float fl, float fr, float stretch)
    {
        var hip = new SKPoint(110, 210 - stretch);
        var shoulderL = new SKPoint(84, 110 - stretch);
        var shoulderR = new SKPoint(136, 110 - stretch);
        // Legs with boots, seen from behind.
        foreach (var (x, lift) in new[] { (92f, fl), (128f, fr) })
        {
            // With stretch 0, a lift of 20 puts the knee at 240 and the foot at 286. The foot
            // rises 1.6 times as fast, which shortens the shin and reads as a bent leg.
            var knee = new SKPoint(x + ((x - 110) * 0.6f), 260 - lift - stretch);
            var foot = new SKPoint(x + ((x - 110) * 0.2f), 318 - (lift * 1.6f) - stretch);
            p.Line(x, hip.Y, knee.X, knee.Y, Ink, 24);
            p.Line(x, hip.Y, knee.X, knee.Y, look.Trousers, 19);
            p.Line(knee.X, knee.Y, foot.X, foot.Y, Ink, 22);
            p.Line(knee.X, knee.Y, foot.X, foot.Y, look.Trousers, 17);
            using var boot = Painter.RoundRect(foot.X - 13, foot.Y - 8, 26, 20, 8);
            p.Fill(boot, look.Boots);
            p.Outline(boot, Ink, 2.5f);
        }
        // Coat from behind with its centre seam.
        using var coat = Painter.Poly(shoulderL.X - 6, shoulderL.Y, shoulderR.X + 6, shoulderR.Y, 146, hip.Y + 50, 74, hip.Y + 50);
        p.Fill(coat, new SKPoint(70, 0), new SKPoint(150, 0), Painter.Tone(look.Coat, 1.1f), Painter.Tone(look.Coat, 0.7f));
        p.Line(110, shoulderL.Y + 30, 110, hip.Y + 48, Painter.Tone(look.Coat, 0.55f), 3);
        p.Line(76, hip.Y, 144, hip.Y, Painter.Tone(look.Coat, 0.55f), 5);
        p.Outline(coat, Ink, 3);
        // Arms reaching up to the holds.
        foreach (var (s, dx, dy) in new[] { (shoulderL, lx, ly), (shoulderR, rx, ry) })
        {
            var hand = new SKPoint(hip.X + dx, hip.Y + dy);
            // The elbow is the midpoint pushed 12 outwards by the sign of dx. For the left arm
            // with dx = -50, dy = -12 and no stretch, the hand is at (60, 198) and the elbow at
            // (60, 154).
            var elbow = new SKPoint(((s.X + hand.X) / 2) + (dx < 0 ? -12 : 12), (s.Y + hand.Y) / 2);
            p.Line(s.X, s.Y, elbow.X, elbow.Y, Ink, 22);
            p.Line(s.X, s.Y, elbow.X, elbow.Y, look.Coat, 17);
            p.Line(elbow.X, elbow.Y, hand.X, hand.Y, Ink, 20);
            p.Line(elbow.X, elbow.Y, hand.X, hand.Y, look.Coat, 15);
            using var palm = Painter.Oval(hand.X, hand.Y - 4, 10, 11);
            p.Fill(palm, look.Skin);
            p.Outline(palm, Ink, 2.5f);
        }
        // Head from behind: hair, bun with pencil, goggle strap.
        using var head = Painter.Oval(110, 82 - stretch, 29, 31);
        p.FillDown(head, Painter.Tone(look.Hair, 1.2f), Painter.Tone(look.Hair, 0.75f));
        p.Strokes(head, look.Hair, 30, 14, 2, 80, 20, 0.3f, 0.4f);
        p.Outline(head, Ink, 3);
        p.Line(82, 72 - stretch, 138, 72 - stretch, Painter.Hex("#4a3020"), 6);
        using var bun = Painter.Oval(110, 56 - stretch, 15, 13);
        p.Fill(bun, Painter.Tone(look.Hair, 1.1f));
        p.Outline(bun, Ink, 2.5f);
        p.Line(94, 44 - stretch, 126, 66 - stretch, Painter.Hex("#e0b040"), 3);
    }
}
