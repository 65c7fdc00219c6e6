/*
 * Checks how a MeshRenderer takes its mesh and material from inline scene JSON, and what happens
 * when the mesh value is malformed. The tests build a game from the class's TestContent, load a
 * scene from a string and then look the renderer up by object name. xUnit creates a new instance
 * for each test case, so the content is never shared between cases, and Dispose releases it
 * afterwards.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Tests.Resources;

namespace Velmark.Engine.Tests.Rendering;

public sealed class MeshDataTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Single throws unless exactly one object has the name, so object names within a test scene
    /// must be unique.
    /// </summary>
    private static MeshRenderer Renderer(Scene scene, string name) =>
        scene.AllObjects().Single(o => o.Name == name).GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_mesh_renderer_gets_its_box_and_textured_material_from_scene_data()
    {
        content.Write("Resources/Puzzles/plates.png", TestContent.Png(7, 7));
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Meshes", """
            { "objects": [
              { "name": "Plate", "components": [ { "$type": "MeshRenderer",
                  "mesh": { "box": [1.1, 0.3, 1.1], "name": "Plate" },
                  "material": { "name": "brass", "mainTexture": "Puzzles/plates", "colour": "#ffeecc", "lit": false } } ] },
              { "name": "Card", "components": [ { "$type": "MeshRenderer", "mesh": { "quad": [2, 1] } } ] } ] }
            """)!;

        Assert.Empty(game.Scenes.LastErrors);
        var plate = Renderer(scene, "Plate");
        // Six faces with four vertices each; corners are not shared between faces.
        Assert.Equal(24, plate.mesh!.VertexCount);
        Assert.Equal("Plate", plate.mesh.name);
        // The componentwise maximum is half of each size, 1.1 / 2 = 0.55 and 0.3 / 2 = 0.15, as
        // for a box centred on its origin.
        Assert.Equal(new Vector3(0.55f, 0.15f, 0.55f), plate.mesh.positions.Aggregate(Vector3.Max));
        Assert.Equal("brass", plate.material!.name);
        Assert.Equal(7, plate.material.mainTexture!.Width);
        Assert.False(plate.material.lit);
        Assert.Equal(4, Renderer(scene, "Card").mesh!.VertexCount);
    }

    [Theory]
    [InlineData("{ \"box\": [1, 1] }", "'box' takes 3 numbers")]
    [InlineData("{ \"box\": [1, 0, 1] }", "sizes are positive")]
    [InlineData("{ \"cube\": [1, 1, 1] }", "not 'cube'")]
    [InlineData("{ \"name\": \"x\" }", "a mesh needs a shape")]
    [InlineData("\"Box\"", "a mesh is an object")]
    public void A_bad_mesh_is_refused_naming_the_field_and_the_renderer_keeps_none(string mesh, string message)
    {
        var game = content.NewGame();
        // With two dollar signs only the double braces are a hole, so the JSON's own braces stay
        // literal. The mesh text goes in unquoted, which lets the "Box" case arrive as a JSON
        // string instead of an object.
        var scene = game.Scenes.LoadJson("Bad", $$"""{ "objects": [ { "name": "P", "components": [ { "$type": "MeshRenderer", "mesh": {{mesh}} } ] } ] }""")!;

        Assert.Null(Renderer(scene, "P").mesh);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("field 'mesh'") && l.Contains(message));
    }
}
