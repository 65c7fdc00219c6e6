/*
 * Tests the player's settings: where a change goes and what is kept for the next run. Setting a
 * value passes it on to the part that uses it, such as the speech language or a sound group, and
 * to the preferences. A second framework on the same preferences file stands for the next run, so
 * the first one has to save before the second is made.
 */
using Velmark.Adventure.Options;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Options;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a folder name of its own, so tests running side by side cannot read
    /// each other's preferences.
    /// </summary>
    private readonly string prefsFile = Path.Combine(Path.GetTempPath(), "velmark-prefs-" + Guid.NewGuid().ToString("N"), "prefs.json");

    public void Dispose()
    {
        // A test that saves nothing never makes the folder. Deleting it then throws
        // DirectoryNotFoundException, which is an IOException and is ignored.
        try { Directory.Delete(Path.GetDirectoryName(prefsFile)!, true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_starts_in_English_and_a_new_language_reaches_speech_and_the_preferences()
    {
        var game = TestWorld.Framework();
        var settings = game.Service<PlayerSettings>();
        var heard = new List<int>();
        settings.LanguageChanged += heard.Add;

        Assert.Equal(2, settings.Language);
        Assert.Equal("English", settings.Languages[settings.Language]);
        Assert.True(settings.SetLanguage(1));
        // An unknown index is refused: the language stays as it was, the listener hears nothing
        // and a line goes to the log.
        Assert.False(settings.SetLanguage(7));
        game.Service<LanguageChoice>().Index = 0; // a change made where speech reads it is remembered too

        // The changes arrive in order and from both routes, the settings and the speech service;
        // the refused 7 is missing.
        Assert.Equal(new[] { 1, 0 }, heard);
        Assert.Equal(0, game.Preferences.GetInt(PlayerSettings.LanguageKey, -1));
        Assert.Contains(game.Log.Lines(), l => l.StartsWith("[Adventure] There is no language 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_come_back_in_the_next_run_and_volumes_stay_within_0_and_1()
    {
        var first = TestWorld.Framework(new GameOptions { PreferencesFile = prefsFile });
        var s = first.Service<PlayerSettings>();
        s.SetSubtitles(false);
        s.SetMusicVolume(0.25f);
        // 3 is above the range and is held at 1, which is the value the next run must find.
        s.SetSoundVolume(3f);
        s.SetLanguage(5);
        // Language 4 is used at once but not stored, so the remembered choice stays 5.
        s.SetLanguage(4, rememberIt: false);
        Assert.Equal(4, first.Service<LanguageChoice>().Index);
        Assert.True(first.Preferences.Save());

        var second = TestWorld.Framework(new GameOptions { PreferencesFile = prefsFile });
        var again = second.Service<PlayerSettings>();

        Assert.False(again.Subtitles);
        Assert.Equal(0.25f, again.MusicVolume);
        Assert.Equal(1f, again.SoundVolume);
        Assert.Equal(5, again.Language); // the one-run choice was not kept
        Assert.Equal(5, second.Service<LanguageChoice>().Index);
        Assert.Equal(0.25f, second.Audio.GetVolume(Velmark.Engine.Audio.AudioSystem.Group.Music)); // the sound groups follow from the start
        again.SetSpeechVolume(0.5f);
        // The group volume is read without stepping the game, so the setter has to pass it on at
        // once.
        Assert.Equal(0.5f, second.Audio.GetVolume(Velmark.Engine.Audio.AudioSystem.Group.Speech));
    }
}
