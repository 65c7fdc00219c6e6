using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>Writes what a component sees of the input in each frame.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> seen = new();
        protected internal override void OnFrame()
        {
            var i = Game.Input;
            seen.Add($"{(i.PointerPressed ? "P" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerReleased ? "R" : "")}"
                + $"{(i.KeyReleased(Key.O) ? " O-up" : "")}{(i.KeyPressed(Key.O) ? " O-down" : "")}@{i.PointerPosition.X:0}");
        }
    }

    [Fact]
    public void Presses_and_releases_hold_for_the_one_frame_in_which_they_happen()
    {
        var game = new Game();
        var w = game.CreateObject("w").AddComponent<Watcher>();
        var input = game.Input;

        input.FeedPointer(new Vector2(10, 5), true);
        game.Step(0.02f);
        input.FeedPointer(new Vector2(20, 5), true);
        input.FeedKey(Key.O, true);
        game.Step(0.02f);
        input.FeedPointer(new Vector2(30, 5), false);
        input.FeedKey(Key.O, false);
        game.Step(0.02f);
        game.Step(0.02f);
        input.FeedPointer(new Vector2(40, 5), true); // a tap inside one frame
        input.FeedPointer(new Vector2(40, 5), false);
        game.Step(0.02f);

        Assert.Equal(new[] { "PH@10", "H O-down@20", "R O-up@30", "@30", "PR@40" }, w.seen);
        Assert.Equal(new Vector2(40, 5), input.PointerPressPosition);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Multi_touch_off_counts_one_finger_and_the_interface_answers_whether_the_pointer_is_over_it()
    {
        var input = new Game().Input;
        input.FeedTouchCount(3);
        Assert.Equal(3, input.TouchCount);
        input.MultiTouchEnabled = false;
        Assert.Equal(1, input.TouchCount);

        Assert.False(input.IsPointerOverInterface); // no interface: never over it
        input.OverInterfaceQuery = p => p.Y > 600;
        input.FeedPointer(new Vector2(10, 700), false);
        Assert.True(input.IsPointerOverInterface);
        Assert.False(input.IsOverInterface(new Vector2(10, 10)));
    }

    /// <summary>Writes the secondary button's flags and whether the primary release ends a long press.</summary>
    private sealed class SecondaryWatcher : Component
    {
        public readonly List<string> seen = new();
        protected internal override void OnFrame()
        {
            var i = Game.Input;
            seen.Add($"{(i.SecondaryPressed ? "P" : "")}{(i.SecondaryHeld ? "H" : "")}{(i.SecondaryReleased ? "R" : "")}{(i.PointerReleaseEndsLongPress ? "L" : "")}");
        }
    }

    [Fact]
    public void The_secondary_button_has_its_own_press_hold_and_release()
    {
        var game = new Game();
        game.Device.CurrentPlatform = Velmark.Engine.Platform.DeviceInfo.PlatformKind.Desktop;
        var w = game.CreateObject("w").AddComponent<SecondaryWatcher>();
        game.Input.FeedSecondary(true);
        game.Step(0.1f);
        game.Step(0.1f);
        game.Input.FeedSecondary(false);
        game.Step(0.1f);
        game.Input.FeedSecondary(true); // pressed and let go inside one frame
        game.Input.FeedSecondary(false);
        game.Step(0.1f);
        Assert.Equal(new[] { "PH", "H", "R", "PR" }, w.seen);
        Assert.False(game.Input.PointerHeld);
    }

    /// <summary>
    /// The primary pointer pressed, held for <paramref name="frames"/> frames of 0.125 s while it drifts
    /// <paramref name="drift"/> pixels, then let go: the secondary flags of every frame after the press.
    /// </summary>
    [Theory]
    [InlineData("android", null, 8, 0f, "||||PH|H|H|RL")]   // 0.625 s still: a long press, its release marked
    [InlineData("android", null, 8, 5f, "||||PH|H|H|RL")]   // a small tremble is still
    [InlineData("android", null, 8, 20f, "|||||||")]        // moved away: a drag, no long press
    [InlineData("android", null, 3, 0f, "||")]              // let go too soon: a click
    [InlineData("desktop", null, 8, 0f, "|||||||")]         // a mouse held still is no look
    [InlineData("desktop", true, 8, 0f, "||||PH|H|H|RL")]    // unless the game asks for it
    [InlineData("ios", false, 8, 0f, "|||||||")]            // or turns it off
    [InlineData("android", null, 8, 0f, "|||||||", InputState.PointerDevice.Mouse)]  // a mouse in hand on a phone build: no look by holding
    [InlineData("desktop", null, 8, 0f, "||||PH|H|H|RL", InputState.PointerDevice.Touch)] // a touch screen on a desktop build: holding looks
    public void A_still_long_press_counts_as_the_secondary_button_on_touch_platforms(string platform, bool? enabled, int frames, float drift, string expected,
        InputState.PointerDevice device = InputState.PointerDevice.Unknown)
    {
        var game = new Game();
        game.Device.CurrentPlatform = Velmark.Engine.Platform.DeviceInfo.ParsePlatform(platform)!.Value;
        game.Input.LongPressEnabled = enabled;
        game.Input.FeedDevice(device);
        var w = game.CreateObject("w").AddComponent<SecondaryWatcher>();
        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(0.125f);
        w.seen.Clear();
        for (int f = 1; f < frames; f++)
        {
            game.Input.FeedPointer(new Vector2(100 + (drift * f / frames), 100), true);
            game.Step(0.125f);
        }
        game.Input.FeedPointer(new Vector2(100 + drift, 100), false);
        game.Step(0.125f);
        Assert.Equal(expected, string.Join("|", w.seen));
        Assert.False(game.Input.SecondaryHeld);
    }
}
