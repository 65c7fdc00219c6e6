/*
 * Renders a box in front of a distant picture from a temporary content folder and compares two
 * screenshot pixels, one on the box and one beside it. The constructor prepares the picture link
 * and scene list; WriteScene must run before the host starts, since it supplies the scene, mesh
 * and material that the list leads to. The same scene is played with an opaque and a
 * half-transparent box, which differ only in the material's colour.
 */
namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// A painted picture far behind a box: the box hides it where they overlap and the picture shows
/// beside it, however the host orders the two (a see-through box keeps hiding what lies behind).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteDepthWindowTests : IDisposable
{
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-depth-");

    public SpriteDepthWindowTests(DisplayFixture display)
    {
        this.display = display;
        var game = OneSceneContent.GameContent("01_Workshop");
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Backgrounds"));
        File.CreateSymbolicLink(Path.Combine(content.FullName, "Resources", "Backgrounds", "Workshop.png"), Path.Combine(game, "Resources", "Backgrounds", "Workshop.png"));
        File.WriteAllText(Path.Combine(content.FullName, "scenes.json"), """{ "scenes": [ "Depth" ] }""");
    }

    /// <summary>
    /// The folders are created first because File.WriteAllText does not make them. The colour ends
    /// in two alpha digits.
    /// </summary>
    private void WriteScene(string boxColour)
    {
        Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
        File.WriteAllText(Path.Combine(content.FullName, "scenes", "Depth.json"), $$"""
            { "objects": [
                { "name": "Main Camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "background": "#203040" } ] },
                { "name": "Far picture", "position": [0, 0, 5],
                  "components": [ { "$type": "SpriteRenderer", "sprite": "Backgrounds/Workshop" } ] },
                { "name": "Box",
                  "components": [ { "$type": "MeshRenderer", "mesh": "Meshes/box", "material": "Materials/box" } ] } ] }
            """);
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Meshes"));
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Materials"));
        File.WriteAllText(Path.Combine(content.FullName, "Resources", "Meshes", "box.json"), """{ "shape": "box", "size": [2, 2, 2] }""");
        // Unlit, so the colour reaches the screen without shading and the expected pixel can be
        // worked out from it.
        File.WriteAllText(Path.Combine(content.FullName, "Resources", "Materials", "box.json"), $$"""{ "colour": "{{boxColour}}", "lit": false }""");
    }

    [Theory]
    [InlineData("#ff0000ff", 255, 0, 0)]
    [InlineData("#ff000080", 143, 24, 32)] // half red over the camera's background: the picture stays hidden
    public void A_box_hides_the_picture_behind_it_and_the_picture_shows_beside_it(string boxColour, int r, int g, int b)
    {
        WriteScene(boxColour);
        using var run = (display.Host("--content", content.FullName, "--scene", "Depth", "--frames", "3", "--step", "0.02") with { Screenshot = true }).Run();
        Assert.True(run.ExitCode == 0, run.ToString());

        var centre = run.Screenshot!.At(640, 360);
        // For #ff000080 alpha is 128/255, so red is 128 + 32 x 127/255, about 143.9, while green
        // and blue are the background's 48 and 64 roughly halved, 24 and 32. The margin of 12
        // absorbs rounding; a picture showing through would shift the blend away from these
        // values.
        Assert.InRange(centre.R, r - 12, r + 12);
        Assert.InRange(centre.G, g - 12, g + 12);
        Assert.InRange(centre.B, b - 12, b + 12);

        // Beside the box the picture is drawn, not the camera's background.
        var beside = run.Screenshot.At(640 + 180, 360);
        // Any colour other than the exact background passes, so the test does not depend on what
        // the picture shows at this point.
        Assert.NotEqual((0x20, 0x30, 0x40), (beside.R, beside.G, beside.B));
    }

    public void Dispose() => content.Delete(recursive: true);
}
