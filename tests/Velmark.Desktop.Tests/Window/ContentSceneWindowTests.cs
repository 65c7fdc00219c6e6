/*
 * Builds a small content folder on disk, has the host open the scene in it, and judges the result
 * from the host's state dump and screenshot. The constructor writes the scene list, the scene, its
 * mesh and its material before the test body starts the host, and Dispose removes the folder.
 * xUnit makes a new instance for each data row, so the two rows share no files.
 */
namespace Velmark.Desktop.Tests.Window;

/// <summary>The host opening a scene from a content folder.</summary>
[Collection(WindowCollection.Name)]
public sealed class ContentSceneWindowTests : IDisposable
{
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-content-");

    public ContentSceneWindowTests(DisplayFixture display)
    {
        this.display = display;
        Write("scenes.json", """{ "scenes": [ "Tests/Room" ] }""");
        Write("scenes/Tests/Room.json", """
            { "objects": [
                { "name": "Main Camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "background": "#203040" } ] },
                { "name": "Cube", "rotation": [0, 30, 0],
                  "components": [ { "$type": "MeshRenderer", "mesh": "Meshes/cube", "material": "Materials/red" } ] } ] }
            """);
        Write("Resources/Meshes/cube.json", """{ "shape": "box", "size": [3, 3, 3] }""");
        Write("Resources/Materials/red.json", """{ "colour": "#ff0000", "lit": false }""");
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(content.FullName, relative);
        // The names contain subfolders, and WriteAllText does not create missing ones.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Theory]
    [InlineData("--scene", "Room")]
    [InlineData("--language", "en")] // no scene named: the first of the list
    public void A_listed_scene_opens_from_the_content_folder(string option, string value)
    {
        using var r = (display.Host("--content", content.FullName, "--frames", "3", option, value) with { Screenshot = true, DumpState = true }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("Room", r.Dump!.RootElement.GetProperty("activeScene").GetString());
        var centre = r.Screenshot!.At(640, 360);
        var corner = r.Screenshot.At(5, 5);
        // Exact equality is possible because the material is unlit; shading would alter the red.
        // The corner pixel is the camera's #203040 background.
        Assert.Equal((255, 0, 0), (centre.R, centre.G, centre.B));
        Assert.Equal((0x20, 0x30, 0x40), (corner.R, corner.G, corner.B));
    }

    public void Dispose() => content.Delete(recursive: true);
}
