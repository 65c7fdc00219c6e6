/*
 * Holds the clip states of one component and runs them frame by frame. Update advances the playing
 * states by the game clock, moves their fades and collects the events passed, then calls Sample,
 * and fires the events last. Sample binds a clip on first use to channels, one for each driven
 * field or axis and shared between clips, adds the states' values layer by layer from 0 up, and
 * writes the result. Play, CrossFade, FadeTo and Stop only change the states, so the object
 * changes at the next Sample. After a pause call Resume before Update, or the time away is played
 * through.
 */
using Velmark.Engine.Objects;

namespace Velmark.Engine.Animation;

/// <summary>
/// The engine shared by the clip player and the animator: named clip states that advance with
/// the game clock, fade, fire their events once per pass (also when one step jumps over them),
/// and blend into the channels of the object they animate, layer over layer.
/// </summary>
internal sealed class ClipMixer
{
    private readonly Component owner;
    private readonly List<ClipState> states = new();
    /// <summary>
    /// Add and Remove change this and the list together, so a name stands for one state and a
    /// replaced state is in neither.
    /// </summary>
    private readonly Dictionary<string, ClipState> byName = new();
    /// <summary>
    /// Keyed by clip instance, so two states of one clip share a binding. A clip is bound once per
    /// mixer: its problems are logged once, and tracks added to it afterwards are not picked up.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by a component and field name, or by a scene object and "#" with the axis number.
    /// Clips that drive the same value find the same channel here, which is what lets them blend.
    /// </summary>
    private readonly Dictionary<(object, string), NumberChannel> numberChannels = new();
    private readonly Dictionary<(object, string), ReferenceChannel> referenceChannels = new();
    private readonly Dictionary<object, PlacementChannels> placements = new(ReferenceEqualityComparer.Instance);
    private readonly List<NumberChannel> numbers = new();
    private readonly List<ReferenceChannel> references = new();
    private readonly List<PlacementChannels> placementList = new();
    /// <summary>
    /// Filled while the states advance and emptied at the end of the same Update, so that no
    /// event's operation runs in the middle of the advancing loop.
    /// </summary>
    private readonly List<(ClipState State, AnimationClip.Event Event)> dueEvents = new();
    private readonly HashSet<AnimationClip.Event> reportedEvents = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The highest layer given so far, where the loop in Sample ends. It is not lowered again.
    /// Layers must be set through SetLayer, as a state above this one would not be sampled.
    /// </summary>
    private int topLayer;

    public ClipMixer(Component owner) => this.owner = owner;

    public Component Owner => owner;
    /// <summary>Weight of each layer (0..1); every layer weighs 1 unless set.</summary>
    public Func<int, float> LayerWeight { get; set; } = static _ => 1f;
    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<ClipState> States => states;

    private double Now => owner.Game.Clock.TimeExact;

    // ---- states ----

    public ClipState Add(AnimationClip clip, string name)
    {
        // Otherwise the replaced state would stay in the list and play on with no name to reach it
        // by.
        if (byName.TryGetValue(name, out var old)) states.Remove(old);
        var s = new ClipState(name, clip);
        byName[name] = s;
        states.Add(s);
        return s;
    }

    public ClipState? Find(string name) => byName.GetValueOrDefault(name);

    public bool Remove(string name)
    {
        if (!byName.Remove(name, out var s)) return false;
        states.Remove(s);
        return true;
    }

    public void SetLayer(ClipState s, int layer)
    {
        s.Layer = Math.Max(0, layer);
        topLayer = Math.Max(topLayer, s.Layer);
    }

    /// <summary>Plays at full weight and stops the others of its layer. A state already playing goes on where it is.</summary>
    public void Play(ClipState s)
    {
        StopLayer(s.Layer, except: s);
        if (!s.Playing) s.Begin(Now);
        // Ends any fade under way; a state caught while fading out would otherwise go on to zero
        // and stop.
        s.Weight = s.TargetWeight = 1f;
        s.FadeRate = 0f;
        s.StopWhenFaded = false;
    }

    public void PlayFromStart(ClipState s)
    {
        // Play calls Begin only for a state that is not playing.
        s.Playing = false;
        Play(s);
    }

