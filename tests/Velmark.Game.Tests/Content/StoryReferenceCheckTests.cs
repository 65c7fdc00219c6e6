/*
 * Tests StoryReferenceCheck against a tiny game written as JSON into a temporary folder, with one
 * scene, one speech line, one item and one global variable. Check writes those files, builds the
 * framework over the folder and reads the scene, so a test starts from a check whose Missing list
 * already holds what the scene lacks. The theory varies the fields of a single RingTheBell action,
 * and the last test feeds an action list file to a check that has read the scene before.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Kind = Velmark.Adventure.Actions.StoryReferenceAttribute.Kind;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>An action the check has never heard of is checked by what its fields say they name.</summary>
public sealed class StoryReferenceCheckTests : IDisposable
{
    /// <summary>
    /// The attributes alone tell the check what these numbers mean. Scope and TargetId name sibling
    /// fields: countVariable is looked up in the store that scope selects, and operation on the
    /// object whose constant ID is in bell.
    /// </summary>
    public sealed class RingTheBell : StoryAction
    {
        [StoryReference(Kind.Line)] public int sayLine = -1;
        [StoryReference(Kind.Line)] public List<int> echoLines = new();
        [StoryReference(Kind.Item)] public int needsItem = -1;
        public VariableScope scope = VariableScope.Global;
        [StoryReference(Kind.Variable, Scope = nameof(scope))] public int countVariable;
        [StoryReference(Kind.ConstantId)] public int bell;
        [StoryReference(Kind.Operation, TargetId = nameof(bell))] public string operation = "";
    }

    public sealed class BellRope : Component
    {
        public void Ring() { }
    }

    private readonly string root = Directory.CreateTempSubdirectory("velmark-references-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string text)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private const string Good = """ "sayLine": 1, "echoLines": [1], "needsItem": 4, "countVariable": 0, "bell": 7, "operation": "Ring" """;

    /// <summary>
    /// The files come first, because the framework is built over the folder and the check reads
    /// from it. Variable 0 exists only as a global and variable 3 only in the scene, so a lookup in
    /// the wrong scope shows up as a missing variable.
    /// </summary>
    private StoryReferenceCheck Check(string fields)
    {
        Write("scenes.json", """{ "scenes": [ "Yard" ] }""");
        Write("Resources/SpeechLines.json", """{ "lines": [ { "id": 1, "text": "Dong", "translations": [ "Dong", "Dong" ] } ] }""");
        Write("Resources/InventoryItems.json", """{ "items": [ { "id": 4, "label": "Rope" } ] }""");
        Write("Resources/Adventure/GlobalVariables.json", """{ "variables": [ { "id": 0, "label": "Rings" } ] }""");
        Write("scenes/Yard.json", $$"""
            { "objects": [
                { "name": "Bell", "components": [ { "$type": "ConstantIdTag", "constantID": 7 }, { "$type": "BellRope" } ] },
                { "name": "Story", "components": [ { "$type": "SceneVariables", "variables": [ { "id": 3, "label": "Local" } ] },
                  { "$type": "ActionList", "actions": [ { "$type": "RingTheBell", {{fields}} } ] } ] } ] }
            """);
        var game = TestWorld.Framework(root);
        var check = new StoryReferenceCheck(game);
        // The result of Scene must be empty even for rows with a dangling number; such findings
        // are read from Missing instead.
        Assert.Empty(check.Scene("Yard"));
        return check;
    }

    [Theory]
    [InlineData(Good, null)]
    [InlineData(""" "sayLine": 2 """, "RingTheBell.sayLine: Line 2 is not there")]
    [InlineData(""" "echoLines": [1, 5] """, "RingTheBell.echoLines: Line 5 is not there")]
    [InlineData(""" "needsItem": 9 """, "RingTheBell.needsItem: Item 9 is not there")]
    [InlineData(""" "countVariable": 3 """, "RingTheBell.countVariable: Variable 3 is not there")]
    [InlineData(""" "countVariable": 3, "scope": "Local" """, null)]
    [InlineData(""" "countVariable": 0, "scope": "Local" """, "RingTheBell.countVariable: Variable 0 is not there")]
    [InlineData(""" "bell": 8 """, "RingTheBell.bell: ConstantId 8 is not there")]
    [InlineData(""" "bell": 7, "operation": "Toll" """, "RingTheBell.operation: no component of the target has the operation 'Toll'")]
    [InlineData(""" "bell": 8, "operation": "Ring" """, "'Ring' is called on constant ID 8, which is not there")]
    public void Each_field_that_names_something_is_followed_in_a_scene(string fields, string? missing)
    {
        var check = Check(fields);

        // Contains tolerates further findings, since bell 8 together with "Ring" may be reported
        // for the field as well as for the operation.
        if (missing is null) Assert.Empty(check.Missing);
        else Assert.Contains(check.Missing, m => m.StartsWith("scene 'Yard': ", StringComparison.Ordinal) && m.Contains(missing, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_finds_its_objects_in_the_scenes_read_before_and_leaves_local_variables_to_the_scene_it_runs_in()
    {
        var check = Check(Good);
        Write("Resources/Lists/Ring.json", """
            { "actions": [ { "$type": "RingTheBell", "bell": 7, "operation": "Ring", "scope": "Local", "countVariable": 3 },
                           { "$type": "RingTheBell", "bell": 9 } ] }
            """);
        // A second framework is built after Ring.json was written, but the check stays the one
        // that has read the yard, so bell 7 resolves and 9 does not. Local variable 3 gives no
        // finding.
        var game = TestWorld.Framework(root);

        check.Data("Ring.json", game.Resources.Load<ActionListFile>("Lists/Ring")!);

        Assert.Equal(["Ring.json: RingTheBell.bell: ConstantId 9 is not there"], check.Missing);
    }
}
