/*
 * Makes a save fail just before its rename and compares the preferences file byte for byte with
 * its state after the last good save. The store writes elsewhere first, so a failure at that point
 * must leave the file untouched.
 */
using Velmark.Engine.Core;

namespace Velmark.Engine.Tests.Preferences;

public sealed class InterruptedSaveFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-tests", Guid.NewGuid().ToString("N"), "velmark");
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void After_an_interrupted_save_the_preferences_file_itself_still_holds_its_old_content()
    {
        var game = new Game(new GameOptions { PreferencesFile = File });
        game.Preferences.SetInt("volume", 7);
        Assert.True(game.Preferences.Save());
        var before = System.IO.File.ReadAllBytes(File);

        game.Preferences.SetInt("volume", 2);
        // The first save had to run without this hook, or there would be no old content to
        // compare.
        game.Preferences.BeforeRename = _ => throw new IOException("power lost");
        Assert.False(game.Preferences.Save());

        // Read the file itself: a new store would fall back to the backup and hide a missing file.
        Assert.True(System.IO.File.Exists(File));
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
    }
}
