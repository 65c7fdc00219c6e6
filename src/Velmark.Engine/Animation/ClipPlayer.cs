using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>
/// Plays clips by name on its object: play, cross-fade, stop, speed (negative runs a clip back
/// from its end), time, weight and layers. Clips advance with the game clock and are sampled in
/// the late pass, so a clip played during a frame shows its first frame at once and a delayed call
/// made for its length still finds it playing on the frame it ends.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Clips set by scene data, added under their own names at creation.</summary>
    public List<AnimationClip> clips = new();
    /// <summary>The clip played on start when <see cref="playOnStart"/> is set (else the first of <see cref="clips"/>).</summary>
    public AnimationClip? clip;
    public bool playOnStart;

    private ClipMixer? mixer;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    // A copied component shares this field with its source until it makes its own.
    private ClipMixer Mixer => mixer is not null && mixer.Owner == this ? mixer : mixer = mixer?.CopyFor(this) ?? new ClipMixer(this);

    protected internal override void OnCreate()
    {
        foreach (var c in clips)
            if (c is not null && !Has(c.name)) AddClip(c, c.name);
        if (clip is not null && !Has(clip.name)) AddClip(clip, clip.name);
    }

    protected internal override void OnStart()
    {
        if (!playOnStart) return;
        var first = clip ?? clips.FirstOrDefault(c => c is not null);
        if (first is not null) Play(first.name);
    }

    // Clips wait while the player is off, rather than jumping ahead when it comes back.
    protected internal override void OnEnable() => Mixer.Resume();

    protected internal override void OnLateFrame() => Mixer.Update();

    // ---- clips ----

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Mixer.Add(clip, name);
    }

    public void RemoveClip(string name) => Mixer.Remove(name);
    public bool Has(string name) => Mixer.Find(name) is not null;
    public AnimationClip? GetClip(string name) => Mixer.Find(name)?.Clip;
    public IEnumerable<string> ClipNames => Mixer.States.Select(s => s.Name);

    // ---- playing ----

    /// <summary>Plays the clip at full weight and stops the others of its layer; a clip already playing goes on. False for an unknown name.</summary>
    public bool Play(string name)
    {
        var s = Find(name, nameof(Play));
        if (s is null) return false;
        Mixer.Play(s);
        SampleNow();
        return true;
    }

    /// <summary>Plays the clip from its start (its end when the speed is negative), even if it is playing.</summary>
    public bool PlayFromStart(string name)
    {
        var s = Find(name, nameof(PlayFromStart));
        if (s is null) return false;
        Mixer.PlayFromStart(s);
        SampleNow();
        return true;
    }

    /// <summary>Fades the clip in and the others of its layer out over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string name, float fadeSeconds)
    {
        var s = Find(name, nameof(CrossFade));
        if (s is null) return;
        Mixer.CrossFade(s, fadeSeconds);
        SampleNow();
    }

    /// <summary>As <see cref="CrossFade"/>, but the clip starts again from its beginning.</summary>
    public void CrossFadeFromStart(string name, float fadeSeconds)
    {
        var s = Find(name, nameof(CrossFadeFromStart));
        if (s is null) return;
        Mixer.CrossFade(s, fadeSeconds, fromStart: true);
        SampleNow();
    }

    /// <summary>Moves a clip's weight to <paramref name="weight"/> over <paramref name="fadeSeconds"/>, starting it if it is not playing; the others keep theirs.</summary>
    public void Blend(string name, float weight, float fadeSeconds)
    {
        var s = Find(name, nameof(Blend));
        if (s is null) return;
        if (!s.Playing) { s.Begin(Game.Clock.TimeExact); s.Weight = 0f; }
        Mixer.FadeTo(s, weight, fadeSeconds, stop: false);
        SampleNow();
    }

    /// <summary>Stops every clip; the object keeps the values last written.</summary>
    public void Stop() => Mixer.StopAll();

    public void Stop(string name)
    {
        if (Mixer.Find(name) is { } s) Mixer.Stop(s);
    }

    public bool IsPlaying(string name) => Mixer.Find(name)?.Playing ?? false;
    public bool IsPlayingAny => Mixer.AnyPlaying;

    /// <summary>The clip's own length in seconds (not corrected for speed); 0 for an unknown name.</summary>
    public float Length(string name) => Mixer.Find(name)?.Length ?? 0f;

    public void SetSpeed(string name, float speed)
    {
        if (Find(name, nameof(SetSpeed)) is { } s) Mixer.SetSpeed(s, speed);
    }

    public float GetSpeed(string name) => Mixer.Find(name)?.Speed ?? 0f;

    /// <summary>Seconds into the play (unwrapped: a looping clip counts on past its length).</summary>
    public float GetTime(string name) => (float)(Mixer.Find(name)?.Played ?? 0.0);

    /// <summary>Moves the play to <paramref name="seconds"/>; events between are not fired.</summary>
    public void SetTime(string name, float seconds)
    {
        if (Find(name, nameof(SetTime)) is not { } s) return;
        s.Played = seconds;
        s.Fresh = true;
        if (s.Playing) SampleNow();
    }

    public float GetWeight(string name) => Mixer.Find(name)?.Weight ?? 0f;

    public void SetWeight(string name, float weight)
    {
        if (Find(name, nameof(SetWeight)) is not { } s) return;
        s.Weight = s.TargetWeight = Math.Clamp(weight, 0f, 1f);
        s.FadeRate = 0f;
    }

    /// <summary>Clips of a higher layer lie over those of lower ones; playing stops only clips of the same layer.</summary>
    public void SetLayer(string name, int layer)
    {
        if (Find(name, nameof(SetLayer)) is { } s) Mixer.SetLayer(s, layer);
    }

    public int GetLayer(string name) => Mixer.Find(name)?.Layer ?? 0;

    /// <summary>Overrides how the clip ends for this player (the clip's own setting is the default).</summary>
    public void SetWrap(string name, AnimationClip.Wrap wrap)
    {
        if (Find(name, nameof(SetWrap)) is { } s) s.Wrap = wrap;
    }

    /// <summary>Writes the playing clips' values now, without advancing time.</summary>
    public void Sample()
    {
        if (IsAttached) Mixer.Sample();
    }

    private void SampleNow()
    {
        if (IsAttached && Owner.ActiveInHierarchy) Mixer.Sample();
    }

    private ClipState? Find(string name, string operation)
    {
        var s = Mixer.Find(name);
        if (s is null && IsAttached)
            Game.Log.Error($"ClipPlayer on '{Owner.Path}': {operation} of '{name}', which is not one of its clips.");
        return s;
    }
}
