/*
 * Draws a fixed list of sketchbook pictures and writes each as a PNG. Write goes through the paths
 * and picks a drawing method, either the page's own from Story or the next one from Motifs. Page
 * prepares the squared paper, lets that method draw on a separate layer, tints the layer to pencil
 * brown and adds the tape. The drawing methods therefore care only about shapes and brightness,
 * and borrow figures, scenery and items from the other art classes. The climbing hint takes its
 * holds and route from ClimbTable.
 */
using SkiaSharp;
using Velmark.ContentGen.Art.Backgrounds;
using Velmark.ContentGen.Art.Characters;
using Velmark.ContentGen.Art.Items;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Diary;

/// <summary>
/// Juna's sketchbook: every diary and hint picture under DiaryImages, drawn as a sepia sketch on squared
/// paper. The story's own pages have their own motif; the other paths repeat the sketchbook's motifs.
/// </summary>
internal static class DiaryArt
{
    /// <summary>
    /// Many motifs use fixed pixel positions made for 512 by 384, so a new page size would need
    /// those positions changed as well.
    /// </summary>
    public const int Width = 512;
    public const int Height = 384;

    /// <summary>
    /// The order matters: pages without their own motif take one by their position among such
    /// pages. The texts also become the output paths, and Story looks them up with exact case.
    /// </summary>
    private static readonly string[] DiaryPaths =
    [
        "kv1/Alexandria", "kv1/Watcher", "kv1/MaxArrested", "kv1/TurkeyStart", "kv1/Emre", "kv1/Gate", "kv1/TurkeyEnd",
        "kv1/AnNasir", "kv1/FlorenceAlleys", "kv1/DaVinci", "kv1/Madonna", "kv1/Museum", "kv1/Archive", "kv1/Alcatraz",
        "kv1/Robot", "kv1/CERN_Symbol", "kv1/Baddies", "kv1/Apokalypse", "kv1/Santorin", "kv1/U-Boot", "kv1/Reliefs",
        "kv1/Cunningham", "kv1/Watcherhall", "kv1/Assistent", "kv1/Soldiers", "diary_ninaaftergatineauparis",
        "diary_ninaarrivalparis", "diary_ninacaretaker", "diary_ninamosaik", "diary_maxchateauprison", "diary_maxstopshelton",
    ];

    private static readonly string[] HintPaths =
    [
        "help_Fax_Puzzle", "help_Cylinder", "help_Clock", "help_CERN_Puzzle", "help_Santorin_Console", "help_Turkey_Plates",
        "help_UnBlockMe", "loesung_start", "help_templeniches", "help_templeniches2", "help_cabinet", "help_symbols",
        "help_idol", "help_wheels", "help_caretaker", "help_emblem", "help_mosaic", "help_ducks", "help_ape", "help_prison1",
        "help_prison2", "help_prison3", "help_distraction", "help_prisoncode", "help_NoEntries",
    ];

    /// <summary>The pages that the story names, by path; every other path cycles through the sketch motifs.</summary>
    private static readonly Dictionary<string, Action<Painter>> Story = new(StringComparer.Ordinal)
    {
        ["kv1/Alexandria"] = Harbour,
        ["kv1/Watcher"] = p => Person(p, Cast.Aldo),
        ["kv1/Robot"] = PimSketch,
        ["kv1/Gate"] = SeaGates,
        ["kv1/Archive"] = Tower,
        ["kv1/Baddies"] = RustjawSketch,
        ["kv1/Assistent"] = Monkey,
        ["help_UnBlockMe"] = SolvedDial,
        ["help_Clock"] = Repeater,
        ["help_symbols"] = FightHint,
        ["help_wheels"] = ClimbRoute,
        ["help_NoEntries"] = QuestionMark,
        ["help_cabinet"] = CabinetHint,
    };

