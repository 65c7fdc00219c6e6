using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Video;

/// <summary>
/// Plays a video file from the streaming files (or an address) onto a picture target: a renderer
/// or interface image implementing <see cref="ITextureTarget"/>, by default one on its own object.
/// Frames are paced by the game clock. Ready-to-play, started, finished and error events reach
/// <see cref="events"/> on the main thread, during the frame; a missing or broken file raises the
/// error event and nothing else stops.
/// </summary>
public sealed class MoviePlayer : Component
{
    public enum Source { StreamingFile, Address }
    public enum Event { ReadyToPlay, Started, FinishedPlaying, Error }
    public enum Phase { Closed, Opening, Ready, Playing, Paused, Finished, Failed }

    public Source source = Source.StreamingFile;
    /// <summary>Relative to content/StreamingAssets for a streaming file; the address itself otherwise.</summary>
    public string path = "";
    public bool loop;
    /// <summary>Opens the configured file when the player starts.</summary>
    public bool autoOpen;
    /// <summary>Starts playing as soon as an opened file is ready.</summary>
    public bool autoStart;
    /// <summary>Where frames are shown (a component implementing <see cref="ITextureTarget"/>); none: the first one on this object.</summary>
    public Component? target;
    /// <summary>(player, event, detail): the detail is the error's text, else "".</summary>
    public Action<MoviePlayer, Event, string>? events;

    private IVideoStream? stream;
    private Texture? texture;
    private ITextureTarget? shownOn;
    private Texture? shownTexture;
    private bool playWhenReady;
    private double time, clockAtTime, duration;
    private bool streamLoops;
    // Whose stream the fields here hold. Not a component reference, which a copy would remap to itself.
    private sealed class Mark(MoviePlayer of) { public readonly MoviePlayer Of = of; }
    private Mark? streamOf;
    private List<(Event, string)> pending = new();

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    public Phase State { get; private set; } = Phase.Closed;
    public bool IsPlaying => State == Phase.Playing;
    /// <summary>Opened and able to play at once.</summary>
    public bool IsReady => State is Phase.Ready or Phase.Playing or Phase.Paused;
    public Texture? FrameTexture => texture;
    /// <summary>Seconds into the play.</summary>
    public float Time => (float)time;
    /// <summary>Seconds of one pass of the file opened last (0 until it is ready).</summary>
    public float Duration => (float)duration;
    public int Width => texture?.Width ?? 0;
    public int Height => texture?.Height ?? 0;
    /// <summary>The last error's text, or null.</summary>
    public string? LastError { get; private set; }

    protected internal override void OnCreate()
    {
        // A copy carries its source's stream and picture in its copied fields: it owns neither.
        if (streamOf?.Of == this) return;
        pending = new List<(Event, string)>();
        stream = null;
        texture = null;
        shownOn = null;
        shownTexture = null;
        State = Phase.Closed;
    }

    protected internal override void OnStart()
    {
        if (autoOpen && State == Phase.Closed && path.Length > 0) Open(source, path, autoStart);
    }

    protected internal override void OnDestroy() => CloseStream();

    // The video waits while the player is off, rather than jumping ahead when it comes back.
    protected internal override void OnEnable() => clockAtTime = Game.Clock.TimeExact;

    /// <summary>Opens <paramref name="filePath"/>; it plays once ready when <paramref name="startPlaying"/> (or <see cref="autoStart"/>) is set.</summary>
    public void Open(Source from, string filePath, bool startPlaying)
    {
        CloseStream();
        if (streamOf?.Of != this) streamOf = new Mark(this);
        source = from;
        path = filePath;
        playWhenReady = startPlaying || autoStart;
        time = 0;
        duration = 0;
        LastError = null;
        var location = Game.Video.Locate(from, filePath, out var problem);
        if (location is null) { Fail(problem!); return; }
        State = Phase.Opening;
        streamLoops = loop;
        try { stream = Game.Video.Decoder.Open(location, loop); }
        catch (Exception e) { Fail($"'{filePath}': the decoder failed: {e.Message}"); }
    }

    /// <summary>Opens the configured <see cref="source"/> and <see cref="path"/> without starting.</summary>
    public void Open() => Open(source, path, false);

