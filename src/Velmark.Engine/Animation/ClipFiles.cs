/*
 * Turns the JSON of a clip or a state machine into an AnimationClip or a StateMachine in two
 * stages. The nested data classes take what the reader finds; ReadClip and ReadMachine then check
 * the entries, log what is wrong under the file's name, and carry the good ones over. ReadClip
 * also puts keys, frames and events in time order, which playback relies on. ReadMachine gets its
 * clips through a callback and does not read them itself. No state is kept between calls.
 */
using Velmark.Engine.Logging;
using Velmark.Engine.Scenes;

namespace Velmark.Engine.Animation;

/// <summary>
/// Reads animation clips and state machines from their JSON files with the game's data reader. An
/// unknown key is reported (so a typo is not ignored) and costs only itself; a bad track, frame
/// track, event or state is reported with the file and left out, and the rest of the file still loads.
/// </summary>
internal static class ClipFiles
{
    /// <summary>
    /// Null marks what the file left out: ReadClip then takes the file's name without extension as
    /// the clip's name, and an empty list for each missing list.
    /// </summary>
    internal sealed class ClipData
    {
        public string? name;
        /// <summary>
        /// Left out, the length comes from the clip's content; a given 0 is kept as 0.
        /// </summary>
        public float? length;
        public AnimationClip.Wrap wrap = AnimationClip.Wrap.Once;
        public List<AnimationClip.Track>? tracks;
        public List<FramesData>? frameTracks;
        public List<AnimationClip.Event>? events;
    }

    /// <summary>
    /// Frames as the file gives them, in any order. ReadClip copies them into an
    /// AnimationClip.FrameTrack sorted by time.
    /// </summary>
    internal sealed class FramesData
    {
        public string target = "";
        public string component = "";
        public string field = "";
        public List<FrameData>? frames;
    }

    /// <summary>
    /// An empty path is a valid frame that shows nothing; it becomes a null path in the clip.
    /// </summary>
    internal sealed class FrameData
    {
        public float time;
        public string path = "";
    }

    internal sealed class MachineData
    {
        public string? name;
        public List<LayerData>? layers;
    }

    /// <summary>
    /// An empty name becomes "Layer" and the layer's index, the weight is clamped to 0..1, and an
    /// empty start is accepted without a report.
    /// </summary>
    internal sealed class LayerData
    {
        public string name = "";
        public float weight = 1f;
        public string start = "";
        public List<StateData>? states;
        public List<StateMachine.Transition>? transitions;
    }

    internal sealed class StateData
    {
        public string name = "";
        /// <summary>Resource path of the clip; "" for none.</summary>
        public string clip = "";
        public float speed = 1f;
        public AnimationClip.Wrap? wrap;
        public string enterCall = "";
        public string exitCall = "";
    }

