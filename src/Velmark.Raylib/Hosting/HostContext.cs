using System.Numerics;
using Velmark.Engine.Core;

namespace Velmark.Backend.Hosting;

/// <summary>What the draw layers share: the game, the window's size and the text drawer.</summary>
public sealed class HostContext
{
    public HostContext(Game game, ITextDrawer text)
    {
        Game = game;
        Text = text;
    }

    public Game Game { get; }
    public ITextDrawer Text { get; }
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>The window the host draws in (with an audio device that may be opened ahead); null before it is made.</summary>
    public HostWindow? Window { get; init; }

    /// <summary>
    /// Asked before the world is drawn: true when a layer reads the drawn world back this frame (a
    /// save's picture), so the world is drawn even where the interface hides it.
    /// </summary>
    public Func<bool>? WorldPictureDue { get; set; }

    /// <summary>Engine screen pixels (origin lower left, y up) to window pixels (origin top left, y down).</summary>
    public Vector2 ToWindow(Vector2 screen) => new(screen.X, WindowHeight - screen.Y);
    public Vector2 ToScreen(Vector2 window) => new(window.X, WindowHeight - window.Y);
}
