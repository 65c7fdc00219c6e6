/*
 * Checks the path from scene data to a working button: a scene is loaded from JSON, laid out in
 * one frame and clicked through the pointer input. The JSON names components by type and fields by
 * name, and links the button to the robot object through its id. The log is checked after loading
 * and again at the end, so neither a field that fails to load nor a faulty binding passes
 * unnoticed.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceSceneDataTests
{
    [Fact]
    public void A_panel_from_scene_data_lays_out_and_its_button_calls_the_bound_operation()
    {
        var game = new Game();
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        // The canvas refers to half the screen size, so the layout is worked out on 640 x 360
        // units and doubled. The robot's id is what the "$ref" in the button's call resolves to.
        var scene = game.Scenes.LoadJson("Fight", """
            { "objects": [
                { "name": "Robot", "id": "robot", "components": [ { "$type": "CallTarget" } ] },
                { "name": "Canvas", "components": [ { "$type": "InterfaceCanvas", "referenceWidth": 640, "referenceHeight": 360, "matchHeight": 1 } ],
                  "children": [
                    { "name": "Panel", "components": [
                        { "$type": "InterfaceRect", "anchorLowerLeft": [0, 0], "anchorUpperRight": [1, 0], "pivot": [0.5, 0],
                          "pivotOffset": [0, 10], "sizeChange": [-20, 80] },
                        { "$type": "InterfaceImage", "colour": "#203040ff" },
                        { "$type": "OpacityGroup", "opacity": 0.8 } ],
                      "children": [
                        { "name": "AttackUp", "components": [
                            { "$type": "InterfaceRect", "anchorLowerLeft": [0, 0.5], "anchorUpperRight": [0, 0.5], "pivot": [0, 0.5],
                              "pivotOffset": [10, 0], "sizeChange": [60, 40] },
                            { "$type": "InterfaceImage" },
                            { "$type": "InterfaceButton", "calls": [
                                { "target": { "$ref": "robot" }, "operation": "SelectAttack", "argument": "Whole", "whole": 1 } ] } ],
                          "children": [
                            { "name": "Label", "components": [
                                { "$type": "InterfaceRect", "anchorUpperRight": [1, 1], "anchorLowerLeft": [0, 0], "sizeChange": [0, 0] },
                                { "$type": "InterfaceText", "text": "Up", "fontSize": 16, "alignment": "Centre", "catchesPointer": false } ] } ] } ] } ] } ] }
            """);
        Assert.NotNull(scene);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        game.Step(1 / 60f);

        var canvas = game.FindFirst<InterfaceCanvas>()!;
        Assert.Equal(2f, canvas.ScaleFactor);
        var panel = game.FindActive("Panel")!.GetComponent<InterfaceRect>()!;
        // In canvas units the panel is 640 - 20 = 620 wide and 80 high, centred and raised by 10,
        // which gives (10, 10, 620, 80) before doubling.
        Assert.Equal(new Values.RectF(20, 20, 1240, 160), panel.ScreenRect);
        var button = game.FindActive("AttackUp")!.GetComponent<InterfaceRect>()!;
        // The button's left edge is 10 + 10 = 20 and its bottom 10 + 40 - 20 = 30 in canvas units,
        // because it is centred on the panel's half height.
        Assert.Equal(new Values.RectF(40, 60, 120, 80), button.ScreenRect);

        // The point lies inside the button, 40 to 160 across and 60 to 140 up. The label covers it
        // too, but is set not to catch the pointer. Press and release need a frame each to be seen
        // as separate changes.
        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(1 / 60f);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(1 / 60f);
        Assert.Equal(["SelectAttack(1)"], game.FindActive("Robot")!.GetComponent<CallTarget>()!.calls);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }
}
