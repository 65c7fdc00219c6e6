/*
 * Exercises the scripted input that stands in for a player: text lines of frame number, event and
 * arguments are parsed once, then applied frame by frame to a game's input. The first test plays a
 * whole script and logs what the input state shows on each frame. The others check that malformed
 * lines, overlong lines and oversized files end in a FormatException that says where the trouble
 * is.
 */
using System.Numerics;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Engine.Input;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_reach_the_input_on_their_frame_with_window_pixels_turned_to_screen_pixels()
    {
        var script = InputScript.Parse("""
            # comment, then events out of frame order; frame 3 both releases the click and moves on
            4 tap Escape
            2 click 100 50
            3 pointer 300 200
            5 key a down
            6 key A up
            6 text Grüße
            7 scroll -2
            8 rclick 640 100
            9 device touch
            """, "test.txt");
        var game = new Game();
        var seen = new List<string>();
        for (int frame = 1; frame <= 9; frame++)
        {
            // Apply comes first so that this frame's events are visible to the reads below; Step
            // then ends the frame. The 720 is the window height used to flip y.
            script.Apply(frame, game.Input, 720);
            var i = game.Input;
            if (i.PointerPressed) seen.Add($"{frame} press {i.PointerPosition}");
            if (i.PointerReleased) seen.Add($"{frame} release {i.PointerPosition}");
            // A press also moves the pointer, so the press frame is left out here to keep it to
            // one entry.
            if (i.PointerDelta != Vector2.Zero && !i.PointerPressed) seen.Add($"{frame} move {i.PointerPosition} held {i.PointerHeld}");
            foreach (var k in new[] { Key.Escape, Key.A })
            {
                if (i.KeyPressed(k)) seen.Add($"{frame} down {k}");
                if (i.KeyReleased(k)) seen.Add($"{frame} up {k}");
            }
            if (i.TypedCharacters.Count > 0) seen.Add($"{frame} typed {new string(i.TypedCharacters.ToArray())}");
            if (i.Scroll != 0) seen.Add($"{frame} scroll {i.Scroll}");
            if (i.SecondaryPressed) seen.Add($"{frame} secondary press {i.PointerPosition} primary held {i.PointerHeld}");
            if (i.SecondaryReleased) seen.Add($"{frame} secondary release");
            if (i.Device != InputState.PointerDevice.Unknown) seen.Add($"{frame} device {i.Device}");
            game.Step(0.02f);
        }
        // Script y counts down from the top and input y up from the bottom: 720 - 50 = 670, 720 -
        // 200 = 520, 720 - 100 = 620. A click, tap or rclick lets go on the following frame, so
        // the click of frame 2 is released on frame 3, already at that frame's new position. "key
        // a" and "key A" reach the same key.
        Assert.Equal(new[]
        {
            "2 press <100, 670>",
            "3 release <300, 520>",
            "3 move <300, 520> held False",
            "4 down Escape",
            "5 up Escape",
            "5 down A",
            "6 up A",
            "6 typed Grüße",
            "7 scroll -2",
            "8 move <640, 620> held False",
            "8 secondary press <640, 620> primary held False",
            "9 secondary release",
            "9 device Touch",
        }, seen);
        Assert.True(script.Finished);
    }

    [Theory]
    [InlineData("pointer 1 2", "line 1")]
    [InlineData("0 pointer 1 2", "a line starts with a frame number from 1")]
    [InlineData("3 pointer 1", "pointer takes x and y")]
    [InlineData("3 pointer 1 2 sideways", "'down' or 'up', not 'sideways'")]
    [InlineData("3 key Hyper down", "takes a key name")]
    [InlineData("3 key A maybe", "a key is 'down' or 'up'")]
    [InlineData("3 rclick 5", "rclick takes x and y")]
    [InlineData("3 jump", "unknown event 'jump'")]
    [InlineData("3 text", "text takes the characters")]
    [InlineData("3 device pen", "device takes mouse or touch")]
    public void A_bad_line_is_refused_with_the_file_and_line(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "moves.txt"));
        Assert.Contains("moves.txt line 1", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("long line", "line 3: longer than 1000 characters")]
    [InlineData("huge file", "longer than 4 MB")]
    [InlineData("device", "line 1: longer than 1000 characters")]
    public void A_file_too_long_or_with_a_line_too_long_is_refused_with_its_line_and_nothing_more_is_read(string kind, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("velmark-script-");
        try
        {
            // Each kind trips one limit. The long line comes third, after two good ones, to prove
            // the line count. The huge file has only short lines, but 200,000 of 24 bytes make 4.8
            // million bytes, above 4 MB.
            var file = Path.Combine(dir.FullName, "moves.txt");
            if (kind == "device") file = "/dev/zero"; // endless: only a bounded reader comes back
            else if (kind == "long line") File.WriteAllText(file, "1 tap A\n2 tap B\n3 text " + new string('x', 5000) + "\n");
            else File.WriteAllText(file, string.Concat(Enumerable.Repeat("10 pointer 640 360 down\n", 200_000)));

            var e = Assert.Throws<FormatException>(() => InputScript.Load(file));

            Assert.Contains(file, e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
