/*
 * Checks how a source text and a line ID become the text shown in a language, and what happens
 * when the table has a gap. Lines come from Add, from a table given to Load, or from the
 * SpeechLines.json resource under the content root. Translate takes the language as an argument
 * or, in its short form, reads it from LanguageChoice. Gaps still give a text to show, so the
 * tests also read the log to see whether they were reported.
 */
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Adventure.Tests.Speech;

public sealed class TranslationTests
{
    private static Game WithLines()
    {
        var game = TestWorld.Framework();
        var tr = game.Service<Translations>();
        // German, English, French (none), Russian, Italian, Polish
        tr.Add(7, "Hallo#0", "Hallo!", "Hello!", "", "Привет!", "Ciao!", "Cześć!");
        tr.Add(8, "Kurz", "Kurz");
        return game;
    }

    [Theory]
    [InlineData("Hallo#0", 7, 0, "Hallo#0")]   // base language shows the source text
    [InlineData("Hallo#0", 7, 1, "Hallo!")]
    [InlineData("Hallo#0", 7, 2, "Hello!")]
    [InlineData("Hallo#0", 7, 4, "Привет!")]
    [InlineData("Hallo#0", 7, 6, "Cześć!")]
    [InlineData("", 7, 2, "")]                 // an empty text stays empty
    public void A_line_shows_its_text_in_the_language(string source, int lineId, int language, string expected)
    {
        var game = WithLines();
        Assert.Equal(expected, game.Service<Translations>().Translate(source, lineId, language));
        // Neither the base language nor an empty text counts as a gap, so nothing may be logged.
        Assert.Empty(game.Log.Entries);
    }

    [Theory]
    [InlineData("Hallo#0", 7, 3, "Hello!", "the English text")]        // empty translation: the English one instead of the key
    [InlineData("Kurz", 8, 2, "Kurz", "its source text")]              // fewer translations than languages, none in English either
    [InlineData("Kurz", 8, 5, "Kurz", "its source text")]
    [InlineData("Unbekannt", 99, 1, "Unbekannt", "its source text")]   // no such line
    public void A_gap_shows_the_English_text_and_is_logged_once(string source, int lineId, int language, string expected, string shown)
    {
        var game = WithLines();
        var tr = game.Service<Translations>();
        Assert.Equal(expected, tr.Translate(source, lineId, language));
        // The same gap is asked for again: the answer must be the same and the log must still hold
        // one entry.
        Assert.Equal(expected, tr.Translate(source, lineId, language));
        var entry = Assert.Single(game.Log.Entries);
        Assert.Equal(Log.Level.Warning, entry.level);
        Assert.Contains($"Speech line {lineId} (\"{source}\")", entry.text, StringComparison.Ordinal);
        Assert.EndsWith($"; {shown} is shown instead.", entry.text, StringComparison.Ordinal);
        // A lookup that succeeds after a gap must add nothing to the log.
        Assert.Equal("Hallo!", tr.Translate("Hallo#0", 7, 1));
        Assert.Single(game.Log.Entries);
    }

    [Fact]
    public void A_table_with_a_line_the_data_reader_left_as_nothing_loads_the_other_lines()
    {
        var game = TestWorld.Framework();
        var tr = game.Service<Translations>();
        var table = new TranslationTable();
        table.lines.Add(new TranslationTable.Line { id = 3, text = "Tür", translations = ["Tür", "Door"] });
        table.lines.Add(null!); // a line that could not be read, reported where it was read

        tr.Load(table);

        Assert.Equal("Door", tr.Translate("Tür", 3, 2));
        Assert.True(tr.Has(3));
    }

    [Fact]
    public void Line_minus_one_logs_that_the_text_is_not_in_the_speech_settings()
    {
        var game = WithLines();
        // An ID of -1 has a message of its own, unlike an unknown ID such as 99, but the source
        // text is shown in both cases.
        Assert.Equal("Platzhalter", game.Service<Translations>().Translate("Platzhalter", -1, 2));
        var entry = Assert.Single(game.Log.Entries);
        Assert.Equal(Log.Level.Warning, entry.level);
        Assert.Equal("[Adventure] Cannot translate \"Platzhalter\": the text is not in the speech settings.", entry.text);
    }

    [Fact]
    public void The_current_language_starts_in_English_and_is_read_by_the_short_lookup()
    {
        var game = WithLines();
        var tr = game.Service<Translations>();
        Assert.Equal(LanguageChoice.English, game.Service<LanguageChoice>().Index);
        Assert.Equal("Hello!", tr.Translate("Hallo#0", 7));
        // No language has the index -1, so the 1 found at the end must have come from the event.
        int changed = -1;
        game.Service<LanguageChoice>().Changed += i => changed = i;
        game.Service<LanguageChoice>().Index = LanguageChoice.German;
        // The short lookup reads the language at each call, so the same call now gives German
        // without a reload.
        Assert.Equal("Hallo!", tr.Translate("Hallo#0", 7));
        Assert.Equal(1, changed);
    }

    [Fact]
    public void The_table_loads_from_the_speech_lines_resource()
    {
        var root = Directory.CreateTempSubdirectory("velmark-tr-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Resources"));
            // The ID 3 appears twice on purpose: the first entry is kept, and the second is
            // reported as an error with the resource and the ID.
            File.WriteAllText(Path.Combine(root.FullName, "Resources", "SpeechLines.json"), """
                { "lines": [
                  { "id": 3, "text": "Tür#1", "speaker": "Ada", "translations": ["Die Tür klemmt.", "The door is stuck."] },
                  { "id": 3, "text": "doppelt", "translations": [] }
                ] }
                """);
            var game = TestWorld.Framework(new GameOptions { ContentRoot = root.FullName });
            var tr = game.Service<Translations>();
            Assert.Equal("The door is stuck.", tr.Translate("Tür#1", 3, 2));
            // The names include the base language at 0, which puts Polish, the sixth translation,
            // at 6.
            Assert.Equal("Polish", tr.Languages[6]);
            Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("SpeechLines") && l.Contains("ID 3"));
        }
        finally { root.Delete(true); }
    }
}

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so each test has its own
/// content folder.
/// </summary>
public sealed class TranslationFileTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_misspelt_field_in_the_table_is_reported_with_the_file_and_the_source_texts_show()
    {
        // The field name is misspelt on purpose. Read correctly, the line would give "Yes" in
        // English; here the source text "Ja" must show and one error must name both file and
        // field.
        content.Write("SpeechLines.json", """{ "lines": [ { "id": 1, "text": "Ja", "translatoins": ["Ja", "Yes"] } ] }""");
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        Assert.Equal("Ja", game.Service<Translations>().Translate("Ja", 1, 2));
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("SpeechLines.json", error);
        Assert.Contains("translatoins", error);
    }
}
