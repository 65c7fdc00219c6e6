/*
 * Checks that a refused field value is reported where the value itself starts. The same scene text
 * is given on one line and over three, so both the line count and the restart of the byte count
 * are covered.
 */
using Velmark.Engine.Core;

namespace Velmark.Engine.Tests.Scenes;

public sealed class ErrorPositionTests
{
    [Theory]
    // where the bad value starts, counted from 1 as an editor shows it
    [InlineData("""{ "objects": [ { "name": "Eye", "components": [ { "$type": "Camera", "fieldOfView": "wide" } ] } ] }""", "line 1, byte 85")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"Eye\",\n      \"components\": [ { \"$type\": \"Camera\", \"fieldOfView\": \"wide\" } ] } ] }", "line 3, byte 59")]
    public void A_bad_value_is_placed_at_its_line_and_byte(string json, string where)
    {
        var game = new Game();
        game.Scenes.LoadJson("Placed", json);
        var error = Assert.Single(game.Scenes.LastErrors);
        Assert.Contains(where, error);
    }
}
