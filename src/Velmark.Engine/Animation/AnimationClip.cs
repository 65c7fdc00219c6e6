using Velmark.Engine.Objects;
namespace Velmark.Engine.Animation;

/// <summary>
/// Keyed values over time, played by a <see cref="ClipPlayer"/> or an <see cref="Animator"/>:
/// curves on an object's local position, rotation (Euler degrees) and scale or on numeric fields
/// of its components, frame tracks that swap object references (a sprite renderer's sprite), and
/// events that call an operation by name at set times. Targets are named by a path of child names
/// below the animated object ("" for the object itself) and resolved when a player first binds the clip.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    /// <summary>What happens at the end: stop, start again, or run backwards and forwards.</summary>
    public enum Wrap { Once, Loop, PingPong }

    /// <summary>A curve on one number: a placement property ("position.x", "rotation.z", "scale.y") or a component's field.</summary>
    public sealed class Track
    {
        /// <summary>Path of child names below the animated object; "" is the object itself.</summary>
        public string target = "";
        /// <summary>"position.x|y|z", "rotation.x|y|z" (local Euler degrees) or "scale.x|y|z"; empty when <see cref="component"/> is set.</summary>
        public string property = "";
        /// <summary>Type name of the component whose field is animated.</summary>
        public string component = "";
        /// <summary>A public number field (float, double, int) or boolean field of that component.</summary>
        public string field = "";
        public Curve curve = new();

        public override string ToString() => component.Length > 0 ? $"{target}:{component}.{field}" : $"{target}:{property}";
    }

    /// <summary>A value shown from its time until the next frame's.</summary>
    public sealed class Frame
    {
        public float time;
        /// <summary>The value itself (set in code), or null when it comes from <see cref="path"/>.</summary>
        public object? value;
        /// <summary>Resource path of the value, loaded with the field's type when the clip is bound.</summary>
        public string? path;
    }

    /// <summary>Object references that swap at key times, such as a painted character's frames.</summary>
    public sealed class FrameTrack
    {
        public string target = "";
        public string component = "";
        /// <summary>A public field (or property) of a reference type on that component.</summary>
        public string field = "";
        /// <summary>In ascending time.</summary>
        public List<Frame> frames = new();

        public override string ToString() => $"{target}:{component}.{field}";
    }

    /// <summary>Calls <see cref="operation"/> on the animated object's components when the play passes <see cref="time"/>.</summary>
    public sealed class Event
    {
        public float time;
        public string operation = "";
        /// <summary>At most one argument: text, whole number or number.</summary>
        public string? text;
        public int? integer;
        public float? number;

        public object? Argument => text ?? (object?)integer ?? number;
        public override string ToString() => $"{operation}@{time}";
    }

    public string name = "";
    /// <summary>Seconds.</summary>
    public float length;
    public Wrap wrap = Wrap.Once;
    public List<Track> tracks = new();
    public List<FrameTrack> frameTracks = new();
    /// <summary>In ascending time.</summary>
    public List<Event> events = new();

    /// <summary>Shorthand for <see cref="wrap"/> being <see cref="Wrap.Loop"/>.</summary>
    public bool loop
    {
        get => wrap == Wrap.Loop;
        set => wrap = value ? Wrap.Loop : wrap == Wrap.Loop ? Wrap.Once : wrap;
    }

    public AnimationClip() { }
    public AnimationClip(string name, float length = 0f, Wrap wrap = Wrap.Once)
    {
        this.name = name;
        this.length = length;
        this.wrap = wrap;
    }

    /// <summary>Adds a curve on a placement property ("position.x", "rotation.z", "scale.y") of the object at <paramref name="target"/>.</summary>
    public AnimationClip Animate(string property, Curve curve, string target = "")
    {
        tracks.Add(new Track { target = target, property = property, curve = curve });
        GrowTo(curve.EndTime);
        return this;
    }

    /// <summary>Adds a curve on a number field of a component (by type name) of the object at <paramref name="target"/>.</summary>
    public AnimationClip AnimateField(string component, string field, Curve curve, string target = "")
    {
        tracks.Add(new Track { target = target, component = component, field = field, curve = curve });
        GrowTo(curve.EndTime);
        return this;
    }

    /// <summary>Adds a frame track: each value is shown from its time on.</summary>
    public AnimationClip SwapFrames(string component, string field, IEnumerable<(float time, object value)> frames, string target = "")
    {
        var track = new FrameTrack { target = target, component = component, field = field };
        foreach (var (t, v) in frames) track.frames.Add(new Frame { time = t, value = v });
        track.frames.Sort(static (a, b) => a.time.CompareTo(b.time));
        frameTracks.Add(track);
        if (track.frames.Count > 0) GrowTo(track.frames[^1].time);
        return this;
    }

    /// <summary>Frames shown one after another, each for <paramref name="secondsPerFrame"/>; the clip lasts all of them.</summary>
    public AnimationClip SwapFramesEvery(string component, string field, float secondsPerFrame, IReadOnlyList<object> values, string target = "")
    {
        SwapFrames(component, field, values.Select((v, i) => (i * secondsPerFrame, v)), target);
        GrowTo(values.Count * secondsPerFrame);
        return this;
    }

    public AnimationClip AddEvent(float time, string operation, object? argument = null)
    {
        var e = new Event { time = time, operation = operation };
        switch (argument)
        {
            case null: break;
            case string s: e.text = s; break;
            case int i: e.integer = i; break;
            case float f: e.number = f; break;
            case double d: e.number = (float)d; break;
            default: throw new ArgumentException($"Clip '{name}': an event takes a text, whole number or number, not {argument.GetType().Name}.", nameof(argument));
        }
        int at = events.FindLastIndex(x => x.time <= time) + 1;
        events.Insert(at, e);
        GrowTo(time);
        return this;
    }

    /// <summary>The end of the last key, frame or event: the length a clip gets when none is given.</summary>
    public float ContentEnd()
    {
        float end = 0f;
        foreach (var t in tracks) end = MathF.Max(end, t.curve.EndTime);
        foreach (var f in frameTracks) if (f.frames.Count > 0) end = MathF.Max(end, f.frames[^1].time);
        foreach (var e in events) end = MathF.Max(end, e.time);
        return end;
    }

    private void GrowTo(float time)
    {
        if (time > length) length = time;
    }

    public override string ToString() => $"{name} ({length} s, {wrap})";
}
