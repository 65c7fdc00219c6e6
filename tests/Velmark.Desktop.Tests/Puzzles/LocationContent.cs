/*
 * Lets a window test load one location without the rest of the game's scenes. The constructor
 * builds a temporary folder, writes its scenes.json and links everything else; tests pass Root to
 * the host as its content folder and dispose the object after the run.
 */
namespace Velmark.Desktop.Tests.Puzzles;

/// <summary>A content folder whose scene list holds one location and its walk-mesh scenes, linked from the repository's content.</summary>
internal sealed class LocationContent : IDisposable
{
    private readonly DirectoryInfo dir;

    public LocationContent(string scene, params string[] walkMeshes)
    {
        dir = Directory.CreateTempSubdirectory("velmark-puzzle-");
        var repo = RepoContent();
        // The location comes first in the list, ahead of its walk meshes.
        var scenes = walkMeshes.Prepend(scene).ToArray();
        File.WriteAllText(Path.Combine(dir.FullName, "scenes.json"), "{ \"scenes\": [ " + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + " ] }");
        foreach (var d in new[] { "Resources", "StreamingAssets", "templates" })
            if (Directory.Exists(Path.Combine(repo, d)))
                Directory.CreateSymbolicLink(Path.Combine(dir.FullName, d), Path.Combine(repo, d));
        // A real folder with one link per scene, so only the listed scenes are in it. A write
        // through a link would change the repository's file.
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        foreach (var s in scenes)
            File.CreateSymbolicLink(Path.Combine(dir.FullName, "scenes", s + ".json"), Path.Combine(repo, "scenes", s + ".json"));
    }

    public string Root => dir.FullName;

    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository is not above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // Deleting removes the links and not what they point to. A failure only leaves a temporary
        // folder behind, so it does not fail the test.
        try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
