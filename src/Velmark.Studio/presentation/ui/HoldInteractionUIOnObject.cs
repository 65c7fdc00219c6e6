using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.UI;

/// <summary>
/// Keeps an interaction menu beside the hotspot it was opened for: it opens where the player
/// touched, moves with the hotspot when the camera pans and never leaves the screen.
/// </summary>
public sealed class HoldInteractionUIOnObject : Component
{
    /// <summary>Pointer position minus the hotspot's screen position when the menu opened.</summary>
    public Vector2 loadedScreenOffset;
    /// <summary>The menu's own position then; recorded only.</summary>
    public Vector2 posOnLoad;
    public bool holdOffset;
    /// <summary>The menu's size in screen pixels.</summary>
    public Vector2 size;
    /// <summary>The last position computed, before the clamp.</summary>
    public Vector2 optimalPos;

    private Hotspot? held;

    protected override void OnEnable() => Recalculate();

    protected override void OnDisable() => CancelHold();

    public void Recalculate()
    {
        if (Game.FindService<HotspotInteraction>()?.Current is { IsDestroyed: false } hotspot && ScreenOf(hotspot) is { } at)
        {
            held = hotspot;
            holdOffset = true;
            loadedScreenOffset = Game.Input.PointerPosition - at;
            var p = Placement.Position;
            posOnLoad = new Vector2(p.X, p.Y);
        }
        if (GetComponent<InterfaceRect>() is { } rect)
        {
            float scale = Owner.Parent?.GetComponent<InterfaceCanvas>() is { } canvas ? canvas.ScaleFactor : 1f;
            size = rect.Size * scale;
        }
    }

    public bool HoldingPossible() => holdOffset && held is { IsDestroyed: false };

    public void CancelHold() => holdOffset = false;

    protected override void OnLateFrame()
    {
        if (!HoldingPossible() || ScreenOf(held!) is not { } at) return;
        optimalPos = at + loadedScreenOffset;
        var screen = new Vector2(Game.Screen.Width, Game.Screen.Height);
        float x = Clamp(optimalPos.X, size.X / 2, screen.X - size.X / 2);
        float y = Clamp(optimalPos.Y, size.Y / 2, screen.Y - size.Y / 2);
        Placement.Position = new Vector3(x, y, 0);
    }

    /// <summary>A menu larger than the screen sits at the screen's middle rather than past an edge.</summary>
    private static float Clamp(float value, float low, float high) => low > high ? (low + high) / 2 : Math.Clamp(value, low, high);

    private Vector2? ScreenOf(Hotspot hotspot)
    {
        if (Game.Rendering.Main is not Camera camera) return null;
        var s = camera.WorldToScreen(hotspot.Placement.Position);
        return new Vector2(s.X, s.Y);
    }
}
