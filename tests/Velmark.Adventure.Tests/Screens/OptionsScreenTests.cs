/*
 * Opens the options from the title menu as a player would and checks that language, subtitles and
 * volumes reach PlayerSettings. A change of language must also show in the menu texts and survive
 * a restart, which is played by two ShellWorlds, one after the other, on the same folder.
 * OpenOptions and LabelOf do the steps the tests share.
 */
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Audio;
using Velmark.Engine.Interface;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class OptionsScreenTests
{
    private static OptionsScreen OpenOptions(ShellWorld w)
    {
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons["Options"]);
        // The steps let the menu open and fill its texts before a test reads them.
        w.Step(2);
        return w.Screen<OptionsScreen>(GameShell.OptionsMenu);
    }

    /// <summary>
    /// Reads the text as shown on the button, so a check on it covers the translation as well as
    /// the setting.
    /// </summary>
    private static string LabelOf(InterfaceButton b) => b.Owner.GetComponentInChildren<InterfaceText>()!.text;

    [Fact]
    public void The_game_starts_in_English_and_offers_the_languages_the_game_is_written_in()
    {
        using var w = new ShellWorld();
        var options = OpenOptions(w);
        Assert.Equal(LanguageChoice.English, w.Game.Service<PlayerSettings>().Language);
        // The story has German and English only, so the interface texts carry no other language.
        Assert.Equal([LanguageChoice.German, LanguageChoice.English], options.LanguageButtons.Keys.Order());
        Assert.False(options.LanguageButtons[LanguageChoice.English].interactable, "the language in force is marked");
        Assert.Equal("Back", LabelOf(options.BackButton!));
    }

    [Fact]
    public void Choosing_German_translates_the_menus_and_is_kept_for_the_next_start()
    {
        // A new name for each run keeps settings saved by another run from changing the language
        // at the start.
        string folder = Path.Combine(Path.GetTempPath(), "velmark-shell-" + Guid.NewGuid().ToString("N"));
        // The block disposes of the first world before the second one opens the same folder.
        using (var w = new ShellWorld(folder))
        {
            var options = OpenOptions(w);
            w.Click(options.LanguageButtons[LanguageChoice.German]);
            w.Step(2);

            Assert.Equal(LanguageChoice.German, w.Game.Service<PlayerSettings>().Language);
            Assert.Equal("Zurück", LabelOf(options.BackButton!));
            w.Click(options.BackButton!);
            w.Step(2);
            Assert.Equal("Neues Spiel", LabelOf(w.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons["NewGame"]));
            // The language must be saved by leaving the menu, since the second world reads only
            // what was written to the folder.
            Assert.False(w.Game.Preferences.HasUnsavedChanges, "closing the options wrote them");
        }
        using var again = new ShellWorld(folder);
        try
        {
            Assert.Equal(LanguageChoice.German, again.Game.Service<PlayerSettings>().Language);
            Assert.Equal("Optionen", LabelOf(again.Screen<ButtonMenuScreen>(GameShell.TitleMenu).Buttons["Options"]));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_subtitles_switch_and_the_volume_sliders_set_the_players_settings()
    {
        using var w = new ShellWorld();
        var settings = w.Game.Service<PlayerSettings>();
        var options = OpenOptions(w);

        w.Click(options.SubtitlesButton!);
        w.Step(2);
        Assert.False(settings.Subtitles);
        Assert.Equal("Off", LabelOf(options.SubtitlesButton!));

        // A press at the left quarter of the music slider's track.
        var track = options.MusicSlider!.Owner.GetComponent<InterfaceRect>()!.ScreenRect;
        // For a track that starts at x = 100 and is 400 wide, this gives x = 200, a quarter of the
        // way, so the volume should be near 0.25.
        var at = new System.Numerics.Vector2(track.x + (track.width * 0.25f), track.center.Y);
        w.PointerTo(at, true);
        w.PointerTo(at, false);
        Assert.InRange(settings.MusicVolume, 0.2f, 0.3f);
        // The slider must reach the audio system too, not just the stored setting, while the sound
        // volume keeps its value of 1.
        Assert.Equal(settings.MusicVolume, w.Game.Audio.GetVolume(AudioSystem.Group.Music));
        Assert.Equal(1f, settings.SoundVolume);

        options.SpeechSlider!.Value = 0.5f;
        Assert.Equal(0.5f, settings.SpeechVolume, 3);
    }
}
