using Raylib_cs;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Screens;
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// A scene loads within one frame of the game, so while it loads the window would show the frame
/// before. When that frame is covered anyway (the main camera faded out, or the shell's curtain
/// closed), this draws one frame of black with the loading sign just before the load, so a long
/// load shows the sign instead of a still picture. An uncovered screen is left alone (a black
/// frame there would flicker).
/// </summary>
public sealed class LoadingFrame : IHostService
{
    private HostContext? host;
    private Velmark.Adventure.Transitions.SceneChanges? changes;

    public void Attach(HostContext host)
    {
        this.host = host;
        changes = host.Game.Service<Velmark.Adventure.Transitions.SceneChanges>();
        changes.Leaving += OnLeaving;
    }

    public void Detach()
    {
        if (changes is not null) changes.Leaving -= OnLeaving;
        changes = null;
        host = null;
    }

    /// <summary>Whether the screen is covered now, so a black frame would not be seen as a flicker.</summary>
    internal static bool Covered(HostContext host)
    {
        var game = host.Game;
        if (game.FindService<GameShell>() is { CurtainAlpha: >= 0.999f }) return true;
        return MainCamera.Of(game) is { } cam && cam.Fade.IsFadedOut && cam.Fade.Texture is null;
    }

    private void OnLeaving(string from, string to)
    {
        if (host is null || !Raylib.IsWindowReady() || !Covered(host)) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        LoadingLayer.DrawSign(host);
        Raylib.EndDrawing();
    }
}
