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
}