    /// <summary>
    /// Write indexes this list in order, so inserting or moving an entry changes the picture on
    /// many pages.
    /// </summary>
    private static readonly Action<Painter>[] Motifs =
    [
        Harbour, p => Person(p, Cast.Juna), PimSketch, Tower, SeaGates, Monkey, p => Person(p, Cast.Aldo), RustjawSketch, Spring, Gears,
    ];

    public static void Write(ContentSink sink)
    {
        int next = 0;
        foreach (string path in DiaryPaths.Concat(HintPaths))
        {
            // The counter advances only when Story has no entry. Alexandria and Watcher have their
            // own, so MaxArrested gets motif 0, TurkeyStart 1 and Emre 2; Gate is skipped and
            // TurkeyEnd gets 3. Giving a page its own motif thus shifts the later pages by one,
            // and after the tenth the list starts again.
            var draw = Story.TryGetValue(path, out var own) ? own : Motifs[next++ % Motifs.Length];
            sink.Write($"Resources/DiaryImages/{path}.png", Page(path, draw));
        }
    }

    /// <summary>
    /// The sketch needs a layer of its own because the tint must not touch the paper or its blue
    /// grid. Paper, grid, sketch and tape are laid down in that order.
    /// </summary>
    private static byte[] Page(string path, Action<Painter> sketch)
    {
        using var page = new Painter(Width, Height, $"DiaryImages/{path}");
        page.Canvas.Clear(Painter.Hex("#f3e9d2"));
        // Starts one square in and stops before the edge, so no line runs along the border of the
        // page.
        for (float x = 16; x < Width; x += 16)
        {
            page.Line(x, 0, x, Height, Painter.Hex("#9ab4c8", 60), 1);
        }
        for (float y = 16; y < Height; y += 16)
        {
            page.Line(0, y, Width, y, Painter.Hex("#9ab4c8", 60), 1);
        }
        using (var layer = new Painter(Width, Height, $"DiaryImages/{path}/sketch"))
        {
            sketch(layer);
            // Makes sure pending drawing has reached the bitmap before the image is taken from it.
            layer.Canvas.Flush();
            // Grey-brown pencil: luminance to a sepia ramp, laid on with multiply.
            float[] sepia =
            [
                0.30f, 0.55f, 0.12f, 0, 0.02f,
                0.24f, 0.46f, 0.10f, 0, 0.0f,
                0.17f, 0.33f, 0.08f, 0, 0.0f,
                0, 0, 0, 0.9f, 0,
            ];
            // Each row yields one output channel from red, green, blue, alpha and a constant.
            // White becomes about (0.99, 0.80, 0.58) and black about (0.02, 0, 0), so hue is lost
            // and brightness becomes a brown. The last row lowers alpha to 0.9 of its value, and
            // empty parts of the layer stay empty.
            using var filter = SKColorFilter.CreateColorMatrix(sepia);
            // Multiply only darkens, so the grid stays visible through the sketch, and where the
            // layer is empty the paper keeps its colour.
            using var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Multiply, IsAntialias = true };
            using var image = SKImage.FromBitmap(layer.Bitmap);
            page.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        // Tape on two corners.
        foreach (var (x, y, a) in new[] { (30f, 18f, -30f), (Width - 30f, 18f, 30f) })
        {
            page.Canvas.Save();
            // Turns the canvas about the centre of the strip, so the tape tilts in place. Save and
            // Restore keep the first strip's turn from affecting the second.
            page.Canvas.RotateDegrees(a, x, y);
            using var tape = Painter.Rect(x - 34, y - 10, 68, 20);
            page.Fill(tape, Painter.Hex("#f8f0b0", 150));
            page.Canvas.Restore();
        }
        return page.Png(opaque: true);
    }

