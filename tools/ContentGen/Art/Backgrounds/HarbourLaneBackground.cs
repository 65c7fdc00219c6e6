/*
 * Paints one street scene twice, by day and by night, and hands each picture to the sink as a PNG.
 * Draw makes a fresh Painter for each variant, works from the sky forward to the winch, then adds
 * the light and encodes. Later shapes cover earlier ones, so the order of the calls is the depth
 * of the picture. The variants should differ in colour and light only: a branch on night that
 * takes more or fewer numbers from p.Rng than its counterpart would move everything random drawn
 * after it. Shared pieces come from Scenery and Interior.
 */
using SkiaSharp;
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Backgrounds;

/// <summary>Harbour Lane by day and by night: the workshop door, the lamp post, the sluice junction, the Tide Tower, Krell's gate.</summary>
internal static class HarbourLaneBackground
{
    public static void Write(ContentSink sink)
    {
        Draw(sink, night: false);
        Draw(sink, night: true);
    }

    private static void Draw(ContentSink sink, bool night)
    {
        // Goes into the output path only. The Painter gets a fixed string for both variants, since
        // building that string from this name would break the shared seed.
        string name = night ? "HarbourLaneNight" : "HarbourLane";
        // Both variants share one seed so that every stone and shingle stays where it was.
        using var p = new Painter(1280, 720, "Backgrounds/HarbourLane");
        if (night)
        {
            Scenery.Sky(p, 460, Painter.Hex("#0e1232"), Painter.Hex("#26305e"), Painter.Hex("#4a4a7a"));
            // Each star takes three numbers: x, y and radius. 120 stars make 360, the count the
            // day branch uses up, so a change to this loop needs the matching change there.
            for (int i = 0; i < 120; i++)
            {
                p.Glow(p.Rng.Range(0, 1280), p.Rng.Range(0, 300), p.Rng.Range(1.5f, 3.5f), Painter.Hex("#fff6e0", 220));
            }
            p.Glow(1000, 90, 160, Painter.Hex("#d8e0ff", 90));
            p.Fill(Painter.Oval(1000, 90, 34, 34), Painter.Hex("#f4f0e0"));
            p.Fill(Painter.Oval(988, 84, 8, 6), Painter.Hex("#d8d0c0"));
        }
        else
        {
            Scenery.Sky(p, 460, Painter.Hex("#5a8ec8"), Painter.Hex("#a8c8e0"), Painter.Hex("#f0dcb8"));
            p.Glow(1100, 60, 260, Painter.Hex("#fff4d0", 150));
            // Draw as many numbers as the stars take at night, so both variants stay in step.
            for (int i = 0; i < 360; i++)
            {
                p.Rng.Float();
            }
        }
        // Clouds takes the same numbers whatever the colours, so all nine clouds keep their places
        // by day and night. They go on after the stars and the moon and can veil them.
        Scenery.Clouds(p, 9, 40, 260, night ? Painter.Hex("#3a4070") : Painter.Hex("#f4f0f0"), night ? Painter.Hex("#6a70a0") : Painter.Hex("#ffe8d0"));
        // Far roofs of the town behind the canal.
        Scenery.StiltHouses(p, 760, 1060, 470, 0.8f, night ? Painter.Hex("#3a3a60") : Painter.Hex("#a08a90"), night ? Painter.Hex("#4a3a58") : Painter.Hex("#b89a88"), night ? 0.6f : 0.0f);
        // With its base at 445 and a height of 470 the shaft ends at y -25, so the ledge and the
        // roof lie above the picture. The clock face is centred at 85 with a radius of 60.
        Scenery.TideTower(p, 660, 445, 200, 470, night ? Painter.Hex("#5a5070") : Painter.Hex("#a89088"), Painter.Hex("#ffe8b0"), night);
        // Must follow TideTower: the door covers the slit windows that the tower puts at about y
        // 314 and 378, and nearly all of the one at 249.
        TowerDoor(p, night);
        // Canal and lane together cover the picture from y 440 down. Coming after the stilt
        // houses, they hide the stilts and the reflections of the windows, so just the upper parts
        // of the houses show.
        Canal(p, night);
        Cobbles(p, night);
        // The house, the fence and the lamp post reach below y 440, where the lane begins, so they
        // must come after Cobbles or they would be paved over.
        WorkshopHouse(p, night);
        ScrapyardGate(p, night);
        LampPost(p, night);
        Winch(p, night);
        if (night)
        {
            // The blue veil, 70 of 255 in strength, dims the whole picture at once. The two glows
            // follow it so that they stay bright: one at the lamp head, one between the shop
            // window and the pane of the door.
            using var dark = Painter.Rect(0, 0, 1280, 720);
            p.Fill(dark, new SKColor(10, 14, 40, 70));
            p.Glow(360, 185, 260, Painter.Hex("#ffb050", 120));
            p.Glow(165, 300, 140, Painter.Hex("#ffb050", 80));
        }
        // Goes over the finished picture, lights included, so anything added to the scene belongs
        // above this line.
        p.Vignette(night ? 0.6f : 0.35f);
        sink.Write($"Resources/Backgrounds/{name}.png", p.Png(opaque: true));
    }

