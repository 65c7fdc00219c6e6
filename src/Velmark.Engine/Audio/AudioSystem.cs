using Velmark.Engine.Core;

namespace Velmark.Engine.Audio;

/// <summary>
/// The game's sound: the output that sources play through (silent until the host sets one),
/// loading clips from content/Resources (".wav", ".ogg"), and the volume of each group, which
/// options menus set and which reaches sounds already playing. A setting (a slider's 0..1) is heard
/// through <see cref="Gain"/>, so equal steps of a slider sound like equal steps of loudness; each
/// group then sits at its mix level, which leaves the sum of music, effects and speech room under
/// full scale.
/// </summary>
public sealed class AudioSystem
{
    public enum Group { Effects, Music, Speech }

    /// <summary>The loudness a setting spans, from its lowest audible step to full.</summary>
    public const float RangeDecibels = 40f;
    /// <summary>Below this setting the gain falls straight to silence at 0.</summary>
    public const float FadeToSilenceBelow = 0.05f;

    private readonly Game game;
    private readonly float[] groupVolumes = [1f, 1f, 1f];
    // Music and effects leave speech on top; together at full they stay near full scale.
    private readonly float[] mixLevels = [0.85f, 0.7f, 1f];
    private readonly HashSet<AudioSource> sounding = new();
    private float master = 1f;
    private IAudioOutput output = new NullAudioOutput();

    internal AudioSystem(Game game)
    {
        this.game = game;
        game.Resources.RegisterLoader<AudioClip>([".wav", ".ogg"], LoadFile);
    }

    /// <summary>Where sound goes. Set it before sounds start; sounds playing keep the output they began on.</summary>
    public IAudioOutput Output
    {
        get => output;
        set => output = value ?? new NullAudioOutput();
    }

    public AudioClip? LoadClip(string path) => game.Resources.Load<AudioClip>(path);

    public float MasterVolume
    {
        get => master;
        set { master = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    public float GetVolume(Group group) => groupVolumes[(int)group];

    public void SetVolume(Group group, float volume)
    {
        groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);
        Refresh();
    }

    /// <summary>Where a group sits in the mix when its setting is full (0..1).</summary>
    public float GetMixLevel(Group group) => mixLevels[(int)group];

    public void SetMixLevel(Group group, float level)
    {
        mixLevels[(int)group] = float.IsNaN(level) ? 1f : Math.Clamp(level, 0f, 1f);
        Refresh();
    }

    /// <summary>What a source of this group at this volume sounds at: its own volume, the group's and the master setting through <see cref="Gain"/>, and the group's mix level.</summary>
    public float Effective(Group group, float volume) =>
        Math.Clamp(volume, 0f, 1f) * Gain(groupVolumes[(int)group]) * Gain(master) * mixLevels[(int)group];

    /// <summary>
    /// The amplitude a setting gives: 1 at 1, then <see cref="RangeDecibels"/> evenly spread in
    /// decibels down to <see cref="FadeToSilenceBelow"/>, and a straight fade from there to silence at 0.
    /// </summary>
    public static float Gain(float setting)
    {
        if (!(setting > 0f)) return 0f;
        if (setting >= 1f) return 1f;
        float s = Math.Max(setting, FadeToSilenceBelow);
        float gain = MathF.Pow(10f, -RangeDecibels * (1f - s) / 20f);
        return setting < FadeToSilenceBelow ? gain * setting / FadeToSilenceBelow : gain;
    }

    internal void Sounding(AudioSource source, bool on)
    {
        if (on) sounding.Add(source); else sounding.Remove(source);
    }

    private void Refresh()
    {
        foreach (var s in sounding.ToArray()) s.ApplyVolume();
    }

    private AudioClip? LoadFile(string file)
    {
        try
        {
            return AudioFiles.Read(file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"Sound {e.Message}");
            return null;
        }
    }
}
