/*
 * Draws the pictures for the side puzzles and their props and stores them as PNG through the
 * ContentSink. Write is the entry point: it builds the nine jigsaw pieces itself, then calls the
 * methods for the other pictures. Each picture has its own Painter, disposed after its PNG is
 * written. Face instead borrows the caller's Painter, because it paints the whole 300 x 300 clock
 * and runs once per piece on a shifted canvas. What it draws must come out the same in all nine
 * runs, or the seams won't match.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Puzzles;

/// <summary>
/// The broken face of the tide clock cut into a 3 x 3 jigsaw (piece k at column k mod 3, row k div 3
/// from the top; 100 pixels, one unit, each), the sluice's wooden block (one cell of its grid) and
/// its frame of 5 x 4 cells of 80 pixels with the outlet on the right of the second row from the
/// bottom, the hubcap that tumbles off Krell's scrap heap, the lane's coin telescope, and the sounding
/// probe with its line (a picture one unit long that the line's gadget stretches).
/// </summary>
internal static class SidePuzzleArt
{
    /// <summary>
    /// Also the side of the block's picture. Face takes its centre from this value, but its radii
    /// and Block's rivet positions are plain numbers laid out for 100 and would have to be reworked
    /// with it.
    /// </summary>
    public const int Piece = 100;
    private static readonly SKColor Enamel = Painter.Hex("#efe6cf");
    private static readonly SKColor Brass = Painter.Hex("#b88a3c");
    private static readonly SKColor Ink = Painter.Hex("#2a1a08");
    private static readonly SKColor Wood = Painter.Hex("#7a5532");

    public static void Write(ContentSink sink)
    {
        for (int k = 0; k < 9; k++)
        {
            using var p = new Painter(Piece, Piece, "Puzzles/ClockFace/piece_" + k);
            // Moves the wanted square of the big face onto the small canvas; the rest falls
            // outside and is cut off. Piece 5 is column 2, row 1, so the shift is (-200, -100) and
            // the face's area x 200 to 300, y 100 to 200 stays visible.
            p.Canvas.Translate(-(k % 3) * Piece, -(k / 3) * Piece);
            Face(p);
            // The border belongs to the piece, not to the face. Without this reset it would be
            // shifted too and show on piece 0 only.
            p.Canvas.ResetMatrix();
            using var edge = Painter.Rect(1, 1, Piece - 2, Piece - 2);
            p.Outline(edge, Ink.WithAlpha(120), 2);
            sink.Write($"Resources/Puzzles/ClockFace/piece_{k}.png", p.Png(opaque: true));
        }
        Block(sink);
        SluiceFrame(sink);
        Hubcap(sink);
        Spyglass(sink);
        Probe(sink);
    }

    private static void Probe(ContentSink sink)
    {
        using (var p = new Painter(30, 50, "Props/Probe"))
        {
            using var bob = Painter.Poly(15, 48, 3, 18, 8, 6, 22, 6, 27, 18);
            p.Fill(bob, new SKPoint(3, 6), new SKPoint(27, 48), Painter.Tone(Brass, 1.35f), Painter.Tone(Brass, 0.6f));
            p.Outline(bob, Painter.Tone(Brass, 0.4f), 2);
            p.Fill(Painter.Oval(15, 4, 4, 4), Painter.Hex("#3b3f42"));
            sink.Write("Resources/Props/Probe.png", p.Png(opaque: false));
        }
        using (var p = new Painter(4, 100, "Props/ProbeLine"))
        {
            // Fills the full height at a constant width, so stretching the picture lengthwise
            // opens no gap at the ends and distorts nothing.
            using var line = Painter.Rect(1, 0, 2, 100);
            p.Fill(line, Painter.Hex("#2a1a08"));
            sink.Write("Resources/Props/ProbeLine.png", p.Png(opaque: false));
        }
    }

    private static void Spyglass(ContentSink sink)
    {
        using var p = new Painter(70, 130, "Props/Spyglass");
        var brass = Brass;
        p.Line(35, 60, 35, 126, Painter.Tone(Painter.Hex("#3b3f42"), 1f), 7);
        p.Line(18, 126, 52, 126, Painter.Hex("#3b3f42"), 5);
        using var tube = Painter.Poly(8, 30, 58, 12, 64, 30, 14, 48);
        p.Fill(tube, new SKPoint(8, 12), new SKPoint(64, 48), Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.7f));
        p.Outline(tube, Painter.Tone(brass, 0.45f), 2);
        p.Fill(Painter.Oval(61, 21, 5, 10), Painter.Tone(brass, 0.5f));
        p.Fill(Painter.Oval(35, 58, 7, 7), Painter.Tone(brass, 0.8f));
        sink.Write("Resources/Props/Spyglass.png", p.Png(opaque: false));
    }

    private static void SluiceFrame(ContentSink sink)
    {
        // The picture is 440 x 360 pixels. A cell is 80 pixels here but the block's picture is
        // 100, so laying one over the other needs a scale of 0.8.
        const int cell = 80, border = 20;
        using var p = new Painter((cell * 5) + (2 * border), (cell * 4) + (2 * border), "Puzzles/Sluice/frame");
        var stone = Painter.Hex("#6b6f70");
        p.Canvas.Clear(stone);
        using var all = Painter.Rect(0, 0, p.Width, p.Height);
        p.Mottle(all, stone, 60, 14, 0.25f);
        using var water = Painter.Rect(border, border, cell * 5, cell * 4);
        p.Fill(water, new SKPoint(0, border), new SKPoint(0, border + (cell * 4)), Painter.Hex("#24475a"), Painter.Hex("#122633"));
        for (int i = 1; i < 5; i++) p.Line(border + (i * cell), border, border + (i * cell), border + (cell * 4), Painter.Hex("#3d6f8c").WithAlpha(70), 1);
        for (int i = 1; i < 4; i++) p.Line(border, border + (i * cell), border + (cell * 5), border + (i * cell), Painter.Hex("#3d6f8c").WithAlpha(70), 1);
        // The outlet: the second row from the bottom runs out through the right wall.
        using var outlet = Painter.Rect(border + (cell * 5), border + (cell * 2), border, cell);
        // Skipping two rows of 80 puts the opening at y 180 to 260; x 420 to 440 is the full width
        // of the right border.
        p.Fill(outlet, Painter.Hex("#24475a"));
        p.Outline(water, Painter.Tone(stone, 0.5f), 4);
        sink.Write("Resources/Puzzles/Sluice/frame.png", p.Png(opaque: true));
    }

    private static void Hubcap(ContentSink sink)
    {
        using var p = new Painter(60, 60, "Props/Hubcap");
        var steel = Painter.Hex("#9aa3a8");
        p.Fill(Painter.Oval(30, 30, 28, 28), new SKPoint(5, 5), new SKPoint(55, 55), Painter.Tone(steel, 1.3f), Painter.Tone(steel, 0.6f));
        p.Outline(Painter.Oval(30, 30, 27, 27), Painter.Tone(steel, 0.4f), 3);
        p.Fill(Painter.Oval(30, 30, 9, 9), Painter.Tone(steel, 0.7f));
        for (int i = 0; i < 5; i++)
        {
            // Five spokes, 72 degrees apart, run from radius 10, just outside the hub of 9, to
            // radius 23. For i = 1 that is about (33.1, 39.5) to (37.1, 51.9).
            double a = i * Math.PI * 2 / 5;
            p.Line(30 + (float)Math.Cos(a) * 10, 30 + (float)Math.Sin(a) * 10, 30 + (float)Math.Cos(a) * 23, 30 + (float)Math.Sin(a) * 23, Painter.Tone(steel, 0.5f), 3);
        }
        p.Fill(Painter.Oval(40, 18, 8, 4), Painter.Hex("#5a3a20").WithAlpha(150));
        sink.Write("Resources/Props/Hubcap.png", p.Png(opaque: false));
    }

    private static void Face(Painter p)
    {
        const float c = Piece * 1.5f;
        p.Canvas.Clear(Painter.Tone(Brass, 0.55f));
        p.Fill(Painter.Oval(c, c, 146, 146), Brass);
        p.Fill(Painter.Oval(c, c, 132, 132), new SKPoint(c - 130, c - 130), new SKPoint(c + 130, c + 130), Enamel, Painter.Tone(Enamel, 0.85f));
        for (int h = 0; h < 12; h++)
        {
            // Sine for x and minus cosine for y put hour 0 at the top and run clockwise, as y
            // grows downward: h = 3 lands at (258, 150). The 9 added to y below lowers the
            // baseline by about a third of the text size, which centres the digits on that point.
            double a = h * Math.PI / 6;
            float x = c + (float)Math.Sin(a) * 108, y = c - (float)Math.Cos(a) * 108;
            string n = (h == 0 ? 12 : h).ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Text(n, x, y + 9, 26, Ink);
        }
        // The tide ring: a wave drawn round the inner dial.
        for (int i = 0; i < 48; i++)
        {
            double a0 = i * Math.PI / 24, a1 = (i + 1) * Math.PI / 24;
            // The radius alternates between 70 and 76, and each segment ends at the radius where
            // the next begins. The count must stay even for the ring to close: segment 47 ends at
            // 70, where segment 0 starts.
            float r0 = 70 + ((i % 2) * 6), r1 = 70 + (((i + 1) % 2) * 6);
            p.Line(c + (float)Math.Sin(a0) * r0, c - (float)Math.Cos(a0) * r0, c + (float)Math.Sin(a1) * r1, c - (float)Math.Cos(a1) * r1, Painter.Hex("#3d6f8c"), 3);
        }
        p.Line(c, c, c + 40, c - 62, Ink, 7);
        p.Line(c, c, c - 88, c + 20, Ink, 4);
        p.Fill(Painter.Oval(c, c, 9, 9), Brass);
        // The crack that broke the face.
        p.Line(c - 120, c - 60, c - 40, c - 10, Ink.WithAlpha(170), 2);
        // Each part starts where the one before it ended, so the crack runs unbroken through
        // pieces 0, 3, 4, 7 and 8.
        p.Line(c - 40, c - 10, c + 30, c + 50, Ink.WithAlpha(170), 2);
        p.Line(c + 30, c + 50, c + 110, c + 80, Ink.WithAlpha(170), 2);
    }

    private static void Block(ContentSink sink)
    {
        using var p = new Painter(Piece, Piece, "Puzzles/Sluice/block");
        using var all = Painter.Rect(0, 0, Piece, Piece);
        p.Fill(all, new SKPoint(0, 0), new SKPoint(0, Piece), Painter.Tone(Wood, 1.2f), Painter.Tone(Wood, 0.8f));
        p.Strokes(all, Wood, 18, 90, 2f, 0, 3, 0.25f, 0.3f);
        using var rim = Painter.Rect(4, 4, Piece - 8, Piece - 8);
        p.Outline(rim, Painter.Tone(Wood, 0.45f), 6);
        // The rivets sit 14 pixels in from each side (86 = 100 - 14), clear of the rim's stroke.
        foreach (var (x, y) in new[] { (14f, 14f), (86f, 14f), (14f, 86f), (86f, 86f) })
            p.Fill(Painter.Oval(x, y, 5, 5), Painter.Hex("#5a5f63"));
        sink.Write("Resources/Puzzles/Sluice/block.png", p.Png(opaque: true));
    }
}