    /// <summary>
    /// Sets a round-topped door into the foot of the tower. Its coordinates are fixed to match the
    /// tower's centre at x 660, so moving the tower means moving these numbers too.
    /// </summary>
    private static void TowerDoor(Painter p, bool night)
    {
        using var steps = Painter.Poly(585, 445, 735, 445, 750, 460, 570, 460);
        p.FillDown(steps, Painter.Hex("#8a7a78"), Painter.Hex("#5a4a4a"));
        using var arch = new SKPath();
        arch.MoveTo(610, 442);
        arch.LineTo(610, 300);
        // The arc starts at the left (180 degrees) and sweeps 180 clockwise over the top, from
        // (610, 300) by (660, 250) to (710, 300). Passing false joins it to the left jamb instead
        // of starting a new contour.
        arch.ArcTo(new SKRect(610, 250, 710, 350), 180, 180, false);
        arch.LineTo(710, 442);
        arch.Close();
        p.Fill(arch, Painter.Hex("#3a2418"));
        Interior.WoodBox(p, arch, Painter.Hex("#6a3e22"), 90);
        // Board joints at x 630, 652, 674 and 696. They start at y 270 to stay under the curve,
        // which lies at y 260 above the first joint and about 265 above the last.
        for (int i = 0; i < 4; i++)
        {
            p.Line(630 + (i * 22), 270, 630 + (i * 22), 440, Painter.Hex("#3a2012", 160), 2);
        }
        p.Line(612, 330, 708, 330, Painter.Hex("#2a2a30"), 6);
        p.Line(612, 400, 708, 400, Painter.Hex("#2a2a30"), 6);
        p.Fill(Painter.Oval(690, 370, 6, 6), Painter.Hex("#d8b04a"));
        if (night)
        {
            p.Glow(660, 300, 60, Painter.Hex("#ffb050", 50));
        }
    }

    /// <summary>
    /// Works from back to front: walls, water, ripples, the two banks over the water's edges, then
    /// the gates across everything.
    /// </summary>
    private static void Canal(Painter p, bool night)
    {
        // Stone banks and the water of the sluice junction.
        using var walls = Painter.Poly(440, 455, 1010, 455, 1020, 630, 430, 630);
        p.Fill(walls, new SKPoint(0, 455), new SKPoint(0, 630), Painter.Hex("#6a5a58"), Painter.Hex("#3a2e30"));
        using var water = Painter.Poly(470, 470, 980, 470, 1000, 610, 450, 610);
        p.Fill(water, new SKPoint(0, 470), new SKPoint(0, 610), night ? Painter.Hex("#1a2a4a") : Painter.Hex("#3a7a8a"), night ? Painter.Hex("#0a1228") : Painter.Hex("#1a4a5a"));
        // The y range fits between the far bank, which ends at 473, and the near bank, which
        // starts at 605. Each ripple takes three numbers in both variants; just its colour depends
        // on night.
        for (int i = 0; i < 90; i++)
        {
            float y = p.Rng.Range(478, 605), x = p.Rng.Range(470, 970);
            p.Line(x, y, x + p.Rng.Range(10, 40), y, (night ? Painter.Hex("#6a80c0") : Painter.Hex("#b8e8f0")).WithAlpha(110), 2);
        }
        using var farBank = Painter.Rect(450, 455, 560, 18);
        p.FillDown(farBank, Painter.Hex("#a09088"), Painter.Hex("#5a4a48"));
        using var nearBank = Painter.Poly(440, 605, 1010, 605, 1020, 630, 430, 630);
        p.FillDown(nearBank, Painter.Hex("#b0a098"), Painter.Hex("#6a5a58"));
        foreach (float x in new float[] { 470, 940 })
        {
            // Sluice gates with their hand wheels.
            using var gate = Painter.Rect(x, 420, 40, 190);
            Interior.WoodBox(p, gate, Painter.Hex("#5a3a24"), 90);
            using var wheel = Painter.Oval(x + 20, 410, 26, 26);
            p.Outline(wheel, Painter.Hex("#3a3a44"), 6);
            // The spokes span the wheel exactly: its centre is x + 20 and its radius 26, so they
            // run from x - 6 to x + 46 and from y 384 to 436. For the left gate that is x 464 to
            // 516.
            p.Line(x - 6, 410, x + 46, 410, Painter.Hex("#3a3a44"), 4);
            p.Line(x + 20, 384, x + 20, 436, Painter.Hex("#3a3a44"), 4);
        }
    }

