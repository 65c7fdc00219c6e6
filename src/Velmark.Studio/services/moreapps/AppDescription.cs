namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// An app's description file: line 0 its name (localized, trimmed), line 1 its store links
/// ("TAG|address" entries joined by ","; tags other than AND, IOS and PC are passed over), line 2
/// its icon's name, line 3 optional notes (localized, untrimmed). Later lines are ignored.
/// </summary>
public sealed record AppDescription(string NameLine, Dictionary<string, string>? Names, Dictionary<string, string> Links,
    string Icon, string NotesLine, Dictionary<string, string>? Notes, int LinkEntries)
{
    public const int RequiredLines = 3;

    /// <summary>The file's parts, or null with the reason when it has fewer than three lines.</summary>
    public static AppDescription? Parse(IReadOnlyList<string> lines, out string? problem)
    {
        problem = null;
        if (lines.Count < RequiredLines)
        {
            problem = $"has {lines.Count} line{(lines.Count == 1 ? "" : "s")}, fewer than the {RequiredLines} of a description";
            return null;
        }
        string name = lines[0];
        var names = LocalizedField.IsLocalized(name) ? LocalizedField.Table(name, trim: true) : null;
        var links = new Dictionary<string, string>(StringComparer.Ordinal);
        int entries = 0;
        foreach (var entry in lines[1].Split(','))
        {
            entries++;
            var parts = entry.Split('|');
            if (parts.Length < 2) continue;
            if (parts[0] is MoreAppsData.AndroidTag or MoreAppsData.IosTag or MoreAppsData.PcTag)
                links[parts[0]] = parts[1];
        }
        string notes = lines.Count > RequiredLines ? lines[3] : "";
        var notesTable = lines.Count > RequiredLines && LocalizedField.IsLocalized(notes) ? LocalizedField.Table(notes, trim: false) : null;
        return new AppDescription(name, names, links, lines[2], notes, notesTable, entries);
    }

    /// <summary>The name shown for the code <paramref name="code"/>.</summary>
    public string NameFor(string? code) => Names is null ? NameLine : LocalizedField.Select(Names, code) ?? "";

    /// <summary>The notes shown for the code <paramref name="code"/>.</summary>
    public string NotesFor(string? code) => Notes is null ? NotesLine : LocalizedField.Select(Notes, code) ?? "";
}
