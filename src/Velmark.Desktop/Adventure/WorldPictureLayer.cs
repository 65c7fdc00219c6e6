using Raylib_cs;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Saving;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Pictures;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The picture a save keeps: the world as drawn this frame, read back right after the world layer
/// and before the interface, so no menu, bar or curtain is in it. Read only when a save may come:
/// the first frame a menu holds the game (a save from the pause menu shows the world behind it) and
/// while an auto-save waits. The latest is cropped to the picture's shape and scaled down; it is
/// handed out only in the scene it was taken in.
/// </summary>
public sealed unsafe class WorldPictureLayer : IDrawLayer, IWorldPictureSource
{
    private Image? latest;
    private string latestScene = "";
    private bool heldLastFrame;
    private HostContext? host;

    /// <summary>Right after the world (0), before the interface canvases (100).</summary>
    public int Order => 1;

    /// <summary>Frames in which the world was read back (tests read it).</summary>
    public int Reads { get; private set; }

    public void Load(HostContext host)
    {
        this.host = host;
        host.Game.SetService<IWorldPictureSource>(this);
    }

    /// <summary>Without a window there is nothing to read back: the pictures asked for after this are none.</summary>
    public void Unload() => Forget();

    public void Draw(HostContext host)
    {
        var game = host.Game;
        bool held = game.FindService<MenuBoard>() is { IsPausingMenuOpen: true };
        bool autoWaits = game.FindService<AutoSave>() is { Pending: not null };
        bool read = (held && !heldLastFrame) || autoWaits;
        heldLastFrame = held;
        if (!read) return;
        Rlgl.DrawRenderBatchActive();
        Forget();
        latest = Raylib.LoadImageFromScreen();
        latestScene = game.ActiveScene.Name;
        Reads++;
    }

    public Texture? TakePicture(int width, int height)
    {
        if (latest is not { } shot || host is null || latestScene != host.Game.ActiveScene.Name || width <= 0 || height <= 0) return null;
        var img = Raylib.ImageCopy(shot);
        try
        {
            // The middle of the window at the picture's shape, then scaled down.
            float want = (float)width / height, have = (float)img.Width / img.Height;
            var crop = have > want
                ? new Rectangle((img.Width - (img.Height * want)) / 2, 0, img.Height * want, img.Height)
                : new Rectangle(0, (img.Height - (img.Width / want)) / 2, img.Width, img.Width / want);
            Raylib.ImageCrop(ref img, crop);
            Raylib.ImageResize(ref img, width, height);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            // The back buffer's alpha is no part of the picture.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new Texture("save picture", width, height, pixels);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void Forget()
    {
        if (latest is { } old) Raylib.UnloadImage(old);
        latest = null;
    }
}
