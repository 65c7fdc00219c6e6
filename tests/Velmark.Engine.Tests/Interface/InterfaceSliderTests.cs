/*
 * Checks an interface slider through three ways of setting it: the property, simulated pointer
 * input and a direct pointer position. Each test builds its own fixture and gets its slider from
 * one helper with a fixed rectangle, so pointer coordinates turn into fractions of that rectangle.
 * Values and calls are asserted straight after the change, while fill and handle rectangles are
 * read only after a frame step.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceSliderTests
{
    /// <summary>
    /// The rectangle spans x 100 to 300 and y 90 to 110. The pointer positions in the tests depend
    /// on these numbers, so moving it changes their expected values.
    /// </summary>
    private static InterfaceSlider Make(InterfaceFixture f, float min, float max, float value) =>
        InterfaceBuilder.Slider(f.Root, "Volume", new RectF(100, 90, 200, 20), min, max, value, Rgba.Black, Rgba.White, Rgba.White);

    /// <summary>
    /// Rounding and limits work together: -5.6 in whole numbers would round to -6, yet ends at the
    /// minimum -5. NaN, which no comparison would clamp, must come out as the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, 0.3f, 0.3f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, true, -5.6f, -5f)]
    [InlineData(5f, -5f, false, 7f, 5f)]  // a range given the wrong way round still holds
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void The_value_stays_in_range(float min, float max, bool whole, float set, float expected)
    {
        var f = new InterfaceFixture();
        var s = Make(f, min, max, min);
        s.wholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 5);
    }

    [Fact]
    public void A_value_from_scene_data_out_of_range_is_brought_in_at_creation()
    {
        var f = new InterfaceFixture();
        var s = Make(f, 0, 1, 7);
        // Reads the stored field, not the property, and without a step, so the limit must already
        // have been applied to the data itself.
        Assert.Equal(1f, s.value);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_the_fill_and_handle_follow()
    {
        var f = new InterfaceFixture();
        var s = Make(f, 0, 100, 0);
        var changes = new List<float>();
        s.Changed += changes.Add;

        f.Press(150, 100); // a quarter along
        Assert.Equal(25f, s.Value, 3);
        f.MoveTo(250, 100);
        Assert.Equal(75f, s.Value, 3);
        f.MoveTo(390, 100); // past the end
        Assert.Equal(100f, s.Value);
        f.Release(390, 100);

        // One notice for each of 25, 75 and 100; the release at the same point adds none.
        Assert.Equal(3, changes.Count);
        f.Step();
        InterfaceFixture.Near(new RectF(100, 90, 200, 20), s.fill!.ScreenRect);
        Assert.Equal(300f, s.handle!.ScreenRect.center.X, 3);

        s.Value = 50;
        f.Step();
        InterfaceFixture.Near(new RectF(100, 90, 100, 20), s.fill.ScreenRect);
    }

    [Fact]
    public void A_change_calls_the_bound_operations_with_the_new_value()
    {
        var f = new InterfaceFixture();
        var s = Make(f, 0, 1, 0);
        var target = f.Game.CreateObject("Options").AddComponent<CallTarget>();
        s.changeCalls.Add(new NamedCall { target = target.Owner, operation = "SetVolume", argument = NamedCall.Argument.ControlValue });
        s.changeCalls.Add(new NamedCall { target = target.Owner, operation = "Open" });
        // The bindings are added before this first frame, and the log is later checked for errors
        // about them.
        f.Step();
        s.Value = 0.25f;
        s.Value = 0.25f; // no change, no call
        s.SetWithoutNotice(0.5f);
        Assert.Equal(["SetVolume(0.25)", "Open()"], target.calls);
        Assert.Empty(f.Game.Log.Lines(Logging.Log.Level.Error));
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var f = new InterfaceFixture();
        var s = Make(f, 0, 1, 0.5f);
        s.interactable = false;
        f.Press(120, 100);
        f.Release(120, 100);
        Assert.Equal(0.5f, s.Value);
    }

    /// <summary>
    /// At x 150 the pointer is 0.25 from the left, so right to left gives 0.75. At y 95 it is 5 of
    /// 20 units above the lower edge, since y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(InterfaceSlider.Direction.RightToLeft, 150, 100, 0.75f)]
    [InlineData(InterfaceSlider.Direction.BottomToTop, 150, 95, 0.25f)]
    [InlineData(InterfaceSlider.Direction.TopToBottom, 150, 95, 0.75f)]
    public void The_direction_decides_which_end_is_the_minimum(InterfaceSlider.Direction direction, float x, float y, float expected)
    {
        var f = new InterfaceFixture();
        var s = Make(f, 0, 1, 0);
        s.direction = direction;
        s.SetFromPointer(new Vector2(x, y));
        Assert.Equal(expected, s.Value, 3);
    }
}
