/*
 * Checks how pointer input becomes enter, press, release, click, leave and drag events on
 * interface elements. Simulated moves and presses go through the game's input; the interface finds
 * the topmost element that catches the pointer, and the event goes to receivers on it or on a
 * parent. Recording components store the events as text, so the tests compare order as well as
 * content. Some tests also read the hover state that the interface reports back to input.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class PointerEventTests
{
    [Fact]
    public void A_click_runs_enter_press_release_click_and_leave_in_order()
    {
        var f = new InterfaceFixture();
        var rec = f.Panel("Panel", new RectF(100, 50, 100, 50)).Owner.AddComponent<PointerRecorder>();

        f.MoveTo(10, 10);
        f.MoveTo(150, 75);
        f.Press(150, 75);
        // The pointer moves while pressed but stays on the panel, so the release still counts as a
        // click and no second enter is sent.
        f.MoveTo(160, 80);
        f.Release(160, 80);
        f.MoveTo(10, 10);

        Assert.Equal(["enter Panel", "press Panel", "release Panel", "click Panel", "leave Panel"], rec.events);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_still_clicks()
    {
        var f = new InterfaceFixture();
        var rec = f.Panel("Panel", new RectF(100, 50, 100, 50)).Owner.AddComponent<PointerRecorder>();
        // Both changes are fed before the single step. If input kept only the latest state, the
        // button would look untouched and the press would be lost.
        f.Game.Input.FeedPointer(new Vector2(150, 75), true);
        f.Game.Input.FeedPointer(new Vector2(150, 75), false);
        f.Step();
        Assert.Equal(["enter Panel", "press Panel", "release Panel", "click Panel"], rec.events);
    }

    [Fact]
    public void Only_the_topmost_element_gets_the_events()
    {
        var f = new InterfaceFixture();
        var under = f.Panel("Under", new RectF(0, 0, 200, 200)).Owner.AddComponent<PointerRecorder>();
        // Added after its sibling and overlapping it, so it lies on top at (100, 100).
        var over = f.Panel("Over", new RectF(50, 50, 100, 100)).Owner.AddComponent<PointerRecorder>();

        f.Click(100, 100);
        Assert.Empty(under.events);
        Assert.Equal(["enter Over", "press Over", "release Over", "click Over"], over.events);

        // Off the upper element the lower one is topmost.
        f.Click(20, 20);
        Assert.Equal(["enter Under", "press Under", "release Under", "click Under"], under.events);
        // Moving to the lower element must also tell the upper one that the pointer has left,
        // although both rectangles belong to the same parent.
        Assert.Equal("leave Over", over.events[^1]);
    }

    [Fact]
    public void A_graphic_that_lets_the_pointer_through_leaves_it_to_what_lies_beneath()
    {
        var f = new InterfaceFixture();
        var under = f.Panel("Under", new RectF(0, 0, 200, 200)).Owner.AddComponent<PointerRecorder>();
        var overImage = f.Panel("Over", new RectF(50, 50, 100, 100));
        var over = overImage.Owner.AddComponent<PointerRecorder>();
        // Only the hit test skips this picture. Its recorder stays in place, so the empty list
        // shows that the element was passed over.
        overImage.catchesPointer = false;

        f.Click(100, 100);
        Assert.Empty(over.events);
        Assert.Contains("click Under", under.events);
    }

    [Fact]
    public void Events_go_up_to_the_parent_and_moving_onto_a_child_is_no_leave()
    {
        var f = new InterfaceFixture();
        var parent = f.Panel("Button", new RectF(100, 50, 200, 100));
        var rec = parent.Owner.AddComponent<PointerRecorder>();
        // The icon covers x 110 to 140 and y 60 to 90 on screen, so (120, 70) lies on it and (150,
        // 120) on the button alone.
        f.Panel("Icon", new RectF(10, 10, 30, 30), parent.Owner); // catches the pointer, receives nothing

        f.MoveTo(150, 120);
        f.MoveTo(120, 70); // onto the icon
        f.Press(120, 70);
        f.Release(120, 70);

        Assert.Equal(["enter Button", "press Button", "release Button", "click Button"], rec.events);
        // The hovered element is the child itself, while the question whether the parent is
        // hovered also counts its children. Without that, moving onto the icon would send a leave.
        Assert.Equal("Icon", f.Game.Interface.Hovered?.Name);
        Assert.True(f.Game.Interface.IsHovered(parent.Owner));
    }

    [Fact]
    public void Releasing_elsewhere_releases_without_a_click()
    {
        var f = new InterfaceFixture();
        var rec = f.Panel("Panel", new RectF(100, 50, 100, 50)).Owner.AddComponent<PointerRecorder>();
        f.MoveTo(150, 75);
        f.Press(150, 75);
        f.MoveTo(350, 150);
        f.Release(350, 150);
        // The pressed panel gets the release even though the pointer is elsewhere, so a control
        // can end its pressed state. The leave comes first because the move came first.
        Assert.Equal(["enter Panel", "press Panel", "leave Panel", "release Panel"], rec.events);
    }

    [Fact]
    public void The_pointer_over_the_interface_is_known_to_input()
    {
        var f = new InterfaceFixture();
        var panel = f.Panel("Panel", new RectF(0, 0, 100, 100));
        f.MoveTo(50, 50);
        Assert.True(f.Game.Input.IsPointerOverInterface);
        f.MoveTo(300, 150);
        Assert.False(f.Game.Input.IsPointerOverInterface);

        panel.catchesPointer = false;
        // Moving to the same inside point again makes the state be worked out with the changed
        // switch.
        f.MoveTo(50, 50);
        Assert.False(f.Game.Input.IsPointerOverInterface);
    }

    [Fact]
    public void While_an_element_holds_the_press_the_pointer_stays_over_the_interface()
    {
        var f = new InterfaceFixture();
        var slider = InterfaceBuilder.Slider(f.Root, "Volume", new RectF(100, 90, 200, 20), 0, 1, 0, Rgba.Black, Rgba.White, Rgba.White);
        f.Press(150, 100);
        // The plain position test says no here, but input still reports the interface, because the
        // slider holds the press. Game code that checks this flag will not react to a drag that
        // ran off a control.
        f.MoveTo(380, 180); // off the slider, over nothing
        Assert.True(f.Game.Input.IsPointerOverInterface);
        Assert.False(f.Game.Interface.IsOver(new Vector2(380, 180)));
        f.Release(380, 180);
        f.Step();
        Assert.False(f.Game.Input.IsPointerOverInterface);
        // The drag went on past the right end at x 300, so the value stopped at the maximum.
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_receiver_that_fails_is_logged_and_the_others_still_hear()
    {
        var f = new InterfaceFixture();
        var panel = f.Panel("Panel", new RectF(0, 0, 100, 100));
        // Sits on the same object as the recorder and is added before it, so its exception must
        // not end the delivery of the click.
        panel.Owner.AddComponent<FailingReceiver>();
        var rec = panel.Owner.AddComponent<PointerRecorder>();
        f.Click(50, 50);
        Assert.Contains("click Panel", rec.events);
        Assert.Contains(f.Game.Log.Lines(Logging.Log.Level.Error), l => l.Contains("IPointerClickReceiver") && l.Contains("broken"));
    }

    /// <summary>
    /// Throws on each click; the message is what the test looks for in the log beside the interface
    /// name.
    /// </summary>
    public sealed class FailingReceiver : Objects.Component, IPointerClickReceiver
    {
        public void PointerClicked(PointerEvent e) => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Hears drags and clicks alike, so one list shows whether a drag has suppressed the click. The
    /// movements are added up to compare with the whole distance.
    /// </summary>
    public sealed class DragRecorder : Objects.Component, IPointerDragReceiver, IPointerClickReceiver
    {
        public List<string> events = new();
        public Vector2 moved;
        public void DragStarted(PointerEvent e) => events.Add("start");
        public void Dragged(PointerEvent e) { events.Add("drag"); moved += e.Delta; }
        public void DragEnded(PointerEvent e) => events.Add("end");
        public void PointerClicked(PointerEvent e) => events.Add("click");
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_pressed_element_and_cancels_its_click()
    {
        var f = new InterfaceFixture();
        var rec = f.Panel("Panel", new RectF(0, 0, 200, 200)).Owner.AddComponent<DragRecorder>();
        f.Press(50, 50);
        f.MoveTo(53, 50); // under the threshold
        f.MoveTo(70, 50);
        f.MoveTo(300, 60); // off the element: the drag goes on
        f.Release(300, 60);
        Assert.Equal(["start", "drag", "drag", "end"], rec.events);
        // The whole way from the press at (50, 50) to (300, 60). The 3 units moved below the
        // threshold are included: the first drag brings 20, not 17.
        Assert.Equal(new Vector2(250, 10), rec.moved);

        rec.events.Clear();
        f.Click(50, 50);
        // The cancelled click belongs to that one gesture; the next press clicks again.
        Assert.Equal(["click"], rec.events);
    }
}
