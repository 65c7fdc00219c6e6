using Velmark.Adventure.Logging;
using Velmark.Adventure.Speech;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Preferences;

namespace Velmark.Adventure.Options;

/// <summary>
/// The player's settings: the language (an index into <see cref="Languages"/>; the game starts in
/// English, index 2; index 0 shows the source texts), subtitles, and the volumes. They are read
/// from the game's preferences when first asked for, and each change is written there (the host
/// saves the preferences); the volumes are those of the engine's sound groups. The language itself lives in <see cref="LanguageChoice"/>, which speech
/// reads; a change made there is remembered too.
/// </summary>
public sealed class PlayerSettings
{
    public const int BaseLanguage = LanguageChoice.Base;
    public const int StartLanguage = LanguageChoice.English;

    public const string LanguageKey = "Velmark.Language";
    public const string SubtitlesKey = "Velmark.Subtitles";
    public const string MusicKey = "Velmark.MusicVolume";
    public const string SoundKey = "Velmark.SoundVolume";
    public const string SpeechKey = "Velmark.SpeechVolume";
    public const string TextSpeedKey = "Velmark.TextSpeed";
    public const string SubtitleSizeKey = "Velmark.SubtitleSize";
    public const string KeepLinesKey = "Velmark.KeepLinesUntilClicked";

    /// <summary>How long lines stay: the display time of a line at each step.</summary>
    public enum TextSpeed { Slow = 0, Normal = 1, Fast = 2 }
    /// <summary>How large subtitles are drawn, at each step.</summary>
    public enum SubtitleSize { Small = 0, Medium = 1, Large = 2 }

    private readonly Game game;
    private readonly LanguageChoice choice;
    private bool remember = true;

    public PlayerSettings(Game game, LanguageChoice choice)
    {
        this.game = game;
        this.choice = choice;
    }

    /// <summary>Puts the stored settings in force: the language and the sound groups' volumes (the composition does, once).</summary>
    public void Apply()
    {
        int stored = Prefs.GetInt(LanguageKey, StartLanguage);
        choice.Index = stored >= 0 && stored < Languages.Count ? stored : StartLanguage;
        choice.Changed += OnLanguageChanged;
        ApplyVolumes();
    }

    private PreferenceStore Prefs => game.Preferences;

    /// <summary>The languages by index: 0 the base language (source texts), then German, English, French, Russian, Italian, Polish.</summary>
    public IReadOnlyList<string> Languages { get; } = ["Original", "German", "English", "French", "Russian", "Italian", "Polish"];

    public event Action<int>? LanguageChanged;
    /// <summary>Raised after subtitles, a text option or a volume changed.</summary>
    public event Action? Changed;

    public int Language => choice.Index;
    public bool Subtitles => Prefs.GetInt(SubtitlesKey, 1) != 0;
    public float MusicVolume => Volume(MusicKey);
    public float SoundVolume => Volume(SoundKey);
    public float SpeechVolume => Volume(SpeechKey);

    /// <summary>The text speed; a stored value that is no step reads as normal.</summary>
    public TextSpeed Speed => Prefs.GetInt(TextSpeedKey, (int)TextSpeed.Normal) is var v && Enum.IsDefined((TextSpeed)v) ? (TextSpeed)v : TextSpeed.Normal;
    /// <summary>The subtitle size; a stored value that is no step reads as medium.</summary>
    public SubtitleSize Size => Prefs.GetInt(SubtitleSizeKey, (int)SubtitleSize.Medium) is var v && Enum.IsDefined((SubtitleSize)v) ? (SubtitleSize)v : SubtitleSize.Medium;
    /// <summary>Lines a click can end stay until clicked, however long they are.</summary>
    public bool KeepLinesUntilClicked => Prefs.GetInt(KeepLinesKey, 0) != 0;

    /// <summary>What a line's display time is multiplied by at the text speed: slow lines stay half as long again.</summary>
    public float DisplayTimeFactor => Speed switch { TextSpeed.Slow => 1.5f, TextSpeed.Fast => 0.65f, _ => 1f };
    /// <summary>What the subtitles' type is scaled by at the subtitle size.</summary>
    public float SubtitleScale => Size switch { SubtitleSize.Small => 0.8f, SubtitleSize.Large => 1.35f, _ => 1f };

    public void SetTextSpeed(TextSpeed speed) => SetStep(TextSpeedKey, (int)speed, Enum.IsDefined(speed));
    public void SetSubtitleSize(SubtitleSize size) => SetStep(SubtitleSizeKey, (int)size, Enum.IsDefined(size));

    public void SetKeepLinesUntilClicked(bool on)
    {
        Prefs.SetInt(KeepLinesKey, on ? 1 : 0);
        Changed?.Invoke();
    }

    private void SetStep(string key, int step, bool known)
    {
        if (!known)
        {
            game.Service<AdventureLog>().Warning($"There is no step {step} for '{key}'; it stays as it is.");
            return;
        }
        Prefs.SetInt(key, step);
        Changed?.Invoke();
    }

    /// <summary>
    /// Switches the language. An index outside the list is refused with a warning.
    /// <paramref name="rememberIt"/> false: for this run only (a choice on the command line).
    /// </summary>
    public bool SetLanguage(int index, bool rememberIt = true)
    {
        if (index < 0 || index >= Languages.Count)
        {
            game.Service<AdventureLog>().Warning($"There is no language {index}; the language stays {Language} ({Languages[Language]}).");
            return false;
        }
        remember = rememberIt;
        try
        {
            if (choice.Index == index) OnLanguageChanged(index);
            else choice.Index = index;
        }
        finally { remember = true; }
        return true;
    }

    private void OnLanguageChanged(int index)
    {
        if (remember) Prefs.SetInt(LanguageKey, index);
        LanguageChanged?.Invoke(index);
    }

    public void SetSubtitles(bool on)
    {
        Prefs.SetInt(SubtitlesKey, on ? 1 : 0);
        Changed?.Invoke();
    }

    public void SetMusicVolume(float v) => SetVolume(MusicKey, v);
    public void SetSoundVolume(float v) => SetVolume(SoundKey, v);
    public void SetSpeechVolume(float v) => SetVolume(SpeechKey, v);

    // Volumes are kept as thousandths: the preferences hold integers and texts.
    private void SetVolume(string key, float v)
    {
        float clamped = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        Prefs.SetInt(key, (int)MathF.Round(clamped * 1000f));
        ApplyVolumes();
        Changed?.Invoke();
    }

    /// <summary>The sound groups play at the player's volumes.</summary>
    private void ApplyVolumes()
    {
        game.Audio.SetVolume(AudioSystem.Group.Music, MusicVolume);
        game.Audio.SetVolume(AudioSystem.Group.Effects, SoundVolume);
        game.Audio.SetVolume(AudioSystem.Group.Speech, SpeechVolume);
    }

    private float Volume(string key) => Math.Clamp(Prefs.GetInt(key, 1000) / 1000f, 0f, 1f);
}