    /// <summary>
    /// Paves everything below y 440 except the canal. Rows and stones are counted from coordinates
    /// alone, never from night, so both variants take the same numbers.
    /// </summary>
    private static void Cobbles(Painter p, bool night)
    {
        var stone = night ? Painter.Hex("#4a4658") : Painter.Hex("#9a8a80");
        using var ground = new SKPath();
        ground.AddRect(new SKRect(0, 440, 1280, 720));
        // The same four corners as the walls in Canal. Change both lists together, or the paving
        // will leave a gap or run over the banks.
        using var canal = Painter.Poly(440, 455, 1010, 455, 1020, 630, 430, 630);
        // Op gives null when the path operation fails; the lane is then the full rectangle, and
        // the canal would be paved over.
        using var lane = ground.Op(canal, SKPathOp.Difference) ?? ground;
        p.Fill(lane, new SKPoint(0, 440), new SKPoint(0, 720), Painter.Tone(stone, 0.8f), stone);
        // The clip cuts stones at the canal's edge. It must be undone by the Restore below, or the
        // house and all later shapes would be cut to the lane as well.
        p.Canvas.Save();
        p.Canvas.ClipPath(lane, SKClipOperation.Intersect, true);
        // Rows spread and stones grow towards the viewer. At y 450 a stone is 13.2 wide and the
        // next row follows at 464.5; near y 720 the stones are about 45 wide and the rows about 28
        // apart.
        for (float y = 450; y < 730; y += 14 + ((y - 440) * 0.05f))
        {
            float size = 12 + ((y - 440) * 0.12f);
            // A random start up to one stone left of the edge staggers the joints from row to row
            // and leaves no gap at x 0.
            for (float x = p.Rng.Range(-size, 0); x < 1290; x += size * 1.15f)
            {
                using var cobble = Painter.RoundRect(x, y, size, size * 0.55f, size * 0.25f);
                p.Fill(cobble, Painter.Tone(stone, p.Rng.Range(0.85f, 1.2f)));
                p.Line(x + 2, y + (size * 0.5f), x + size - 2, y + (size * 0.5f), Painter.Tone(stone, 0.55f).WithAlpha(140), 1.5f);
            }
        }
        p.Canvas.Restore();
    }

    /// <summary>
    /// Builds the house front from the wall outwards, so roof, window, door and sign each cover
    /// what lies behind them. Night lights the window and the pane by colour; their glow is added
    /// later in Draw.
    /// </summary>
    private static void WorkshopHouse(Painter p, bool night)
    {
        var wall = night ? Painter.Hex("#5a4a5a") : Painter.Hex("#c89a7a");
        using var front = Painter.Rect(0, 110, 300, 480);
        p.Fill(front, new SKPoint(0, 0), new SKPoint(300, 0), Painter.Tone(wall, 1.05f), Painter.Tone(wall, 0.75f));
        p.Mottle(front, wall, 20, 60, 0.2f, 0.3f);
        for (float y = 130; y < 590; y += 24)
        {
            p.Line(0, y, 300, y, Painter.Tone(wall, 0.7f).WithAlpha(60), 1.5f);
        }
        using var roof = Painter.Poly(-20, 120, 320, 120, 250, 20, -20, 20);
        p.FillDown(roof, Painter.Hex("#6a3040"), Painter.Hex("#3a1a24"));
        for (float x = -10; x < 320; x += 22)
        {
            p.Line(x, 30, x + 8, 118, Painter.Hex("#2a1018", 120), 2);
        }
        // Shop window with clocks.
        using var window = Painter.Rect(20, 200, 120, 100);
        p.Fill(window, night ? Painter.Hex("#ffcf7a") : Painter.Hex("#4a5a6a"));
        Interior.ClockFace(p, 55, 250, 18, Painter.Hex("#f0e4c8"), Painter.Hex("#c9a050"), 60, 200, false);
        // ClockFace adds a rim of 9 around the radius, so this clock reaches from x 72 to 138,
        // just inside the window's edge at 140. The frame is outlined afterwards and lies over
        // both clocks.
        Interior.ClockFace(p, 105, 255, 24, Painter.Hex("#f0e4c8"), Painter.Hex("#c9a050"), 300, 90, false);
        p.Outline(window, Painter.Hex("#3a2012"), 6);
        // The door with the snail-shaped bell.
        using var door = Painter.RoundRect(100, 340, 130, 240, 10);
        Interior.WoodBox(p, door, Painter.Hex("#2e5a4a"), 90);
        using var pane = Painter.RoundRect(125, 360, 80, 70, 6);
        p.Fill(pane, night ? Painter.Hex("#ffd080") : Painter.Hex("#6a8a9a"));
        p.Outline(pane, Painter.Hex("#1a2a22"), 4);
        p.Fill(Painter.Oval(210, 470, 7, 7), Painter.Hex("#d8b04a"));
        using var snail = Painter.Oval(245, 330, 14, 12);
        p.Fill(snail, Painter.Hex("#d8b04a"));
        using var coil = Painter.Oval(245, 330, 7, 6);
        p.Outline(coil, Painter.Hex("#7a5a1a"), 2);
        using var sign = Painter.RoundRect(40, 140, 220, 40, 8);
        p.FillDown(sign, Painter.Hex("#2e4a3e"), Painter.Hex("#1a2a24"));
        p.Outline(sign, Painter.Hex("#d8b04a"), 3);
        p.Text("BRASK", 150, 171, 28, Painter.Hex("#e8c860"));
        using var step = Painter.Rect(90, 578, 150, 14);
        p.FillDown(step, Painter.Hex("#a09088"), Painter.Hex("#5a4a48"));
    }

