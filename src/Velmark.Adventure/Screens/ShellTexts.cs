using System.Globalization;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Screens;

/// <summary>
/// The texts of the game's menus and overlays by key, read from <see cref="ResourcePath"/> and put
/// into the framework's translations (a line the speech settings already hold keeps its own
/// translations), so they follow the current language like every other line.
/// </summary>
public sealed class ShellTexts
{
    public const string ResourcePath = "Adventure/InterfaceTexts";

    /// <summary>The data file: each line's ID, key, source text and translations (German first).</summary>
    public sealed class TextFile
    {
        /// <summary>Each language's name in that language, by language index.</summary>
        public List<string> languageNames = new();
        public List<Line> lines = new();
    }

    public sealed class Line
    {
        public int id;
        public string key = "";
        public string text = "";
        public List<string> translations = new();
    }

    private readonly Game game;
    private readonly Dictionary<string, Line> byKey = new(StringComparer.Ordinal);
    private TextFile? file;

    public ShellTexts(Game game) => this.game = game;

    private TextFile File
    {
        get
        {
            if (file is null) Load(game.Resources.Load<TextFile>(ResourcePath) ?? new TextFile());
            return file!;
        }
    }

    /// <summary>Reads the texts now (with the speech lines they join), so the first menu shown does not wait for them.</summary>
    public void ReadAhead() => _ = File;

    /// <summary>Replaces the texts (data, or tests) and hands them to the translations.</summary>
    public void Load(TextFile texts)
    {
        file = texts;
        byKey.Clear();
        var tr = game.Service<Translations>();
        foreach (var line in texts.lines)
        {
            if (line is null || line.key.Length == 0) continue;
            if (!byKey.TryAdd(line.key, line))
            {
                game.Log.Error($"Resource '{ResourcePath}': the key '{line.key}' appears twice; the first is used.");
                continue;
            }
            if (!tr.Has(line.id)) tr.Add(line.id, line.text, line.translations.ToArray());
            else FillGaps(tr, line);
        }
    }

    /// <summary>A line the speech settings hold already takes this file's translations only where it has none.</summary>
    private static void FillGaps(Translations tr, Line line)
    {
        var held = tr.Table.lines.Find(l => l is not null && l.id == line.id);
        if (held is null) return;
        for (int i = 0; i < line.translations.Count; i++)
        {
            if (string.IsNullOrEmpty(line.translations[i])) continue;
            while (held.translations.Count <= i) held.translations.Add("");
            if (string.IsNullOrEmpty(held.translations[i])) held.translations[i] = line.translations[i];
        }
    }

    /// <summary>The text of a key in the current language; the key itself when there is no such text (so a gap shows).</summary>
    public string Get(string key)
    {
        _ = File;
        if (!byKey.TryGetValue(key, out var line)) return key;
        return game.Service<Translations>().Translate(line.text, line.id);
    }

    /// <summary>Whether the file has a text for the key.</summary>
    public bool Has(string key)
    {
        _ = File;
        return byKey.ContainsKey(key);
    }

    /// <summary>The text of a key with its {0}, {1}... filled in.</summary>
    public string Format(string key, params object?[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, Get(key), values); }
        catch (FormatException)
        {
            game.Log.Warning($"The interface text '{key}' has a broken placeholder; it is shown as it is.");
            return Get(key);
        }
    }

    /// <summary>A language's own name, for the options.</summary>
    public string LanguageName(int index)
    {
        var names = File.languageNames;
        if (index >= 0 && index < names.Count && names[index].Length > 0) return names[index];
        var list = game.Service<Options.PlayerSettings>().Languages;
        return index >= 0 && index < list.Count ? list[index] : index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Languages the interface has every text for (the base language is for authors and not offered).</summary>
    public List<int> CompleteLanguages()
    {
        var result = new List<int>();
        int count = game.Service<Options.PlayerSettings>().Languages.Count;
        for (int lang = 1; lang < count; lang++)
        {
            bool all = File.lines.Count > 0;
            foreach (var line in File.lines)
                if (line is not null && (lang - 1 >= line.translations.Count || string.IsNullOrEmpty(line.translations[lang - 1]))) { all = false; break; }
            if (all) result.Add(lang);
        }
        return result;
    }

    /// <summary>A save's date in the current language's form, in local time.</summary>
    public string Date(DateTime? savedAt)
    {
        if (savedAt is not { } at) return "";
        var local = at.Kind == DateTimeKind.Utc ? at.ToLocalTime() : at;
        try { return local.ToString(Get("Format_SavedAt"), CultureInfo.InvariantCulture); }
        catch (FormatException) { return local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture); }
    }
}
