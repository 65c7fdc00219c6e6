using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.State;
using Velmark.Engine.Physics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Hotspots;

/// <summary>
/// The player's dealings with hotspots: which one is under the pointer, walking to one and
/// interacting on arrival, the one last used or in use, and stopping a walk towards one.
/// </summary>
public sealed class HotspotInteraction
{
    private readonly Game game;
    private readonly List<Hotspot> hotspots = new();
    private Player? walker;
    private Action<Character>? arrival;

    private readonly PlayState state;
    private readonly Inventory.InventorySystem inventory;

    public HotspotInteraction(Game game, PlayState state, Inventory.InventorySystem inventory)
    {
        this.game = game;
        this.state = state;
        this.inventory = inventory;
    }

    /// <summary>Highlights the hotspot under the pointer.</summary>
    public bool highlightUnderPointer = true;

    public IReadOnlyList<Hotspot> Hotspots => hotspots;
    /// <summary>The hotspot under the pointer, as of this frame.</summary>
    public Hotspot? UnderPointer { get; private set; }
    /// <summary>The hotspot the player last used or is using; null after deselecting.</summary>
    public Hotspot? Current { get; private set; }
    /// <summary>The hotspot the player is walking to, if any.</summary>
    public Hotspot? WalkingTo { get; private set; }

    /// <summary>Raised when an interaction runs: the hotspot, the verb and the item's ID (-1 for none).</summary>
    public event Action<Hotspot, Hotspot.Verb, int>? Interacted;

    /// <summary>Whether the player has looked at a hotspot in this session (the pointer's hint then goes).</summary>
    public bool HasLooked { get; private set; }

    /// <summary>
    /// When the pointer is a finger on a touch screen (the host says so), a tap on a hotspot goes
    /// here instead of using it (a small menu of what to do with it): the hotspot and the tap's
    /// screen point; true when it took the tap. The hotspot is the current one by then. A device
    /// not yet known counts as no touch here, so a mouse is never surprised by a menu.
    /// </summary>
    public Func<Hotspot, Vector2, bool>? TouchTap { get; set; }

    /// <summary>The label of the hotspot under the pointer, translated; empty over none.</summary>
    public string LabelUnderPointer => UnderPointer?.Label ?? "";

    internal void Register(Hotspot h)
    {
        if (!hotspots.Contains(h)) hotspots.Add(h);
    }

    internal void Unregister(Hotspot h)
    {
        hotspots.Remove(h);
        if (UnderPointer == h) UnderPointer = null;
        if (WalkingTo == h) StopMovingToHotspot();
    }

    /// <summary>
    /// The nearest hotspot that is on at a screen point. Hotspots at the same distance (flat pieces
    /// of one painted plane) go by their priority, then by the drawing order the renderer reports.
    /// </summary>
    public Hotspot? HotspotAt(Vector2 screen)
    {
        Hotspot? best = null;
        float bestD = float.MaxValue;
        foreach (var h in hotspots)
        {
            if (!h.IsOn || h.Pick(screen) is not { } d) continue;
            Offer(h, d, ref best, ref bestD);
        }
        if (MainCamera.ScreenRayOf(game, screen) is not { } ray) return best;
        game.Physics.RaycastAll(ray, hits);
        Consider(ref best, ref bestD);
        game.Physics.RaycastFlatAll(ray, hits);
        Consider(ref best, ref bestD);
        return best;
    }

    private const float Tie = 1e-4f;
    private readonly List<RayHit> hits = new();

    private void Consider(ref Hotspot? best, ref float bestD)
    {
        foreach (var hit in hits)
        {
            if (hit.Distance > bestD + Tie) break;
            var h = hit.Object.GetComponentInParent<Hotspot>();
            if (h is null || !h.IsOn || h.HasOwnArea) continue;
            Offer(h, hit.Distance, ref best, ref bestD);
        }
        hits.Clear();
    }

    private void Offer(Hotspot h, float d, ref Hotspot? best, ref float bestD)
    {
        if (best is not null)
        {
            if (d > bestD + Tie) return;
            if (d >= bestD - Tie && !Outranks(h, best)) return;
        }
        best = h;
        bestD = Math.Min(d, bestD);
    }

    private bool Outranks(Hotspot a, Hotspot b)
    {
        if (a.priority != b.priority) return a.priority > b.priority;
        var drawn = game.Physics.PickPriority;
        return drawn is not null && drawn(a.Owner) > drawn(b.Owner);
    }

