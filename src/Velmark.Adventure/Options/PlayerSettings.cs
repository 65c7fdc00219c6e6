using Velmark.Adventure.Logging;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Options;

/// <summary>
/// The player's settings: the language (an index into <see cref="Languages"/>; the game starts in
/// English, index 2; index 0 shows the source texts), subtitles, and the volumes. Each change is
/// stored at once in <see cref="Store"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const int BaseLanguage = 0;
    public const int StartLanguage = 2;

    public const string LanguageKey = "Velmark.Language";
    public const string SubtitlesKey = "Velmark.Subtitles";
    public const string MusicKey = "Velmark.MusicVolume";
    public const string SoundKey = "Velmark.SoundVolume";
    public const string SpeechKey = "Velmark.SpeechVolume";

    private readonly Game game;
    private IPreferenceAccess store = new MemoryPreferences();
    private int language = StartLanguage;
    private bool subtitles = true;
    private float music = 1f, sound = 1f, speech = 1f;

    public PlayerSettings(Game game) => this.game = game;

    /// <summary>The languages by index: 0 the base language (source texts), then German, English, French, Russian, Italian, Polish.</summary>
    public IReadOnlyList<string> Languages { get; } = ["Original", "German", "English", "French", "Russian", "Italian", "Polish"];

    /// <summary>Where the settings are kept; setting it reads them from there.</summary>
    public IPreferenceAccess Store
    {
        get => store;
        set { store = value; Read(); }
    }

    public event Action<int>? LanguageChanged;
    /// <summary>Raised after subtitles or a volume changed.</summary>
    public event Action? Changed;

    public int Language => language;
    public bool Subtitles => subtitles;
    public float MusicVolume => music;
    public float SoundVolume => sound;
    public float SpeechVolume => speech;

    /// <summary>Switches the language. An index outside the list is refused with a warning. <paramref name="remember"/> false: for this run only (a command-line choice).</summary>
    public bool SetLanguage(int index, bool remember = true)
    {
        if (index < 0 || index >= Languages.Count)
        {
            game.Service<AdventureLog>().Warning($"There is no language {index}; the language stays {language} ({Languages[language]}).");
            return false;
        }
        if (remember) store.SetInt(LanguageKey, index);
        if (index == language) return true;
        language = index;
        LanguageChanged?.Invoke(index);
        return true;
    }

    public void SetSubtitles(bool on)
    {
        subtitles = on;
        store.SetInt(SubtitlesKey, on ? 1 : 0);
        Changed?.Invoke();
    }

    public void SetMusicVolume(float v) => SetVolume(ref music, MusicKey, v);
    public void SetSoundVolume(float v) => SetVolume(ref sound, SoundKey, v);
    public void SetSpeechVolume(float v) => SetVolume(ref speech, SpeechKey, v);

    private void SetVolume(ref float field, string key, float v)
    {
        field = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        store.SetInt(key, (int)MathF.Round(field * 1000f));
        Changed?.Invoke();
    }

    private void Read()
    {
        int l = store.GetInt(LanguageKey, StartLanguage);
        int old = language;
        language = l >= 0 && l < Languages.Count ? l : StartLanguage;
        subtitles = store.GetInt(SubtitlesKey, 1) != 0;
        music = Volume(MusicKey);
        sound = Volume(SoundKey);
        speech = Volume(SpeechKey);
        if (old != language) LanguageChanged?.Invoke(language);
        Changed?.Invoke();
    }

    private float Volume(string key) => Math.Clamp(store.GetInt(key, 1000) / 1000f, 0f, 1f);
}
