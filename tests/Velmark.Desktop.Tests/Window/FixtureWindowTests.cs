/*
 * Runs the host on the host-fixture scene in a real window and checks its screenshot, log, state
 * dump or exit code. Most tests go through Run, which can feed in a script of keys and pointer
 * moves. To know where a thing should appear, they build the same fixture in the test process with
 * FixtureCamera, project world points with WindowPoint and sample the screenshot there. Effects
 * are judged by comparing a run that presses one of the fixture's keys with a plain run.
 */
using System.Globalization;
using System.Numerics;
using Velmark.Fixtures;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so window tests do not
/// compete for the display or its input focus.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FixtureWindowTests
{
    /// <summary>
    /// The size the host's window is expected to have. FixtureCamera projects for it, so sampled
    /// points match the screenshot only while the two agree.
    /// </summary>
    private const int W = 1280, H = 720;
    private readonly DisplayFixture display;

    public FixtureWindowTests(DisplayFixture display) => this.display = display;

    /// <summary>The fixture's main camera as the host sees it, in this process and with no window.</summary>
    private static Camera FixtureCamera(int width = W, int height = H)
    {
        var game = new Game();
        // The size is set before the fixture is built, and WindowPoint later reads the height back
        // from the same screen.
        game.Screen.Width = width;
        game.Screen.Height = height;
        HostFixture.Build(game);
        return game.Rendering.Main!;
    }

    private static Vector2 WindowPoint(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreen(world);
        // Engine screen coordinates count y from the bottom, screenshot rows from the top. At
        // height 720, a screen y of 420 becomes row 300.
        return new Vector2(s.X, cam.Game.Screen.Height - s.Y);
    }

    private HostRun.Result Run(string? input = null, int frames = 6, params string[] extra)
    {
        // The fixed step makes game time depend on the frame count and not on the machine's speed,
        // so runs with and without a key press can be compared.
        var args = new List<string> { "--scene", "host-fixture", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--step", "0.02" };
        args.AddRange(extra);
        return (display.Host(args.ToArray()) with { Screenshot = true, DumpState = true, InputScript = input }).Run();
    }

    /// <summary>
    /// The three colour tests exclude one another: red needs R above 180 and green R below 80,
    /// while white needs G above 200, which red forbids, and R above 200, which green forbids.
    /// </summary>
    private static bool IsRed(Picture.Pixel p) => p.R > 180 && p.G < 80 && p.B < 80;
    private static bool IsGreen(Picture.Pixel p) => p.G > 150 && p.R < 80 && p.B < 100;
    private static bool IsWhite(Picture.Pixel p) => p.R > 200 && p.G > 200 && p.B > 200;
    /// <summary>
    /// Rec. 709 weights, applied directly to the stored 0 to 255 values. They add up to 1, so white
    /// gives 255 and differences read as grey levels.
    /// </summary>
    private static float Luma(Picture.Pixel p) => 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;

    [Fact]
    public void The_fixture_shows_sky_cards_box_and_both_text_lines_where_the_camera_puts_them()
    {
        using var r = Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var pic = r.Screenshot!;
        Assert.Equal((W, H), (pic.Width, pic.Height));
        var cam = FixtureCamera();

        // The sky fills the back: deep blue at the top, orange at the bottom.
        var top = pic.At(W - 5, 3);
        var bottom = pic.At(W - 5, H - 3);
        Assert.True(top.B > top.R + 60, $"top of the sky {top}");
        Assert.True(bottom.R > bottom.B + 80, $"bottom of the sky {bottom}");

        // The red card where only it stands; the green card, farther away but drawn later, over it.
        Assert.True(IsRed(pic.At(WindowPoint(cam, HostFixture.RedCardPosition + new Vector3(-1.2f, -1.2f, 0)))), "red card");
        // This corner of the green card also lies over the red one, so its colour shows which of
        // the two was drawn last.
        var overlap = HostFixture.GreenCardPosition + new Vector3(-1.2f, -1.2f, 0);
        var redTopRight = WindowPoint(cam, HostFixture.RedCardPosition + new Vector3(1.5f, 1.5f, 0));
        var op = WindowPoint(cam, overlap);
        // Window y grows downward, so lying below the red card's top edge means a larger y. If the
        // point missed the red card, seeing green there would say nothing about draw order.
        Assert.True(op.X < redTopRight.X && op.Y > redTopRight.Y, "the sample point lies inside the red card too");
        Assert.True(IsGreen(pic.At(op)), $"green over red at {op}: {pic.At(op)}");
        Assert.True(IsGreen(pic.At(WindowPoint(cam, HostFixture.GreenCardPosition + new Vector3(1.2f, 1.2f, 0)))), "green card");

        // The textured box: its checker (yellow or brown, both with little blue) under the camera's projection of its centre.
        var boxCentre = WindowPoint(cam, HostFixture.BoxPosition);
        // The square is 40 by 40, hence 1600 pixels. The condition accepts both checker colours,
        // so it shows that the box is there but not that it is textured.
        int checker = pic.Count((int)boxCentre.X - 20, (int)boxCentre.Y - 20, (int)boxCentre.X + 20, (int)boxCentre.Y + 20, p => p.B < 70 && p.R > 60);
        Assert.True(checker > 1500, $"{checker} of 1600 box pixels around {boxCentre}");
        var yellow = pic.Count((int)boxCentre.X - 60, (int)boxCentre.Y - 60, (int)boxCentre.X + 60, (int)boxCentre.Y + 60, p => p.R > 200 && p.G > 180 && p.B < 90);
        var brown = pic.Count((int)boxCentre.X - 60, (int)boxCentre.Y - 60, (int)boxCentre.X + 60, (int)boxCentre.Y + 60, p => p.R is > 60 and < 200 && p.G < p.R * 0.8 && p.B < 50);
        // Both colours must appear in the larger square, so a box drawn in one flat colour fails
        // here although it could pass the count above.
        Assert.True(yellow > 500 && brown > 500, $"checker cells: {yellow} yellow, {brown} brown");

        // Both lines of text in white at their places, with the Cyrillic-capable font loaded.
        foreach (var at in new[] { HostFixture.GermanPosition, HostFixture.RussianPosition })
        {
            // Text positions are fractions of the window with y counted from the bottom. A y of
            // 0.9 would give row 72 of 720, the top of the strip searched for ink.
            int x = (int)(at.X * W), y = (int)((1 - at.Y) * H);
            int ink = pic.Count(x, y, x + 600, y + 40, IsWhite);
            Assert.True(ink > 400, $"{ink} white pixels of the line at ({x}, {y})");
            // The strip just left of the line must hold no white at all. This pins where the text
            // starts and shows that the ink counted above is not a white background.
            Assert.Equal(0, pic.Count(x - 40, y, x - 5, y + 40, IsWhite));
        }
        Assert.False(r.Dump!.RootElement.GetProperty("reports").GetProperty("host").GetProperty("fallbackFont").GetBoolean());
    }

    [Fact]
    public void Scripted_pointer_and_keys_reach_the_game_on_their_frames()
    {
        // Each script line is a frame number, a command and its arguments; pointer positions are
        // window pixels from the top. Row 300 therefore appears in the game's log as y 420, which
        // is 720 - 300.
        using var r = Run("""
            # a click on the red card, then keys and typing
            3 click 400 300
            5 tap Space
            6 text Ok
            """, frames: 8);
        Assert.True(r.ExitCode == 0, r.ToString());
        var cam = FixtureCamera();
        var ray = cam.ScreenRay(new Vector2(400, H - 300));
        // Solves origin.z + t * direction.z = 0 for t. With an origin z of -10 and a direction z
        // of 0.5, t is 20.
        var hit = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
        // The text is compared with whole log lines, so the wording, the two-decimal rounding and
        // the invariant decimal point must match what the fixture logs.
        string expected = string.Create(CultureInfo.InvariantCulture, $"Pointer pressed at (400, 420), ray meets z = 0 at ({hit.X:0.##}, {hit.Y:0.##})");
        var log = r.LogLines;
        Assert.Contains(expected, log);
        Assert.Contains("Pointer released at (400, 420)", log);
        Assert.Contains("Key pressed: Space", log);
        Assert.Contains("Key released: Space", log);
        Assert.Contains("Typed: Ok", log);

        // ToDictionary throws on a repeated key, so this also requires each logged text to occur
        // just once in the run.
        var frames = r.Dump!.RootElement.GetProperty("log").EnumerateArray()
            .ToDictionary(e => e.GetProperty("text").GetString()!, e => e.GetProperty("frame").GetInt64());
        Assert.Equal(3, frames[expected]);
        // A click or tap is released one frame after it is pressed: the click of frame 3 ends on
        // 4, the tap of frame 5 on 6.
        Assert.Equal(4, frames["Pointer released at (400, 420)"]);
        Assert.Equal(6, frames["Key released: Space"]);
    }

    [Fact]
    public void Colour_grading_and_bloom_are_passes_over_the_cameras_picture()
    {
        // The key is pressed on frame 2 of the default 6, which leaves later frames for the effect
        // to be drawn.
        using var plain = Run();
        using var graded = Run("2 tap G");
        using var bloomed = Run("2 tap B");
        foreach (var r in new[] { plain, graded, bloomed }) Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Colour grading on", graded.LogLines);
        Assert.Contains("Bloom on", bloomed.LogLines);
        var cam = FixtureCamera();

        // Saturation 0: the red card turns grey.
        var red = WindowPoint(cam, HostFixture.RedCardPosition + new Vector3(-1.2f, -1.2f, 0));
        Assert.True(IsRed(plain.Screenshot!.At(red)));
        var grey = graded.Screenshot!.At(red);
        // Equal channels mean grey. The margin of 5 levels absorbs rounding, while an ungraded red
        // card has R at least 100 above G.
        Assert.True(Math.Abs(grey.R - grey.G) < 6 && Math.Abs(grey.G - grey.B) < 6, $"graded red card {grey}");

        // Bloom: light spills from the bright box onto the sky beside it, while dark sky far from anything bright stays.
        var box = WindowPoint(cam, HostFixture.BoxPosition);
        // A square of 400 by 400 pixels takes in the sky around the box as well as the box, so
        // spilled light raises the mean.
        float Around(Picture p) => Mean(p, (int)box.X - 200, (int)box.Y - 200, (int)box.X + 200, (int)box.Y + 200);
        Assert.True(Around(bloomed.Screenshot!) > Around(plain.Screenshot!) + 4, $"{Around(bloomed.Screenshot!)} against {Around(plain.Screenshot!)}");
        var corner = (W - 4, 4);
        // The top right corner may differ by at most 3 levels, which rules out a pass that simply
        // brightens the whole picture.
        Assert.InRange(Luma(bloomed.Screenshot!.At(corner.Item1, corner.Item2)) - Luma(plain.Screenshot!.At(corner.Item1, corner.Item2)), -3f, 3f);
    }

    [Fact]
    public void A_set_projection_a_repainted_texture_and_the_projector_show_on_the_next_frames()
    {
        using var plain = Run();
        using var shifted = Run("2 tap S");
        using var repainted = Run("2 tap T");
        using var projected = Run("2 tap P");
        foreach (var r in new[] { plain, shifted, repainted, projected }) Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Projection shifted", shifted.LogLines);
        var cam = FixtureCamera();

        // Row 0, column 2 of the projection plus 0.2 moves the whole picture left by 0.2 of half the width.
        int dx = (int)(HostFixture.ProjectionShift * W / 2);
        var green = WindowPoint(cam, HostFixture.GreenCardPosition + new Vector3(1.2f, 1.2f, 0));
        Assert.True(IsGreen(shifted.Screenshot!.At((int)green.X - dx, (int)green.Y)), "the green card moved left");
        var greenRightEdge = WindowPoint(cam, HostFixture.GreenCardPosition + new Vector3(1.5f, 0, 0));
        // This point is 20 pixels inside the card's unshifted right edge. The plain run must be
        // green here, or the missing green in the shifted run would prove nothing.
        Assert.False(IsGreen(shifted.Screenshot.At((int)greenRightEdge.X - 20, (int)greenRightEdge.Y)), "its old right edge is sky now");
        Assert.True(IsGreen(plain.Screenshot!.At((int)greenRightEdge.X - 20, (int)greenRightEdge.Y)));

        // The card's picture changed in place: uploaded again and drawn blue.
        var red = WindowPoint(cam, HostFixture.RedCardPosition + new Vector3(-1.2f, -1.2f, 0));
        var blue = repainted.Screenshot!.At(red);
        Assert.True(blue.B > 180 && blue.R < 60, $"repainted card {blue}");

        // The projector darkens the box below it and nothing else.
        var box = WindowPoint(cam, HostFixture.BoxPosition);
        float Box(Picture p) => Mean(p, (int)box.X - 30, (int)box.Y - 30, (int)box.X + 30, (int)box.Y + 30);
        Assert.True(Box(projected.Screenshot!) < Box(plain.Screenshot!) * 0.5f, $"{Box(projected.Screenshot!)} against {Box(plain.Screenshot!)}");
        // The red card's pixel must match exactly, since the projector is not meant to touch it.
        Assert.Equal(plain.Screenshot.At(red), projected.Screenshot!.At(red));
    }

    [Fact]
    public void A_second_camera_draws_after_the_first_into_its_own_part_of_the_window_with_its_own_projection_and_layers()
    {
        using var r = Run("2 tap C");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Inset camera on", r.LogLines);
        var pic = r.Screenshot!;
        var main = FixtureCamera();
        var inset = main.Game.FindActive(HostFixture.InsetName)!.GetComponent<Camera>()!;
        // Mirrors in this process what the C key does in the host. The camera list then has to
        // show the main camera first and the inset second.
        inset.Enabled = true;
        Assert.Equal(new[] { main, inset }, main.Game.Rendering.Cameras);

        // Its corner shows its own background, not the sky that its mask leaves out.
        var v = HostFixture.InsetViewport;
        // The viewport is in fractions with y from the bottom, so its yMax gives the upper row. A
        // viewport from y 0.5 to 1 would cover rows 0 to 360.
        int left = (int)(v.x * W), right = (int)(v.xMax * W), topRow = (int)((1 - v.yMax) * H), bottomRow = (int)((1 - v.y) * H);
        var corner = pic.At(left + 3, bottomRow - 3);
        Assert.True(corner.G > 60 && corner.R < 20 && Math.Abs(corner.G - corner.B) < 6, $"inset background {corner}");
        // Seen from above, the box stands where the inset's orthographic projection puts it.
        var boxTop = WindowPoint(inset, HostFixture.BoxPosition + new Vector3(0, HostFixture.BoxSize / 2, 0));
        // The projected point must fall inside the inset before its pixels are counted; otherwise
        // the main camera's own view of the box could satisfy the count.
        Assert.InRange(boxTop.X, left, right);
        Assert.InRange(boxTop.Y, topRow, bottomRow);
        int checker = pic.Count((int)boxTop.X - 10, (int)boxTop.Y - 10, (int)boxTop.X + 10, (int)boxTop.Y + 10, p => p.B < 70 && p.R > 60);
        Assert.True(checker > 350, $"{checker} of 400 box pixels in the inset at {boxTop}");
        // Outside the inset the main camera's picture is untouched.
        Assert.True(IsRed(pic.At(WindowPoint(main, HostFixture.RedCardPosition + new Vector3(-1.2f, -1.2f, 0)))));
    }

    /// <summary>
    /// Mean brightness of a rectangle, with x1 and y1 exclusive. It reads every second pixel in
    /// both directions, a quarter of them. An empty rectangle gives 0 / 0, which is NaN, and
    /// comparisons with NaN are false.
    /// </summary>
    private static float Mean(Picture p, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2) { sum += Luma(p.At(x, y)); n++; }
        return (float)(sum / n);
    }

    [Fact]
    public void The_real_mouse_is_the_primary_pointer_and_real_keys_arrive_as_key_events()
    {
        // xdotool waits for the window, then presses for 100 ms (a quicker tap can fall into one frame)
        // and holds a key; the host runs 6 s at 60 frames a second, room for all of it on a busy machine.
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("""
            w=$(xdotool search --sync --name 'Velmark Adventure' | head -1)
            sleep 0.5
            xdotool mousemove --window "$w" 400 300 && sleep 0.1
            xdotool mousedown 1 && sleep 0.1 && xdotool mouseup 1 && sleep 0.1
            xdotool keydown --window "$w" space && sleep 0.1 && xdotool keyup --window "$w" space
            """);
        // The driver must use the display the host opens its window on, or its search would not
        // find that window.
        psi.Environment["DISPLAY"] = display.Display;
        // Started before the host because Run blocks until the host exits; the script's
        // synchronous search bridges the time until the window appears.
        using var driver = System.Diagnostics.Process.Start(psi)!;
        using var r = (display.Host("--scene", "host-fixture", "--frames", "360") with { DumpState = true }).Run();
        Assert.True(driver.WaitForExit(10_000), "xdotool finished");
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = r.LogLines;
        // Only the start of the line is compared, because the rest holds the ray's coordinates,
        // which the scripted-pointer test checks.
        Assert.Contains(log, l => l.StartsWith("Pointer pressed at (400, 420)", StringComparison.Ordinal));
        Assert.Contains("Pointer released at (400, 420)", log);
        Assert.Contains("Key released: Space", log);
    }

    [Fact]
    public void Sprite_flip_and_alpha_and_a_materials_texture_offset_show_in_the_picture()
    {
        using var plain = Run();
        // All three keys are tapped on the same frame, so a single run shows the three changes
        // together; each is checked in its own region of the picture.
        using var changed = Run("2 tap F\n2 tap A\n2 tap O");
        Assert.True(changed.ExitCode == 0, changed.ToString());
        var a = plain.Screenshot!;
        var b = changed.Screenshot!;
        var cam = FixtureCamera();

        // The sky upside down: orange at the top, blue at the bottom.
        Assert.True(b.At(W - 5, 3).R > b.At(W - 5, 3).B + 80 && b.At(W - 5, H - 3).B > b.At(W - 5, H - 3).R + 60, "flipped sky");

        // Half transparent green over red gives both; alone over the sky it lets the sky through.
        var over = b.At(WindowPoint(cam, HostFixture.GreenCardPosition + new Vector3(-1.2f, -1.2f, 0)));
        // Opaque red has R above 180 and opaque green has R below 80, so neither card alone can
        // pass; only a blend falls between.
        Assert.True(over.R is > 80 and < 180 && over.G is > 60 and < 150, $"green half over red {over}");
        var alone = b.At(WindowPoint(cam, HostFixture.GreenCardPosition + new Vector3(1.2f, 1.2f, 0)));
        Assert.False(IsGreen(alone));
        Assert.True(alone.G > alone.R, $"green half over the sky {alone}");

        // The box's texture moved by one checker cell: yellow and brown swap places on its face.
        var box = WindowPoint(cam, HostFixture.BoxPosition);
        bool Yellow(Picture.Pixel p) => p.R > 200 && p.G > 180 && p.B < 90;
        // Offsets from -40 to 40 in steps of 20 give 5 by 5 points. At least 13 must change, which
        // leaves room for samples that land on the edge of a checker cell.
        const int samples = 25;
        int swapped = 0;
        for (int dy = -40; dy <= 40; dy += 20)
            for (int dx = -40; dx <= 40; dx += 20)
            {
                var p0 = a.At((int)box.X + dx, (int)box.Y + dy);
                var p1 = b.At((int)box.X + dx, (int)box.Y + dy);
                if (Yellow(p0) != Yellow(p1)) swapped++;
            }
        Assert.True(swapped > samples / 2, $"{swapped} of {samples} samples on the box changed colour");
    }

    [Theory]
    [InlineData("4:3", 960, 4f / 3f)]
    [InlineData("19.5:9", 1560, 19.5f / 9f)]
    public void An_aspect_preset_sizes_the_window_and_the_main_cameras_view(string preset, int width, float aspect)
    {
        // The height stays 720 and the width follows the preset: 720 * 4 / 3 = 960 and 720 * 19.5
        // / 9 = 1560.
        using var r = Run(frames: 3, extra: new[] { "--aspect", preset });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal((width, 720), (r.Screenshot!.Width, r.Screenshot.Height));
        var reported = r.Dump!.RootElement.GetProperty("reports").GetProperty("rendering").GetProperty("cameras")[0].GetProperty("aspect").GetSingle();
        Assert.Equal(aspect, reported, 3);
        // The sky still covers the widest shape to its edges.
        Assert.True(r.Screenshot.At(1, 360).B > 20 && r.Screenshot.At(width - 2, 360).B > 20);
    }

    [Theory]
    [InlineData(null, "DISPLAY is empty")]
    [InlineData(":4093", "the X display ':4093' cannot be opened")] // set, but no server: raylib itself would crash
    public void Without_a_display_the_host_says_so_and_exits_cleanly(string? badDisplay, string reason)
    {
        // Built directly and not through the display fixture, so that the host gets the bad
        // display name, or none for null.
        using var r = new HostRun { Display = badDisplay, Arguments = { "--scene", "host-fixture", "--frames", "2" } }.Run();
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains(reason, r.Errors);
        Assert.Contains("--headless", r.Errors);
    }

    [Fact]
    public void On_a_display_without_opengl_the_host_says_so_and_exits_cleanly()
    {
        // The server option switches the GLX extension off: the display can be opened, but a
        // window on it cannot get OpenGL.
        using var plain = VirtualDisplay.Start(1280, 800, "-extension", "GLX");
        using var r = new HostRun { Display = plain.Display, Arguments = { "--scene", "host-fixture", "--frames", "2" } }.Run();
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("offers no OpenGL", r.Errors);
    }
}
