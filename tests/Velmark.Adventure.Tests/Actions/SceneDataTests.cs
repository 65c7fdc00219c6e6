/*
 * Loads a whole scene from JSON text and runs the list in it, to show that actions, outputs,
 * parameters and references all survive reading. The Story list switches Door off through a
 * parameter, waits, and then starts the After list, which switches Lamp off by its constant ID.
 * The final states of the two objects tell which actions ran.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class SceneDataTests
{
    [Fact]
    public void A_list_written_in_scene_data_runs_with_its_actions_outputs_parameters_and_references()
    {
        var game = TestWorld.Framework();
        // Two kinds of ID are used: "$ref" links to the "id" or "$id" of something in this text,
        // while constantID 77 is looked up when an action runs.
        var scene = game.Scenes.LoadJson("Hall", """
            { "format": 1,
              "objects": [
                { "name": "Lamp", "id": "lamp", "components": [ { "$type": "ConstantIdTag", "constantID": 77 } ] },
                { "name": "Door", "id": "door" },
                { "name": "After", "components": [ { "$type": "ActionList", "$id": "after", "kind": "Background",
                    "actions": [ { "$type": "SetObjectActiveAction", "constantID": 77, "active": false } ] } ] },
                { "name": "Story", "components": [ { "$type": "ActionList", "kind": "Cutscene", "useParameters": true,
                    "parameters": [ { "id": 0, "label": "what", "kind": "SceneObject", "objectValue": { "$ref": "door" } } ],
                    "actions": [
                      { "$type": "SetObjectActiveAction", "parameterID": 0, "active": false },
                      { "$type": "WaitAction", "seconds": 0.2, "outputs": [ { "result": "RunList", "listToRun": { "$ref": "after" } } ] },
                      { "$type": "SetObjectActiveAction", "constantID": 77, "active": true }
                    ] } ] } ] }
            """);
        Assert.NotNull(scene);
        // Checked before the list runs, so an error here comes from reading the data and not from
        // an action.
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        var story = scene!.Roots.Single(r => r.Name == "Story").GetComponent<ActionList>()!;
        Assert.IsType<WaitAction>(story.actions[1]);

        story.Interact();
        // The wait is 0.2 seconds, so three frames of 0.1 leave time for the wait to end and the
        // other list to run.
        game.Run(3, 0.1f);

        Assert.False(scene.Roots.Single(r => r.Name == "Door").ActiveSelf);
        Assert.False(scene.Roots.Single(r => r.Name == "Lamp").ActiveSelf); // the other list ran; action 2 did not
        Assert.False(story.IsRunning);
    }
}
