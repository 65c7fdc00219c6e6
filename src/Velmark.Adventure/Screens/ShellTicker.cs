using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>Gives the shell its late call each frame (after the routines, so a cut-scene skip has happened already): Escape and the toast.</summary>
public sealed class ShellTicker : Component
{
    protected override void OnLateFrame()
    {
        var shell = Game.Service<GameShell>();
        shell.HandleEscape();
        shell.TickToast();
    }
}
