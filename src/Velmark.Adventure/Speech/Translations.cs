using Velmark.Engine.Core;

namespace Velmark.Adventure.Speech;

/// <summary>
/// The speech settings' translations: every line by its ID, loaded from the resource
/// <see cref="ResourcePath"/> on first use. Lines may also be added in code.
/// </summary>
public sealed class Translations
{
    public const string ResourcePath = "SpeechLines";

    private readonly Game game;
    private readonly Dictionary<int, TranslationTable.Line> byId = new();
    private readonly HashSet<(int Line, int Language)> reportedGaps = new();
    private TranslationTable? table;

    public Translations(Game game) => this.game = game;

    public TranslationTable Table
    {
        get
        {
            if (table is null) Load(game.Resources.Load<TranslationTable>(ResourcePath) ?? new TranslationTable());
            return table!;
        }
    }

    public IReadOnlyList<string> Languages => Table.languages;

    /// <summary>Replaces the table (loading from data, or tests); duplicate IDs are reported and the first kept.</summary>
    public void Load(TranslationTable t)
    {
        table = t;
        byId.Clear();
        // A line the data reader could not read stays null in its place (and was reported).
        t.lines.RemoveAll(l => l is null);
        foreach (var line in t.lines)
        {
            if (!byId.TryAdd(line.id, line))
                game.Log.Error($"Resource '{ResourcePath}' (lines): speech line ID {line.id} appears twice; the first is used.");
        }
    }

    /// <summary>Adds or replaces one line.</summary>
    public void Add(int id, string source, params string[] translations)
    {
        var line = new TranslationTable.Line { id = id, text = source, translations = translations.ToList() };
        Table.lines.RemoveAll(l => l.id == id);
        Table.lines.Add(line);
        byId[id] = line;
    }

    public bool Has(int lineId) => Table is not null && byId.ContainsKey(lineId);

    /// <summary>
    /// The language shown where the chosen one has no text for a line: the one the story is
    /// written in, so a gap shows a sentence rather than the line's key.
    /// </summary>
    public int FallbackLanguage { get; set; } = LanguageChoice.English;

    /// <summary>
    /// The text of line <paramref name="lineId"/> in language <paramref name="language"/>. The source
    /// text comes back for the base language and for an empty text; for line ID -1 the log says the
    /// text is not in the speech settings. A line without a text in that language shows its text in
    /// <see cref="FallbackLanguage"/> (the source text when it has none there either), and the gap is
    /// logged once per line and language.
    /// </summary>
    public string Translate(string source, int lineId, int language)
    {
        if (language == LanguageChoice.Base || string.IsNullOrEmpty(source)) return source;
        if (lineId == -1)
        {
            game.Service<Logging.AdventureLog>().Warning($"Cannot translate \"{source}\": the text is not in the speech settings.");
            return source;
        }
        _ = Table;
        byId.TryGetValue(lineId, out var line);
        if (TextIn(line, language) is { } text) return text;
        var fallback = TextIn(line, FallbackLanguage);
        if (reportedGaps.Add((lineId, language)))
        {
            string shown = fallback is null ? "its source text" : $"the {LanguageName(FallbackLanguage)} text";
            game.Service<Logging.AdventureLog>().Warning(
                $"Speech line {lineId} (\"{source}\") has no {LanguageName(language)} text; {shown} is shown instead.");
        }
        return fallback ?? source;
    }

    private static string? TextIn(TranslationTable.Line? line, int language)
    {
        int slot = language - 1;
        if (line is null || slot < 0 || slot >= line.translations.Count) return null;
        var t = line.translations[slot];
        return string.IsNullOrEmpty(t) ? null : t;
    }

    private string LanguageName(int language) =>
        language >= 0 && language < Table.languages.Count ? Table.languages[language] : $"language {language}";

    /// <summary>The same in the current language.</summary>
    public string Translate(string source, int lineId) => Translate(source, lineId, game.Service<LanguageChoice>().Index);
}