    private static void Harbour(Painter p)
    {
        // Later calls paint over earlier ones, so the water comes first and the tower last. Greys
        // are enough here, since Page turns them into browns.
        Scenery.Water(p, 250, Height, Painter.Hex("#606060"), Painter.Hex("#b0b0b0"), Painter.Hex("#ffffff"), 380, 60);
        Scenery.StiltHouses(p, 170, 470, 270, 0.8f, Painter.Hex("#a0a0a0"), Painter.Hex("#c0c0c0"), 0.2f);
        Scenery.TideTower(p, 100, 290, 70, 240, Painter.Hex("#909090"), Painter.Hex("#ffffff"), false);
    }

    private static void Person(Painter p, HumanLook look)
    {
        p.Canvas.Save();
        // 0.45 is half of the 0.9 scale, so the shrunken frame is centred across the page. The
        // shift has to come before Scale, or it would be scaled too.
        p.Canvas.Translate((Width / 2f) - (HumanFigure.FrameWidth * 0.45f), 10);
        p.Canvas.Scale(0.9f);
        HumanFigure.Draw(p, look, Pose.Idle with { FrontShoulder = 30, FrontElbow = 60 });
        p.Canvas.Restore();
    }

    /// <summary>
    /// At 2.2 pixels per unit the ball on the antenna, about 145 units up, ends some 35 pixels
    /// below the top edge.
    /// </summary>
    private static void PimSketch(Painter p) => RobotFigure.Pim(p, Width / 2f, Height - 30, 2.2f, new RobotFigure.PimPose(ArmA: 120, Talk: true));

    /// <summary>
    /// The figure stands 30 pixels left of the centre to make room for the jaw, which juts out to
    /// the right. Guard 0 leaves out the shields.
    /// </summary>
    private static void RustjawSketch(Painter p) => RobotFigure.Rustjaw(p, (Width / 2f) - 30, Height - 14, 1.0f, 0, jawOpen: true);

    private static void Tower(Painter p) => Scenery.TideTower(p, Width / 2f, Height - 20, 110, 300, Painter.Hex("#a0a0a0"), Painter.Hex("#ffffff"), false);

    private static void Spring(Painter p) => ItemArt.Mainspring(p, Width / 2f, Height / 2f, 140);

    private static void SeaGates(Painter p)
    {
        Scenery.Water(p, 260, Height, Painter.Hex("#707070"), Painter.Hex("#b8b8b8"), Painter.Hex("#ffffff"), 256, 40);
        // Two gates 140 wide leave a gap of 12 pixels, from 250 to 262. Its middle is 256, where
        // the wheel above is centred.
        foreach (float x in new float[] { 110, 262 })
        {
            using var gate = Painter.Rect(x, 90, 140, 220);
            Interior.WoodBox(p, gate, Painter.Hex("#8a8a8a"), 90);
            p.Line(x, 90, x + 140, 310, Painter.Hex("#404040"), 6);
        }
        using var wheel = Painter.Oval(256, 60, 34, 34);
        p.Outline(wheel, Painter.Hex("#303030"), 7);
    }

