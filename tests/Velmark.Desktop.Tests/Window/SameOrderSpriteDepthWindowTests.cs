/*
 * Builds a throwaway content folder with one scene of two overlapping cards, plays it for three
 * frames and samples the screenshot along the middle row. The constructor links the game's
 * workshop picture and writes the scene list, the test writes the scene itself, and Dispose
 * removes the folder. xUnit creates a new instance for each data row, so the two listing orders
 * never share a folder.
 */
namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// Two pictures of one drawing order overlap at different depths: the nearer covers the farther,
/// whichever the scene lists first. One is tinted red, the other blue, so a pixel tells which is on top.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SameOrderSpriteDepthWindowTests : IDisposable
{
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-order-");

    public SameOrderSpriteDepthWindowTests(DisplayFixture display)
    {
        this.display = display;
        var game = OneSceneContent.GameContent("01_Workshop");
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Backgrounds"));
        File.CreateSymbolicLink(Path.Combine(content.FullName, "Resources", "Backgrounds", "Workshop.png"), Path.Combine(game, "Resources", "Backgrounds", "Workshop.png"));
        File.WriteAllText(Path.Combine(content.FullName, "scenes.json"), """{ "scenes": [ "Cards" ] }""");
    }

    private static string Card(string name, float x, float z, string colour) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0, {{z}}],
          "components": [ { "$type": "SpriteRenderer", "sprite": "Backgrounds/Workshop", "colour": "{{colour}}", "drawingOrder": 3 } ] }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_of_two_overlapping_pictures_of_one_drawing_order_covers_the_farther(bool nearListedFirst)
    {
        // 72 pixels a unit: the red card spans window x 35..957, the blue one 323..1245.
        var near = Card("Near card", -2, 0, "#ff0000");
        // The camera sits at z -10, so this card is 13 units away and the near one 10. The
        // projection is orthographic, so depth changes which is on top but not the size.
        var far = Card("Far card", 2, 3, "#0000ff");
        Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
        File.WriteAllText(Path.Combine(content.FullName, "scenes", "Cards.json"), $$"""
            { "objects": [
                { "name": "Main Camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 5, "background": "#000000" } ] },
                {{(nearListedFirst ? near : far)}},
                {{(nearListedFirst ? far : near)}} ] }
            """);
        using var run = (display.Host("--content", content.FullName, "--scene", "Cards", "--frames", "3", "--step", "0.02") with { Screenshot = true }).Run();
        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = run.Screenshot!;

        // The cards overlap from 323 to 957. The points at 200 and 1100 lie on one card alone and
        // prove that both are drawn; the three between them show which one wins.
        foreach (var (x, red) in new[] { (200, true), (500, true), (640, true), (800, true), (1100, false) })
        {
            var p = shot.At(x, 360);
            string seen = $"({p.R}, {p.G}, {p.B}) at x {x}";
            // The tint colours a picture of varying brightness, so the limits are low. The black
            // background would fail either check.
            if (red) Assert.True(p.R > 24 && p.B < 12, $"red card expected: {seen}");
            else Assert.True(p.B > 24 && p.R < 12, $"blue card expected: {seen}");
        }
    }

    /// <summary>
    /// The workshop picture is only a link here, so the game's own file stays.
    /// </summary>
    public void Dispose() => content.Delete(recursive: true);
}
