/*
 * Checks how ActionListFile.Load turns a JSON file into actions, and what it logs when a file or a
 * field cannot be used. Each test writes its files into a content folder, builds a game whose
 * ContentRoot is that folder, and loads by path without the .json ending. xUnit makes a new
 * instance of the class for each case, so no case sees another's files, and Dispose gives the
 * folder up afterwards. The last test goes beyond loading and runs a chain of files from a scene
 * list.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class ActionListFileTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// These tests only load it and never run it; its fields give the reader a vector, a number and
    /// strings to fill. It is a nested class, so its full name has a plus sign before MoveTo.
    /// </summary>
    public sealed class MoveTo : StoryAction
    {
        public Vector3 where;
        public int parameterID = -1;
        public string label = "";
        /// <summary>A field of this name is a field, not the action's type (a studio action has one).</summary>
        public string type = "";
    }

    [Fact]
    public void A_file_gives_actions_by_type_name_with_their_fields_outputs_and_parameters()
    {
        // The three actions differ on purpose: the first uses the short type name and a vector as
        // an array, the second the full type name and a field called "type", the third a vector as
        // an object without z.
        content.Write("Stories/Intro.json", """
            {
              "kind": "Background",
              "useParameters": true,
              "parameters": [ { "id": 0, "label": "who", "kind": "SceneObject", "intValue": 7 } ],
              "actions": [
                { "$type": "MoveTo", "where": [1, 2, 3], "parameterID": 0, "outputs": [ { "result": "Skip", "skipTo": 2 } ] },
                { "$type": "Velmark.Adventure.Tests.Actions.ActionListFileTests+MoveTo", "label": "by full name", "type": "Down01" },
                { "$type": "MoveTo", "where": { "x": 4, "y": 5 }, "title": "Last" }
              ]
            }
            """);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        var file = ActionListFile.Load(game, "Stories/Intro");

        Assert.NotNull(file);
        Assert.Equal("Stories/Intro", file.ListName);
        Assert.Equal(ActionListKind.Background, file.kind);
        Assert.Equal(7, file.parameters[0].intValue);
        var first = Assert.IsType<MoveTo>(file.actions[0]);
        Assert.Equal(new Vector3(1, 2, 3), first.where);
        Assert.Equal(0, first.parameterID);
        Assert.Equal(2, first.outputs[0].skipTo);
        // "$type" chooses the class while "type" is plain data, so "Down01" must arrive in the
        // field and not be looked up as a type.
        Assert.Equal(("by full name", "Down01"), (((MoveTo)file.actions[1]).label, ((MoveTo)file.actions[1]).type));
        // The file gives only x and y, so z stays 0.
        Assert.Equal(new Vector3(4, 5, 0), ((MoveTo)file.actions[2]).where);
        Assert.Equal(-1, ((MoveTo)file.actions[2]).parameterID); // unset fields keep their defaults
    }

    /// <summary>
    /// The first text is 15 bytes long and breaks off inside the array, so the error points at byte
    /// 16, just past its end. The second is valid JSON with the wrong root, so the error points at
    /// byte 1, where the array opens.
    /// </summary>
    [Theory]
    [InlineData("""{ "actions": [ """, "line 1, byte 16", "open JSON object or array that should be closed; the file is not read")]
    [InlineData("""[ { "$type": "MoveTo" } ]""", "line 1, byte 1", "expected an object for ActionListFile, found an array of 1")]
    public void A_file_that_is_no_list_is_refused_with_its_position_and_the_reason_named_once(string json, string position, string reason)
    {
        content.Write("Broken.json", json);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        Assert.Null(ActionListFile.Load(game, "Broken"));

        var errors = game.Log.Lines(Log.Level.Error).ToList();
        // Exactly two errors: the first gives the position and the reason, the second only says
        // which list was lost and points back to the first. A third would mean that the reason was
        // repeated.
        Assert.Equal(2, errors.Count);
        Assert.True(errors[0].Contains("Broken.json', " + position, StringComparison.Ordinal) && errors[0].Contains(reason, StringComparison.Ordinal), errors[0]);
        Assert.EndsWith("Action list file 'Broken' could not be read (see the error before).", errors[1]);
    }

    [Theory]
    [InlineData("""{ "actions": { "$type": "WaitAction" } }""")]
    [InlineData("""{ "actions": "WaitAction" }""")]
    public void An_actions_field_that_is_no_array_is_reported_with_the_file_and_not_run_as_an_empty_list_in_silence(string json)
    {
        content.Write("Broken.json", json);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        var file = ActionListFile.Load(game, "Broken");

        // Either result is accepted, no file or a file without actions; what the test insists on
        // is the error below, which must name both the file and the field.
        Assert.True(file is null || file.actions.Count == 0);
        Assert.Contains(game.Log.Lines(Log.Level.Error), e => e.Contains("Broken.json", StringComparison.Ordinal) && e.Contains("actions", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_named_as_missing()
    {
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        Assert.Null(ActionListFile.Load(game, "Nowhere"));

        // Assert.Single returns the one element it finds, so this line also proves that a missing
        // file is reported once.
        Assert.EndsWith("Action list file 'Nowhere' was not found.", Assert.Single(game.Log.Lines(Log.Level.Error)));
    }

    /// <summary>
    /// Both actions name a scene object in a field, once as a "$ref" and once as a bare name. The
    /// second value is the path the error must give, with the action's index in it.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "RunListAction", "list": { "$ref": "story" } }""", "actions[0].list")]
    [InlineData("""{ "$type": "PlaySoundAction", "source": "Lever" }""", "actions[0].source")]
    public void A_file_names_no_scene_object_and_such_a_field_costs_only_itself(string action, string field)
    {
        // With two dollar signs only the doubled braces are filled in, so the single ones stay
        // JSON. The WaitAction behind the faulty action shows that reading goes on after the
        // error.
        content.Write("Loose.json", $$"""{ "actions": [ {{action}}, { "$type": "WaitAction", "seconds": 1 } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        var file = ActionListFile.Load(game, "Loose");

        Assert.NotNull(file);
        Assert.Equal(2, file.actions.Count);
        // The action itself survives; only the field that could not be filled is lost.
        Assert.NotNull(file.actions[0]);
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains($"field '{field}'", error);
        Assert.Contains("cannot be named in a data file; use a constant ID or a parameter", error);
    }

    [Fact]
    public void Files_that_name_each_other_as_their_next_list_load_with_the_loop_cut_and_named()
    {
        // Loading Ping asks for Pong, which asks for Ping again while Ping is still being loaded.
        // Without a cut this would never end.
        content.Write("Ping.json", """{ "actions": [ { "$type": "WaitAction", "seconds": 0, "outputs": [ { "result": "RunList", "fileToRun": "Pong" } ] } ] }""");
        content.Write("Pong.json", """{ "actions": [ { "$type": "WaitAction", "seconds": 0, "outputs": [ { "result": "RunList", "fileToRun": "Ping" } ] } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        var ping = ActionListFile.Load(game, "Ping");

        Assert.NotNull(ping);
        var pong = ping.actions[0].outputs[0].fileToRun;
        Assert.NotNull(pong);
        // The cut falls on the second mention of Ping: the link from Ping to Pong is kept, the one
        // from Pong back to Ping is null.
        Assert.Null(pong.actions[0].outputs[0].fileToRun);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("Resource 'Ping' (ActionListFile) names itself while it loads", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_list_can_run_a_file_and_an_output_can_start_a_file_by_path()
    {
        // The chain is Starter, First, Second, and then the object with constant ID 5. Second
        // finds the lamp by that number, since a data file cannot name a scene object.
        content.Write("Second.json", """{ "kind": "Background", "actions": [ { "$type": "SetObjectActiveAction", "constantID": 5, "active": false } ] }""");
        content.Write("First.json", """{ "actions": [ { "$type": "WaitAction", "seconds": 0, "outputs": [ { "result": "RunList", "fileToRunPath": "Second" } ] } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var lamp = game.CreateObject("Lamp");
        lamp.AddComponent<Identity.ConstantIdTag>().constantID = 5;
        var list = game.CreateObject("Starter").AddComponent<ActionList>();
        list.source = ActionList.Source.File;
        list.filePath = "First";

        // No frame is stepped after this call: a wait of 0 seconds does not hold the list up, so
        // the whole chain has run when Interact returns.
        list.Interact();

        Assert.False(lamp.ActiveSelf);
    }
}
