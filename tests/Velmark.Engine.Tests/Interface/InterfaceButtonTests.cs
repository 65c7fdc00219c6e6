/*
 * Drives a button through whole game frames and checks what its bindings call, what they log and
 * how the button looks. Setup puts a 100 x 40 button on the fixture's 400 x 200 canvas and a
 * CallTarget on a separate object named "Fight". Tests bind NamedCall entries to that object, feed
 * the pointer at (150, 70), the button's centre, and read back the target's list of strings or the
 * error log. The appearance tests ignore the target and read the tint or sprite of the button's
 * graphic after a step, since the button applies its state as frames run.
 */
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceButtonTests
{
    /// <summary>
    /// The fixture has already run a frame when the button is added, so the button starts in the
    /// first frame a test runs afterwards. Bindings added before that frame are checked as it
    /// starts.
    /// </summary>
    private static (InterfaceFixture f, InterfaceButton button, CallTarget target) Setup()
    {
        var f = new InterfaceFixture();
        var button = InterfaceBuilder.Button(f.Root, "Start", new RectF(100, 50, 100, 40), "Start", Rgba.White);
        var target = f.Game.CreateObject("Fight").AddComponent<CallTarget>();
        return (f, button, target);
    }

    [Theory]
    [InlineData("Open", NamedCall.Argument.None, "Open()")]
    [InlineData("SwitchTo", NamedCall.Argument.Text, "SwitchTo(large)")]
    [InlineData("SelectAttack", NamedCall.Argument.Whole, "SelectAttack(1)")]
    [InlineData("SetVolume", NamedCall.Argument.Number, "SetVolume(0.25)")]
    [InlineData("SelectBomb", NamedCall.Argument.Flag, "SelectBomb(True)")]
    // A whole number goes to an operation that takes a number.
    [InlineData("SetVolume", NamedCall.Argument.Whole, "SetVolume(1)")]
    public void A_click_calls_the_bound_operation_with_its_argument(string operation, NamedCall.Argument argument, string expected)
    {
        var (f, button, target) = Setup();
        // All four argument values are filled in, so the argument kind alone decides which one
        // arrives. SetVolume with Whole must give 1, not the 0.25 held in number.
        button.calls.Add(new NamedCall
        {
            target = target.Owner, operation = operation, argument = argument,
            text = "large", whole = 1, number = 0.25f, flag = true,
        });

        f.Click(150, 70);

        Assert.Equal([expected], target.calls);
        Assert.Empty(f.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Calls_run_in_order_then_the_code_handler()
    {
        var (f, button, target) = Setup();
        // Both bindings and the handler write to the same list, so the one comparison below checks
        // their order as well as their results. The second binding also names its component, while
        // the first leaves the search to the target object.
        button.calls.Add(new NamedCall { target = target.Owner, operation = "SelectAttack", argument = NamedCall.Argument.Whole, whole = 0 });
        button.calls.Add(new NamedCall { target = target.Owner, component = nameof(CallTarget), operation = "Open" });
        button.Clicked += () => target.calls.Add("handler");
        f.Click(150, 70);
        Assert.Equal(["SelectAttack(0)", "Open()", "handler"], target.calls);
    }

    [Theory]
    [InlineData("Explode", "", "no component on 'Fight' has an operation 'Explode' without arguments")]
    [InlineData("Open", "Missing", "goes to 'Fight', which has no component 'Missing'")]
    [InlineData("", "", "names no operation")]
    public void A_bad_binding_logs_an_error_naming_the_button_and_the_game_goes_on(string operation, string component, string message)
    {
        var (f, button, target) = Setup();
        // The faulty binding comes first, so the "Open()" expected at the end shows that a failed
        // call does not stop the ones after it.
        button.calls.Add(new NamedCall { target = target.Owner, component = component, operation = operation });
        button.calls.Add(new NamedCall { target = target.Owner, operation = "Open" });

        f.Step(); // the button starts: its calls are checked
        var error = Assert.Single(f.Game.Log.Lines(Log.Level.Error));
        Assert.Contains("Button 'Canvas/Start', call 0", error);
        Assert.Contains(message, error);

        f.Click(150, 70);
        // The message appears once from the check at the start and once from the click, which
        // tries the call again.
        Assert.Equal(2, f.Game.Log.Lines(Log.Level.Error).Count(l => l.Contains(message)));
        Assert.Equal(["Open()"], target.calls);
    }

    [Fact]
    public void A_binding_without_a_target_is_an_error()
    {
        var (f, button, _) = Setup();
        button.calls.Add(new NamedCall { operation = "Open" });
        // No frame is stepped beforehand, so the start check and the click both happen in here.
        // The assertion looks for a matching line and does not count them.
        f.Click(150, 70);
        Assert.Contains(f.Game.Log.Lines(Log.Level.Error), l => l.Contains("'Open' has no target object"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_in_a_closed_group_does_nothing()
    {
        var (f, button, target) = Setup();
        button.calls.Add(new NamedCall { target = target.Owner, operation = "Open" });
        button.interactable = false;
        f.Click(150, 70);
        Assert.Empty(target.calls);

        button.interactable = true;
        // The group sits on the canvas object, above the button, so closing it must reach the
        // button through the hierarchy although the button's own flag is true again.
        var group = f.Root.AddComponent<OpacityGroup>();
        group.interactable = false;
        f.Click(150, 70);
        Assert.Empty(target.calls);
        Assert.True(f.Game.Input.IsPointerOverInterface); // it still holds the pointer
        Assert.Equal(InterfaceButton.State.Disabled, button.CurrentState);

        group.interactable = true;
        f.Click(150, 70);
        Assert.Equal(["Open()"], target.calls);
    }

    [Fact]
    public void The_graphic_takes_the_tint_of_each_state()
    {
        var (f, button, _) = Setup();
        var image = (InterfaceImage)button.TintedGraphic!;
        // With no fade time the tint lands within the frame that changes the state, so it can be
        // compared after a single step.
        button.fadeSeconds = 0;

        f.MoveTo(150, 70);
        Assert.Equal(button.hoverTint, image.Tint);
        f.Press(150, 70);
        Assert.Equal(button.pressedTint, image.Tint);
        f.MoveTo(300, 150); // held, but off the button
        Assert.Equal(button.normalTint, image.Tint);
        f.Release(300, 150);
        button.interactable = false;
        // Changing the flag alone does not repaint the graphic; the frame does.
        f.Step();
        Assert.Equal(button.disabledTint, image.Tint);
    }

    [Fact]
    public void An_image_shows_the_picture_of_each_state_and_its_own_otherwise()
    {
        var (f, button, _) = Setup();
        var image = (InterfaceImage)button.TintedGraphic!;
        Sprite Art(string name) => new(new Texture(name, 4, 4), name: name);
        image.sprite = Art("Button");
        button.hoverSprite = Art("ButtonHover");
        button.pressedSprite = Art("ButtonPressed");

        f.Step();
        // ShownSprite is the picture in use for the current state, while sprite is the image's own
        // one. The last assertion checks that swapping states leaves the latter alone.
        Assert.Equal("Button", image.ShownSprite!.name);
        f.MoveTo(150, 70);
        Assert.Equal("ButtonHover", image.ShownSprite!.name);
        f.Press(150, 70);
        Assert.Equal("ButtonPressed", image.ShownSprite!.name);
        f.Release(150, 70);
        button.interactable = false; // no picture for disabled: its own sprite, tinted
        f.Step();
        Assert.Equal("Button", image.ShownSprite!.name);
        Assert.Equal("Button", image.sprite.name);
    }

    [Fact]
    public void A_tint_change_fades_over_its_time()
    {
        var (f, button, _) = Setup();
        var image = (InterfaceImage)button.TintedGraphic!;
        button.fadeSeconds = 0.1f;
        button.pressedTint = new Rgba(0, 0, 0);
        f.MoveTo(150, 70);
        // Ten frames are about 0.17 s, longer than the 0.1 s fade, so the hover tint has settled
        // before the press starts a new fade.
        f.Step(10);
        f.Press(150, 70); // one frame of 0.1 s in
        // One frame is a sixth of the fade. From a red of 1 towards 0, a linear fade would stand
        // at about 0.83.
        Assert.InRange(image.Tint.r, 0.7f, 0.9f);
        // Seven frames since the press make about 0.117 s, past the end of the fade, so the tint
        // must match exactly.
        f.Step(6);
        Assert.Equal(button.pressedTint, image.Tint);
    }
}