    /// <param name="hasResource">Whether a frame's resource path names a file of the resources; a frame that names none is reported now, not when the clip first plays.</param>
    public static AnimationClip? ReadClip(string file, DataReader reader, Log log, Func<string, bool>? hasResource = null)
    {
        var data = Parse<ClipData>(file, reader);
        // Nothing is logged here, because the reader has already reported its own faults.
        if (data is null) return null;
        var clip = new AnimationClip(data.name ?? Path.GetFileNameWithoutExtension(file)) { wrap = data.wrap };
        var tracks = data.tracks ?? new();
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            string where = $"{file}: tracks[{i}]";
            if (t is null || t.curve is null || t.curve.keys.Count == 0) { log.Error($"{where} has no curve keys; left out."); continue; }
            // Either of the two makes it a field track, so that a half-filled pair is reported as
            // such and not as a bad property.
            bool onField = t.component.Length > 0 || t.field.Length > 0;
            if (onField && (t.component.Length == 0 || t.field.Length == 0)) { log.Error($"{where} needs both 'component' and 'field'; left out."); continue; }
            if (onField && t.property.Length > 0) { log.Error($"{where} has both 'property' and 'component'; left out."); continue; }
            // The same test the mixer binds with, so a property accepted here has an axis there.
            if (!onField && ClipMixer.PlacementAxis(t.property) < 0) { log.Error($"{where}: property '{t.property}' is not position, rotation or scale .x, .y or .z; left out."); continue; }
            // Times must be finite to be put in order; for values only NaN is refused, so an
            // infinite value passes.
            if (t.curve.keys.Any(k => k is null || !float.IsFinite(k.time) || float.IsNaN(k.value))) { log.Error($"{where} has a key with a time or value that is not a number; left out."); continue; }
            t.curve.SortKeys();
            clip.tracks.Add(t);
        }
        var frameTracks = data.frameTracks ?? new();
        for (int i = 0; i < frameTracks.Count; i++)
        {
            var f = frameTracks[i];
            string where = $"{file}: frameTracks[{i}]";
            if (f is null || f.component.Length == 0 || f.field.Length == 0) { log.Error($"{where} needs 'component' and 'field'; left out."); continue; }
            if (f.frames is null || f.frames.Count == 0) { log.Error($"{where} has no frames; left out."); continue; }
            var track = new AnimationClip.FrameTrack { target = f.target, component = f.component, field = f.field };
            // Null entries are dropped without a report. The sort is stable, so frames with equal
            // times keep their order in the file.
            foreach (var fr in f.frames.Where(x => x is not null).OrderBy(x => x.time))
            {
                // Only reported: the frame is still added, so that it ends the picture before it
                // at the right time.
                if (fr.path.Length > 0 && hasResource is not null && !hasResource(fr.path))
                    log.Error($"{where}: the frame at {fr.time.ToString(System.Globalization.CultureInfo.InvariantCulture)} s names '{fr.path}', which is not among the resources; it will show nothing.");
                track.frames.Add(new AnimationClip.Frame { time = fr.time, path = fr.path.Length > 0 ? fr.path : null });
            }
            clip.frameTracks.Add(track);
        }
        var events = data.events ?? new();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            string where = $"{file}: events[{i}]";
            if (e is null || string.IsNullOrWhiteSpace(e.operation)) { log.Error($"{where} names no operation; left out."); continue; }
            // The event's operation takes one argument at most. Text "a" with integer 3 counts 2
            // and is refused; none of them counts 0 and means a call without an argument.
            int args = (e.text is null ? 0 : 1) + (e.integer is null ? 0 : 1) + (e.number is null ? 0 : 1);
            if (args > 1) { log.Error($"{where} ('{e.operation}') gives more than one of text, integer and number; left out."); continue; }
            clip.events.Add(e);
        }
        // ClipMixer walks this list forward or backward to fire events in the order they are
        // reached, so it must be sorted by time. Events with equal times may change places.
        clip.events.Sort(static (a, b) => a.time.CompareTo(b.time));
        // Taken once the bad entries are out, so they cannot stretch the clip.
        float end = clip.ContentEnd();
        if (data.length is { } len)
        {
            // Written as a negated test so that NaN fails it too. A length of -2 or NaN is
            // reported and replaced by the content's end.
            if (!(len >= 0)) log.Error($"{file}: length {len} is not a length in seconds; the clip's content gives it ({end} s).");
            clip.length = len >= 0 ? len : end;
        }
        else clip.length = end;
        return clip;
    }

    /// <summary>
    /// Builds each layer's states before its transitions, since those are checked by state name.
    /// Returns null only when the file gives no data; faults inside it cost single entries.
    /// </summary>
    public static StateMachine? ReadMachine(string file, DataReader reader, Log log, Func<string, AnimationClip?> loadClip)
    {
        var data = Parse<MachineData>(file, reader);
        if (data is null) return null;
        var m = new StateMachine(data.name ?? Path.GetFileNameWithoutExtension(file));
        var layers = data.layers ?? new();
        for (int i = 0; i < layers.Count; i++)
        {
            var ld = layers[i];
            // A skipped layer still uses up its index, so an unnamed third entry is "Layer 2"
            // whatever came before it.
            if (ld is null) continue;
            var layer = m.AddLayer(ld.name.Length > 0 ? ld.name : $"Layer {i}", Math.Clamp(ld.weight, 0f, 1f));
            layer.start = ld.start;
            foreach (var sd in ld.states ?? new())
            {
                if (sd is null || sd.name.Length == 0) { log.Error($"{file}: layer '{layer.name}' has a state without a name; left out."); continue; }
                // Find sees the states added so far, so the first of a name wins.
                if (layer.Find(sd.name) is not null) { log.Error($"{file}: layer '{layer.name}' has two states named '{sd.name}'; the second is left out."); continue; }
                AnimationClip? clip = null;
                if (sd.clip.Length > 0)
                {
                    clip = loadClip(sd.clip);
                    // The state is kept without a clip, so that transitions to and from it still
                    // hold.
                    if (clip is null) log.Error($"{file}: state '{sd.name}' names the clip '{sd.clip}', which is not among the resources; the state shows nothing.");
                }
                layer.states.Add(new StateMachine.State { name = sd.name, clip = clip, speed = sd.speed, wrap = sd.wrap, enterCall = sd.enterCall, exitCall = sd.exitCall });
            }
            // Checked only now that the states are in. The name is reported but left as it is.
            if (layer.start.Length > 0 && layer.Find(layer.start) is null)
                log.Error($"{file}: layer '{layer.name}' starts in '{layer.start}', which is not one of its states.");
            foreach (var t in ld.transitions ?? new())
            {
                if (t is null) continue;
                if (layer.Find(t.to) is null) { log.Error($"{file}: layer '{layer.name}', transition {t}: no state '{t.to}'; left out."); continue; }
                // A transition from any state has no single source to look up, so only its target
                // is checked.
                if (!t.FromAny && layer.Find(t.from) is null) { log.Error($"{file}: layer '{layer.name}', transition {t}: no state '{t.from}'; left out."); continue; }
                // With neither of the two there is nothing to set the transition off.
                if (t.trigger.Length == 0 && !t.atEnd) { log.Error($"{file}: layer '{layer.name}', transition {t} has neither a trigger nor 'atEnd'; left out."); continue; }
                layer.transitions.Add(t);
            }
        }
        return m;
    }

    /// <summary>The file read by the game's data reader, which logs each fault with its position (a bad key or value costs only itself).</summary>
    private static T? Parse<T>(string file, DataReader reader) where T : class => reader.ReadFile<T>(file);
}
