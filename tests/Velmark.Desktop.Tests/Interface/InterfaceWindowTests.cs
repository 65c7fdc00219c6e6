/*
 * Checks what the desktop host really draws and how it answers a scripted pointer, by reading a
 * screenshot of a finished run. A test first lays out the fixture scene in a Game of its own, with
 * no window, and takes the expected rectangles from there. It turns them from lower left to top
 * left coordinates, starts the host on the same scene and samples the picture at those pixels. The
 * two layouts share nothing but the scene and the window size, so a size that differed would put
 * the samples in the wrong place.
 */
using System.Globalization;
using System.Numerics;
using Velmark.Fixtures;
using Velmark.Backend.Interface;
using Velmark.Desktop.Tests.Window;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Tests.Interface;

/// <summary>
/// xunit runs the tests of one collection one after another, so these do not overlap with other
/// window tests of that collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowTests
{
    private readonly DisplayFixture display;

    public InterfaceWindowTests(DisplayFixture display) => this.display = display;

    /// <summary>The fixture's layout for a window size, computed here with no window.</summary>
    private static Game Layout(int width, int height)
    {
        // The size is set before the scene is built, and one step is run before any rectangle is
        // read, so that the layout has been worked out for this window.
        var game = new Game();
        game.Screen.Width = width;
        game.Screen.Height = height;
        InterfaceFixtureScene.Build(game);
        game.Step(1 / 60f);
        return game;
    }

    /// <summary>
    /// The object must exist and be active: a null from either lookup ends the test with an
    /// exception here, not with an assertion message.
    /// </summary>
    private static RectF ScreenRectOf(Game game, string name) => game.FindActive(name)!.GetComponent<InterfaceRect>()!.ScreenRect;

    /// <summary>A window pixel (top left origin) for a screen point (lower left origin).</summary>
    private static (int x, int y) Window(Vector2 screen, int height) => ((int)screen.X, (int)(height - screen.Y));

    /// <summary>
    /// Scales the colour's 0 to 1 channels to 0 to 255 and compares each on its own; alpha is not
    /// looked at. A channel of 0.5 becomes 127.5, so by default 116 to 139 pass.
    /// </summary>
    private static bool Near(Picture.Pixel p, Rgba c, int tolerance = 12) =>
        Math.Abs(p.R - c.r * 255) <= tolerance && Math.Abs(p.G - c.g * 255) <= tolerance && Math.Abs(p.B - c.b * 255) <= tolerance;

    [Theory]
    [InlineData("16:9", 1280)]
    [InlineData("4:3", 960)]
    public void The_panel_shows_and_a_scripted_click_on_its_button_makes_the_bound_call(string aspect, int width)
    {
        const int height = 720;
        var layout = Layout(width, height);
        var panel = ScreenRectOf(layout, "Panel");
        var button = ScreenRectOf(layout, "Button");
        // The script speaks in window pixels, so the button's centre is flipped here: a centre 100
        // above the bottom of a 720 high window is row 620.
        var (bx, by) = Window(button.center, height);

        // The pointer rests on the button from frame 4 and clicks on frame 6; ten frames leave
        // room for the release, and the pointer is still there for the hover tint checked below.
        var host = display.Host("--scene", InterfaceFixtureScene.SceneName, "--aspect", aspect, "--frames", "10", "--step", "0.02")
            with { Screenshot = true, DumpState = true, InputScript = $"4 pointer {bx} {by}\n6 click {bx} {by}\n" };
        using (var run = host.Run())
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            // Comparing the whole list also fails the test if the call is made twice.
            Assert.Equal(["Button pressed: Weiter"], run.LogLines.Where(l => l.StartsWith("Button pressed", StringComparison.Ordinal)));
            var frame = run.Dump!.RootElement.GetProperty("log").EnumerateArray()
                .First(e => e.GetProperty("text").GetString() == "Button pressed: Weiter").GetProperty("frame").GetInt64();
            Assert.Equal(7, frame); // released on the frame after the press

            var pic = run.Screenshot!;
            // Only the aspect is passed to the host, so this proves that 16:9 gave 1280 and 4:3
            // gave 960 before any pixel is trusted to match the layout.
            Assert.Equal((width, height), (pic.Width, pic.Height));

            // The panel's colour just inside its left and right edges, and the background just outside.
            var (lx, ly) = Window(new Vector2(panel.x + 4, panel.center.Y), height);
            var (rx, _) = Window(new Vector2(panel.xMax - 4, panel.center.Y), height);
            Assert.True(Near(pic.At(lx, ly), InterfaceFixtureScene.PanelColour), $"panel left at ({lx}, {ly}): {pic.At(lx, ly)}");
            Assert.True(Near(pic.At(rx, ly), InterfaceFixtureScene.PanelColour), $"panel right at ({rx}, {ly}): {pic.At(rx, ly)}");
            // lx is 4 pixels inside the left edge, so lx - 8 is 4 pixels outside it.
            Assert.False(Near(pic.At(lx - 8, ly), InterfaceFixtureScene.PanelColour), "outside the panel");

            // The button over the panel, tinted for the pointer over it.
            var (cx, cy) = Window(new Vector2(button.x + 6, button.y + 6), height);
            // The tint comes from a newly made button, so this holds while the scene's button
            // keeps the default hover tint.
            var tinted = InterfaceFixtureScene.ButtonColour * new InterfaceButton().hoverTint;
            Assert.True(Near(pic.At(cx, cy), tinted), $"button at ({cx}, {cy}): {pic.At(cx, cy)}");
            // Its label is drawn in dark letters across its middle.
            int ink = pic.Count((int)button.x + 20, (int)(height - button.yMax) + 10, (int)button.xMax - 20, (int)(height - button.y) - 10,
                p => p.R < 90 && p.G < 90);
            // The counted area is the button less 20 pixels at each side and 10 at top and bottom,
            // which keeps its surroundings out of the count. Blue is not tested, so dark blue
            // counts as ink too.
            Assert.True(ink > 40, $"{ink} dark label pixels");
        }
    }

    [Fact]
    public void The_list_is_clipped_to_its_viewport_and_the_faded_square_is_half_grey()
    {
        // No aspect is passed in this run, so the host's default window has to be this size for
        // the samples to land.
        const int width = 1280, height = 720;
        var layout = Layout(width, height);
        var view = ScreenRectOf(layout, "Viewport");
        var shownRow = ScreenRectOf(layout, "Row 2");
        var hiddenRow = ScreenRectOf(layout, "Row 3"); // below the viewport, yet on the screen
        // Row 3 must lie wholly below the viewport and still reach more than 10 pixels up the
        // screen; otherwise finding none of its pixels would prove nothing about clipping.
        Assert.True(shownRow.y > view.y && hiddenRow.yMax <= view.y && hiddenRow.yMax > 10);
        var veil = ScreenRectOf(layout, "Veil");

        using var run = (display.Host("--scene", InterfaceFixtureScene.SceneName, "--frames", "4", "--step", "0.02")
            with { Screenshot = true }).Run();
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = run.Screenshot!;

        var (ix, iy) = Window(new Vector2(shownRow.x + 4, shownRow.y + 4), height);
        Assert.True(Near(pic.At(ix, iy), InterfaceFixtureScene.RowColour), $"row inside the viewport: {pic.At(ix, iy)}");
        int spilled = pic.Count((int)hiddenRow.x, (int)(height - hiddenRow.yMax) + 1, (int)hiddenRow.xMax, (int)(height - Math.Max(hiddenRow.y, 0)) - 1,
            p => Near(p, InterfaceFixtureScene.RowColour, 40));
        Assert.Equal(0, spilled);

        var (vx, vy) = Window(veil.center, height);
        var grey = pic.At(vx, vy);
        // Each channel may be 124 to 132, a narrow band around half of 255.
        Assert.True(Math.Abs(grey.R - 128) <= 4 && Math.Abs(grey.G - 128) <= 4 && Math.Abs(grey.B - 128) <= 4, $"veil {grey}");
    }

    [Fact]
    public void Pictures_show_upright_and_a_sprite_shows_its_part_of_the_texture()
    {
        const int width = 1280, height = 720;
        var layout = Layout(width, height);
        var whole = ScreenRectOf(layout, "Picture");
        var part = ScreenRectOf(layout, "Lower row");

        using var run = (display.Host("--scene", InterfaceFixtureScene.SceneName, "--frames", "3", "--step", "0.02")
            with { Screenshot = true }).Run();
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = run.Screenshot!;
        Picture.Pixel At(RectF r, float fx, float fy)
        {
            var (x, y) = Window(new Vector2(r.x + fx * r.width, r.y + fy * r.height), height);
            return pic.At(x, y);
        }

        // The quarter points are the middles of the four quadrants; a picture drawn upside down
        // would swap red with blue and green with white.
        Assert.True(IsRed(At(whole, 0.25f, 0.75f)), $"upper left {At(whole, 0.25f, 0.75f)}");
        Assert.True(IsGreen(At(whole, 0.75f, 0.75f)), $"upper right {At(whole, 0.75f, 0.75f)}");
        Assert.True(IsBlue(At(whole, 0.25f, 0.25f)), $"lower left {At(whole, 0.25f, 0.25f)}");
        Assert.True(IsWhite(At(whole, 0.75f, 0.25f)), $"lower right {At(whole, 0.75f, 0.25f)}");
        // The sprite of the lower row: blue and white only.
        Assert.True(IsBlue(At(part, 0.25f, 0.5f)) && IsWhite(At(part, 0.75f, 0.5f)), $"{At(part, 0.25f, 0.5f)} {At(part, 0.75f, 0.5f)}");
    }

    /// <summary>
    /// The four colour tests exclude one another, so a pixel that passes one cannot pass for a
    /// neighbouring quadrant.
    /// </summary>
    private static bool IsRed(Picture.Pixel p) => p.R > 180 && p.G < 60 && p.B < 60;
    private static bool IsGreen(Picture.Pixel p) => p.G > 160 && p.R < 60 && p.B < 80;
    private static bool IsBlue(Picture.Pixel p) => p.B > 180 && p.R < 60 && p.G < 80;
    private static bool IsWhite(Picture.Pixel p) => p.R > 230 && p.G > 230 && p.B > 230;
}
