using System.Text.Json;
using Velmark.Adventure.Speech;

namespace Velmark.Studio.Tests.Actions.Support;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(content) && File.Exists(Path.Combine(dir.FullName, "Velmark.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Gives the translation table the story's line (English source, German translation) as the story bible has it.</summary>
    public static void AddStoryLine(Translations translations, int id)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "Resources", "Speech", "SpeechLines.json")));
        foreach (var line in doc.RootElement.GetProperty("lines").EnumerateArray())
        {
            if (line.GetProperty("id").GetInt32() != id) continue;
            string english = line.GetProperty("english").GetString()!, german = line.GetProperty("german").GetString()!;
            translations.Add(id, english, german, english);
            return;
        }
        throw new KeyNotFoundException($"line {id} is not in the story's speech lines");
    }
}
