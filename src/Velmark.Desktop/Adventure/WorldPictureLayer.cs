using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Engine.Pictures;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The picture a save keeps: the world as drawn this frame, read back right after the world layer
/// and before the interface, so no menu, bar or curtain is in it. Read only when a save may come:
/// the first frame a menu holds the game (a save from the pause menu shows the world behind it) and
/// the frame before a waiting auto-save is made (not every frame of the cut-scene it waits out: a
/// read-back costs a frame's worth of time). Handed out only in the scene it was taken in.
/// </summary>
public sealed class WorldPictureLayer : IDrawLayer, IWorldPictureSource
{
    private readonly ScreenPicture screen = new();
    private string scene = "";
    private bool heldLastFrame;
    private HostContext? host;

    /// <summary>Right after the world (0), before the interface canvases (100).</summary>
    public int Order => 1;

    public void Load(HostContext host)
    {
        this.host = host;
        host.Game.SetService<IWorldPictureSource>(this);
        host.WorldPictureDue = () => ReadsThisFrame(host.Game);
    }

    /// <summary>Without a window there is nothing to read back: the pictures asked for after this are none.</summary>
    public void Unload() => screen.Dispose();

    public void Draw(HostContext host)
    {
        var game = host.Game;
        bool read = ReadsThisFrame(game);
        heldLastFrame = Held(game);
        if (!read) return;
        screen.Read();
        scene = game.ActiveScene.Name;
    }

    private bool ReadsThisFrame(Velmark.Engine.Core.Game game) =>
        (Held(game) && !heldLastFrame) || game.FindService<AutoSave>() is { Pending: not null, IsDue: true };

    private static bool Held(Velmark.Engine.Core.Game game) => game.FindService<MenuBoard>() is { IsPausingMenuOpen: true };

    public Texture? TakePicture(int width, int height) =>
        host is not null && screen.HasPicture && scene == host.Game.ActiveScene.Name ? screen.Scaled("save picture", width, height) : null;
}
