using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Walking;
using Velmark.Engine.Physics;

namespace Velmark.Adventure.Characters;

/// <summary>
/// A character the player controls. While it is the current player, a click on the walk mesh
/// walks it there (a double click runs); a click on a hotspot goes to that hotspot instead, and a
/// secondary click (the right button, or a long press) on one looks at it. Which click reaches it
/// is decided by the input order (<see cref="Gestures.InputOrder"/>).
///
/// It carries the tag <see cref="Tag"/> and, unless scene data gave it one, a kinematic flat body
/// with a box around its feet, so trigger zones and contact lists see it walk in. The body is
/// kinematic: walking moves it by code, it pushes loose props and nothing pushes it off its path.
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

    /// <summary>The tag every player carries.</summary>
    public const string Tag = "Player";
    /// <summary>The feet's box, in the player's units, when scene data gives the player no shape of its own.</summary>
    public const float FeetBoxWidth = 0.6f, FeetBoxHeight = 0.4f;

    public bool IsCurrent => Game.FindService<PlayerRoster>()?.Current == this;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.Tag = Tag;
        if (Owner.GetComponent<FlatBody>() is null)
        {
            var body = Owner.AddComponent<FlatBody>();
            body.kinematic = true;
            body.gravity = false;
        }
        if (Owner.GetComponent<FlatShape>() is null)
        {
            var box = Owner.AddComponent<FlatBox>();
            box.size = new Vector2(FeetBoxWidth, FeetBoxHeight);
            box.offset = new Vector2(0f, FeetBoxHeight / 2f);
        }
    }

    protected override void OnEnable() => Game.Service<PlayerRoster>().Register(this);
    protected override void OnDisable() => Game.Service<PlayerRoster>().Unregister(this);

    /// <summary>Counts a click at a screen point (the input order's walking and hotspots ask): true when it is the second of a double click, which runs.</summary>
    internal bool CountClick(Vector2 pointer)
    {
        double now = Game.Clock.RealTimeExact;
        bool run = now - lastClickTime <= doubleClickSeconds && Vector2.Distance(pointer, lastClickPos) <= doubleClickPixels;
        lastClickTime = run ? double.NegativeInfinity : now;
        lastClickPos = pointer;
        return run;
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
