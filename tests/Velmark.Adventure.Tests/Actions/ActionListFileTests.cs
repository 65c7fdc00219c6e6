using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Actions;

public sealed class ActionListFileTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    public sealed class MoveTo : StoryAction
    {
        public Vector3 where;
        public int parameterID = -1;
        public string label = "";
    }

    [Fact]
    public void A_file_gives_actions_by_type_name_with_their_fields_outputs_and_parameters()
    {
        content.Write("Stories/Intro.json", """
            {
              "kind": "Background",
              "useParameters": true,
              "parameters": [ { "id": 0, "label": "who", "kind": "SceneObject", "intValue": 7 } ],
              "actions": [
                { "$type": "MoveTo", "where": [1, 2, 3], "parameterID": 0, "outputs": [ { "result": "Skip", "skipTo": 2 } ] },
                { "type": "Velmark.Adventure.Tests.Actions.ActionListFileTests+MoveTo", "label": "by full name" },
                { "type": "MoveTo", "where": { "x": 4, "y": 5 }, "title": "Last" }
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
        Assert.Equal("by full name", ((MoveTo)file.actions[1]).label);
        Assert.Equal(new Vector3(4, 5, 0), ((MoveTo)file.actions[2]).where);
        Assert.Equal(-1, ((MoveTo)file.actions[2]).parameterID); // unset fields keep their defaults
    }

    [Theory]
    [InlineData("""{ "actions": [ { "type": "MoveTo" }, { "type": "MoveTo", "wehre": [1, 2, 3] } ] }""", "action 1 ('MoveTo')", "wehre")]
    [InlineData("""{ "actions": [ { "type": "NoSuchAction" } ] }""", "action 0 ('NoSuchAction')", "no action type is called 'NoSuchAction'")]
    [InlineData("""{ "actions": [ { "where": [1, 2, 3] } ] }""", "action 0", "no \"$type\"")]
    [InlineData("""{ "actions": [ { "type": "RunListAction", "list": {} } ] }""", "action 0 ('RunListAction')", "use a constant ID")]
    [InlineData("""{ "kind": "Sometimes", "actions": [] }""", "Broken.json", "kind")]
    [InlineData("""{ "actions": [ """, "Broken.json", "")]
    [InlineData("""{ "actions": { "type": "MoveTo" } }""", "Broken.json", "'actions' must be an array of actions, not an object")]
    [InlineData("""{ "actions": "MoveTo" }""", "Broken.json", "'actions' must be an array of actions, not a text")]
    [InlineData("""{ "kind": "InBackground", "kind": "Cutscene", "actions": [] }""", "Broken.json", "kind")]
    public void A_broken_file_is_refused_with_the_file_action_and_field_named(string json, string names, string reason)
    {
        content.Write("Broken.json", json);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });

        Assert.Null(ActionListFile.Load(game, "Broken"));

        var line = Assert.Single(game.Log.Lines(Log.Level.Error), l => l.Contains("Broken.json"));
        Assert.Contains(names, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_scene_list_can_run_a_file_and_an_output_can_start_a_file_by_path()
    {
        content.Write("Second.json", """{ "kind": "Background", "actions": [ { "$type": "SetObjectActiveAction", "constantID": 5, "active": false } ] }""");
        content.Write("First.json", """{ "actions": [ { "$type": "WaitAction", "seconds": 0, "outputs": [ { "result": "RunList", "fileToRunPath": "Second" } ] } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var lamp = game.CreateObject("Lamp");
        lamp.AddComponent<Identity.ConstantIdTag>().constantID = 5;
        var list = game.CreateObject("Starter").AddComponent<ActionList>();
        list.source = ActionList.Source.File;
        list.filePath = "First";

        list.Interact();

        Assert.False(lamp.ActiveSelf);
    }
}