    /// <summary>Fades <paramref name="s"/> in and the others of its layer out over <paramref name="seconds"/>.</summary>
    public void CrossFade(ClipState s, float seconds, bool fromStart = false)
    {
        if (seconds <= 0f)
        {
            if (fromStart) PlayFromStart(s); else Play(s);
            return;
        }
        // Each one fades from the weight it has now, so they all reach zero after the same time.
        // Other layers are left alone.
        foreach (var other in states)
            if (other != s && other.Layer == s.Layer && other.Playing) FadeTo(other, 0f, seconds, stop: true);
        bool was = s.Playing;
        if (!was || fromStart) s.Begin(Now);
        // A clip that was not playing fades in from nothing, whatever weight it ended with.
        if (!was) s.Weight = 0f;
        // A state caught at weight 0.25 and faded in over 0.5 s gets a rate of 0.75 / 0.5 = 1.5
        // per second. Passing stop as false also cancels a stop still pending from its fade out.
        FadeTo(s, 1f, seconds, stop: false);
    }

    /// <summary>Moves a playing state's weight to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public void FadeTo(ClipState s, float target, float seconds, bool stop)
    {
        s.TargetWeight = target;
        // The stop counts only for a target of zero: a fade to 0.3 leaves the state playing
        // whatever was asked.
        s.StopWhenFaded = stop && target <= 0f;
        if (seconds <= 0f)
        {
            s.Weight = target;
            s.FadeRate = 0f;
            if (s.StopWhenFaded) s.Playing = false;
            return;
        }
        s.FadeRate = MathF.Abs(target - s.Weight) / seconds;
        // Already at zero, so there is no fade to wait for. Fade returns early on a zero rate and
        // would never stop it.
        if (s.FadeRate == 0f && s.StopWhenFaded) s.Playing = false;
    }

    public void Stop(ClipState s)
    {
        s.Playing = false;
        s.Weight = s.TargetWeight = 0f;
        s.FadeRate = 0f;
    }

    public void StopAll()
    {
        foreach (var s in states) Stop(s);
    }

    private void StopLayer(int layer, ClipState? except)
    {
        foreach (var s in states)
            if (s != except && s.Layer == layer && s.Playing) Stop(s);
    }

    public bool AnyPlaying
    {
        get
        {
            foreach (var s in states) if (s.Playing) return true;
            return false;
        }
    }

    /// <summary>Turns a state's speed; a state waiting at its start that turns backwards starts from its end.</summary>
    public void SetSpeed(ClipState s, float speed)
    {
        // No step has been taken yet. From time 0 a Once clip with negative speed would finish in
        // its first step, hence the move to its end; a state already under way turns round where
        // it is.
        bool atStart = s.Playing && s.Fresh && s.Played == 0.0;
        s.Speed = speed;
        if (speed < 0f && atStart) s.Played = s.Length;
    }

    /// <summary>Lets the playing states go on from now, as if no time had passed while the player was off.</summary>
    public void Resume()
    {
        // Update steps by the time since LastClock. For a player off from 10 s to 25 s, this makes
        // the next step count from 25 s and drops the 15 s between.
        double now = Now;
        foreach (var s in states) s.LastClock = now;
    }

    // ---- the frame ----

