using Velmark.Adventure.Characters;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Input;

namespace Velmark.Adventure.Tests.Speech;

/// <summary>A hint worded for taps is said in its words for clicks when the player points with a mouse.</summary>
public sealed class MouseWordingTests
{
    [Theory]
    // platform, device in hand, whether the click wording is known, the line said
    [InlineData("android", InputState.PointerDevice.Unknown, true, "Tap a plate.")]
    [InlineData("desktop", InputState.PointerDevice.Unknown, true, "Click a plate.")]
    [InlineData("android", InputState.PointerDevice.Mouse, true, "Click a plate.")]
    [InlineData("desktop", InputState.PointerDevice.Touch, true, "Tap a plate.")]
    [InlineData("desktop", InputState.PointerDevice.Mouse, false, "Tap a plate.")] // no such line: the line as written
    public void The_line_follows_the_device_in_hand(string platform, InputState.PointerDevice device, bool known, string said)
    {
        var game = TestWorld.Framework();
        game.Device.CurrentPlatform = Velmark.Engine.Platform.DeviceInfo.ParsePlatform(platform)!.Value;
        game.Input.FeedDevice(device);
        var tr = game.Service<Translations>();
        tr.Add(926, "Puzzle_Tutorial", "Tippe auf eine Platte.", "Tap a plate.");
        if (known) tr.Add(9033, "Puzzle_TutorialMouse", "Klicke auf eine Platte.", "Click a plate.");
        game.CreateObject("Juna").AddComponent<Player>();
        Lists.Make(game, new SpeechAction { isPlayer = true, messageText = "Puzzle_Tutorial", lineID = 926, mouseLineID = 9033 }).Interact();
        var line = Assert.Single(game.Service<SpeechService>().Lines);
        Assert.Equal(said, line.Text);
    }
}
