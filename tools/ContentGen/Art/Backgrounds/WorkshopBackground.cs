/*
 * Paints the attic workshop and hands it to the sink as a PNG. Write calls one helper per piece of
 * the room: first the wall and what hangs on or stands against it, then the floor with its light
 * and grate, then the workbench and lamp in front. Helpers paint over earlier ones and take random
 * values in turn from the shared Painter's Rng, so moving a call can change both what is hidden
 * and how the scattered details fall. Wood surfaces go through Interior.WoodBox, with an angle in
 * degrees that follows the length of the piece.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Brask's attic workshop: sloping beams, a round window, the tide-clock repeater, the workbench in the middle.</summary>
internal static class WorkshopBackground
{
    private static readonly SKColor Wall = Painter.Hex("#8a5a3c");
    private static readonly SKColor Wood = Painter.Hex("#7a4a2c");
    private static readonly SKColor Brass = Painter.Hex("#c9a050");

    public static void Write(ContentSink sink)
    {
        using var p = new Painter(1280, 720, "Backgrounds/Workshop");
        BackWall(p);
        RoundWindow(p, 335, 205, 82);
        Interior.ClockFace(p, 640, 195, 72, Painter.Hex("#f3e6c8"), Brass, 172, 270, tideArc: true);
        ClockCase(p);
        Shelf(p);
        Cabinet(p);
        LiftShaft(p);
        Lever(p);
        // BackWall runs down to 530, 10 px past the 520 given here, and the cabinet does too;
        // painting the floor after them covers those feet and leaves no gap.
        Interior.PlankFloor(p, 520, new SKPoint(640, 260), Painter.Hex("#6b3f27"), 18);
        // Has to come after the floor and before the workbench, because it lays down the bench's
        // shadow as well as the warm light.
        FloorLight(p);
        Grate(p, 665, 680);
        Workbench(p);
        Lamp(p);
        p.Vignette(0.5f);
        sink.Write("Resources/Backgrounds/Workshop.png", p.Png(opaque: true));
    }

    private static void BackWall(Painter p)
    {
        p.VerticalGradient(new SKRect(0, 0, 1280, 530), (0f, Painter.Hex("#3a2218")), (0.5f, Wall), (1f, Painter.Hex("#6e4330")));
        using var wall = Painter.Rect(0, 0, 1280, 530);
        p.Mottle(wall, Wall, 40, 120, 0.25f, 0.25f);
        p.Strokes(wall, Wall, 900, 26, 5, 80, 12, 0.15f, 0.14f);
        // Wainscot panels along the bottom of the wall.
        using var wainscot = Painter.Rect(0, 420, 1280, 110);
        p.Fill(wainscot, new SKPoint(0, 420), new SKPoint(0, 530), Painter.Tone(Wood, 0.9f), Painter.Tone(Wood, 0.55f));
        // Panels are 110 px wide at a step of 130, leaving 20 px between them. The tenth starts at
        // 1190 and runs off the right edge.
        for (float x = 20; x < 1280; x += 130)
        {
            using var panel = Painter.RoundRect(x, 435, 110, 80, 4);
            p.Outline(panel, Painter.Tone(Wood, 0.4f).WithAlpha(160), 3);
            p.Line(x + 4, 437, x + 106, 437, Painter.Tone(Wood, 1.3f).WithAlpha(90), 2);
        }
        p.Line(0, 420, 1280, 420, Painter.Tone(Wood, 1.3f), 5);
        // Sloping roof beams and the dark ceiling above them.
        using var leftRoof = Painter.Poly(0, 0, 420, 0, 0, 260);
        p.Fill(leftRoof, Painter.Hex("#22130f"));
        using var rightRoof = Painter.Poly(860, 0, 1280, 0, 1280, 260);
        p.Fill(rightRoof, Painter.Hex("#22130f"));
        // The two sloping beams mirror each other about x = 640 (440 becomes 840, -20 becomes
        // 1300) and cover the slanted edges of the dark roof triangles.
        Beam(p, -20, 270, 440, -10, 34);
        Beam(p, 840, -10, 1300, 270, 34);
        // Painted after the sloping beams so that it hides their upper ends, which meet the
        // ceiling at the top of the canvas.
        using var ridge = Painter.Rect(0, 0, 1280, 34);
        p.FillDown(ridge, Painter.Hex("#4a2a1a"), Painter.Hex("#2a1710"));
        for (float x = 200; x < 1200; x += 260)
        {
            // Posts are 40 px high against the ridge's 34, so 6 px stick out below it; painted
            // before the ridge, only those 6 px would show.
            using var post = Painter.Rect(x, 0, 26, 40);
            p.FillDown(post, Painter.Hex("#5a3520"), Painter.Hex("#2a1710"));
        }
    }

    /// <summary>
    /// Draws a straight timber between two centre-line points by offsetting both ends by half the
    /// width to either side. The points must differ, since a zero length would be divided by.
    /// </summary>
    private static void Beam(Painter p, float x0, float y0, float x1, float y1, float width)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt((dx * dx) + (dy * dy));
        // This is the unit normal scaled to half the width. For the left beam, dx = 460 and dy =
        // -280 give a length of about 538.5 and an offset of about (8.8, 14.5), so the two edges
        // lie 34 px apart.
        float nx = -dy / len * width / 2, ny = dx / len * width / 2;
        using var beam = Painter.Poly(x0 + nx, y0 + ny, x1 + nx, y1 + ny, x1 - nx, y1 - ny, x0 - nx, y0 - ny);
        // The shadow is the same outline moved 14 px down, and it has to be painted before the
        // wood.
        p.Shadow(Painter.Poly(x0 + nx, y0 + ny + 14, x1 + nx, y1 + ny + 14, x1 - nx, y1 - ny + 14, x0 - nx, y0 - ny + 14), 0.4f, 10);
        // The grain follows the slope, about -31 degrees for the left beam.
        Interior.WoodBox(p, beam, Painter.Hex("#5b351f"), MathF.Atan2(dy, dx) * 180 / MathF.PI);
    }

    private static void RoundWindow(Painter p, float cx, float cy, float r)
    {
        // Light from the window falls across the floor.
        p.LightShaft(cx, cy + 30, r * 1.5f, cx + 220, 700, 330, Painter.Hex("#ffcf9a", 55), 24);
        using var frame = Painter.Oval(cx, cy, r + 16, r + 16);
        p.Fill(frame, new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Painter.Hex("#7a4a2c"), Painter.Hex("#3a2012"));
        using var glass = Painter.Oval(cx, cy, r, r);
        p.Canvas.Save();
        // The sky, tower, sea and glints are drawn as larger shapes and trimmed to the round pane
        // by this clip, so Save and Restore must enclose them all.
        p.Canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        p.VerticalGradient(new SKRect(cx - r, cy - r, cx + r, cy + r), (0f, Painter.Hex("#3e3a78")), (0.6f, Painter.Hex("#e58f7c")), (1f, Painter.Hex("#ffd08a")));
        p.Glow(cx + 30, cy + 40, 70, Painter.Hex("#fff0c0", 200));
        Scenery.TideTower(p, cx - 30, cy + r + 10, 34, 140, Painter.Hex("#5a4660"), Painter.Hex("#ffe8b0"), false);
        // Painted after the tower, so it covers whatever part of it lies more than 0.55 r below
        // the window's centre. The rectangle is wider and deeper than the pane and relies on the
        // clip.
        using var sea = Painter.Rect(cx - r, cy + (r * 0.55f), r * 2, r);
        p.Fill(sea, Painter.Hex("#4a3f6e"));
        for (int i = 0; i < 30; i++)
        {
            // Glints start at 0.6 r, a little below the sea's upper edge at 0.55 r, and go down to
            // the bottom of the pane.
            float y = cy + (r * 0.6f) + p.Rng.Range(0, r * 0.4f);
            float x = p.Rng.Range(cx - r, cx + r);
            p.Line(x, y, x + 10, y, Painter.Hex("#ffd9a0", 120), 1.5f);
        }
        // Ends the clip first, because the glow below spreads to 1.8 r and is meant to reach the
        // frame and wall.
        p.Canvas.Restore();
        // Mullions and a glint.
        p.Line(cx - r, cy, cx + r, cy, Painter.Hex("#3a2012"), 6);
        p.Line(cx, cy - r, cx, cy + r, Painter.Hex("#3a2012"), 6);
        p.Glow(cx, cy, r * 1.8f, Painter.Hex("#ffb070", 60));
        p.Outline(glass, Painter.Hex("#c9a050", 160), 3);
    }

    private static void ClockCase(Painter p)
    {
        // A carved wooden board behind the repeater with a brass plate beneath.
        using var plate = Painter.RoundRect(585, 285, 110, 26, 6);
        p.FillDown(plate, Painter.Tone(Brass, 1.3f), Painter.Tone(Brass, 0.6f));
        p.Line(600, 298, 680, 298, Painter.Hex("#5a3a1a", 160), 2);
        for (int i = 0; i < 2; i++)
        {
            float x = 620 + (i * 40);
            // The rods hang from the plate's lower edge (285 + 26 = 311), and each weight's top at
            // 343 overlaps the rod end at 345.
            p.Line(x, 311, x, 345, Painter.Hex("#8a6a2a"), 3);
            p.Fill(Painter.Oval(x, 352, 9, 9), Painter.Tone(Brass, 1.1f));
        }
    }

    /// <summary>
    /// Fills three shelves with three clocks each, from back to front: back panel, clocks, board,
    /// then the two sides. Every clock takes its size, place, wood tone and hand angles from the
    /// Rng.
    /// </summary>
    private static void Shelf(Painter p)
    {
        var wood = Painter.Hex("#6a3d22");
        using var back = Painter.Rect(60, 170, 170, 250);
        p.Fill(back, Painter.Hex("#3e2416", 200));
        for (int s = 0; s < 3; s++)
        {
            float y = 250 + (s * 82);
            float[] xs = [85, 138, 190];
            for (int k = 0; k < 3; k++)
            {
                float r = p.Rng.Range(14, 22);
                // The centre is derived from the shelf so that the clock stands on it whatever its
                // radius: with y = 250 and r = 20 it is 226, and the case spans 202 to 254.
                float cx = xs[k] + p.Rng.Range(-6, 6), cy = y - r - 4;
                // With large radii and opposite shifts, neighbouring cases can overlap, and the
                // one further right then covers the other.
                using var body = Painter.RoundRect(cx - r - 4, cy - r - 4, (r * 2) + 8, (r * 2) + 12, 6);
                Interior.WoodBox(p, body, Painter.Mix(wood, Painter.Hex("#8a5a3a"), p.Rng.Float()), 90);
                using var face = Painter.Oval(cx, cy, r * 0.8f, r * 0.8f);
                p.Fill(face, Painter.Hex("#efe2c4"));
                Interior.Hand(p, cx, cy, r * 0.5f, p.Rng.Range(0, 360), 2);
                Interior.Hand(p, cx, cy, r * 0.7f, p.Rng.Range(0, 360), 1.5f);
            }
            // The cases reach 4 px below the shelf's top line, so the board comes after them and
            // hides their lower edges.
            using var board = Painter.Rect(55, y, 180, 12);
            Interior.WoodBox(p, board, wood, 0);
            p.Shadow(Painter.Rect(60, y + 12, 170, 10), 0.35f, 6);
        }
        // The sides come last because the boards run from 55 to 235 and their ends should
        // disappear behind the uprights.
        using var sideL = Painter.Rect(52, 165, 12, 260);
        Interior.WoodBox(p, sideL, wood, 90);
        using var sideR = Painter.Rect(226, 165, 12, 260);
        Interior.WoodBox(p, sideR, wood, 90);
    }

    private static void Cabinet(Painter p)
    {
        var wood = Painter.Hex("#74452a");
        p.Shadow(Painter.Rect(870, 310, 205, 230), 0.5f, 14);
        using var body = Painter.Rect(860, 300, 200, 230);
        Interior.WoodBox(p, body, wood, 90);
        using var top = Painter.Rect(850, 292, 220, 14);
        Interior.WoodBox(p, top, Painter.Tone(wood, 1.1f), 0);
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Drawers of 42 by 30 at steps of 47 and 35 leave 5 px gaps; the last ends at
                // (1053, 517), inside the cabinet body.
                float x = 870 + (col * 47), y = 312 + (row * 35);
                using var drawer = Painter.RoundRect(x, y, 42, 30, 3);
                p.FillDown(drawer, Painter.Tone(wood, 1.2f), Painter.Tone(wood, 0.8f));
                p.Outline(drawer, Painter.Tone(wood, 0.4f), 1.5f);
                using var label = Painter.Rect(x + 10, y + 5, 22, 8);
                p.Fill(label, Painter.Hex("#e8dcc0", 220));
                p.Fill(Painter.Oval(x + 21, y + 21, 3.5f, 3.5f), Painter.Tone(Brass, 1.2f));
            }
        }
        // One drawer stands a little open.
        using var open = Painter.RoundRect(917, 378, 42, 8, 2);
        // The dark strip lies over the top edge of the drawer in column 1, row 2, whose corner is
        // at (917, 382). It must follow the loop, and move if the grid steps change.
        p.Fill(open, Painter.Hex("#2a160c"));
    }

    private static void LiftShaft(Painter p)
    {
        using var shaft = Painter.Rect(1120, 180, 130, 330);
        p.Fill(shaft, new SKPoint(0, 180), new SKPoint(0, 510), Painter.Hex("#120a0a"), Painter.Hex("#2a1a14"));
        // Chains and the edge of the platform below.
        p.Line(1150, 180, 1150, 470, Painter.Hex("#6a5a50"), 3);
        p.Line(1220, 180, 1220, 470, Painter.Hex("#6a5a50"), 3);
        using var platform = Painter.Rect(1124, 470, 122, 16);
        p.FillDown(platform, Painter.Hex("#5a4030"), Painter.Hex("#2a1a10"));
        var iron = Painter.Hex("#3e3a40");
        // The posts overlap the shaft's sides by 2 px and cover its raw edges, and the header
        // painted afterwards hides the tops of both posts.
        using var frameL = Painter.Rect(1108, 170, 14, 345);
        p.FillDown(frameL, Painter.Tone(iron, 1.3f), iron);
        using var frameR = Painter.Rect(1248, 170, 14, 345);
        p.FillDown(frameR, Painter.Tone(iron, 1.3f), iron);
        using var header = Painter.Rect(1100, 160, 170, 22);
        p.FillDown(header, Painter.Tone(iron, 1.4f), iron);
        for (int i = 0; i < 5; i++)
        {
            p.Fill(Painter.Oval(1118 + (i * 34), 171, 3, 3), Painter.Hex("#a09080"));
        }
    }

    private static void Lever(Painter p)
    {
        using var plate = Painter.RoundRect(1064, 440, 32, 70, 6);
        p.FillDown(plate, Painter.Hex("#5a5560"), Painter.Hex("#2e2a30"));
        p.Line(1080, 478, 1072, 428, Painter.Hex("#2a2628"), 7);
        // The knob is painted over the end of the arm, and the small highlight is shifted up and
        // left of its centre to make it look round.
        p.Fill(Painter.Oval(1071, 424, 10, 10), Painter.Hex("#b03a2a"));
        p.Glow(1068, 420, 8, SKColors.White.WithAlpha(120));
    }

    private static void FloorLight(Painter p)
    {
        p.Glow(640, 610, 430, Painter.Hex("#ffc07a", 90));
        p.Shadow(Painter.Oval(640, 665, 230, 40), 0.55f, 26);
    }

    private static void Grate(Painter p, float cx, float cy)
    {
        using var rim = Painter.RoundRect(cx - 45, cy - 20, 90, 40, 6);
        p.Fill(rim, Painter.Hex("#2e2a2c"));
        using var hole = Painter.RoundRect(cx - 38, cy - 14, 76, 28, 4);
        p.Fill(hole, Painter.Hex("#0c0808"));
        // The light goes down before the bars so that they cross in front of it and it seems to
        // come from below.
        p.Glow(cx + 8, cy + 4, 10, Painter.Hex("#ffd070", 200));
        for (int i = 0; i < 7; i++)
        {
            // Seven bars at a step of 11 span 66 px, from cx - 33 to cx + 33, so they stay centred
            // in the hole.
            float x = cx - 33 + (i * 11);
            p.Line(x, cy - 14, x, cy + 14, Painter.Hex("#5a5458"), 3.5f);
        }
    }

    private static void Workbench(Painter p)
    {
        var wood = Painter.Hex("#8a5430");
        foreach (float x in new float[] { 470, 790 })
        {
            using var leg = Painter.Rect(x, 530, 24, 115);
            Interior.WoodBox(p, leg, Painter.Tone(wood, 0.7f), 90);
        }
        // These are the rear legs: further in, darker, and ending at 600 where the front pair ends
        // at 645, which gives the bench depth.
        foreach (float x in new float[] { 500, 760 })
        {
            using var leg = Painter.Rect(x, 520, 18, 80);
            Interior.WoodBox(p, leg, Painter.Tone(wood, 0.5f), 90);
        }
        using var stretcher = Painter.Rect(490, 600, 310, 12);
        Interior.WoodBox(p, stretcher, Painter.Tone(wood, 0.6f), 0);
        // The top widens from 340 px at the back to 390 at the front, where it meets the front
        // board exactly (445 to 835). It also covers the upper ends of the rear legs.
        using var top = Painter.Poly(470, 480, 810, 480, 835, 530, 445, 530);
        Interior.WoodBox(p, top, wood, 0);
        using var front = Painter.Rect(445, 530, 390, 22);
        Interior.WoodBox(p, front, Painter.Tone(wood, 0.75f), 0);
        // Clutter: pocket-watch parts, coffee cups, a vice, a stack of papers.
        using var papers = Painter.Poly(520, 495, 590, 490, 600, 512, 526, 518);
        p.Fill(papers, Painter.Hex("#eee2c8"));
        p.Line(530, 500, 580, 497, Painter.Hex("#8a7a6a", 140), 1.5f);
        p.Line(532, 506, 585, 503, Painter.Hex("#8a7a6a", 140), 1.5f);
        Interior.ClockFace(p, 655, 506, 16, Painter.Hex("#f0e2c4"), Brass, 40, 300, tideArc: false);
        foreach (var (x, y) in new[] { (700f, 498f), (728f, 508f), (612f, 520f) })
        {
            using var cup = Painter.RoundRect(x - 9, y - 10, 18, 18, 4);
            p.FillDown(cup, Painter.Hex("#e8eef0"), Painter.Hex("#9aa6ae"));
            p.Outline(Painter.Oval(x + 11, y - 1, 4, 5), Painter.Hex("#c8d0d4"), 2);
        }
        for (int i = 0; i < 9; i++)
        {
            // The ranges keep the loose parts on the bench top, which spans y = 480 to 530; the
            // vice painted next hides those that fall beneath it.
            float x = p.Rng.Range(560, 780), y = p.Rng.Range(488, 525);
            p.Fill(Painter.Oval(x, y, 4, 2.5f), Painter.Tone(Brass, p.Rng.Range(0.8f, 1.3f)));
        }
        using var vice = Painter.RoundRect(760, 470, 40, 30, 4);
        p.FillDown(vice, Painter.Hex("#6a6a74"), Painter.Hex("#2e2e36"));
    }

    private static void Lamp(Painter p)
    {
        const float x = 470, y = 330;
        p.Line(x, 30, x, y - 30, Painter.Hex("#1e1410"), 3);
        // The wide glow lies under the shade, which therefore stays dark, while the small bright
        // one is added after it and spills over its lower rim.
        p.Glow(x, y + 10, 300, Painter.Hex("#ffb35a", 110));
        using var shade = Painter.Poly(x - 40, y, x + 40, y, x + 20, y - 30, x - 20, y - 30);
        p.FillDown(shade, Painter.Hex("#3a5a4a"), Painter.Hex("#1a2a22"));
        p.Glow(x, y + 6, 36, Painter.Hex("#fff0c0", 255));
    }
}
