using Raylib_cs;

namespace Velmark.Desktop.Hosting;

/// <summary>
/// The native window alone, without the game: it can be opened on the main thread while the game
/// is still being set up on another, since the display's and GL context's start is the slowest
/// single step of a start and needs nothing from the game.
/// </summary>
public sealed class HostWindow
{
    public bool IsOpen { get; private set; }

    /// <summary>Opens the window (once); an error text when there is no window to be had.</summary>
    public string? Open(HostOptions options)
    {
        if (IsOpen) return null;
        if (DisplayProbe.Problem() is { } problem)
            return $"Velmark needs a display for its window: {problem}. Run it on a desktop, under Xvfb (xvfb-run), or with --headless.";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Velmark Adventure");
        if (!Raylib.IsWindowReady())
            return $"Velmark could not open its window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (no OpenGL 3.3 context). Check the display, or run with --headless.";
        IsOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        // A fixed frame time (scripted runs) needs no pacing: such runs go as fast as the machine draws.
        Raylib.SetTargetFPS(options.Step is null ? 60 : 0);
        return null;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
