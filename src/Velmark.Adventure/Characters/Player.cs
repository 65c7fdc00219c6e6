using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Walking;

namespace Velmark.Adventure.Characters;

/// <summary>
/// A character the player controls. While it is the current player, a click on the walk mesh
/// walks it there (a double click runs); a click on a hotspot goes to that hotspot instead, and a
/// secondary click (the right button, or a long press) on one looks at it.
/// </summary>
public sealed class Player : Character
{
    public int playerID;
    /// <summary>Takes control when it comes alive, over a player without this flag.</summary>
    public bool controlledOnStart = true;
    public bool walkByClick = true;
    /// <summary>Two clicks this close in time (seconds) and space (pixels) run.</summary>
    public float doubleClickSeconds = 0.35f;
    public float doubleClickPixels = 24f;

    private double lastClickTime = double.NegativeInfinity;
    private Vector2 lastClickPos;

    public bool IsCurrent => Game.FindService<PlayerRoster>()?.Current == this;

    protected override void OnEnable() => Game.Service<PlayerRoster>().Register(this);
    protected override void OnDisable() => Game.Service<PlayerRoster>().Unregister(this);

    /// <summary>The current player's click of this frame, if any (the players' clicks system calls it after the late calls).</summary>
    internal void TakeClick()
    {
        var input = Game.Input;
        bool look = input.SecondaryPressed;
        if (!walkByClick || !(look || (input.PointerReleased && !input.PointerReleaseEndsLongPress)) || !IsCurrent || input.IsPointerOverInterface) return;
        if (Game.FindService<SpeechService>()?.ClickUsedFrame == Game.Clock.FrameCount) return;
        if (Game.FindService<PlayState>() is { } state && (!state.IsNormalPlay || state.Locks.inputLocked)) return;
        var pointer = input.PointerPosition;
        if (look)
        {
            Game.FindService<HotspotInteraction>()?.HandleLook(this, pointer);
            return;
        }
        double now = Game.Clock.RealTimeExact;
        bool run = now - lastClickTime <= doubleClickSeconds && Vector2.Distance(pointer, lastClickPos) <= doubleClickPixels;
        lastClickTime = run ? double.NegativeInfinity : now;
        lastClickPos = pointer;
        var hi = Game.FindService<HotspotInteraction>();
        if (hi is not null && hi.HandleClick(this, pointer, run)) return;
        if (PointOnWalkMesh(pointer) is not { } target) return;
        hi?.ForgetApproach();
        WalkTo(target, run);
    }

    /// <summary>The walk-mesh point under a screen point, through the main camera; null when the ray misses the plane.</summary>
    public Vector3? PointOnWalkMesh(Vector2 screen)
    {
        var mesh = Game.FindService<WalkAreas>()?.Active;
        if (mesh is null) return null;
        var ray = MainCamera.ScreenRayOf(Game, screen);
        return ray is { } r ? mesh.HitPlane(r) : null;
    }
}
