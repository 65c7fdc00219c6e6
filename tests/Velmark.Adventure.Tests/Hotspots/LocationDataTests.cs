/*
 * Loads a small scene from JSON and plays one click in it, so that parsing, references between
 * components, walking, the hotspot and speech are tested as one chain. The checks right after
 * loading cover the walk mesh, the current player and the attached camera. A press and a release
 * of the pointer over the door then send the player to the door's marker, and on arrival the
 * action list behind the hotspot speaks its line. Listeners have to be attached before the click,
 * since the line is collected from an event.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Hotspots;

public sealed class LocationDataTests
{
    [Fact]
    public void A_painted_location_loads_from_scene_data_and_plays()
    {
        var game = TestWorld.Framework();
        // References may point forward: "shot" and "open" are used before the component that
        // declares them, so they can only be resolved once the whole scene is read. The hotspot
        // refers to "stepMarker", the id of the component, and not to "step", the id of its
        // object.
        var scene = game.Scenes.LoadJson("Workshop", """
            { "objects": [
                { "name": "MainCamera", "position": [0, 0, -10], "components": [
                    { "$type": "Camera", "orthographic": true, "orthographicSize": 5 },
                    { "$type": "MainCamera", "attachedCamera": { "$ref": "shot" } } ] },
                { "name": "Wide", "position": [0, 0, -10], "components": [
                    { "$type": "BackdropCamera", "$id": "shot", "orthographic": true, "orthographicSize": 5 } ] },
                { "name": "Floor", "components": [ { "$type": "WalkMesh", "plane": "Picture",
                    "outline": [ [-8, -5], [8, -5], [8, 0], [-8, 0] ],
                    "holes": [ { "points": [ [-1, -4], [1, -4], [1, -1], [-1, -1] ] } ] } ] },
                { "name": "Juna", "position": [-6, -2, 0], "components": [
                    { "$type": "Player", "turnBody": false, "walkSpeed": 4, "speechName": "Juna" } ] },
                { "name": "Doorstep", "id": "step", "position": [6, -1, 0], "components": [ { "$type": "Marker", "$id": "stepMarker" } ] },
                { "name": "Door", "components": [
                    { "$type": "Hotspot", "label": "Tür", "walkToMarker": { "$ref": "stepMarker" },
                      "area": [ [5, 0], [7, 0], [7, 4], [5, 4] ], "useInteraction": { "$ref": "open" } },
                    { "$type": "ActionList", "$id": "open", "kind": "Background", "actions": [
                      { "$type": "SpeechAction", "isPlayer": true, "messageText": "Offen!", "waitUntilFinished": false } ] } ] } ] }
            """);
        Assert.NotNull(scene);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        var mesh = game.Service<WalkAreas>().Active!;
        Assert.Equal("Floor", mesh.Owner.Name);
        Assert.Single(mesh.holes);
        var juna = game.Service<PlayerRoster>().Current!;
        Assert.Equal("Juna", juna.Owner.Name);
        Assert.Equal(GameCamera.Kinds.TwoAndAHalfD, MainCamera.Of(game)!.attachedCamera!.CameraKind);

        var said = new List<Velmark.Adventure.Speech.SpeechLine>();
        game.Service<Velmark.Adventure.Speech.SpeechService>().LineStarted += said.Add;
        game.Step(0.05f);
        // The point (6, 2) lies inside the door's area, x 5 to 7 and y 0 to 4, but above the
        // floor, which ends at y = 0. Press and release get a step each so that both states are
        // seen.
        game.Input.FeedPointer(HotspotTests.Room.Screen(6, 2), true);
        game.Step(0.05f);
        game.Input.FeedPointer(HotspotTests.Room.Screen(6, 2), false);
        // The straight line from (-6, -2) to (6, -1) crosses x = 0 at y = -1.5, inside the hole,
        // so a path of just start and end would be wrong.
        game.Step(0.05f);
        // Around the crate in the middle of the floor to the doorstep.
        Assert.True(juna.Path!.nodes.Count > 2);
        // 60 steps of 0.1 s give 6 s for a walk of a little over 12 units and for the list that
        // runs at its end.
        game.Run(60, 0.1f);
        Assert.Equal(new Vector3(6, -1, 0), juna.Placement.Position);
        var line = Assert.Single(said);
        // The action names no speaker; isPlayer makes it take the current player, whose speechName
        // comes from the scene data.
        Assert.Equal(("Offen!", "Juna"), (line.Text, line.Speaker!.speechName));
    }
}
