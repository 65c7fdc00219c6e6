/*
 * Checks the arithmetic that places an element inside its parent from anchors, pivot, offset and
 * size change. Element builds a box on the fixture's canvas and overwrites these five values;
 * tests then read the resulting rectangles, in canvas units or in pixels. Rectangles can be read
 * straight after a change within the canvas, while a new screen size needs a step first. The later
 * tests cover other ways to set the same values, by corners, size or world position, and the
 * version number that tells whether the layout changed.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceRectTests
{
    /// <summary>
    /// Each array holds x then y: a is the lower left anchor and b the upper right one, as
    /// fractions of the parent.
    /// </summary>
    private static InterfaceRect Element(InterfaceFixture f, float[] a, float[] b, float[] pivot, float[] offset, float[] size)
    {
        var r = InterfaceBuilder.Box(f.Root, "Element", new RectF(0, 0, 0, 0));
        r.anchorLowerLeft = new Vector2(a[0], a[1]);
        r.anchorUpperRight = new Vector2(b[0], b[1]);
        r.pivot = new Vector2(pivot[0], pivot[1]);
        r.pivotOffset = new Vector2(offset[0], offset[1]);
        r.sizeChange = new Vector2(size[0], size[1]);
        return r;
    }

    // Parent: the 400 x 200 canvas.
    [Theory]
    [InlineData(new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0 }, new[] { 100f, 50 }, 150, 75, 100, 50)]
    [InlineData(new[] { 0f, 0 }, new[] { 1f, 1 }, new[] { .5f, .5f }, new[] { 0f, 0 }, new[] { -20f, -10 }, 10, 5, 380, 190)]
    [InlineData(new[] { 0f, 0 }, new[] { 0f, 0 }, new[] { 0f, 0 }, new[] { 30f, 40 }, new[] { 50f, 60 }, 30, 40, 50, 60)]
    [InlineData(new[] { 1f, 1 }, new[] { 1f, 1 }, new[] { 1f, 1 }, new[] { -10f, -10 }, new[] { 80f, 20 }, 310, 170, 80, 20)]
    [InlineData(new[] { 0f, 1 }, new[] { 1f, 1 }, new[] { .5f, 1 }, new[] { 0f, -5 }, new[] { -40f, 30 }, 20, 165, 360, 30)]
    [InlineData(new[] { .25f, .5f }, new[] { .75f, .5f }, new[] { 0f, 0 }, new[] { 10f, 0 }, new[] { 0f, 40 }, 110, 100, 200, 40)]
    [InlineData(new[] { .25f, .5f }, new[] { .75f, .5f }, new[] { 1f, 0 }, new[] { 10f, 0 }, new[] { 0f, 40 }, 110, 100, 200, 40)]
    public void Anchors_pivot_offset_and_size_change_give_the_rectangle(float[] a, float[] b, float[] pivot, float[] offset, float[] size,
        float x, float y, float w, float h)
    {
        var f = new InterfaceFixture();
        var r = Element(f, a, b, pivot, offset, size);
        // The size is the anchor span times the parent size plus the size change. The pivot lies
        // at its own fraction of the anchor span, plus the offset. In the last row the width is
        // 0.5 x 400 = 200 and the pivot is at 300 + 10 = 310, so with pivot 1 the left edge is 310
        // - 200 = 110. The row before reaches 110 from the left anchor at 100.
        Assert.Equal(new RectF(x, y, w, h), r.CanvasRect);
        Assert.Equal(new RectF(x, y, w, h), r.ScreenRect);
    }

    // The horizontal group layout of the more-apps panel: three groups of 0.31 x 1000 with a gap of 20 before the first.
    [Theory]
    [InlineData(20, 330)]
    [InlineData(330, 640)]
    [InlineData(640, 950)]
    public void Corner_offsets_place_the_corners_against_their_anchors(float left, float right)
    {
        var f = new InterfaceFixture(1000, 500);
        // The anchors coincide across and span the full height, so the width comes from the
        // offsets alone and the height stays 500.
        var r = Element(f, [0, 0], [0, 1], [.5f, .5f], [0, 0], [0, 0]);
        r.LowerLeftOffset = new Vector2(left, 0);
        // Setting this corner must leave the other where it was, or the left edge would shift. For
        // 20 and 330 the width is 310.
        r.UpperRightOffset = new Vector2(right, 0);
        Assert.Equal(new RectF(left, 0, right - left, 500), r.CanvasRect);
        Assert.Equal(new Vector2(left, 0), r.LowerLeftOffset);
        Assert.Equal(new Vector2(right, 0), r.UpperRightOffset);
    }

    [Fact]
    public void Setting_the_size_along_an_axis_keeps_the_anchors()
    {
        var f = new InterfaceFixture(1000, 500);
        var container = Element(f, [.1f, 0], [.9f, 1], [0, 1], [0, 0], [0, 0]);
        // The anchors span 800 units, so a width of 950 needs a size change of 150; a height of
        // 120 in 500 needs -380.
        container.SetSizeAlong(InterfaceRect.Axis.Horizontal, 950);
        container.SetSizeAlong(InterfaceRect.Axis.Vertical, 120);

        Assert.Equal(950, container.Size.X, 3);
        Assert.Equal(120, container.Size.Y, 3);
        Assert.Equal(new Vector2(.1f, 0), container.anchorLowerLeft);
        Assert.Equal(new Vector2(.9f, 1), container.anchorUpperRight);
        InterfaceFixture.Near(new RectF(100, 380, 950, 120), container.CanvasRect); // pivot (0, 1) stays at the top left

        // The anchors still stretch it: a wider screen widens it by 0.8 of the growth.
        f.Game.Screen.Width = 1100;
        f.Step();
        // The anchors now span 880 units, and the size change of 150 stays on top of that.
        Assert.Equal(950 + 80, container.Size.X, 3);
    }

    [Fact]
    public void World_positions_are_screen_pixels_and_moving_the_object_moves_the_element()
    {
        var f = new InterfaceFixture();
        var button = Element(f, [1, 0], [1, 0], [.5f, .5f], [-50, 30], [40, 20]);
        var marker = Element(f, [0, 1], [0, 1], [.5f, .5f], [10, -10], [16, 16]);
        f.Step();
        Assert.Equal(new Vector3(350, 30, 0), button.Placement.Position);

        // Copying a world position onto another element centres it there.
        marker.Placement.Position = button.Placement.Position;
        Assert.Equal(new RectF(342, 22, 16, 16), marker.ScreenRect);
        // The marker hangs on the top left corner at (0, 200), so the position (350, 30) becomes
        // an offset of (350, 30 - 200).
        Assert.Equal(new Vector2(350, -170), marker.pivotOffset);
    }

    [Fact]
    public void Local_scales_multiply_into_the_screen_rectangle()
    {
        var f = new InterfaceFixture();
        var parent = Element(f, [0, 0], [0, 0], [0, 0], [100, 50], [100, 50]);
        parent.Placement.LocalScale = new Vector3(2, 2, 1);
        var child = InterfaceBuilder.Box(parent.Owner, "Child", new RectF(10, 10, 20, 20));

        // The parent's lower left is at (100, 50) and doubles everything inside: 100 + 2 x 10 =
        // 120 and 50 + 2 x 10 = 70.
        Assert.Equal(new RectF(120, 70, 40, 40), child.ScreenRect);
        // Rect stays in the element's own units, untouched by scales above it.
        Assert.Equal(new RectF(0, 0, 20, 20), child.Rect);
        Assert.Equal(new Vector2(2, 2), child.ScreenScale);
    }

    [Fact]
    public void Layout_is_kept_until_something_it_depends_on_changes()
    {
        var f = new InterfaceFixture();
        var parent = Element(f, [0, 0], [1, 1], [.5f, .5f], [0, 0], [0, 0]);
        var child = InterfaceBuilder.Box(parent.Owner, "Child", new RectF(10, 10, 20, 20));
        f.Step();
        int before = child.Version;
        f.Step(3);
        // An unchanged version over idle frames shows that the layout was not redone.
        Assert.Equal(before, child.Version);

        parent.sizeChange = new Vector2(-100, 0); // the parent narrows; the child hangs on its lower left
        f.Step();
        Assert.NotEqual(before, child.Version);
        // The parent shrinks about its central pivot from 400 to 300 wide, so its left edge moves
        // to 50 and the child's to 60, although nothing on the child was set.
        Assert.Equal(new RectF(60, 10, 20, 20), child.ScreenRect);
    }
}
