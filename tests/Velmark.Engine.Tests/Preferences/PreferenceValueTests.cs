/*
 * Looks at single values in the preference store: how one kind replaces the other, which edits
 * count as changes, and what is read when the main file is damaged or gone. Tests without a file
 * use a plain Game and stay in memory; the others reload through NewGame, which reads the same
 * path again.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Preferences;

namespace Velmark.Engine.Tests.Preferences;

public sealed class PreferenceValueTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-tests", Guid.NewGuid().ToString("N"), "velmark");
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); } catch (IOException) { }
    }

    private Game NewGame() => new(new GameOptions { PreferencesFile = File });

    [Fact]
    public void A_key_takes_each_new_value_and_the_other_kind_gives_way_either_way_round()
    {
        var prefs = new Game().Preferences;
        prefs.SetString("name", "Brask");
        prefs.SetString("name", "Ada");
        Assert.Equal("Ada", prefs.GetString("name"));

        prefs.SetInt("name", 3);
        Assert.Equal("", prefs.GetString("name"));
        Assert.Equal(3, prefs.GetInt("name"));

        prefs.SetString("only", "x");
        Assert.True(prefs.HasKey("only"));
        prefs.DeleteKey("only");
        Assert.False(prefs.HasKey("only"));

        prefs.SetString("s", "x");
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("name") || prefs.HasKey("s"));
    }

    /// <summary>
    /// Every edit runs against a saved store holding n = 1 and s = "a". Writing an equal value or
    /// deleting a missing key must leave nothing to save.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool> Edits => new()
    {
        { "a new integer", p => p.SetInt("n", 2), true },
        { "the same integer", p => p.SetInt("n", 1), false },
        { "a new text", p => p.SetString("s", "b"), true },
        { "the same text", p => p.SetString("s", "a"), false },
        { "a text key deleted", p => p.DeleteKey("s"), true },
        { "a missing key deleted", p => p.DeleteKey("none"), false },
        { "everything deleted", p => p.DeleteAll(), true },
    };

    [Theory, MemberData(nameof(Edits))]
    public void Only_a_real_change_leaves_something_to_save(string what, Action<PreferenceStore> edit, bool unsaved)
    {
        // The text only labels the row in the test results.
        _ = what;
        var prefs = NewGame().Preferences;
        prefs.SetInt("n", 1);
        prefs.SetString("s", "a");
        Assert.True(prefs.Save());
        // Without this clean starting point, the final check could not tell the edit from the
        // setup.
        Assert.False(prefs.HasUnsavedChanges);

        edit(prefs);

        Assert.Equal(unsaved, prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Every_save_succeeds_and_the_backup_holds_the_one_before()
    {
        var prefs = NewGame().Preferences;
        for (int n = 1; n <= 3; n++)
        {
            prefs.SetInt("n", n);
            Assert.True(prefs.Save());
        }
        // The second save makes the backup and the third must replace it: the file then holds 3
        // and the backup 2.
        Assert.Contains("\"n\": 2", System.IO.File.ReadAllText(File + ".bak"));
        Assert.Equal(3, NewGame().Preferences.GetInt("n"));
    }

    [Fact]
    public void A_file_damaged_half_way_without_a_backup_leaves_the_store_empty_not_half_read()
    {
        Directory.CreateDirectory(folder);
        // The integers are valid, but "s" holds a number where a text belongs. The fault comes
        // after n, so values already read must be dropped too.
        System.IO.File.WriteAllText(File, """{ "format": 1, "ints": { "n": 2 }, "strings": { "s": 5 } }""");

        var game = NewGame();

        Assert.False(game.Preferences.HasKey("n"));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("damaged"));
    }

    [Fact]
    public void Without_the_file_a_good_backup_is_read_and_no_error_is_logged()
    {
        var first = NewGame().Preferences;
        first.SetInt("n", 1);
        first.Save();
        first.SetInt("n", 2);
        first.Save();
        // Only the backup remains, holding the state before the last save, so 1 is read and not 2.
        System.IO.File.Delete(File);

        var game = NewGame();

        Assert.Equal(1, game.Preferences.GetInt("n"));
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }
}
