namespace Velmark.Desktop.Hosting;

/// <summary>Finds the content folder: the one given, or the first content/ above the program's folder.</summary>
public static class ContentLocator
{
    public static string? Find(string? given, string startDirectory)
    {
        if (given is not null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var d = new DirectoryInfo(startDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c)) return c;
        }
        return null;
    }

    /// <summary>
    /// Why a content folder given on the command line has no scene to start in (no scene list, or
    /// one that names none), naming the file; null when it has one. Without it the host would
    /// show its own test scene, as if the folder were the game.
    /// </summary>
    public static string? MissingSceneList(string content)
    {
        var list = Path.Combine(content, "scenes.json");
        if (!File.Exists(list)) return $"there is no scene list '{list}'";
        try
        {
            // The same leniency as the game's own reader: comments and trailing commas are allowed.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(list),
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != System.Text.Json.JsonValueKind.Array)
                return $"the scene list '{list}' has no \"scenes\" array";
            return scenes.GetArrayLength() == 0 ? $"the scene list '{list}' names no scenes" : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            return $"the scene list '{list}' cannot be read: {e.Message}";
        }
    }

    /// <summary>The preferences file under the user's config folder (XDG).</summary>
    public static string PreferencesFile()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "velmark", "preferences.json");
    }
}
