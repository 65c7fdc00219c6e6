/*
 * Checks how a scroll view moves its content by position, drag, glide and wheel, and keeps it
 * within the edges. Make builds a 200 x 100 view at (100, 50), whose content can be sized per
 * test. Normalized positions run from 0 at the left or bottom to 1 at the right or top, so a fresh
 * view stands at (0, 1). The distance they cover is the content size less the view size: 400
 * across and 300 up by default.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceScrollViewTests
{
    // A 200 x 100 view at (100, 50) onto 600 x 400 of content.
    private static (InterfaceFixture f, InterfaceScrollView view) Make(float contentWidth = 600, float contentHeight = 400)
    {
        var f = new InterfaceFixture();
        var view = InterfaceBuilder.ScrollView(f.Root, "List", new RectF(100, 50, 200, 100), new Vector2(contentWidth, contentHeight), Rgba.White);
        f.Step();
        return (f, view);
    }

    [Fact]
    public void The_content_starts_at_the_top_left()
    {
        var (_, view) = Make();
        Assert.Equal(0f, view.HorizontalPosition);
        Assert.Equal(1f, view.VerticalPosition);
        // The tops meet at 150, so content 400 high begins at 150 - 400 = -250.
        Assert.Equal(new RectF(100, -250, 600, 400), view.content!.ScreenRect);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(1.5f, -0.3f, 1f, 0f)]
    [InlineData(-2f, 7f, 0f, 1f)]
    public void Normalized_positions_move_the_content_and_stay_in_range(float h, float v, float expectH, float expectV)
    {
        var (f, view) = Make();
        view.HorizontalPosition = h;
        view.VerticalPosition = v;
        f.Step();
        Assert.Equal(expectH, view.HorizontalPosition, 4);
        Assert.Equal(expectV, view.VerticalPosition, 4);
        var c = view.content!.ScreenRect;
        // Content moves against the position: at 0.25 across, its left edge is 100 - 0.25 x 400 =
        // 0. The expected values are the clamped ones, so input of 1.5 counts as 1.
        Assert.Equal(100 - expectH * 400, c.x, 3);
        Assert.Equal(50 - expectV * 300, c.y, 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_but_not_past_its_edges()
    {
        var (f, view) = Make();
        f.Press(200, 100);
        f.MoveTo(150, 130); // 50 left, 30 up: shows more to the right and further down
        // Dragging 50 of 400 left gives 0.125, and 30 of 300 up lowers the vertical position to
        // 0.9.
        Assert.Equal(new Vector2(50f / 400, 1 - 30f / 300), view.NormalizedPosition);
        f.MoveTo(-300, 500);
        f.Release(-300, 500);
        f.Step();
        Assert.Equal(new Vector2(1, 0), view.NormalizedPosition);
        // The content must still cover the view's right edge at 300 and its lower edge at 50, give
        // or take float rounding.
        Assert.True(view.content!.ScreenRect.xMax >= 300 - 1e-3f && view.content.ScreenRect.y <= 50 + 1e-3f);
    }

    [Fact]
    public void Let_go_while_moving_the_content_glides_slows_and_stops_at_the_edge()
    {
        // Content 3000 high leaves 2900 pixels to travel, so the first glide has room to slow down
        // by itself before an edge stops it.
        var (f, view) = Make(600, 3000);
        f.Press(200, 60);
        for (int i = 1; i <= 5; i++) f.MoveTo(200, 60 + i * 10); // 600 pixels a second upwards
        f.Release(200, 110);
        float atRelease = view.VerticalPosition;
        f.Step();
        Assert.True(view.GlideVelocity.Y > 200, $"glide {view.GlideVelocity}");
        f.Step(30);
        float later = view.VerticalPosition;
        // Moving the content up shows what is further down, so the position falls.
        Assert.True(later < atRelease);
        f.Step(300);
        Assert.Equal(Vector2.Zero, view.GlideVelocity);
        float rest = view.VerticalPosition;
        f.Step(10);
        // Compared exactly: once the velocity is zero, further frames must not shift the content
        // at all.
        Assert.Equal(rest, view.VerticalPosition);

        // A glide towards an edge stops there.
        view.VerticalPosition = 0.01f;
        // At 0.01 about 29 pixels remain to the bottom, while the drag asks for 100, so the
        // content is pushed against the edge and must rest there without speed.
        f.Press(200, 60);
        for (int i = 1; i <= 5; i++) f.MoveTo(200, 60 + i * 20);
        f.Release(200, 160);
        f.Step(120);
        Assert.Equal(0f, view.VerticalPosition);
        Assert.Equal(Vector2.Zero, view.GlideVelocity);
        Assert.Equal(50f, view.content!.ScreenRect.y, 3);
    }

    [Fact]
    public void A_drag_held_still_before_letting_go_does_not_glide()
    {
        var (f, view) = Make(600, 3000);
        f.Press(200, 60);
        for (int i = 1; i <= 5; i++) f.MoveTo(200, 60 + i * 10);
        // Staying put with the button held uses up the speed of the earlier moves, so the release
        // has none to pass on.
        for (int i = 0; i < 10; i++) f.MoveTo(200, 110);
        f.Release(200, 110);
        f.Step(2);
        Assert.Equal(Vector2.Zero, view.GlideVelocity);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step()
    {
        var (f, view) = Make();
        f.MoveTo(200, 100);
        f.Game.Input.FeedScroll(-2); // towards the player: further down
        f.Step();
        // Two wheel steps move 80 pixels, so one step is 40; of the 300 pixels of travel that
        // leaves about 0.733.
        Assert.Equal(1 - 80f / 300, view.VerticalPosition, 4);
        f.Game.Input.FeedScroll(5);
        f.Step();
        // Five steps up would be 200 pixels, but only 80 are left above, so it stops at the top.
        Assert.Equal(1f, view.VerticalPosition);
    }

    [Fact]
    public void Content_smaller_than_the_view_sits_at_the_top_left_and_cannot_move()
    {
        var (f, view) = Make(150, 60);
        f.Press(200, 100);
        f.MoveTo(260, 60);
        f.Release(260, 60);
        f.Step();
        Assert.Equal(new RectF(100, 90, 150, 60), view.content!.ScreenRect);
        // With no distance to travel there is nothing to divide by, and the position reads as the
        // top left.
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
    }

    [Fact]
    public void Content_that_grows_or_shrinks_is_kept_inside()
    {
        var (f, view) = Make();
        view.VerticalPosition = 0; // at the bottom
        f.Step();
        // The content is still taller than the view, so the travel shrinks from 300 to 50 pixels.
        // A view at the bottom must stay there, with the lower edges meeting at 50.
        view.content!.SetSizeAlong(InterfaceRect.Axis.Vertical, 150);
        f.Step();
        Assert.Equal(0f, view.VerticalPosition, 4);
        Assert.Equal(50f, view.content.ScreenRect.y, 3);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_drawing_and_for_the_pointer()
    {
        var (f, view) = Make();
        var row = InterfaceBuilder.Button(view.content!.Owner, "Row", new RectF(0, 0, 600, 40), "far below", Rgba.White);
        f.Step();
        // The row lies at the bottom of the content, 300 pixels below the view, yet still has a
        // draw item, which carries the view's box as its clip.
        var item = FindItem(f, row.Owner.Name);
        Assert.True(item.Clipped);
        Assert.Equal(new RectF(100, 50, 200, 100), item.Clip);
        Assert.NotEqual(row.Owner, f.Game.Interface.HitTest(new Vector2(150, 0)));

        view.VerticalPosition = 0;
        f.Step();
        // At the bottom the row covers 50 to 90 up the screen, inside the view, so the pointer can
        // reach it.
        Assert.Equal(row.Owner, f.Game.Interface.HitTest(new Vector2(150, 60)));
    }

    private static InterfaceDrawItem FindItem(InterfaceFixture f, string name)
    {
        foreach (var it in f.Game.Interface.DrawItems)
            if (it.Element.Owner.Name == name) return it;
        // Throwing makes a missing element fail the test by name instead of handing back an empty
        // item.
        throw new InvalidOperationException(name);
    }
}
