namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// A content folder whose scene list holds one of the game's scenes, its files linked from the
/// game's own content, so the host can open that location by name whatever the game's list holds.
/// </summary>
public sealed class OneSceneContent : IDisposable
{
    public OneSceneContent(string sceneName)
    {
        SceneName = sceneName;
        var game = GameContent(sceneName);
        Root = Path.Combine(Path.GetTempPath(), "velmark-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var dir in new[] { "Resources", "templates", "StreamingAssets" })
            if (Directory.Exists(Path.Combine(game, dir))) Directory.CreateSymbolicLink(Path.Combine(Root, dir), Path.Combine(game, dir));
        File.CreateSymbolicLink(Path.Combine(Root, "scenes", sceneName + ".json"), Path.Combine(game, "scenes", sceneName + ".json"));
        File.WriteAllText(Path.Combine(Root, "scenes.json"), $$"""{ "scenes": [ "{{sceneName}}" ] }""");
    }

    public string SceneName { get; }
    public string Root { get; }

    /// <summary>The game's content folder above the tests.</summary>
    public static string GameContent(string sceneName)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", sceneName + ".json"))) return Path.Combine(d.FullName, "content");
        throw new FileNotFoundException($"content/scenes/{sceneName}.json was not found above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        // Links only: deleting the folder leaves the game's files alone.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
