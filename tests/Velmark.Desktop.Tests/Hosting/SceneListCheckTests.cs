/*
 * Writes a scenes.json into a temporary folder and asks ContentLocator whether the list is usable.
 * Comments and trailing commas must pass, while an empty, missing or cut-off list must be
 * explained.
 */
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class SceneListCheckTests
{
    [Theory]
    [InlineData("""{ "scenes": [ "00_Title" ] }""", null)]
    [InlineData("""{ "scenes": [ "00_Title", "Portal", ] }""", null)]
    [InlineData("// the list\n{ \"scenes\": [ \"00_Title\" ] /* first */ }", null)]
    [InlineData("""{ "scenes": [ ] }""", "names no scenes")]
    [InlineData("""{ "list": [ "00_Title" ] }""", "has no \"scenes\" array")]
    [InlineData("""{ "scenes": [ "00_Title" """, "cannot be read")]
    public void A_content_folder_scene_list_is_read_as_leniently_as_the_game_reads_it(string list, string? problem)
    {
        var folder = Directory.CreateTempSubdirectory("velmark-list-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "scenes.json"), list);
            // Null means the list is fine; otherwise the result is the message describing the
            // problem.
            var found = ContentLocator.MissingSceneList(folder.FullName);
            if (problem is null) Assert.Null(found);
            else Assert.Contains(problem, found);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
