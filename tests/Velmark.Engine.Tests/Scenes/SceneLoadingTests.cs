/*
 * Loads scenes from JSON text and checks both the objects that result and the errors reported. The
 * fixture components cover the kinds of field a scene can fill: plain values, lists, polymorphic
 * steps, references and resources. Damage is expected to stay local: a bad field costs that field,
 * a bad component costs that component, and only a file that is no scene at all refuses the load.
 * Errors of the latest load are read from Scenes.LastErrors, and the same text goes to the game's
 * log.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Scenes;
using Velmark.Engine.Spatial;
using Velmark.Engine.Tests.Resources;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The path joins names with '/', as in "Board/Tile1". Single throws unless exactly one object
    /// matches, so a missing or doubled object fails the test here. Inactive objects are found as
    /// well.
    /// </summary>
    private static SceneObject Find(Scene scene, string path) =>
        scene.AllObjects().Single(o => o.Path == path);

    [Fact]
    public void Objects_components_and_every_kind_of_field_value_come_from_data()
    {
        content.Write("Resources/Boards/wood.png", TestContent.Png(8, 4));
        var game = content.NewGame();
        // References here run in both directions: the board points to tiles and a camera that come
        // later in the text, and Tile1 points back to the board that contains it. "tile1" and
        // "cam" are ids of objects, "board" and "t2" ids of components.
        var scene = game.Scenes.LoadJson("Puzzle", """
            { "format": 1,
              "objects": [
                { "name": "Board", "tag": "Puzzle", "layer": 5, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": { "x": 2, "y": 2, "z": 1 },
                  "components": [ { "$type": "FixtureBoard", "$id": "board",
                    "gridX": 4, "spacing": 1.5, "gap": "RightDown", "alreadyWon": true, "title": "Kiste",
                    "cell": [0.25, 0.75], "offset": { "x": 1, "z": -2 }, "turn": [0, 0, 90],
                    "tint": "#ff000080", "area": [0, 0, 10, 5], "order": [3, 1, 2],
                    "thresholds": [ { "deviceRAMinMB": 1024, "qualityLevel": 0 }, { "deviceRAMinMB": 2048 } ],
                    "scores": { "easy": 1, "hard": 3 },
                    "camTarget": { "$ref": "cam" }, "firstTile": { "$ref": "tile1" }, "tiles": [ { "$ref": "t2" }, { "$ref": "tile1" } ],
                    "picture": "Boards/wood" } ],
                  "children": [
                    { "name": "Tile1", "id": "tile1", "position": [0.5, 0, 0],
                      "components": [ { "$type": "FixtureTile", "number": 1, "board": { "$ref": "board" } } ] },
                    { "name": "Tile2", "active": false,
                      "components": [ { "$type": "FixtureTile", "$id": "t2", "$enabled": false, "number": 2 } ] } ] },
                { "name": "Camera", "id": "cam" } ] }
            """);

        Assert.NotNull(scene);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        var board = Find(scene, "Board");
        var b = board.GetComponent<FixtureBoard>()!;
        Assert.Equal(("Puzzle", 5), (board.Tag, board.Layer));
        Assert.Equal(new Vector3(1, 2, 3), board.Placement.LocalPosition);
        // Compared to three decimals because the angle is converted to a rotation and back.
        Assert.Equal(90f, board.Placement.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 1), board.Placement.LocalScale);
        Assert.Equal((4, 1.5f, FixtureGap.RightDown, true, "Kiste"), (b.gridX, b.spacing, b.gap, b.alreadyWon, b.title));
        Assert.Equal(new Vector2(0.25f, 0.75f), b.cell);
        // The data leaves out y, which then counts as 0.
        Assert.Equal(new Vector3(1, 0, -2), b.offset);
        Assert.Equal(90f, Angles.ToEuler(b.turn).Z, 3);
        // The last two digits are alpha: hexadecimal 80 is 128, so 128 / 255.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), b.tint);
        Assert.Equal(new RectF(0, 0, 10, 5), b.area);
        Assert.Equal([3, 1, 2], b.order);
        // The second entry gives no qualityLevel and keeps the 2 from the field's initializer.
        Assert.Equal([(1024, 0), (2048, 2)], b.thresholds.Select(t => (t.deviceRAMinMB, t.qualityLevel)));
        Assert.Equal(3, b.scores!["hard"]);
        Assert.Same(Find(scene, "Camera"), b.camTarget);
        var tile1 = Find(scene, "Board/Tile1").GetComponent<FixtureTile>()!;
        var tile2 = Find(scene, "Board/Tile2").GetComponent<FixtureTile>()!;
        Assert.Same(tile1, b.firstTile);               // an object's id reaches its component of the field's type
        Assert.Equal([tile2, tile1], b.tiles);          // a reference may point forward in the file
        Assert.Same(b, tile1.board);
        Assert.Equal((8, 4), (b.picture!.texture.Width, b.picture.texture.Height));
        Assert.Same(game.Resources.Load<Sprite>("Boards/wood"), b.picture);
        // The object's "active" and the component's "$enabled" are separate flags, so each one is
        // checked by itself.
        Assert.False(Find(scene, "Board/Tile2").ActiveSelf);
        Assert.False(tile2.Enabled);
        Assert.Equal(2, tile2.number);
    }

    [Fact]
    public void A_polymorphic_list_makes_each_element_of_its_named_type_with_references_inside()
    {
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Talk", """
            { "objects": [
                { "name": "Mara", "id": "mara" },
                { "name": "Story", "components": [ { "$type": "FixtureBoard",
                    "first": { "$type": "FixtureWait", "seconds": 0.5 },
                    "steps": [
                      { "$type": "FixtureSay", "line": "Hallo!", "speaker": { "$ref": "mara" }, "note": "greeting" },
                      { "$type": "Velmark.Engine.Tests.Scenes.FixtureWait", "seconds": 2 },
                      null ] } ] } ] }
            """)!;

        var b = Find(scene, "Story").GetComponent<FixtureBoard>()!;
        var say = Assert.IsType<FixtureSay>(b.steps[0]);
        Assert.Equal(("Hallo!", "greeting"), (say.line, say.note));
        Assert.Same(Find(scene, "Mara"), say.speaker);
        // This step names its type in full, the one before by simple name; both spellings must
        // find the class.
        Assert.Equal(2f, Assert.IsType<FixtureWait>(b.steps[1]).seconds);
        // A null in the list stays as an element, so later entries keep their index.
        Assert.Null(b.steps[2]);
        Assert.Equal(0.5f, Assert.IsType<FixtureWait>(b.first).seconds);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Other_layers_read_their_own_value_types_through_a_registered_reader()
    {
        var game = content.NewGame();
        // The reader has to be registered before the load that needs it. It gets the raw JSON
        // element and may simply throw: GetProperty does so for the misspelt "kees", and the
        // loader turns that into an error.
        game.Scenes.RegisterValueReader(e => new FixtureCurve(e.GetProperty("keys").EnumerateArray().Select(k => k.GetSingle()).ToArray()));
        var scene = game.Scenes.LoadJson("Curves", """
            { "objects": [ { "name": "Gun", "components": [ { "$type": "FixtureBoard",
                "height": { "keys": [0, 1, 0.5] } } ] },
              { "name": "Bad", "components": [ { "$type": "FixtureBoard",
                "height": { "kees": [] } } ] } ] }
            """)!;

        Assert.Equal([0, 1, 0.5f], Find(scene, "Gun").GetComponent<FixtureBoard>()!.height!.Keys);
        // The component itself is kept; only the field whose reader failed stays null.
        Assert.Null(Find(scene, "Bad").GetComponent<FixtureBoard>()!.height);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("line 4") && l.Contains("field 'height'") && l.Contains("not a valid FixtureCurve"));
    }

    private const string ErrorFixture = """
        { "format": 1,
          "objects": [
            { "name": "Tile", "id": "tile", "components": [ { "$type": "FixtureTile", "$id": "t" } ] },
            { "name": "Board", "id": "boardObject",
              "components": [ { "$type": "FixtureBoard",
                 "spacing": 3, FRAGMENT } ] } ] }
        """;

    /// <summary>
    /// Each fragment must cause exactly one error. 3000000000 is above the largest int, 2147483647,
    /// and 1e39 is above the float range of about 3.4e38. The number 1 is refused for gap although
    /// LeftUp has that value, because enums are read by name. The repeated id "tile" belongs to an
    /// object while the new one is on a component, so both share one set of ids.
    /// </summary>
    [Theory]
    [InlineData("\"gridx\": 4", "field 'gridx'", "has no public field 'gridx' (did you mean 'gridX'?)")]
    [InlineData("\"gridX\": \"four\"", "field 'gridX'", "expected a number, found the text \"four\"")]
    [InlineData("\"gridX\": 1.5", "field 'gridX'", "expected a whole number, found 1.5")]
    [InlineData("\"gridX\": 3000000000", "field 'gridX'", "does not fit a Int32")]
    [InlineData("\"smooth\": 1e39", "field 'smooth'", "1e39 does not fit a Single")]
    [InlineData("\"gap\": \"Diagonal\"", "field 'gap'", "expected one of Free, LeftUp, RightDown (by name)")]
    [InlineData("\"gap\": 1", "field 'gap'", "expected one of Free, LeftUp, RightDown")]
    [InlineData("\"alreadyWon\": 1", "field 'alreadyWon'", "expected true or false")]
    [InlineData("\"offset\": [1, 2]", "field 'offset'", "expected a Vector3")]
    [InlineData("\"tint\": \"#12345\"", "field 'tint'", "expected a colour")]
    [InlineData("\"camTarget\": { \"$ref\": \"nobody\" }", "field 'camTarget'", "no object or component has the id 'nobody'")]
    [InlineData("\"camTarget\": \"Tile\"", "field 'camTarget'", "given as a reference")]
    [InlineData("\"firstTile\": { \"$ref\": \"boardObject\" }", "field 'firstTile'", "the object 'Board' has no FixtureTile")]
    [InlineData("\"steps\": [ { \"line\": \"x\" } ]", "field 'steps[0]'", "FixtureStep is a base type: say which kind with \"$type\"")]
    [InlineData("\"steps\": [ { \"$type\": \"FixtureJump\" } ]", "field 'steps[0]'", "no type named 'FixtureJump'")]
    [InlineData("\"steps\": [ { \"$type\": \"FixtureThreshold\" } ]", "field 'steps[0]'", "the type 'FixtureThreshold' is not a FixtureStep")]
    [InlineData("\"thresholds\": [ { \"deviceRAMinMB\": 512, \"level\": 1 } ]", "field 'thresholds[0].level'", "FixtureThreshold has no public field 'level'")]
    [InlineData("\"picture\": \"Nowhere/none\"", "field 'picture'", "no Sprite resource at 'Nowhere/none'")]
    [InlineData("\"onWin\": \"Win\"", "field 'onWin'", "callbacks cannot be set from data")]
    [InlineData("\"fixedValue\": 3", "field 'fixedValue'", "'fixedValue' is read-only")]
    [InlineData("\"$enabeld\": false", "field '$enabeld'", "unknown key")]
    [InlineData("\"$id\": \"tile\"", "field '$id'", "the id 'tile' is used twice in this file")]
    public void A_bad_value_is_refused_with_file_position_object_and_field_and_the_rest_still_loads(string fragment, string field, string message)
    {
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Broken", ErrorFixture.Replace("FRAGMENT", fragment));

        Assert.NotNull(scene);
        var error = Assert.Single(game.Scenes.LastErrors);
        // The same text must be in the log, so nobody has to ask LastErrors to notice the problem.
        Assert.Contains(error, game.Log.Lines(Log.Level.Error));
        // Together these parts lead from the scene down to the field, and the failure message
        // prints the whole error.
        foreach (var part in new[] { "scene 'Broken'", "line 6,", "object 'Board'", "component FixtureBoard", field, message })
            Assert.True(error.Contains(part), $"'{part}' missing in: {error}");
        var board = Find(scene, "Board").GetComponent<FixtureBoard>()!;
        // The field's own default is 1.2, so 3 proves that the value beside the bad one was
        // applied.
        Assert.Equal(3f, board.spacing);
        Assert.NotNull(Find(scene, "Tile").GetComponent<FixtureTile>());
    }

    /// <summary>
    /// The cases differ in how far the lookup gets: no such type, two types that exist but are not
    /// components, and no type given at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"$type\": \"FixtureNothing\", \"a\": 1 }", "no type named 'FixtureNothing' in the loaded assemblies; the component is left out")]
    [InlineData("{ \"$type\": \"Log\" }", "the type 'Log' is not a Component")]
    [InlineData("{ \"$type\": \"FixtureThreshold\" }", "the type 'FixtureThreshold' is not a Component")]
    [InlineData("{ \"gridX\": 1 }", "a component is an object with \"$type\"")]
    public void An_unknown_component_type_leaves_out_only_that_component(string component, string message)
    {
        var game = content.NewGame();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        var scene = game.Scenes.LoadJson("Broken", $$"""
            { "objects": [ { "name": "Box",
                "components": [ { "$type": "FixtureTile", "number": 9 },
                  {{component}} ] } ] }
            """)!;

        var box = Find(scene, "Box");
        // Assert.Single shows that the bad entry left nothing behind. The -1 makes the comparison
        // fail, without a null error, if the remaining component is of the wrong type.
        Assert.Equal(9, Assert.Single(box.Components).GetType() == typeof(FixtureTile) ? box.GetComponent<FixtureTile>()!.number : -1);
        var error = Assert.Single(game.Scenes.LastErrors);
        Assert.Contains("line 3,", error);
        Assert.Contains("object 'Box'", error);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ", "line 1")]
    [InlineData("{ \"objects\": [\n { \"name\": \"A\", \"name\": \"B\" } ] }", "line 2, byte 17: the key \"name\" appears twice")]
    [InlineData("[ 1, 2 ]", "a scene file is an object")]
    [InlineData("{ \"format\": 2, \"objects\": [] }", "format 2 is not known")]
    public void A_file_that_is_no_scene_refuses_the_load_and_the_current_scene_stays(string json, string message)
    {
        var game = content.NewGame();
        var before = game.Scenes.LoadJson("Good", """{ "objects": [ { "name": "Here" } ] }""", SceneManager.LoadMode.Single)!;

        var scene = game.Scenes.LoadJson("Bad", json, SceneManager.LoadMode.Single);

        // A refused load may return null or a scene without roots; the checks on the earlier scene
        // apply only to null.
        Assert.True(scene is null || scene.Roots.Count == 0);
        Assert.Contains(game.Scenes.LastErrors, e => e.Contains("'Bad'") && e.Contains(message));
        if (scene is null)
        {
            // The second load also used Single mode, so it must be refused before the current
            // scene is given up.
            Assert.Same(before, game.Scenes.ActiveScene);
            Assert.True(Find(before, "Here").ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_type_name_that_two_types_share_is_refused_and_the_full_name_chooses()
    {
        var game = content.NewGame();
        // A nested type is written with '+' between the outer and inner class, the form reflection
        // uses for full names.
        var scene = game.Scenes.LoadJson("Twins", """
            { "objects": [ { "name": "Pair", "components": [
                { "$type": "FixtureTwin" },
                { "$type": "Velmark.Engine.Tests.Scenes.TwinsB+FixtureTwin", "b": 2 } ] } ] }
            """)!;

        var pair = Find(scene, "Pair");
        // Only the entry with the full name may remain. The 0 stands for a component of the wrong
        // type and cannot equal the expected 2.
        Assert.Equal(2, Assert.Single(pair.Components).GetType() == typeof(TwinsB.FixtureTwin) ? pair.GetComponent<TwinsB.FixtureTwin>()!.b : 0);
        var error = Assert.Single(game.Scenes.LastErrors);
        Assert.Contains("the name 'FixtureTwin' is ambiguous (", error);
        Assert.Contains("TwinsA+FixtureTwin", error);
        Assert.Contains("use the full name", error);
    }

    [Fact]
    public void A_field_of_any_kind_takes_texts_numbers_flags_references_and_typed_values()
    {
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Any", """
            { "objects": [ { "name": "P", "id": "p", "components": [ { "$type": "FixtureBoard", "anything": { "$ref": "p" },
                "mixed": [ "text", 3, 2.5, true, null, { "$type": "FixtureWait", "seconds": 4 }, [1] ] } ] } ] }
            """)!;

        var b = Find(scene, "P").GetComponent<FixtureBoard>()!;
        // In a field of type object an object's id gives the SceneObject itself, as there is no
        // component type to look for.
        Assert.Same(Find(scene, "P"), b.anything);
        // With no field type to guide it, the reader makes an int of 3 and a float of 2.5.
        Assert.Equal(["text", 3, 2.5f, true, null], b.mixed.Take(5));
        Assert.Equal(4f, Assert.IsType<FixtureWait>(b.mixed[5]).seconds);
        // A nested array is not accepted here. Its place in the list is kept as null, so the index
        // in the error matches the index in the data.
        Assert.Null(b.mixed[6]);
        Assert.Contains("field 'mixed[6]'", Assert.Single(game.Scenes.LastErrors));
    }
}
