using Velmark.Engine.Input;

namespace Velmark.Engine.Tests.Input;

public sealed class SecondaryButtonTests
{
    [Theory]
    // held before, fed now, pressed, released
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)] // an "up" with nothing held is no press
    [InlineData(true, true, false, false)]   // still held is neither
    public void The_secondary_button_is_pressed_and_released_only_on_a_change(bool heldBefore, bool down, bool pressed, bool released)
    {
        var input = new InputState();
        if (heldBefore) input.FeedSecondary(true);
        input.EndFrame();

        input.FeedSecondary(down);

        Assert.Equal((pressed, released, down), (input.SecondaryPressed, input.SecondaryReleased, input.SecondaryHeld));
    }
}