    /// <summary>Plays from where it stands; opens the configured file first when nothing is open, and starts again when finished.
    /// A <see cref="loop"/> set before opening plays on without a gap; cleared while it plays, the video finishes at its end.</summary>
    public void Play()
    {
        switch (State)
        {
            case Phase.Ready or Phase.Paused: Begin(); break;
            case Phase.Opening: playWhenReady = true; break;
            case Phase.Playing: break;
            default: Open(source, path, true); break;
        }
    }

    public void Pause()
    {
        if (State == Phase.Playing) State = Phase.Paused;
    }

    /// <summary>Stops and closes the file; the last frame stays on the target.</summary>
    public void Stop()
    {
        CloseStream();
        time = 0;
        if (State != Phase.Failed) State = Phase.Closed;
    }

    protected internal override void OnFrame()
    {
        try { Advance(); }
        catch (Exception e) { Fail($"'{path}': the decoder failed: {e.GetType().Name}: {e.Message}"); }
        Deliver();
    }

    private void Advance()
    {
        var s = stream;
        if (s is null) return;
        if (s.State == IVideoStream.Status.Failed)
        {
            Fail($"'{path}': {s.Error ?? "the video could not be decoded"}");
            return;
        }
        if (State == Phase.Opening)
        {
            if (s.State == IVideoStream.Status.Opening) return;
            if (!Prepare(s)) return;
            State = Phase.Ready;
            Raise(Event.ReadyToPlay);
            if (playWhenReady) Begin();
        }
        if (State != Phase.Playing) return;
        // Time runs from the moment it began, so a play begun during a frame shows its first frame then.
        double now = Game.Clock.TimeExact;
        time += Math.Max(0, now - clockAtTime);
        clockAtTime = now;
        if (s.TakeFrame(time, texture!.Pixels)) texture.MarkChanged();
        bool over = streamLoops ? !loop && time >= s.Duration : s.State == IVideoStream.Status.Ended && s.Drained && time >= s.Duration;
        if (over) End();
    }

    private bool Prepare(IVideoStream s)
    {
        if (s.Width <= 0 || s.Height <= 0)
        {
            Fail($"'{path}': the video has no picture size");
            return false;
        }
        duration = s.Duration;
        if (texture is null || texture.Width != s.Width || texture.Height != s.Height)
            texture = new Texture(Path.GetFileName(path), s.Width, s.Height);
        if (s.TakeFrame(0, texture.Pixels)) texture.MarkChanged();
        ShowOnTarget();
        return true;
    }

    private void Begin()
    {
        clockAtTime = Game.Clock.TimeExact;
        State = Phase.Playing;
        Raise(Event.Started);
    }

    private void End()
    {
        CloseStream();
        State = Phase.Finished;
        Raise(Event.FinishedPlaying);
    }

    private void Fail(string why)
    {
        CloseStream();
        State = Phase.Failed;
        LastError = why;
        Game.Log.Error($"Video on '{Owner.Path}': {why}");
        Raise(Event.Error, why);
    }

    private void ShowOnTarget()
    {
        var t = target as ITextureTarget ?? (target is null ? Owner.Components.OfType<ITextureTarget>().FirstOrDefault() : null);
        if (target is not null && t is null) Game.Log.Error($"Video on '{Owner.Path}': its target {target} cannot show pictures.");
        if (t is null || texture is null || (ReferenceEquals(t, shownOn) && shownTexture == texture)) return;
        t.ShowTexture(texture);
        shownOn = t;
        shownTexture = texture;
    }

    private void Raise(Event e, string detail = "")
    {
        // Errors are logged where they arise; the rest leave a trail in the log for scripted runs.
        if (e != Event.Error) Game.Log.Info($"Video on '{Owner.Path}': '{path}' {Said(e)}.");
        pending.Add((e, detail));
    }

    private static string Said(Event e) => e switch
    {
        Event.ReadyToPlay => "is ready to play",
        Event.Started => "started",
        _ => "finished playing",
    };

    /// <summary>Events go out at the end of the player's own frame call, so listeners may open, play or stop it again.</summary>
    private void Deliver()
    {
        while (pending.Count > 0)
        {
            var (e, detail) = pending[0];
            pending.RemoveAt(0);
            try { events?.Invoke(this, e, detail); }
            catch (Exception ex) { Game.Log.Error($"Video on '{Owner.Path}': a listener of {e} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    private void CloseStream()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) { Game.Log.Error($"Video on '{Owner.Path}': closing '{path}' failed: {e.Message}"); }
    }
}