    /// <summary>Advances every playing state to the game time now, samples them and fires their events.</summary>
    public void Update()
    {
        double now = Now;
        int n = states.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var s = states[i];
            if (!s.Playing) continue;
            // Set before Advance, which may end the state: a clip that finishes in this step must
            // still reach Sample to have its last values written.
            any = true;
            double dt = Math.Max(0.0, now - s.LastClock);
            s.LastClock = now;
            Advance(s, dt);
            Fade(s, (float)dt);
        }
        if (!any) return;
        Sample();
        // After the write, so that the operations called find the object as this frame shows it.
        FireDueEvents();
    }

    /// <summary>
    /// Moves the weight towards its target without passing it. At rate 2 and a step of 0.1 s it
    /// moves 0.2, so a weight of 0.15 fading out lands on 0, and the state stops if it was asked
    /// to.
    /// </summary>
    private static void Fade(ClipState s, float dt)
    {
        if (s.FadeRate <= 0f) return;
        float step = s.FadeRate * dt;
        if (MathF.Abs(s.TargetWeight - s.Weight) <= step) { s.Weight = s.TargetWeight; s.FadeRate = 0f; }
        else s.Weight += MathF.Sign(s.TargetWeight - s.Weight) * step;
        if (s.StopWhenFaded && s.Weight <= 0f && s.FadeRate == 0f) s.Playing = false;
    }

    /// <summary>
    /// Played counts unwrapped seconds: only Once is held within 0 and the length, while the other
    /// wraps run on past either end.
    /// </summary>
    private void Advance(ClipState s, double dt)
    {
        double len = s.Length;
        double from = s.Played;
        double to = from + dt * s.Speed;
        // Cleared before any return, so the start is counted in the first step only.
        bool fresh = s.Fresh;
        s.Fresh = false;
        if (len <= 0)
        {
            // Nothing to play through: its events fire once at the start, and it ends.
            if (fresh) foreach (var e in s.Clip.events) dueEvents.Add((s, e));
            Finish(s);
            return;
        }
        bool finished = false;
        if (s.Wrap == AnimationClip.Wrap.Once)
        {
            // Reaching an end finishes the clip only when it moves towards that end. A clip just
            // started backward from its end is also at the length, and must not finish there.
            if (to >= len) { to = len; finished = s.Speed > 0; }
            if (to <= 0) { to = 0; finished = s.Speed < 0; }
        }
        s.Played = to;
        s.Travelled += Math.Abs(to - from);
        // A first step may have no length, when the clip was started in this same frame. It is
        // still collected, because later steps leave out their starting point and would miss an
        // event there.
        if (to != from || fresh) CollectEvents(s, from, to, fresh);
        if (finished) Finish(s);
    }

    /// <summary>
    /// Playing goes off, but JustFinished keeps the state in the next Sample, which writes its end
    /// values and clears the flag.
    /// </summary>
    private static void Finish(ClipState s)
    {
        s.Playing = false;
        s.JustFinished = true;
        s.Completed = true;
    }

    /// <summary>
    /// Events passed between two unwrapped times, once for each pass crossed, in the order the
    /// play reaches them. Pass k covers [k·len, (k+1)·len]; an event sits in it at k·len + time,
    /// or at k·len + len − time in a backward pass of a ping-pong, whose turning points belong
    /// to one pass only.
    /// </summary>
    private void CollectEvents(ClipState s, double from, double to, bool includeStart)
    {
        var events = s.Clip.events;
        if (events.Count == 0) return;
        double len = s.Length;
        // A first step of no length has no direction of its own, so the speed's sign gives it.
        bool forward = to > from || (to == from && s.Speed >= 0);
        bool pingPong = s.Wrap == AnimationClip.Wrap.PingPong;
        long kMin, kMax;
        if (s.Wrap == AnimationClip.Wrap.Once) kMin = kMax = 0;
        else if (forward)
        {
            // With length 2, a step from 1.5 to 4.5 gives passes 0 to 2. A looping event at 0.5
            // sits at 0.5, 2.5 and 4.5, so it fires twice.
            kMin = (long)Math.Floor(from / len);
            kMax = (long)Math.Floor(to / len);
        }
        else
        {
            // Going backward, a time on a border belongs to the pass below it: from exactly 4 with
            // length 2, the first pass is 1 and not 2.
            kMin = (long)Math.Ceiling(to / len) - 1;
            kMax = (long)Math.Ceiling(from / len) - 1;
        }
        for (long i = 0; i <= kMax - kMin; i++)
        {
            long k = forward ? kMin + i : kMax - i;
            bool backwardPass = pingPong && (k & 1) != 0;
            // A backward pass played forward meets the events last to first, as does a forward
            // pass played backward. This relies on the clip's events being sorted by time.
            bool ascending = forward != backwardPass;
            for (int j = 0; j < events.Count; j++)
            {
                var e = events[ascending ? j : events.Count - 1 - j];
                // A clip's given length may be shorter than its content; an event beyond it would
                // land in the next pass.
                if (e.time < 0 || e.time > len) continue;
                // With length 2, a ping-pong event at 0.5 sits at 0.5 in pass 0, at 2 + 1.5 = 3.5
                // in pass 1 and at 4.5 in pass 2.
                double at = k * len + (backwardPass ? len - e.time : e.time);
                // The pass below has this same event at its upper end, so it is counted there and
                // not twice.
                if (pingPong && k > kMin && at == k * len) continue;
                // The start is left out and the end taken in, so an event exactly between two
                // steps fires in the first of them only.
                bool inside = forward
                    ? (at > from || (includeStart && at == from)) && at <= to
                    : (at < from || (includeStart && at == from)) && at >= to;
                if (inside) dueEvents.Add((s, e));
            }
        }
    }

    private void FireDueEvents()
    {
        if (dueEvents.Count == 0) return;
        // Copied and cleared first, so that a call which leads back into Update adds to an empty
        // list and not to the one being walked.
        var batch = dueEvents.ToArray();
        dueEvents.Clear();
        foreach (var (state, e) in batch) Fire(state, e);
    }

    private void Fire(ClipState s, AnimationClip.Event e)
    {
        // Asked again for each event, since an earlier one in the batch may have destroyed or
        // detached the owner.
        if (owner.IsDestroyed || !owner.IsAttached) return;
        var game = owner.Game;
        object? arg = e.Argument;
        Type? argType = arg?.GetType();
        bool any = false;
        // Every component that has the operation is called. The copy lets a call add or remove
        // components, and those destroyed meanwhile are skipped.
        foreach (var c in owner.Owner.Components.ToArray())
        {
            if (c.IsDestroyed || game.Calls.Resolve(c.GetType(), e.operation, argType) is null) continue;
            if (arg is null) game.Calls.Call(c, e.operation); else game.Calls.Call(c, e.operation, arg);
            any = true;
        }
        // Reported once per event and mixer, or a looping clip would log it on each pass.
        if (!any && reportedEvents.Add(e))
            game.Log.Error($"Animation event '{e.operation}' at {e.time} s of clip '{s.Clip.name}' on '{owner.Owner.Path}': no component there has that operation{(arg is null ? "" : $" taking {argType!.Name}")}.");
    }

    // ---- sampling ----

    /// <summary>Writes every playing state's values at its current time into the animated object.</summary>
    public void Sample()
    {
        // Bind before reading: the channels of a clip's first play must start from the object's values.
        foreach (var s in states)
            if ((s.Playing || s.JustFinished) && s.Weight > 0f) Bind(s.Clip);
        foreach (var p in placementList) p.Begin();
        foreach (var c in numbers) c.Begin();
        foreach (var r in references) r.Begin();
        // Lower layers are closed first, so higher ones lie over them. A layer with nothing to
        // play is not closed at all.
        for (int layer = 0; layer <= topLayer; layer++)
        {
            bool any = false;
            foreach (var s in states)
            {
                if (s.Layer != layer || (!s.Playing && !s.JustFinished) || s.Weight <= 0f) continue;
                // Bound by the loop above, so this only looks the binding up.
                Bind(s.Clip).Sample(s.LocalTime, s.Weight);
                any = true;
            }
            if (!any) continue;
            float lw = LayerWeight(layer);
            foreach (var c in numbers) c.CloseLayer(lw);
            foreach (var r in references) r.CloseLayer(lw);
        }
        // A finished clip has now had its one last write.
        foreach (var s in states) s.JustFinished = false;
        foreach (var c in numbers) c.Write();
        // Must follow the number channels' Write, as those for position, rotation and scale work
        // through these.
        foreach (var p in placementList) p.Commit();
        foreach (var r in references) r.Write();
    }

    // ---- binding ----

    private ClipBinding Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var b)) return b;
        b = new ClipBinding();
        bindings[clip] = b;
        foreach (var t in clip.tracks) BindNumber(clip, t, b);
        foreach (var t in clip.frameTracks) BindFrames(clip, t, b);
        return b;
    }

    private void Problem(AnimationClip clip, object track, string what) =>
        owner.Game.Log.Error($"Clip '{clip.name}' on '{owner.Owner.Path}', track {track}: {what}; the track is left out.");

    private SceneObject? Target(AnimationClip clip, object track, string path)
    {
        var root = owner.Owner;
        // An empty path means the mixer's own object.
        var o = string.IsNullOrEmpty(path) ? root : root.FindDescendant(path);
        if (o is null) Problem(clip, track, $"no object '{path}' below '{root.Name}'");
        return o;
    }

    private void BindNumber(AnimationClip clip, AnimationClip.Track t, ClipBinding b)
    {
        var o = Target(clip, t, t.target);
        if (o is null) return;
        NumberChannel? channel;
        if (!string.IsNullOrEmpty(t.component))
        {
            var c = o.GetComponent(t.component);
            if (c is null) { Problem(clip, t, $"'{o.Name}' has no component '{t.component}'"); return; }
            var key = ((object)c, t.field);
            if (!numberChannels.TryGetValue(key, out channel))
            {
                var access = FieldAccess.ForNumber(c.GetType(), t.field, out var problem);
                if (access is null) { Problem(clip, t, problem!); return; }
                channel = new NumberChannel(c, access);
                numberChannels[key] = channel;
                numbers.Add(channel);
            }
        }
        else
        {
            int axis = PlacementAxis(t.property);
            if (axis < 0) { Problem(clip, t, $"'{t.property}' is not position, rotation or scale .x, .y or .z"); return; }
            var key = ((object)o, "#" + axis);
            if (!numberChannels.TryGetValue(key, out channel))
            {
                // All axes of one object share a PlacementChannels, so they are committed
                // together.
                if (!placements.TryGetValue(o, out var p))
                {
                    placements[o] = p = new PlacementChannels(o);
                    placementList.Add(p);
                }
                channel = new NumberChannel(p, axis);
                numberChannels[key] = channel;
                numbers.Add(channel);
            }
        }
        b.Numbers.Add(new ClipBinding.NumberTrack(channel, t.curve));
    }

    /// <summary>"position.x" = 0 ... "scale.z" = 8, or -1.</summary>
    internal static int PlacementAxis(string property)
    {
        // Case and outer spaces do not matter, but there must be exactly two parts. "Rotation.y"
        // is group 1, component 1, so 1 * 3 + 1 = 4.
        var parts = property.Trim().ToLowerInvariant().Split('.');
        if (parts.Length != 2) return -1;
        int group = parts[0] switch
        {
            "position" or "localposition" => 0,
            "rotation" or "euler" or "localeulerangles" => 1,
            "scale" or "localscale" => 2,
            _ => -1,
        };
        int comp = parts[1] switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        return group < 0 || comp < 0 ? -1 : group * 3 + comp;
    }

    private void BindFrames(AnimationClip clip, AnimationClip.FrameTrack t, ClipBinding b)
    {
        if (t.frames.Count == 0) { Problem(clip, t, "it has no frames"); return; }
        var o = Target(clip, t, t.target);
        if (o is null) return;
        var c = o.GetComponent(t.component);
        if (c is null) { Problem(clip, t, $"'{o.Name}' has no component '{t.component}'"); return; }
        var key = ((object)c, t.field);
        if (!referenceChannels.TryGetValue(key, out var channel))
        {
            var access = FieldAccess.ForReference(c.GetType(), t.field, out var problem);
            if (access is null) { Problem(clip, t, problem!); return; }
            channel = new ReferenceChannel(c, access);
            referenceChannels[key] = channel;
            references.Add(channel);
        }
        // FrameTrack.At searches by halving and needs the times in order; of frames with equal
        // times it finds the last.
        var frames = t.frames.OrderBy(f => f.time).ToArray();
        var times = new float[frames.Length];
        var values = new object?[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            times[i] = frames[i].time;
            // A value set in code goes before the path. A null is allowed and shows nothing.
            values[i] = frames[i].value ?? LoadFrame(clip, t, frames[i].path, channel.ValueType);
            if (values[i] is { } v && !channel.ValueType.IsInstanceOfType(v))
            {
                // One frame of the wrong type costs the whole track.
                Problem(clip, t, $"frame {i} is a {v.GetType().Name}, the field takes {channel.ValueType.Name}");
                return;
            }
        }
        b.Frames.Add(new ClipBinding.FrameTrack(channel, times, values));
    }

    private object? LoadFrame(AnimationClip clip, AnimationClip.FrameTrack t, string? path, Type type)
    {
        // No path is a deliberate empty frame and is not reported, unlike a path that loads
        // nothing.
        if (string.IsNullOrEmpty(path)) return null;
        var value = owner.Game.Resources.Load(type, path);
        if (value is null) Problem(clip, t, $"no {type.Name} resource at '{path}' (the frame shows nothing)");
        return value;
    }

    /// <summary>A fresh mixer for a copied component: the same clips under the same names, nothing playing.</summary>
    public ClipMixer CopyFor(Component newOwner)
    {
        // Bindings are not copied, since they point at the source's objects; the copy makes its
        // own at its first Sample. The layer weights come from the same delegate.
        var m = new ClipMixer(newOwner) { LayerWeight = LayerWeight };
        foreach (var s in states)
        {
            var c = m.Add(s.Clip, s.Name);
            // Through SetLayer and not the property, so that the copy's topLayer rises too.
            m.SetLayer(c, s.Layer);
            c.Speed = s.Speed;
            c.Wrap = s.Wrap;
        }
        return m;
    }
}
