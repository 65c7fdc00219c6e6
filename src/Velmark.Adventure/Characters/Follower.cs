using System.Numerics;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Characters;

/// <summary>
/// Keeps a character near another (the current player unless set): once the leader has stopped
/// farther away than <see cref="startDistance"/>, it walks to a point <see cref="keepDistance"/>
/// beside her, on the side it comes from (the other side when the floor ends there). It waits
/// while the leader walks, and does nothing out of normal play, so story lists place it freely.
/// </summary>
public sealed class Follower : Component
{
    /// <summary>The character to follow; the current player when not set.</summary>
    public Character? leader;
    public bool follow = true;
    /// <summary>Distance (world units) from the leader beyond which it sets off.</summary>
    public float startDistance = 1.6f;
    /// <summary>Distance (world units) beside the leader where it stops.</summary>
    public float keepDistance = 0.8f;
    /// <summary>Farther off than this (world units) it runs to catch up; 0 never.</summary>
    public float runDistance = 3f;

    private Character? self;
    // Where the leader stood when no route led beside her; not tried again until she moves.
    private Vector3? gaveUpAt;

    protected override void OnStart()
    {
        self = GetComponent<Character>();
        if (self is null) Game.Log.Warning($"Follower on '{Owner.Path}': the object has no character to walk.");
    }

    protected override void OnLateFrame()
    {
        if (!follow || self is null || self.IsMoving || self.IsTalking) return;
        if (Game.FindService<PlayState>() is { } state && !state.IsNormalPlay) return;
        var lead = leader ?? Game.FindService<PlayerRoster>()?.Current;
        if (lead is null || lead == self || lead.IsMoving || !lead.Owner.ActiveInHierarchy) return;
        var offset = self.Placement.Position - lead.Placement.Position;
        if (offset.Length() <= startDistance) return;
        var at = lead.Placement.Position;
        if (gaveUpAt == at) return;
        // Beside her along the picture's width: the side it is on, else (no route, or the floor ends
        // so close to her that it would stand on her) the other one.
        float side = offset.X < 0 ? -1f : 1f;
        bool run = runDistance > 0 && offset.Length() > runDistance;
        bool Beside(float s) => self.WalkTo(at + new Vector3(s * keepDistance, 0, 0), run)
            && self.Path is { } p && Vector3.Distance(p.End, at) >= keepDistance * 0.75f;
        if (Beside(side) || Beside(-side)) { gaveUpAt = null; return; }
        self.Halt();
        gaveUpAt = at;
    }
}
