namespace Velmark.Fuzz;

/// <summary>
/// The files of a content folder by kind, and for each the scenes that read it: a scene that
/// names it, or names a file that names it (templates, animations, action lists), up to a few
/// steps away. Files the game reads whatever the scene (its variables, texts, menus) go with
/// any scene.
/// </summary>
internal sealed class Targets
{
    public Dictionary<Mutator.Kind, List<string>> Files { get; } = new();
    private readonly Dictionary<string, List<string>> scenesOf = new(StringComparer.Ordinal);
    public List<string> Scenes { get; } = new();

    public Targets(string content)
    {
        foreach (var kind in Enum.GetValues<Mutator.Kind>()) Files[kind] = new();
        var all = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        foreach (var f in all)
        {
            switch (Path.GetExtension(f).ToLowerInvariant())
            {
                case ".json": Files[Mutator.Kind.Json].Add(f); break;
                case ".png": Files[Mutator.Kind.Png].Add(f); break;
                case ".wav": Files[Mutator.Kind.Wav].Add(f); Files[Mutator.Kind.Ogg].Add(f); break;
                case ".mp4": Files[Mutator.Kind.Mp4].Add(f); break;
            }
        }
        Scenes.AddRange(all.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal)).Select(f => Path.GetFileNameWithoutExtension(f)));

        var texts = all.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToDictionary(f => f, f => File.ReadAllText(Path.Combine(content, f)));
        foreach (var f in all) scenesOf[f] = FindScenes(f, texts);
    }

    /// <summary>Whether some scene reads <paramref name="file"/>, itself or through files it names.</summary>
    public bool IsNamedByScenes(string file) => scenesOf.TryGetValue(file, out var s) && s.Count > 0;

    /// <summary>The scenes to run for a damaged <paramref name="file"/>.</summary>
    public IReadOnlyList<string> ScenesFor(string file) => scenesOf.TryGetValue(file, out var s) && s.Count > 0 ? s : Scenes;

    /// <summary>How data names a file: a resource or template by its path without extension, a streaming file by its path.</summary>
    private static string? NameOf(string file)
    {
        foreach (var root in new[] { "Resources/", "templates/" })
            if (file.StartsWith(root, StringComparison.Ordinal)) return Path.ChangeExtension(file[root.Length..], null);
        return file.StartsWith("StreamingAssets/", StringComparison.Ordinal) ? file["StreamingAssets/".Length..] : null;
    }

    private static List<string> FindScenes(string file, Dictionary<string, string> texts)
    {
        if (file.StartsWith("scenes/", StringComparison.Ordinal)) return [Path.GetFileNameWithoutExtension(file)];
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal) { file };
        var wave = new List<string> { file };
        for (int step = 0; step < 4 && wave.Count > 0; step++)
        {
            var next = new List<string>();
            foreach (var f in wave)
            {
                if (NameOf(f) is not { } name) continue;
                foreach (var (other, text) in texts)
                {
                    if (seen.Contains(other) || !text.Contains('"' + name + '"', StringComparison.Ordinal)) continue;
                    seen.Add(other);
                    if (other.StartsWith("scenes/", StringComparison.Ordinal)) found.Add(Path.GetFileNameWithoutExtension(other));
                    else next.Add(other);
                }
            }
            wave = next;
        }
        return found.ToList();
    }
}
