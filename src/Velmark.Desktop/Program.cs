using Velmark.Engine.Core;

namespace Velmark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands this runs the engine headless for a few frames and says so.
        var game = new Game();
        game.CreateObject("fixture");
        game.Run(60, 1f / 60f);
        Console.WriteLine($"Velmark: the desktop window is not built yet; ran {game.Clock.FrameCount} headless frames of a fixture scene.");
        return 0;
    }
}
