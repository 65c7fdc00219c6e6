/*
 * Draws the climbing sprites: three holds, a highlight, the direction arrow and six frames of
 * Juna. Each picture goes through Save, which creates the Painter, runs the drawing delegate at
 * once and writes a non-opaque PNG under the same path. Climber feeds it the figure's frames,
 * taking limb positions from a table and leaving the drawing to BackFigure.
 */
using SkiaSharp;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.WallClimb;

/// <summary>Holds, the highlight and the direction arrow of the climb, and Juna seen from behind while she climbs.</summary>
internal static class WallClimbArt
{
    private static readonly SKColor Ink = Painter.Hex("#1c1418");

    public static void Write(ContentSink sink)
    {
        Save(sink, "WallClimb/Hold_0", 100, 80, p =>
        {
            // A brick that sticks out of the wall.
            p.Fill(Painter.RoundRect(16, 30, 72, 34, 6), new SKColor(10, 5, 10, 120), 5);
            using var brick = Painter.RoundRect(12, 22, 76, 34, 6);
            p.FillDown(brick, Painter.Hex("#b07a62"), Painter.Hex("#5a3a30"));
            p.Outline(brick, Ink, 2.5f);
            p.Line(18, 26, 80, 26, SKColors.White.WithAlpha(60), 3);
        });
        Save(sink, "WallClimb/Hold_1", 100, 80, p =>
        {
            // An iron rung.
            using var rung = new SKPath();
            rung.MoveTo(18, 30);
            rung.LineTo(18, 44);
            rung.LineTo(82, 44);
            rung.LineTo(82, 30);
            // The path is left open, so the rung has two legs and no bar across the top. The 6
            // wide stroke over the 11 wide one leaves 2.5 pixels of ink on each side.
            p.Outline(rung, Ink, 11);
            p.Outline(rung, Painter.Hex("#6a6a78"), 6);
            p.Line(22, 42, 78, 42, Painter.Hex("#b0b0c0", 160), 2);
        });
        Save(sink, "WallClimb/Hold_2", 100, 80, p =>
        {
            // A mooring ring on its plate.
            using var plate = Painter.Oval(50, 28, 14, 14);
            p.FillDown(plate, Painter.Hex("#8a8a98"), Painter.Hex("#3a3a44"));
            p.Outline(plate, Ink, 2);
            using var ring = Painter.Oval(50, 46, 20, 20);
            p.Outline(ring, Ink, 10);
            p.Outline(ring, Painter.Hex("#b08a3a"), 5);
        });
        Save(sink, "WallClimb/HoldHighlight", 140, 120, p =>
        {
            // The ring drawn over this glow spans 104 x 84, slightly more than a 100 x 80 hold
            // picture, so it encloses the hold when both share a centre.
            p.Glow(70, 60, 62, Painter.Hex("#ffe070", 190));
            using var ring = Painter.Oval(70, 60, 52, 42);
            p.Outline(ring, Painter.Hex("#fff0a0"), 5);
        });
        Save(sink, "WallClimb/Arrow", 200, 60, p =>
        {
            // Points along +x of its own picture; the game turns it by the pointer's angle.
            using var arrow = Painter.Poly(10, 22, 140, 22, 140, 6, 192, 30, 140, 54, 140, 38, 10, 38);
            // The shape is symmetrical about y 30, the picture's middle, so it stays balanced when
            // turned about its centre.
            p.Fill(arrow, new SKPoint(10, 0), new SKPoint(192, 0), Painter.Hex("#ffe090", 120), Painter.Hex("#ffd040"));
            p.Outline(arrow, Ink, 3);
        });
        Climber(sink);
    }

    private static void Save(ContentSink sink, string path, int w, int h, Action<Painter> draw)
    {
        using var p = new Painter(w, h, path);
        draw(p);
        sink.Write($"Resources/{path}.png", p.Png(opaque: false));
    }

    private static void Climber(ContentSink sink)
    {
        // Hands (left, right) and feet (left, right) offsets from the hips, per frame.
        var frames = new (string Name, float Lx, float Ly, float Rx, float Ry, float Fl, float Fr, float Stretch)[]
        {
            ("climb_hang", -46, -150, 46, -150, 0, 0, 0),
            ("climb_reach_left", -70, -175, 40, -140, 10, -10, 10),
            ("climb_reach_right", -40, -140, 70, -175, -10, 10, 10),
            ("climb_jump_0", -40, -110, 40, -110, 25, 25, -20),
            ("climb_jump_1", -30, -195, 30, -195, -10, -10, 30),
            ("climb_jump_2", -60, -170, 60, -170, 15, 15, 15),
        };
        // Negative y offsets point up. The two reach frames mirror each other, with hands and feet
        // swapped and x negated, so they should be edited as a pair.
        foreach (var f in frames)
        {
            Save(sink, $"Characters/Juna/{f.Name}", 220, 400, p =>
            {
                // Moves the figure down to leave headroom for the hands, which go as far as 195
                // above the hips in climb_jump_1. The shift is the same for all frames, so they
                // stay aligned.
                p.Canvas.Translate(0, 60);
                BackFigure.Draw(p, Cast.Juna, f.Lx, f.Ly, f.Rx, f.Ry, f.Fl, f.Fr, f.Stretch);
            });
        }
    }
}