    private static void ScrapyardGate(Painter p, bool night)
    {
        var metal = night ? Painter.Hex("#4a4a58") : Painter.Hex("#8a8078");
        using var fence = Painter.Rect(1010, 260, 270, 330);
        p.Fill(fence, new SKPoint(1010, 0), new SKPoint(1280, 0), Painter.Tone(metal, 1.05f), Painter.Tone(metal, 0.7f));
        // Pairs of a dark and a pale line, 7 apart and repeated every 18, make the flat sheet look
        // ribbed.
        for (float x = 1015; x < 1280; x += 18)
        {
            p.Line(x, 262, x, 588, Painter.Tone(metal, 0.6f).WithAlpha(150), 3);
            p.Line(x + 7, 262, x + 7, 588, Painter.Tone(metal, 1.3f).WithAlpha(80), 2);
        }
        p.Mottle(fence, Painter.Hex("#9a4a2a"), 16, 50, 0.3f, 0.35f);
        using var gate = Painter.Rect(1050, 310, 200, 270);
        p.Fill(gate, Painter.Tone(metal, 0.5f));
        p.Line(1150, 310, 1150, 580, Painter.Hex("#1a1418"), 4);
        // The braces join opposite corners of the gate and cross at (1150, 445), where the brass
        // disc drawn last covers the crossing.
        p.Line(1050, 310, 1250, 580, Painter.Hex("#5a5a64"), 8);
        p.Line(1250, 310, 1050, 580, Painter.Hex("#5a5a64"), 8);
        using var sign = Painter.RoundRect(1080, 270, 140, 38, 4);
        p.FillDown(sign, Painter.Hex("#e8d8a0"), Painter.Hex("#a89860"));
        p.Outline(sign, Painter.Hex("#3a2a1a"), 3);
        p.Text("KRELL", 1150, 299, 26, Painter.Hex("#8a2a1a"));
        p.Fill(Painter.Oval(1150, 450, 14, 14), Painter.Hex("#c8a040"));
    }

    private static void LampPost(Painter p, bool night)
    {
        // The post comes first so that the foot and the head can cover its two ends.
        p.Line(360, 560, 360, 200, Painter.Hex("#1e2228"), 10);
        using var foot = Painter.RoundRect(342, 540, 36, 26, 6);
        p.FillDown(foot, Painter.Hex("#3a3e48"), Painter.Hex("#141618"));
        using var head = Painter.Poly(338, 175, 382, 175, 392, 205, 328, 205);
        p.Fill(head, night ? Painter.Hex("#ffe4a0") : Painter.Hex("#c8d0d8", 200));
        p.Outline(head, Painter.Hex("#1e2228"), 4);
        using var cap = Painter.Poly(330, 176, 390, 176, 360, 158);
        p.Fill(cap, Painter.Hex("#1e2228"));
    }

    /// <summary>
    /// Stands in front of the left sluice gate, which also starts at x 470, so it has to come after
    /// Canal.
    /// </summary>
    private static void Winch(Painter p, bool night)
    {
        using var post = Painter.Rect(470, 400, 26, 90);
        Interior.WoodBox(p, post, Painter.Hex("#5a3a24"), 90);
        using var drum = Painter.RoundRect(440, 410, 86, 34, 14);
        p.FillDown(drum, Painter.Hex("#8a6a4a"), Painter.Hex("#4a3020"));
        p.Outline(drum, Painter.Hex("#2a1a10"), 3);
        for (int i = 0; i < 5; i++)
        {
            p.Line(448 + (i * 16), 412, 448 + (i * 16), 442, Painter.Hex("#c8b080", 160), 2);
        }
        // The crank starts at the middle of the drum's right edge: 440 + 86 = 526 and 410 + 17 =
        // 427. The knob sits on its far end.
        p.Line(526, 427, 548, 400, Painter.Hex("#3a3a44"), 6);
        p.Fill(Painter.Oval(548, 400, 7, 7), Painter.Hex("#b03a2a"));
    }
}
