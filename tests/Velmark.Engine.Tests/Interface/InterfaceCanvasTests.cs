/*
 * Checks how a canvas turns screen size into a scale factor, and the order in which canvases and
 * their elements are drawn and hit. The scaling tests set the screen size, step a frame so that
 * the canvas takes it up, then compare canvas units with screen pixels. The ordering tests read
 * the interface's DrawItems and HitTest after a step, because both reflect the last refreshed
 * frame. Screen coordinates start at the lower left.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceCanvasTests
{
    /// <summary>
    /// The width and height ratios to the 1280 x 720 reference are blended by matchHeight on a log
    /// scale. For 2560 x 720 they are 2 and 1, so a blend of 0.5 gives the square root of 2 rather
    /// than 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]      // twice as wide: follows the width
    [InlineData(2560, 720, 1f, 1f)]      // follows the height
    [InlineData(2560, 720, .5f, 1.41421354f)] // half way in log space
    [InlineData(1024, 768, 1f, 1.06666672f)]
    [InlineData(640, 360, .3f, .5f)]     // same shape: every blend agrees
    public void Scale_factor_follows_the_reference_size(int width, int height, float matchHeight, float expected)
    {
        var game = new Game();
        game.Screen.Width = width;
        game.Screen.Height = height;
        var canvas = InterfaceBuilder.Canvas(game, "Canvas", 1280, 720, matchHeight);
        game.Step(1 / 60f);

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        Assert.Equal(expected, canvas.Placement.LocalScale.X, 5); // code reads the factor from the canvas's scale
        // The canvas size is the screen measured in canvas units: 2560 pixels at a factor of 2 are
        // 1280 units.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(new RectF(0, 0, width, height), canvas.Rect.ScreenRect);
    }

    [Fact]
    public void Canvas_units_scale_to_screen_pixels_and_follow_a_resize()
    {
        var game = new Game();
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        var canvas = InterfaceBuilder.Canvas(game, "Canvas", 1280, 720, 1);
        var panel = InterfaceBuilder.Box(canvas.Owner, "Panel", new RectF(100, 100, 200, 50));
        var stretched = InterfaceBuilder.Fill(canvas.Owner, "Backdrop", 10);
        game.Step(1 / 60f);
        Assert.Equal(new RectF(100, 100, 200, 50), panel.ScreenRect);

        game.Screen.Width = 2560;
        game.Screen.Height = 1440;
        game.Step(1 / 60f);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new RectF(200, 200, 400, 100), panel.ScreenRect);
        Assert.Equal(new RectF(100, 100, 200, 50), panel.CanvasRect);
        // The margin of 10 units scales too: 1280 x 720 units less 10 on each side is 1260 x 700,
        // doubled to 2520 x 1400 pixels.
        Assert.Equal(new RectF(20, 20, 2520, 1400), stretched.ScreenRect);
    }

    [Fact]
    public void Fixed_scaling_uses_its_own_factor()
    {
        var f = new InterfaceFixture();
        f.Canvas.fixedScale = 2;
        f.Step();
        Assert.Equal(2f, f.Canvas.ScaleFactor);
        // The 400 x 200 screen divided by the factor of 2.
        Assert.Equal(new Vector2(200, 100), f.Canvas.Size);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_elements_by_hierarchy()
    {
        var f = new InterfaceFixture();
        var over = InterfaceBuilder.Canvas(f.Game, "Over", sortOrder: 5);
        var under = InterfaceBuilder.Canvas(f.Game, "Under", sortOrder: -1);
        var back = f.Panel("Back", new RectF(0, 0, 100, 100));
        var front = f.Panel("Front", new RectF(0, 0, 100, 100));
        // Created after Front but parented to Back, so it must be drawn between the two: a child
        // follows its parent before the next sibling comes.
        var child = f.Panel("BackChild", new RectF(0, 0, 50, 50), back.Owner);
        var top = InterfaceBuilder.Image(over.Owner, "Top", new RectF(0, 0, 40, 40), Rgba.White); // 12.5 pixels at this scale
        var bottom = InterfaceBuilder.Fill(under.Owner, "Bottom").Owner.AddComponent<InterfaceImage>();
        f.Step();

        var order = new List<string>();
        foreach (var item in f.Game.Interface.DrawItems) order.Add(item.Element.Owner.Name);
        Assert.Equal(["Bottom", "Back", "BackChild", "Front", "Top"], order);

        // The pointer hits what is drawn last.
        Assert.Equal(top.Owner, f.Game.Interface.HitTest(new Vector2(5, 5)));
        // This point lies outside Top and BackChild but inside both Back and Front, which share
        // one box, so the later drawn Front wins.
        Assert.Equal(front.Owner, f.Game.Interface.HitTest(new Vector2(60, 60)));
        // Outside the panels, only the image filling the lowest canvas is left to hit.
        Assert.Equal(bottom.Owner, f.Game.Interface.HitTest(new Vector2(300, 150)));
        _ = child;
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_neither_drawn_nor_hit()
    {
        var f = new InterfaceFixture();
        var a = f.Panel("A", new RectF(0, 0, 100, 100));
        var b = f.Panel("B", new RectF(0, 0, 100, 100));
        // B covers A exactly and would be hit first, so finding A shows that the disabled graphic
        // is skipped.
        b.Enabled = false;
        f.Step();
        Assert.Equal(a.Owner, f.Game.Interface.HitTest(new Vector2(50, 50)));
        a.Owner.SetActive(false);
        f.Step();
        Assert.Null(f.Game.Interface.HitTest(new Vector2(50, 50)));
        Assert.Equal(0, f.Game.Interface.DrawItems.Length);
    }
}
