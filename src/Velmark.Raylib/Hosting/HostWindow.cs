using Raylib_cs;
using Velmark.Backend.Drawing;

namespace Velmark.Backend.Hosting;

/// <summary>
/// The native window and the audio device, without the game: they can be opened while the game
/// is still being set up on another thread, since the display's and GL context's start is the
/// slowest single step of a start and neither needs anything from the game.
/// </summary>
public sealed class HostWindow
{
    private Task? audioOpening;
    private bool audioTaken;

    public bool IsOpen { get; private set; }

    /// <summary>The window's font, loaded as the window opens (it needs the GL context).</summary>
    public TextDrawer Text { get; } = new();

    /// <summary>Why the font file could not be used (raylib's own font is then); null when it could.</summary>
    public string? FontProblem { get; private set; }

    /// <summary>
    /// Starts opening the audio device on another thread: a sound server can take tens of
    /// milliseconds to answer, and the window need not wait for it.
    /// </summary>
    public void OpenAudioAhead()
    {
        // raylib's warnings stay down until the window is up (see Open); the game says itself when it runs silent.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Without a sound card ALSA writes some thirty lines while the device opens; they would
        // bury a message about the window, and the game says itself when it runs silent.
        audioOpening ??= Task.Run(() =>
        {
            bool quiet = AudioNoise.Quiet();
            try { Raylib.InitAudioDevice(); }
            finally { if (quiet) AudioNoise.Restore(); }
        });
    }

    // A class, not a tuple: a task of a value type has its code compiled at the start.
    private sealed record ProbeAnswer(string? Problem, IntPtr Held);

    private Task<ProbeAnswer>? probing;

    /// <summary>
    /// Starts the display's check (<see cref="Open"/> makes it before raylib starts) on a thread of
    /// its own, beside the other first steps of the start; <see cref="Open"/> then takes its answer.
    /// </summary>
    public void ProbeAhead()
    {
        if (probing is not null || IsOpen) return;
        var answer = new TaskCompletionSource<ProbeAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { answer.SetResult(Probe()); }
            catch (Exception e) { answer.SetException(e); }
        }) { Name = "display check", IsBackground = true };
        thread.Start();
        probing = answer.Task;
    }

    private static ProbeAnswer Probe() => new(DisplayProbe.Problem(out var held), held);

    /// <summary>
    /// Waits for the opening begun by <see cref="OpenAudioAhead"/> and hands the device over to the
    /// caller, who closes it; false when none was begun.
    /// </summary>
    public bool TakeAudio()
    {
        if (audioOpening is null || audioTaken) return false;
        audioTaken = true;
        audioOpening.Wait();
        return true;
    }

    /// <summary>Called once the window is up (the program's watcher is told so).</summary>
    public Action? WindowUp { get; set; }

    /// <summary>
    /// Opens the window (once); an error text when there is no window to be had. A fixed frame
    /// time (scripted runs) needs no pacing: such runs go as fast as the machine draws.
    /// </summary>
    public string? Open(int width, int height, bool paced)
    {
        if (IsOpen) return null;
        var (problem, probe) = probing?.GetAwaiter().GetResult() ?? Probe();
        probing = null;
        if (problem is not null) return NoDisplayMessage(problem);
        try
        {
            // From here on a display that goes away ends the game with the same message, not Xlib's exit.
            DisplayProbe.StopOnLostDisplay();
            // raylib's own warnings of a failing window start would come before the one-line message.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, "Velmark Adventure");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        finally
        {
            DisplayProbe.Close(probe);
        }
        if (!Raylib.IsWindowReady())
            return $"Velmark could not open its window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (no OpenGL 3.3 context). Check the display, or run with --headless.";
        IsOpen = true;
        WindowUp?.Invoke();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetTargetFPS(paced ? 60 : 0);
        Text.Load(p => FontProblem = p);
        return null;
    }

    /// <summary>The one line the host ends with when there is no usable display.</summary>
    public static string NoDisplayMessage(string problem) =>
        $"Velmark needs a display for its window: {problem}. Run it on a desktop, under Xvfb (xvfb-run), or with --headless.";

    /// <summary>True when the player closed the window.</summary>
    public bool CloseAsked => Raylib.WindowShouldClose();

    /// <summary>The window's size in pixels now (the player may resize it).</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// The last frame's time, at most a quarter second. Before a frame was presented raylib has timed
    /// none and says 0; the first frame then steps by a 60th, so what starts on it (a menu's fade)
    /// shows on it rather than a frame later.
    /// </summary>
    public float FrameTime
    {
        get
        {
            float t = Raylib.GetFrameTime();
            return t > 0f ? MathF.Min(t, 0.25f) : 1f / 60f;
        }
    }

    /// <summary>Starts a frame's drawing, cleared to black unless the first camera clears it anyway.</summary>
    public void BeginFrame(bool clear)
    {
        Raylib.BeginDrawing();
        if (clear) Raylib.ClearBackground(Color.Black);
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/>.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Reads the finished back buffer into an image and writes it as PNG (keeping the path's folder).</summary>
    public bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"The screenshot could not be written to '{full}'.");
        return ok;
    }

    public void Close()
    {
        // A device opened ahead that no one took (the game never ran) is closed here.
        if (TakeAudio() && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        // A display check begun ahead for a window that never opened lets its connection go.
        if (probing is { IsCompletedSuccessfully: true } done) DisplayProbe.Close(done.Result.Held);
        probing = null;
        if (!IsOpen) return;
        Text.Unload();
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
