namespace Velmark.Studio.Services.MoreApps;

/// <summary>
/// A text of the downloaded files that may differ by language: with a "|" it is entries joined by
/// "*", each a code, "|" and the text (only up to a further "|"); without one it is the same text in
/// every language. The "def" entry stands in when the current code is empty or has no entry.
/// </summary>
public static class LocalizedField
{
    public static bool IsLocalized(string field) => field.Contains('|');

    /// <summary>The entries by code; the first of a code that occurs twice is kept. <paramref name="trim"/> trims codes and texts.</summary>
    public static Dictionary<string, string> Table(string field, bool trim)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in field.Split('*'))
        {
            var parts = entry.Split('|');
            if (parts.Length < 2) continue;
            string code = trim ? parts[0].Trim() : parts[0];
            string text = trim ? parts[1].Trim() : parts[1];
            table.TryAdd(code, text);
        }
        return table;
    }

    /// <summary>The text for <paramref name="code"/>, else the "def" text; null when neither is there.</summary>
    public static string? Select(IReadOnlyDictionary<string, string> table, string? code)
    {
        if (!string.IsNullOrEmpty(code) && table.TryGetValue(code, out var text)) return text;
        return table.TryGetValue(MoreAppsLanguages.Default, out var fallback) ? fallback : null;
    }

    /// <summary>The field as shown in the language <paramref name="code"/>; empty when a localized field has no text for it.</summary>
    public static string Resolve(string field, string? code, bool trim) =>
        IsLocalized(field) ? Select(Table(field, trim), code) ?? "" : field;
}