    /// <summary>Picks the hotspot under the pointer (a system of the frame; with no hotspot known it has nothing to do).</summary>
    internal void Tick()
    {
        if (hotspots.Count == 0 && UnderPointer is null) return;
        // Out of normal play (cut-scenes, choices, pauses) nothing in the scene answers the pointer.
        bool blocked = game.Input.IsPointerOverInterface
            || !state.IsNormalPlay || state.Locks.inputLocked;
        var now = blocked ? null : HotspotAt(game.Input.PointerPosition);
        if (now == UnderPointer) return;
        if (highlightUnderPointer) UnderPointer?.Unhighlight();
        UnderPointer = now;
        if (highlightUnderPointer) now?.Highlight();
    }

    /// <summary>A click of the player at a screen point: true when it went to a hotspot.</summary>
    internal bool HandleClick(Player player, Vector2 screen, bool run)
    {
        var h = HotspotAt(screen);
        if (h is null) return false;
        if (TouchTap is { } tap && game.Input.Device == Engine.Input.InputState.PointerDevice.Touch)
        {
            var before = Current;
            Current = h;
            if (tap(h, screen)) return true;
            Current = before;
        }
        int item = inventory.SelectedItemID;
        Approach(player, h, item >= 0 ? Hotspot.Verb.UseItem : Hotspot.Verb.Use, item, run);
        return true;
    }

    /// <summary>A secondary click of the player at a screen point: true when it was over a hotspot.</summary>
    internal bool HandleLook(Player player, Vector2 screen)
    {
        var h = HotspotAt(screen);
        if (h is null) return false;
        Look(player, h);
        return true;
    }

    /// <summary>
    /// The player looks at the hotspot: from where it stands (turning to it when it is not walking),
    /// or, when the hotspot asks for it, after walking to its marker. A look with no list of its own does nothing.
    /// </summary>
    public void Look(Player player, Hotspot h)
    {
        if (h.walkToLook) { Approach(player, h, Hotspot.Verb.Look); return; }
        if (h.turnPlayer && !player.IsMoving) player.FacePoint(h.Placement.Position);
        Interact(h, Hotspot.Verb.Look);
    }

    /// <summary>
    /// The player walks to the hotspot (to its marker, when it has one) and then interacts;
    /// without a marker it interacts where it stands.
    /// </summary>
    public void Approach(Player player, Hotspot h, Hotspot.Verb verb, int itemID = -1, bool run = false)
    {
        StopMovingToHotspot();
        Current = h;
        if (h.walkToMarker is null || !player.WalkTo(h.walkToMarker.Position, run) || player.Path is null)
        {
            Arrive(player, h, verb, itemID);
            return;
        }
        walker = player;
        WalkingTo = h;
        var route = player.Path;
        // Another walk started in between (a click elsewhere, a story action): the approach is off.
        arrival = _ => { Detach(); if (player.LastArrivedPath == route) Arrive(player, h, verb, itemID); };
        player.Arrived += arrival;
    }

    private void Arrive(Player player, Hotspot h, Hotspot.Verb verb, int itemID)
    {
        if (h.turnPlayer)
        {
            if (h.walkToMarker is { } m) player.FaceDirection(m.Forward);
            else player.FacePoint(h.Placement.Position);
        }
        Interact(h, verb, itemID);
    }

    /// <summary>
    /// Runs an interaction of a hotspot now: its action list for the verb (for an item without
    /// one of its own, the hotspot's list for unhandled items, else the item's own). Returns the run, if a list started.
    /// </summary>
    public ActionListRun? Interact(Hotspot h, Hotspot.Verb verb, int itemID = -1)
    {
        Current = h;
        if (verb == Hotspot.Verb.Look) HasLooked = true;
        var inv = verb == Hotspot.Verb.UseItem ? inventory : null;
        // Choosing an item lasts for one use.
        inv?.Deselect();
        Interacted?.Invoke(h, verb, itemID);
        if (h.InteractionFor(verb, itemID) is { } list) return list.Interact();
        return inv?.RunUnhandled(itemID);
    }

    /// <summary>Stops the player's walk towards a hotspot; the interaction does not run.</summary>
    public void StopMovingToHotspot()
    {
        if (walker is null) return;
        var p = walker;
        Detach();
        p.Halt();
    }

    /// <summary>Drops a walk towards a hotspot without stopping the player (it walks elsewhere now).</summary>
    public void ForgetApproach() => Detach();

    private void Detach()
    {
        if (walker is not null && arrival is not null) walker.Arrived -= arrival;
        walker = null;
        arrival = null;
        WalkingTo = null;
    }

    /// <summary>Forgets the hotspot in use.</summary>
    public void Deselect()
    {
        Current?.Unhighlight();
        Current = null;
    }
}
