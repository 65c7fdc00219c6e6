using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The game's own pointer, over everything: the hand that uses over a hotspot, the speech bubble
/// over a character, the way out over a hotspot that changes the scene, the plain arrow elsewhere
/// (its tip at the picture's upper left). Hidden while story data locks the cursor. The system's
/// pointer is hidden once the pictures are there.
/// </summary>
public sealed class CursorOverlay
{
    /// <summary>The pictures' size against the 720-pixel layout.</summary>
    public const float PictureScale = 0.85f;

    private readonly Game game;
    private Sprite? normal, use, talk, exit;
    private bool loaded;
    private readonly PointerLooks looks = new();

    internal CursorOverlay(Game game, SceneObject canvas)
    {
        this.game = game;
        Picture = OverlayParts.Image(canvas, "Cursor", Rgba.White);
        Picture.Owner.SetActive(false);
    }

    public InterfaceImage Picture { get; }
    public bool IsShowing => Picture.Owner.ActiveSelf;

    /// <summary>The look shown this frame.</summary>
    public PointerLooks.Look Shown { get; private set; }

    internal void Update(OverlayFrame frame)
    {
        bool show = Lay(frame);
        OverlayParts.Show(Picture.Owner, show);
    }

    private bool Lay(OverlayFrame frame)
    {
        // Only the game's own scenes have the game's pointer; the host's test pictures keep the system's.
        if (game.FindService<GameShell>() is not { IsStarted: true }) return false;
        if (!loaded)
        {
            loaded = true;
            var r = game.Resources;
            normal = r.Load<Sprite>("Interface/Cursor");
            use = r.Load<Sprite>("Interface/CursorUse");
            talk = r.Load<Sprite>("Interface/CursorTalk");
            exit = r.Load<Sprite>("Interface/CursorExit");
        }
        if (normal is null) return false;
        game.Interface.HidesSystemPointer = true;
        if (game.FindService<PlayState>() is { Locks.cursorLocked: true }) return false;
        Shown = looks.LookFor(game.FindService<HotspotInteraction>()?.UnderPointer);
        var sprite = Shown switch
        {
            PointerLooks.Look.Talk => talk ?? normal,
            PointerLooks.Look.Use => use ?? normal,
            PointerLooks.Look.Exit => exit ?? use ?? normal,
            _ => normal,
        };
        if (!ReferenceEquals(Picture.sprite, sprite)) Picture.sprite = sprite;
        float s = frame.Scale * PictureScale;
        var p = OverlayFrame.Round(frame.ToWindow(game.Input.PointerPosition));
        frame.Place(Picture.Rect, p.X, p.Y, sprite.rect.width * s, sprite.rect.height * s);
        return true;
    }
}
