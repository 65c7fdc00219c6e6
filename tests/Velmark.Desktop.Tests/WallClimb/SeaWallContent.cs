namespace Velmark.Desktop.Tests.WallClimb;

/// <summary>
/// A content folder whose scene list holds the Sea Wall, its files linked from the game's own
/// content, so the host can open the location by name whether or not the game's list has it yet.
/// </summary>
public sealed class SeaWallContent : IDisposable
{
    public const string SceneName = "05_SeaWall";

    public SeaWallContent()
    {
        var game = GameContent;
        Root = Path.Combine(Path.GetTempPath(), "velmark-seawall-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var dir in new[] { "Resources", "templates", "StreamingAssets" })
            if (Directory.Exists(Path.Combine(game, dir))) Directory.CreateSymbolicLink(Path.Combine(Root, dir), Path.Combine(game, dir));
        File.CreateSymbolicLink(Path.Combine(Root, "scenes", SceneName + ".json"), Path.Combine(game, "scenes", SceneName + ".json"));
        File.WriteAllText(Path.Combine(Root, "scenes.json"), $$"""{ "scenes": [ "{{SceneName}}" ] }""");
    }

    public string Root { get; }

    /// <summary>The game's content folder above the tests.</summary>
    public static string GameContent
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "scenes", SceneName + ".json"))) return Path.Combine(d.FullName, "content");
            throw new FileNotFoundException($"content/scenes/{SceneName}.json was not found above {AppContext.BaseDirectory}");
        }
    }

    public void Dispose()
    {
        // Links only: deleting the folder leaves the game's files alone.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