    private static void Monkey(Painter p)
    {
        var brass = Painter.Hex("#a0a0a0");
        var ink = Painter.Hex("#202020");
        using var tail = new SKPath();
        tail.MoveTo(220, 260);
        tail.CubicTo(120, 300, 110, 140, 170, 150);
        // The tail comes before the body, which covers its root at (220, 260). The wide ink line
        // under the narrower brass one leaves an outline of 2 pixels on each side.
        p.Outline(tail, ink, 9);
        p.Outline(tail, brass, 5);
        using var body = Painter.Oval(260, 250, 60, 70);
        p.FillDown(body, Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.7f));
        p.Outline(body, ink, 3);
        using var head = Painter.Oval(270, 150, 48, 44);
        p.FillDown(head, Painter.Tone(brass, 1.3f), Painter.Tone(brass, 0.7f));
        p.Outline(head, ink, 3);
        foreach (float x in new float[] { 222, 318 })
        {
            using var ear = Painter.Oval(x, 140, 16, 18);
            p.Fill(ear, brass);
            p.Outline(ear, ink, 3);
        }
        using var muzzle = Painter.Oval(275, 168, 26, 18);
        p.Fill(muzzle, Painter.Hex("#e0e0e0"));
        p.Outline(muzzle, ink, 2);
        p.Fill(Painter.Oval(255, 140, 8, 9), ink);
        p.Fill(Painter.Oval(292, 140, 8, 9), ink);
        p.Line(262, 176, 288, 174, ink, 3);
        // The wind-up key in its back.
        p.Line(200, 240, 170, 236, ink, 6);
        using var key = Painter.Oval(160, 236, 14, 22);
        p.Outline(key, ink, 5);
        foreach (var (x0, x1) in new[] { (215f, 180f), (305f, 350f) })
        {
            // The right arm ends at (350, 300), the point where the spoon's handle starts; move
            // both together.
            p.Line(x0, 230, x1, 300, ink, 14);
            p.Line(x0, 230, x1, 300, brass, 9);
        }
        // Holding a shiny spoon.
        p.Line(350, 300, 395, 250, ink, 5);
        p.Fill(Painter.Oval(400, 244, 10, 14), Painter.Hex("#f0f0f0"));
        p.Outline(Painter.Oval(400, 244, 10, 14), ink, 2);
    }

    private static void Gears(Painter p)
    {
        foreach (var (x, y, r) in new[] { (190f, 190f, 110f), (350f, 140f, 70f), (360f, 290f, 60f) })
        {
            using var gear = new SKPath();
            // Bigger gears get more teeth, so the teeth stay similar in size: radius 110 gives 18,
            // 70 gives 11 and 60 gives 10.
            int teeth = (int)(r / 6);
            for (int i = 0; i < teeth * 2; i++)
            {
                // Two points per tooth go once round the circle, alternating between the full
                // radius and 85 percent of it. With 18 teeth that is 36 points, 10 degrees apart.
                float a = i * MathF.PI / teeth, rr = i % 2 == 0 ? r : r * 0.85f;
                var q = new SKPoint(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr));
                if (i == 0)
                {
                    gear.MoveTo(q);
                }
                else
                {
                    gear.LineTo(q);
                }
            }
            gear.Close();
            p.Fill(gear, Painter.Hex("#b0b0b0"));
            p.Outline(gear, Painter.Hex("#303030"), 3);
            p.Fill(Painter.Oval(x, y, r * 0.2f, r * 0.2f), Painter.Hex("#505050"));
        }
    }

    private static void SolvedDial(Painter p)
    {
        const float size = 70, left = (Width - (size * 4)) / 2f, top = 40;
        for (int k = 1; k <= 15; k++)
        {
            // Counts from 1 but places from 0: plate 4 lands in column 3 of row 0, and plate 15 in
            // column 2 of row 3. That leaves the bottom right cell free for the empty outline
            // below.
            int col = (k - 1) % 4, row = (k - 1) / 4;
            using var plate = Painter.RoundRect(left + (col * size) + 3, top + (row * size) + 3, size - 6, size - 6, 6);
            p.Fill(plate, Painter.Hex("#d0d0d0"));
            p.Outline(plate, Painter.Hex("#303030"), 3);
            p.Text(k.ToString(System.Globalization.CultureInfo.InvariantCulture), left + (col * size) + (size / 2), top + (row * size) + (size * 0.68f), 34, Painter.Hex("#202020"), "DejaVuSans.ttf", slant: 0.2f);
        }
        using var empty = Painter.RoundRect(left + (3 * size) + 8, top + (3 * size) + 8, size - 16, size - 16, 6);
        p.Outline(empty, Painter.Hex("#606060"), 2);
        // A curved arrow: the last plate slides into the corner.
        using var arrow = new SKPath();
        // Runs from under plate 15 to under the empty cell, starting 36 pixels below the cell's
        // middle and so just clear of the plate's lower edge.
        arrow.MoveTo(left + (2.5f * size), top + (3.5f * size) + 36);
        arrow.QuadTo(left + (3 * size), top + (4 * size) + 40, left + (3.5f * size), top + (3.5f * size) + 36);
        p.Outline(arrow, Painter.Hex("#303030"), 3);
    }

    private static void Repeater(Painter p)
    {
        Interior.ClockFace(p, Width / 2f, Height / 2f, 140, Painter.Hex("#e8e8e8"), Painter.Hex("#a0a0a0"), 172, 270, tideArc: true);
    }

    private static void FightHint(Painter p)
    {
        RobotFigure.Pim(p, 110, Height - 30, 1.6f, new RobotFigure.PimPose(ArmA: 100));
        // Guard -1 holds the shields low, which is what the hint relies on. The arrow ends at the
        // top left corner of Rustjaw's head, about (360, 113), and the cross below rules out the
        // low strike.
        RobotFigure.Rustjaw(p, 390, Height - 20, 0.75f, -1, jawOpen: false);
        // Strike high where he guards low.
        using var arrow = new SKPath();
        arrow.MoveTo(170, 120);
        arrow.QuadTo(260, 40, 360, 110);
        p.Outline(arrow, Painter.Hex("#202020"), 6);
        using var head = Painter.Poly(360, 110, 338, 112, 352, 92);
        p.Fill(head, Painter.Hex("#202020"));
        p.Line(300, 300, 330, 330, Painter.Hex("#202020"), 5);
        p.Line(330, 300, 300, 330, Painter.Hex("#202020"), 5);
    }

    private static void ClimbRoute(Painter p)
    {
        // The holds of the wall as dots and one way to the top.
        int[,] wall = ClimbTable.Rows;
        // Converts grid to page: the start hold (4, 0) lands at (236, 360) and row 12 at y 48.
        // Rows are subtracted because row 0 is the bottom while y grows downwards. The ten columns
        // span 76 to 436, centred on the page.
        const float dx = 40, dy = 26, left = 76, bottom = 360;
        for (int y = 0; y < 13; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                if (wall[y, x] != 0)
                {
                    p.Fill(Painter.Oval(left + (x * dx), bottom - (y * dy), 7, 6), Painter.Hex("#404040"));
                }
            }
        }
        // Asks the table for the route, so the line always matches the dots. If the wall had no
        // way up, the exception would end Write at this page.
        var route = ClimbTable.ShortestRoute();
        using var path = new SKPath();
        for (int i = 0; i < route.Count; i++)
        {
            var (x, y) = route[i];
            var q = new SKPoint(left + (x * dx), bottom - (y * dy));
            if (i == 0)
            {
                path.MoveTo(q);
            }
            else
            {
                path.LineTo(q);
            }
        }
        p.Outline(path, Painter.Hex("#202020"), 4);
    }

    private static void QuestionMark(Painter p)
    {
        p.Text("?", Width / 2f, (Height / 2f) + 80, 220, Painter.Hex("#404040"), "DejaVuSerif.ttf", slant: 0.2f);
    }

    private static void CabinetHint(Painter p)
    {
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Steps of 62 and 50 with drawers of 56 by 44 leave 6 pixels between neighbours.
                using var drawer = Painter.RoundRect(136 + (col * 62), 40 + (row * 50), 56, 44, 4);
                p.Fill(drawer, Painter.Hex("#c0c0c0"));
                p.Outline(drawer, Painter.Hex("#303030"), 2);
            }
        }
        // The centre (226, 162) is the middle of the drawer in the second column and third row.
        // The ring's radii of 44 and 34 exceed the drawer's half size of 28 by 22, so it encircles
        // the drawer. A change to the grid above must be repeated here.
        using var circle = Painter.Oval(136 + 62 + 28, 40 + 100 + 22, 44, 34);
        p.Outline(circle, Painter.Hex("#202020"), 5);
    }
}
