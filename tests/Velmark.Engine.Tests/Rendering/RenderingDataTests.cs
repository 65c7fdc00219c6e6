/*
 * Checks that JSON data reaches rendering components, materials and meshes with the right values,
 * and that broken files are reported. The first test writes pictures, material and mesh files,
 * loads a scene that refers to them by path, and reads the results back through the game's
 * rendering lists. The second loads one broken resource per case directly, with no scene, and
 * inspects the error log. Paths in the data are relative to the Resources folder and carry no
 * extension.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Engine.Rendering;
using Velmark.Engine.Tests.Resources;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Rendering;

public sealed class RenderingDataTests
{
    [Fact]
    public void Scene_data_sets_cameras_renderers_lights_and_effects_with_materials_and_meshes_by_path()
    {
        using var content = new TestContent();
        // The two pictures have different widths, 7 and 16, so a width check later tells which one
        // was loaded.
        content.Write("Resources/Pictures/tiles.png", TestContent.Png(7, 7, g: 200));
        content.Write("Resources/Pictures/sky.png", TestContent.Png(16, 8, b: 200));
        // The names _MainTex and _BumpMap are the ones read back through Material.MainTexture and
        // Material.NormalMap. The second entry gives an offset without a texture, which is
        // allowed.
        content.Write("Resources/Materials/tile.json", """
            { "colour": "#ff8000", "lit": false,
              "textures": { "_MainTex": { "texture": "Pictures/tiles", "offset": [0.5, 0], "scale": [2, 1] }, "_BumpMap": { "offset": [0.25, 0] } } }
            """);
        content.Write("Resources/Meshes/tile.json", """{ "shape": "box", "size": [1, 1, 0.2] }""");
        // Raw geometry in flat lists: nine position numbers make three vertices, and six texture
        // numbers make one pair for each. There are no normals, and the file must still load
        // without an error.
        content.Write("Resources/Meshes/strip.json", """
            { "positions": [0, 0, 0, 1, 0, 0, 0, 1, 0], "texCoords": [0, 0, 1, 0, 0, 1], "triangles": [0, 2, 1] }
            """);
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("Room", """
            { "objects": [
                { "name": "Main Camera", "position": [0, 1, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 4, "depth": -1,
                                    "viewport": [0, 0, 0.5, 1], "background": "#102030", "cullingMask": 5 },
                                  { "$type": "BloomEffect", "threshold": 0.5, "intensity": 2, "$enabled": false },
                                  { "$type": "ColourGrading", "saturation": 0.25, "tint": [1, 0.9, 0.8] } ] },
                { "name": "Sky", "components": [ { "$type": "SpriteRenderer", "sprite": "Pictures/sky", "colour": "#ffffff80", "drawingOrder": -5, "flipX": true } ] },
                { "name": "Tile", "components": [ { "$type": "MeshRenderer", "mesh": "Meshes/tile", "material": "Materials/tile" } ] },
                { "name": "Strip", "components": [ { "$type": "MeshRenderer", "mesh": "Meshes/strip" } ] },
                { "name": "Lamp", "components": [ { "$type": "Light", "kind": "Spot", "intensity": 2.5, "colour": "#ffcc00", "range": 12, "spotAngle": 40 } ] },
                { "name": "Blob", "components": [ { "$type": "Projector", "texture": "Pictures/sky", "size": 3, "$enabled": false } ] } ] }
            """);

        Assert.NotNull(scene);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        // The camera is found through its isMain flag, not through its object name.
        var cam = game.Rendering.Main!;
        Assert.Equal((true, 4f, -1f, 5), (cam.orthographic, cam.orthographicSize, cam.depth, cam.cullingMask));
        Assert.Equal(new RectF(0, 0, 0.5f, 1), cam.viewport);
        // The first two hex digits of #102030 are red: 16 / 255, about 0.063.
        Assert.Equal(0x10 / 255f, cam.background.r, 4);
        var bloom = cam.Owner.GetComponent<BloomEffect>()!;
        // A component with "$enabled" false is still created and filled from the data; it is just
        // not live.
        Assert.Equal((0.5f, 2f, false), (bloom.threshold, bloom.intensity, bloom.IsLive));
        Assert.Equal(0.25f, cam.Owner.GetComponent<ColourGrading>()!.saturation);

        var sky = Assert.Single(game.Rendering.Sprites);
        Assert.Equal((16, -5, true), (sky.sprite!.texture.Width, sky.drawingOrder, sky.flipX));
        // The last two digits of an eight-digit colour are alpha: 0x80 is 128, so about 0.502.
        Assert.Equal(128 / 255f, sky.colour.a, 3);

        var tile = game.Rendering.Meshes.Single(m => m.Owner.Name == "Tile");
        Assert.Equal(24, tile.mesh!.VertexCount);
        // Half of the 0.2 depth given in the mesh file.
        Assert.Equal(0.1f, tile.mesh.positions.Max(p => p.Z), 5);
        var mat = tile.material!;
        // Tuples compare floats exactly, so green is first rounded to its nearest step of 1/255,
        // here 128, before it is compared.
        Assert.Equal((1f, 128 / 255f, false), (mat.colour.r, MathF.Round(mat.colour.g * 255) / 255f, mat.lit));
        Assert.Equal(7, mat.mainTexture!.Width);
        Assert.Equal(new Vector2(0.5f, 0), mat.GetTextureOffset(Material.MainTexture));
        Assert.Equal(new Vector2(2, 1), mat.GetTextureScale(Material.MainTexture));
        Assert.Equal(new Vector2(0.25f, 0), mat.GetTextureOffset(Material.NormalMap));
        Assert.Equal(3, game.Rendering.Meshes.Single(m => m.Owner.Name == "Strip").mesh!.VertexCount);

        var lamp = Assert.Single(game.Rendering.Lights);
        Assert.Equal((Light.LightKind.Spot, 2.5f, 12f, 40f), (lamp.kind, lamp.intensity, lamp.range, lamp.spotAngle));
        // The Blob projector was loaded disabled, so it must be missing from the list of
        // projectors to draw.
        Assert.Empty(game.Rendering.Projectors);
    }

    /// <summary>
    /// Each case holds one fault. In the triangle case, three numbers make a single vertex, so
    /// index 0 is valid and 1 is the first outside; in the last case, two numbers do not make even
    /// one vertex.
    /// </summary>
    [Theory]
    [InlineData("Materials/bad", """{ "colour": "orange" }""", "colour 'orange' is not")]
    [InlineData("Materials/bad", """{ "textures": { "_MainTex": { "texture": "Pictures/none" } } }""", "no picture 'Pictures/none'")]
    [InlineData("Materials/bad", """{ "textures": { "_MainTex": { "offset": [1] } } }""", "offset takes two numbers")]
    [InlineData("Materials/bad", """{ "shiny": true }""", "shiny")]
    [InlineData("Meshes/bad", """{ "shape": "box", "size": [1, 2] }""", "a box takes three")]
    [InlineData("Meshes/bad", """{ "positions": [0, 0, 0], "triangles": [0, 1, 2] }""", "triangle index 1 is outside")]
    [InlineData("Meshes/bad", """{ "positions": [0, 0], "triangles": [0] }""", "give a shape, or positions")]
    public void A_broken_material_or_mesh_file_is_reported_by_file_and_what_is_wrong(string path, string json, string expected)
    {
        using var content = new TestContent();
        content.Write($"Resources/{path}.json", json);
        var game = content.NewGame();
        // A broken mesh must load as null. For a material only the report is checked, so this test
        // does not settle whether a partly usable one is returned.
        if (path.StartsWith("Materials", StringComparison.Ordinal)) game.Resources.Load<Material>(path);
        else Assert.Null(game.Resources.Load<Mesh>(path));
        // One fault must give exactly one error line; a picture missing from a material, for
        // example, may not be logged a second time.
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("bad.json", error);
        Assert.Contains(expected, error);
    }
}
