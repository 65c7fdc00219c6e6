/*
 * Plays a scripted drag through a game's input and records position and button state on each
 * frame. It pins down that a pointer line without "down" or "up" only moves the pointer and leaves
 * the button as it was.
 */
using System.Numerics;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class ScriptedDragTests
{
    [Fact]
    public void Move_only_pointer_lines_after_a_press_keep_the_button_held_until_it_is_let_go()
    {
        var script = InputScript.Parse("""
            2 pointer 100 300 down
            3 pointer 150 300
            4 rclick 200 300
            5 pointer 250 300 up
            6 pointer 300 300
            """, "drag.txt");
        var game = new Game();
        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            script.Apply(frame, game.Input, 720);
            var i = game.Input;
            seen.Add($"{frame} {i.PointerPosition.X} held {i.PointerHeld}{(i.PointerPressed ? " pressed" : "")}{(i.PointerReleased ? " released" : "")}");
            game.Step(0.02f);
        }
        // The rclick on frame 4 moves the pointer to 200 but must not end the primary drag.
        Assert.Equal(new[]
        {
            "1 0 held False",
            "2 100 held True pressed",
            "3 150 held True",
            "4 200 held True",
            "5 250 held False released",
            "6 300 held False",
        }, seen);
    }
}
