/*
 * Runs the real window on a one-room content folder and reads the screenshot to see where the
 * spoken line's backing was drawn. The constructor writes the scene list, and each case then
 * writes the room itself before the host starts, because the list names a room that has no file
 * until then.
 */
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Shell;

/// <summary>A line is spoken in a room with, or without, a panel of buttons along the bottom (as the fight has).</summary>
[Collection(WindowCollection.Name)]
public sealed class SubtitlePlacementTests : IDisposable
{
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-subtitles-");

    public SubtitlePlacementTests(DisplayFixture display)
    {
        this.display = display;
        Write("scenes.json", """{ "scenes": [ "Room" ] }""");
    }

    /// <summary>
    /// The panel object is in the room either way and only its active flag changes, so the two
    /// cases differ in nothing else.
    /// </summary>
    private void Scene(bool panel) => Write("scenes/Room.json", $$"""
        { "objects": [
            { "name": "Main Camera", "position": [0, 0, -10],
              "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 3.6, "background": "#305070" } ] },
            { "name": "Panel", "active": {{(panel ? "true" : "false")}},
              "components": [ { "$type": "InterfaceCanvas", "referenceWidth": 1280, "referenceHeight": 720 } ],
              "children": [ { "name": "Buttons", "components": [
                  { "$type": "InterfaceRect", "anchorLowerLeft": [0.5, 0], "anchorUpperRight": [0.5, 0], "pivot": [0.5, 0], "pivotOffset": [0, 10], "sizeChange": [900, 200] },
                  { "$type": "InterfaceImage", "colour": "#20a040" } ] } ] },
            { "name": "Say", "components": [ { "$type": "SceneStartList", "kind": "Cutscene", "actions": [
                { "$type": "SpeechAction", "messageText": "Pull the lever, Pim!" } ] } ] } ] }
        """);

    private void Write(string relative, string text)
    {
        var file = Path.Combine(content.FullName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_line_stands_at_the_bottom_unless_the_rooms_own_controls_are_there(bool panel)
    {
        Scene(panel);
        using var r = (display.Host("--content", content.FullName, "--scene", "Room", "--platform", "desktop", "--step", "0.02", "--frames", "20")
            with { Screenshot = true }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var pic = r.Screenshot!;
        // The subtitle's dark backing, a third of the way along its width, near the top and near the bottom.
        bool Dark(int y) => Enumerable.Range(0, 20).Select(k => pic.At(560 + (k * 8), y)).Count(p => p.R + p.G + p.B < 120) > 10;
        // Dark needs at least 11 of 20 samples, x 560 to 712, with a channel sum under 120, so
        // light letters may hit a few. The room's background (48 + 80 + 112 = 240) and the panel
        // (32 + 160 + 64 = 256) are both too bright to count.
        Assert.Equal(panel, Dark(60));
        Assert.Equal(!panel, Dark(680));
        // At 1280 x 720 the panel spans x 190 to 1090 and y 510 to 710, so this point lies 10
        // pixels inside its left edge.
        if (panel) Assert.Equal((0x20, 0xa0, 0x40), (pic.At(200, 680).R, pic.At(200, 680).G, pic.At(200, 680).B)); // the buttons show whole
    }

    public void Dispose() => content.Delete(recursive: true);
}
