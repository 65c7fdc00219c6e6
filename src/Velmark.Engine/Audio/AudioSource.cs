using Velmark.Engine.Objects;

namespace Velmark.Engine.Audio;

/// <summary>
/// Plays a clip once from the start or in a loop, and one-shots over it, at a volume scaled by its
/// group's. Whether it is playing follows the clip's length on the clock (real time, as sound is
/// not slowed by the game's time scale), whatever the output does.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnStart;
    public AudioSystem.Group group = AudioSystem.Group.Effects;

    private readonly record struct Voice(int Id, AudioClip Clip, double Start, float Scale, bool Loop);

    private Voice? main;
    private List<Voice> shots = new();
    private float applied = -1f;
    private IAudioOutput? output;
    // Whose voices the fields below hold. Not a component reference, which a copy would remap to itself.
    private sealed class Mark(AudioSource of) { public readonly AudioSource Of = of; }
    private Mark? voicesOf;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    private double Now => Game.Clock.RealTimeExact;

    protected internal override void OnCreate()
    {
        // A copy carries its source's voices in its copied fields: it owns none of them.
        if (voicesOf?.Of == this) return;
        main = null;
        shots = new List<Voice>();
        output = null;
    }

    protected internal override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        if (main is null && shots.Count == 0) return;
        Forget();
        if (main is null && shots.Count == 0) { Game.Audio.Sounding(this, false); return; }
        if (Game.Audio.Effective(group, volume) != applied) ApplyVolume();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays <see cref="clip"/> from its start (looping when <see cref="loop"/> is set), in place of what this source was playing.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null)
        {
            Game.Log.Warning($"AudioSource on '{Owner.Path}': Play without a clip.");
            return;
        }
        var id = Start(clip, 1f, loop);
        if (id != 0) main = new Voice(id, clip, Now, 1f, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing, at <paramref name="volumeScale"/> of this source's volume.</summary>
    public void PlayOnce(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        var id = Start(oneShot, volumeScale, false);
        if (id != 0) shots.Add(new Voice(id, oneShot, Now, volumeScale, false));
    }

    /// <summary>
    /// Plays the clip at <paramref name="path"/> once over whatever is playing. Animation events call it,
    /// so a clip can carry its own sounds (a landing at the end of a jump).
    /// </summary>
    public void PlayClip(string path)
    {
        if (Game.Audio.LoadClip(path) is { } c) PlayOnce(c);
        else Game.Log.Warning($"AudioSource on '{Owner.Path}': no sound '{path}' to play.");
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in shots) output?.Stop(s.Id);
        shots.Clear();
        if (IsAttached) Game.Audio.Sounding(this, false);
    }

    public bool IsPlaying
    {
        get
        {
            if (!IsAttached) return false;
            if (main is { } m && Sounds(m)) return true;
            foreach (var s in shots) if (Sounds(s)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the current clip's pass; 0 when nothing plays.</summary>
    public float Time
    {
        get
        {
            if (main is not { } m || !Sounds(m)) return 0f;
            double t = Now - m.Start;
            return (float)(m.Loop && m.Clip.length > 0 ? t % m.Clip.length : t);
        }
    }

    /// <summary>Sends the volume now in force (its own, its group's, the master) to the sounding voices.</summary>
    internal void ApplyVolume()
    {
        if (output is null) return;
        float v = Game.Audio.Effective(group, volume);
        if (main is { } m) output.SetVolume(m.Id, v * m.Scale);
        foreach (var s in shots) output.SetVolume(s.Id, v * s.Scale);
        applied = v;
    }

    private int Start(AudioClip c, float scale, bool looping)
    {
        if (main is null && shots.Count == 0) output = Game.Audio.Output;
        if (voicesOf?.Of != this) voicesOf = new Mark(this);
        float v = Game.Audio.Effective(group, volume);
        int id;
        try { id = output!.Start(c, v * scale, looping); }
        catch (Exception e)
        {
            Game.Log.Error($"AudioSource on '{Owner.Path}': the sound output failed on '{c.name}': {e.Message}");
            id = 0;
        }
        if (id != 0)
        {
            applied = v;
            Game.Audio.Sounding(this, true);
        }
        return id;
    }

    private bool Sounds(Voice v) => v.Loop || Now - v.Start < v.Clip.length;

    private void Forget()
    {
        if (main is { } m && !Sounds(m)) main = null;
        for (int i = shots.Count - 1; i >= 0; i--)
            if (!Sounds(shots[i])) shots.RemoveAt(i);
    }

    private void StopMain()
    {
        if (main is { } m) output?.Stop(m.Id);
        main = null;
    }
}
