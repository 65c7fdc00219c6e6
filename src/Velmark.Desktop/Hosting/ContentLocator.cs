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

    /// <summary>The preferences file under the user's config folder (XDG).</summary>
    public static string PreferencesFile()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "velmark", "preferences.json");
    }
}
