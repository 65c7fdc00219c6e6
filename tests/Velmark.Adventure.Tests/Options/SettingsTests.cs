using Velmark.Adventure.Options;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Options;

public sealed class SettingsTests
{
    [Fact]
    public void The_game_starts_in_English_and_a_new_language_is_remembered_in_the_preferences()
    {
        var game = new Game();
        var settings = game.Service<PlayerSettings>();
        var prefs = new MemoryPreferences();
        settings.Store = prefs;
        var heard = new List<int>();
        settings.LanguageChanged += heard.Add;

        Assert.Equal(2, settings.Language);
        Assert.Equal("English", settings.Languages[settings.Language]);
        Assert.True(settings.SetLanguage(1));
        Assert.False(settings.SetLanguage(7));

        Assert.Equal(1, settings.Language);
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal(1, prefs.GetInt(PlayerSettings.LanguageKey, -1));
        Assert.Contains(game.Log.Lines(), l => l.StartsWith("[Adventure] There is no language 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_are_read_back_from_the_preferences_and_volumes_stay_within_0_and_1()
    {
        var prefs = new MemoryPreferences();
        var first = new Game().Service<PlayerSettings>();
        first.Store = prefs;
        first.SetSubtitles(false);
        first.SetMusicVolume(0.25f);
        first.SetSoundVolume(3f);
        first.SetLanguage(0);
        first.SetLanguage(4, remember: false);

        var second = new Game().Service<PlayerSettings>();
        second.Store = prefs;

        Assert.False(second.Subtitles);
        Assert.Equal(0.25f, second.MusicVolume);
        Assert.Equal(1f, second.SoundVolume);
        Assert.Equal(0, second.Language); // the one-run choice was not kept
    }
}
