using Raylib_cs;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Pictures;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The game's own pointer, drawn last: the hand that uses over a hotspot, the speech bubble over
/// a character, the way out over a hotspot that changes the scene, the plain arrow elsewhere (its tip at the picture's upper left). Hidden while
/// story data locks the cursor. The system's pointer is hidden once the pictures are there.
/// </summary>
public sealed class CursorLayer : IDrawLayer
{
    public enum Look { Normal, Use, Talk, Exit }

    private readonly TextureCache textures = new();
    private Sprite? normal, use, talk, exit;
    private Hotspot? lastHotspot;
    private Look lastLook;
    private bool hidOsCursor;

    public int Order => OverlayOrder.Cursor;

    public void Load(HostContext host)
    {
        var r = host.Game.Resources;
        normal = r.Load<Sprite>("Interface/Cursor");
        use = r.Load<Sprite>("Interface/CursorUse");
        talk = r.Load<Sprite>("Interface/CursorTalk");
        exit = r.Load<Sprite>("Interface/CursorExit");
    }

    public void Unload()
    {
        textures.Clear();
        if (hidOsCursor) Raylib.ShowCursor();
        hidOsCursor = false;
    }

    /// <summary>Which pointer shows over a hotspot (none: the plain one); worked out when the hotspot changes.</summary>
    internal Look LookFor(Hotspot? h)
    {
        if (h == lastHotspot) return lastLook;
        lastHotspot = h;
        lastLook = h is null ? Look.Normal
            : h.Owner.GetComponentInParent<Character>() is not null ? Look.Talk
            : LeadsAway(h) ? Look.Exit
            : Look.Use;
        return lastLook;
    }

    /// <summary>A hotspot whose use changes the scene (a door, a way out) shows the way-out pointer.</summary>
    private static bool LeadsAway(Hotspot h) =>
        h.useInteraction is { } list && list.actions.Exists(a => a is ChangeSceneAction);

    public void Draw(HostContext host)
    {
        // Only the game's own scenes have the game's pointer; the host's test pictures keep the system's.
        if (normal is null || host.Game.FindService<GameShell>() is not { IsStarted: true }) return;
        if (!hidOsCursor) { Raylib.HideCursor(); hidOsCursor = true; }
        var game = host.Game;
        if (game.FindService<PlayState>() is { Locks.cursorLocked: true }) return;
        var hotspot = game.FindService<HotspotInteraction>()?.UnderPointer;
        var sprite = LookFor(hotspot) switch
        {
            Look.Talk => talk ?? normal,
            Look.Use => use ?? normal,
            Look.Exit => exit ?? use ?? normal,
            _ => normal,
        };
        float s = OverlayPaint.Scale(host.WindowHeight) * 0.85f;
        var p = host.ToWindow(game.Input.PointerPosition);
        var gpu = textures.Get(sprite.texture);
        var src = new Rectangle(sprite.rect.x, sprite.texture.Height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);
        Raylib.DrawTexturePro(gpu, src, new Rectangle(MathF.Round(p.X), MathF.Round(p.Y), sprite.rect.width * s, sprite.rect.height * s), default, 0, Color.White);
        textures.EndFrame();
    }
}
