using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// Placed in the title scene: starts the shell if the host has not, and brings up the title
/// menu. The scene's own objects give the background, the logo and the music.
/// </summary>
public sealed class TitleScreen : Component
{
    protected override void OnStart()
    {
        var shell = Game.Service<GameShell>();
        if (!shell.IsStarted) shell.Start();
        shell.ShowTitle();
    }
}
