/*
 * Exercises the preference store through its file: saving, reloading, backups, damage, missing or
 * unreadable files and leftover temporary files. Each test works in its own temporary folder, and
 * every NewGame call loads from the same path, so a second call acts as the next start of the
 * game. Failures are provoked through the BeforeRename hook or by changing the files directly,
 * then judged by the values read, the files left and the log.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-tests", Guid.NewGuid().ToString("N"), "velmark");
    /// <summary>
    /// This property hides the System.IO.File class, hence the full name wherever the class is
    /// meant.
    /// </summary>
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // Removes the folder with the unique name, one level above the store's own. A test that
        // wrote nothing has no such folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed.
        try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); } catch (IOException) { }
    }

    private Game NewGame() => new(new GameOptions { PreferencesFile = File });

    [Fact]
    public void Integers_and_texts_outlive_the_run_in_a_versioned_file()
    {
        var game = NewGame();
        Assert.False(game.Preferences.HasKey("MA_LastMessage"));
        // A missing key returns the caller's default and is not created by the read.
        Assert.Equal(-3, game.Preferences.GetInt("debug", -3));
        game.Preferences.SetInt("debug", 1);
        game.Preferences.SetString("MA_LastMessage", "msg-17 ü");
        game.Preferences.SetString("gone", "x");
        game.Preferences.DeleteKey("gone");
        Assert.True(game.Preferences.Save());

        var again = NewGame().Preferences;
        Assert.Equal(1, again.GetInt("debug"));
        Assert.Equal("msg-17 ü", again.GetString("MA_LastMessage"));
        Assert.False(again.HasKey("gone"));
        Assert.Contains("\"format\": 1", System.IO.File.ReadAllText(File));
        Assert.Equal([File], Directory.GetFiles(folder)); // no temporary file left; no backup before a second save
    }

    [Fact]
    public void A_key_holds_one_value_and_the_other_kind_reads_as_its_default()
    {
        var prefs = new Game().Preferences;
        prefs.SetInt("k", 4);
        prefs.SetString("k", "four");
        // Setting the text removed the integer 4, so the integer read falls back to 0.
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("four", prefs.GetString("k"));
        Assert.True(prefs.Save()); // memory only: nothing to write, nothing fails
    }

    [Fact]
    public void An_interrupted_save_leaves_the_old_values_intact()
    {
        var game = NewGame();
        game.Preferences.SetInt("debug", 1);
        game.Preferences.Save();

        game.Preferences.SetInt("debug", 0);
        // The hook runs once the new content is written but before it replaces the file, so
        // throwing here imitates a crash at that moment.
        game.Preferences.BeforeRename = _ => throw new IOException("power lost");
        Assert.False(game.Preferences.Save());

        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("could not be saved") && l.Contains("power lost"));
        // The change stays marked as unsaved, so a later Save can still write it.
        Assert.True(game.Preferences.HasUnsavedChanges);
        Assert.Equal(1, NewGame().Preferences.GetInt("debug"));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_backup()
    {
        var game = NewGame();
        game.Preferences.SetInt("n", 1);
        game.Preferences.Save();
        game.Preferences.SetInt("n", 2);
        game.Preferences.Save();

        Assert.Contains("\"n\": 1", System.IO.File.ReadAllText(File + ".bak"));
        Assert.Contains("\"n\": 2", System.IO.File.ReadAllText(File));
    }

    /// <summary>
    /// The first three rows are cut off, empty or of an unknown format version, and the backup
    /// supplies 1. The last row has a text where an integer belongs and no backup, so the read
    /// yields the default -1.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"ints\": { \"n\": 2 ", true)]
    [InlineData("", true)]
    [InlineData("{ \"format\": 9, \"ints\": { \"n\": 2 } }", true)]
    [InlineData("{ \"format\": 1, \"ints\": { \"n\": \"two\" } }", false)]
    public void A_damaged_file_is_reported_kept_aside_and_the_backup_read_instead(string damaged, bool withBackup)
    {
        var game = NewGame();
        game.Preferences.SetInt("n", 1);
        game.Preferences.Save();
        game.Preferences.Save(); // the good file is now also the backup
        if (!withBackup) System.IO.File.Delete(File + ".bak");
        // Written after the good saves and before the next start, because the store examines the
        // file when the game is created.
        System.IO.File.WriteAllText(File, damaged);

        var next = NewGame();

        Assert.Contains(next.Log.Lines(Log.Level.Error), l => l.Contains("is damaged") && l.Contains(".damaged"));
        Assert.Equal(damaged, System.IO.File.ReadAllText(File + ".damaged"));
        Assert.Equal(withBackup ? 1 : -1, next.Preferences.GetInt("n", -1));
        next.Preferences.SetInt("m", 5);
        Assert.True(next.Preferences.Save());
        // Saving after the recovery must not overwrite the copy set aside, which may be the only
        // trace of the player's data.
        Assert.Equal(damaged, System.IO.File.ReadAllText(File + ".damaged"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_without_the_file_starts_empty_quietly_and_saves(bool folderExists)
    {
        if (folderExists) Directory.CreateDirectory(folder);
        var thrown = new List<string>();
        // A first-chance event fires even for exceptions that are caught later, so it reveals
        // those the store handles silently. It covers the whole process, so only messages naming
        // this test's unique folder are counted.
        void Seen(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (e.Exception.Message.Contains(folder, StringComparison.Ordinal)) thrown.Add(e.Exception.GetType().Name);
        }
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        Game game;
        // The handler is removed even if creating the game fails; otherwise it would go on
        // listening during other tests.
        try { game = NewGame(); }
        finally { AppDomain.CurrentDomain.FirstChanceException -= Seen; }

        // Nothing thrown on the way: a first exception costs a start several milliseconds.
        Assert.Empty(thrown);
        Assert.False(game.Preferences.KeepsFileAsFound);
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        game.Preferences.SetInt("volume", 4);
        Assert.True(game.Preferences.Save());
        Assert.Equal(4, NewGame().Preferences.GetInt("volume"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_kept_as_it_is_warned_about_and_the_game_runs_with_the_defaults()
    {
        var first = NewGame();
        first.Preferences.SetInt("volume", 3);
        Assert.True(first.Preferences.Save());
        // Taken while the file is still readable, to prove later that not a byte changed.
        var contents = System.IO.File.ReadAllBytes(File);
        // No read permission stops everyone but root; the lock another program holds stops root too.
        System.IO.File.SetUnixFileMode(File, UnixFileMode.None);
        try
        {
            using (new FileStream(File, FileMode.Open, FileAccess.Write, FileShare.None))
            {
                var game = NewGame();

                Assert.Equal(-1, game.Preferences.GetInt("volume", -1));
                Assert.True(game.Preferences.KeepsFileAsFound);
                Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.Contains($"Preferences file '{File}' cannot be read") && l.Contains("leaves the file as it is"));
                Assert.Empty(game.Log.Lines(Log.Level.Error));
                game.Preferences.SetInt("volume", 9);
                // The value 9 lives in memory only. Save refuses, because writing would replace
                // content the store never managed to read.
                Assert.False(game.Preferences.Save());
            }
            // Reading the file back needs the permission again.
            System.IO.File.SetUnixFileMode(File, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(contents, System.IO.File.ReadAllBytes(File));
            Assert.False(System.IO.File.Exists(File + ".damaged"));
            Assert.Equal(3, NewGame().Preferences.GetInt("volume"));
        }
        finally
        {
            // Repeats the reset for the case that an assertion above failed.
            System.IO.File.SetUnixFileMode(File, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_at_the_start_once_old_and_the_folder_is_flushed()
    {
        NewGame().Preferences.Save();
        Directory.CreateDirectory(folder);
        // The name carries 32 hexadecimal digits between the file name and ".tmp". The third file,
        // with "notours" there, does not fit the pattern and must survive despite its age.
        string old = Path.Combine(folder, ".preferences.json.0123456789abcdef0123456789abcdef.tmp");
        string fresh = Path.Combine(folder, ".preferences.json.fedcba9876543210fedcba9876543210.tmp");
        string other = Path.Combine(folder, ".preferences.json.notours.tmp");
        foreach (var f in new[] { old, fresh, other })
        {
            System.IO.File.WriteAllText(f, "{");
            // All three start out two hours old, so after the next step age alone separates the
            // fresh file from the old one.
            System.IO.File.SetLastWriteTimeUtc(f, DateTime.UtcNow - TimeSpan.FromHours(2));
        }
        System.IO.File.SetLastWriteTimeUtc(fresh, DateTime.UtcNow); // another copy of the game saving just now

        var game = NewGame();

        Assert.False(System.IO.File.Exists(old));
        Assert.True(System.IO.File.Exists(fresh));
        Assert.True(System.IO.File.Exists(other));
        // The removal is not silent: the warning names the deleted file.
        Assert.Contains(game.Log.Lines(Log.Level.Warning), l => l.Contains(old));
        Assert.True(Velmark.Engine.Preferences.FolderFlush.Flush(folder));
        // A folder that does not exist gives false, not an exception.
        Assert.False(Velmark.Engine.Preferences.FolderFlush.Flush(Path.Combine(folder, "missing")));
    }
}
