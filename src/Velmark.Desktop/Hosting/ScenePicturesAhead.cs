using System.Text.Json;
using Velmark.Engine.Core;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// Starts decoding the pictures that the first scene and the templates it uses name, on other
/// threads, as soon as the game exists: the scene's own load would start them only once the
/// services and the shell are made, and then wait for them. Only names are read here (the files
/// are read and checked for real when the scene loads); a file that cannot be read or scanned is
/// passed over, and its load reports it. Names stay inside the scene and template folders.
/// </summary>
public static class ScenePicturesAhead
{
    /// <summary>Templates naming templates: beyond this depth the load finds the rest itself.</summary>
    private const int MaxTemplates = 64;

    /// <summary>Starts the decoding for scene <paramref name="scene"/>; call it on the thread that then loads the scene.</summary>
    public static void Start(Game game, string scene) => game.Resources.PrefetchPictures(Names(game, scene));

    /// <summary>Every string of the scene's file and of the template files it names, directly or through other templates.</summary>
    internal static List<string> Names(Game game, string scene)
    {
        var scenes = game.Scenes;
        int index = scenes.BuildIndexOf(scene);
        if (index < 0 || scenes.ScenesRoot is not { } sceneRoot) return [];
        var names = new List<string>();
        var files = new Queue<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (Inside(sceneRoot, scenes.BuildList[index]) is { } first) files.Enqueue(first);
        while (files.Count > 0 && seen.Count < MaxTemplates)
        {
            var file = files.Dequeue();
            if (!seen.Add(file)) continue;
            int before = names.Count;
            Strings(file, names);
            if (scenes.TemplatesRoot is not { } templateRoot) continue;
            for (int i = before; i < names.Count; i++)
                if (Inside(templateRoot, names[i]) is { } template && File.Exists(template)) files.Enqueue(template);
        }
        return names;
    }

    /// <summary>The JSON file of <paramref name="name"/> under <paramref name="root"/>; null when the name would lead outside it.</summary>
    internal static string? Inside(string root, string name)
    {
        if (name.Length == 0 || name.Split('/', '\\').Contains("..")) return null;
        var full = Path.GetFullPath(Path.Combine(root, name + ".json"));
        return full.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Adds every string value of the file (names and texts alike: what names no picture is passed over).</summary>
    private static void Strings(string file, List<string> into)
    {
        try
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(file), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } s) into.Add(s);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException) { }
    }
}
