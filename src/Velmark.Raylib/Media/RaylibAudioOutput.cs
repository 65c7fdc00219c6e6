using Raylib_cs;
using Velmark.Engine.Audio;
using Velmark.Engine.Logging;

namespace Velmark.Backend.Media;

/// <summary>
/// Sound through raylib's audio device. Short sounds are loaded once per file and played through
/// aliases, so one-shots of the same sound overlap; loops and long sounds stream. A loaded sound is
/// held decoded at the device's format (32-bit stereo at 48 kHz, about nine times its 16-bit mono
/// file), so one that no voice plays and that has not been started for a minute is let go, and
/// loaded again when it is next started. With no device ready every voice is silent but still
/// counted, so the game behaves the same. Main thread only.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Sounds longer than this stream from the file instead of being loaded whole.</summary>
    public const float StreamAbove = 10f;

    private sealed class Voice
    {
        public Sound sound;
        public Music music;
        public bool isMusic;
        public bool loop;
        public string file = "";
        public StreamStall? stall;
    }

    /// <summary>Seconds a loaded sound may go unstarted before it is let go.</summary>
    public const double DefaultUnloadAfter = 60;
    // How often the loaded sounds are looked over.
    private const double LookOverEvery = 5;

    private sealed class Loaded
    {
        public Sound? sound;
        public double lastStarted;
    }

    private readonly Log? log;
    private readonly double unloadAfter;
    private readonly Dictionary<string, Loaded> loaded = new();
    private readonly List<string> idle = new();
    private double lastLookOver;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> over = new();
    private int next;

    public RaylibAudioOutput(bool deviceReady, Log? log = null) : this(deviceReady, log, DefaultUnloadAfter) { }

    internal RaylibAudioOutput(bool deviceReady, Log? log, double unloadAfter)
    {
        IsReady = deviceReady;
        this.log = log;
        this.unloadAfter = unloadAfter;
    }

    /// <summary>Sounds held decoded now (tests).</summary>
    internal int LoadedSounds => loaded.Values.Count(l => l.sound is not null);

    /// <summary>Whether sound reaches a device; false means every voice is silent.</summary>
    public bool IsReady { get; }
    /// <summary>Voices sounding now (tests and the state dump).</summary>
    public int Sounding => voices.Count;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        int id = ++next;
        if (!IsReady || string.IsNullOrEmpty(clip.file)) return id;
        var v = loop || clip.length > StreamAbove ? StartMusic(clip, volume, loop) : StartSound(clip, volume);
        if (v is not null) voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.isMusic) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    /// <summary>Feeds the streams and lets finished voices go; once per frame.</summary>
    public void Update()
    {
        over.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.isMusic)
            {
                Raylib.UpdateMusicStream(v.music);
                bool playing = Raylib.IsMusicStreamPlaying(v.music);
                if (!v.loop && !playing) over.Add(id);
                else if (!playing) v.stall!.Forget();
                else if ( v.stall!.IsStuck(Raylib.GetMusicTimePlayed(v.music), System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency))
                {
                    log?.Error($"Sound '{v.file}' stopped: its stream has not advanced for {StreamStall.Limit} s.");
                    over.Add(id);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.sound)) over.Add(id);
        }
        foreach (var id in over) Stop(id);
        LetIdleSoundsGo();
    }

    private static double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private void LetIdleSoundsGo()
    {
        double now = Now;
        if (now - lastLookOver < Math.Min(LookOverEvery, unloadAfter)) return;
        lastLookOver = now;
        idle.Clear();
        foreach (var (file, l) in loaded)
            // A file the device refused stays known, so its error is said once.
            if (l.sound is not null && now - l.lastStarted >= unloadAfter && !voices.Values.Any(v => !v.isMusic && v.file == file)) idle.Add(file);
        foreach (var file in idle)
        {
            // An alias shares its sound's samples: none plays this one now (checked above).
            if (loaded[file].sound is { } sound) Raylib.UnloadSound(sound);
            loaded.Remove(file);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var l in loaded.Values) if (l.sound is { } sound) Raylib.UnloadSound(sound);
        loaded.Clear();
    }

    private Voice? StartSound(AudioClip clip, float volume)
    {
        if (!loaded.TryGetValue(clip.file, out var source))
        {
            var s = Raylib.LoadSound(clip.file);
            source = new Loaded { sound = Raylib.IsSoundValid(s) ? s : null };
            if (source.sound is null) log?.Error($"Sound '{clip.file}' could not be loaded by the audio device; it stays silent.");
            loaded[clip.file] = source;
        }
        source.lastStarted = Now;
        if (source.sound is not { } baseSound) return null;
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        return new Voice { sound = alias, file = clip.file };
    }

    private Voice? StartMusic(AudioClip clip, float volume, bool loop)
    {
        var m = Raylib.LoadMusicStream(clip.file);
        if (!Raylib.IsMusicValid(m))
        {
            log?.Error($"Sound '{clip.file}' could not be streamed by the audio device; it stays silent.");
            return null;
        }
        m.Looping = loop;
        Raylib.SetMusicVolume(m, volume);
        Raylib.PlayMusicStream(m);
        return new Voice { music = m, isMusic = true, loop = loop, file = clip.file, stall = new StreamStall() };
    }

    private static void Release(Voice v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }
}
