using Velmark.Engine.Core;

namespace Velmark.Engine.Audio;

/// <summary>
/// The game's sound: the output that sources play through (silent until the host sets one),
/// loading clips from content/Resources (".wav", ".ogg"), and the volume of each group, which
/// options menus set and which reaches sounds already playing.
/// </summary>
public sealed class AudioSystem
{
    public enum Group { Effects, Music, Speech }

    private readonly Game game;
    private readonly float[] groupVolumes = [1f, 1f, 1f];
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

    /// <summary>What a source of this group at this volume sounds at.</summary>
    public float Effective(Group group, float volume) => Math.Clamp(volume, 0f, 1f) * groupVolumes[(int)group] * master;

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
