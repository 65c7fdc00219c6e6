using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Hotspots;

/// <summary>
/// Something in a location the player can use or look at, or use an item on. Its area is a
/// rectangle or polygon, either in screen pixels or on the object's own x-y plane in the world
/// (picked through the main camera's ray); without one, the collision shapes on its object and
/// below are its area. Walking to it ends at its marker, if it has one.
/// </summary>
public sealed class Hotspot : Component
{
    public enum AreaSpace { World, Screen }
    public enum Verb { Use, Look, UseItem }

    /// <summary>What using one inventory item on the hotspot runs.</summary>
    public sealed class ItemInteraction
    {
        [StoryReference(StoryReferenceAttribute.Kind.Item)]
        public int itemID = -1;
        public ActionList? interaction;
    }

    /// <summary>A global variable's value that says a use of the hotspot is done (an item taken, a talk had).</summary>
    public sealed class UsedUpCondition
    {
        [StoryReference(StoryReferenceAttribute.Kind.Variable)]
        public int variableID = -1;
        /// <summary>The value it has once done: 1 for a true boolean.</summary>
        public int value = 1;
    }

    public string label = "";
    /// <summary>Speech-line ID of the label's translations; -1 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int labelLineID = -1;
    /// <summary>Whether the player can interact with it now.</summary>
    public bool isOn = true;
    public Marker? walkToMarker;

    public ActionList? useInteraction;
    public ActionList? lookInteraction;
    public List<ItemInteraction> itemInteractions = new();
    /// <summary>Runs for an item that has no interaction of its own here.</summary>
    public ActionList? unhandledItemInteraction;
    /// <summary>Turns the player to face the hotspot on arrival.</summary>
    public bool turnPlayer = true;
    /// <summary>Walks the player to the marker before looking; else the player looks from where it stands.</summary>
    public bool walkToLook;

    public AreaSpace areaSpace = AreaSpace.World;
    /// <summary>The area as a rectangle; used when its width and height are positive.</summary>
    public RectF rect;
    /// <summary>The area as a polygon, when <see cref="rect"/> is empty.</summary>
    public List<Vector2> area = new();

    /// <summary>Wins over hotspots at the same distance with a lower one (pieces of one painted plane).</summary>
    public float priority;

    /// <summary>
    /// When every one of these holds, all the hotspot offers is done and the reveal shows it dimmed;
    /// none: never used up.
    /// </summary>
    public List<UsedUpCondition> usedUpWhen = new();

    /// <summary>Level of the highlight the host draws, 0 none to 1 full.</summary>
    public float highlight;
    /// <summary>Seconds the highlight takes to come or go; 0 at once.</summary>
    public float highlightSeconds = 0.2f;

    private float highlightTarget;

    public bool IsOn => isOn && IsLive;

    protected override void OnEnable() => Game.Service<HotspotInteraction>().Register(this);
    protected override void OnDisable() => Game.Service<HotspotInteraction>().Unregister(this);

    public void TurnOn() => isOn = true;
    public void TurnOff() { isOn = false; Unhighlight(); }

    public void Highlight() => highlightTarget = 1f;
    public void Unhighlight() => highlightTarget = 0f;
    public void HighlightNow(bool on) { highlightTarget = on ? 1f : 0f; highlight = highlightTarget; }

    /// <summary>The label in the current language.</summary>
    public string Label => labelLineID >= 0 ? Game.Service<Translations>().Translate(label, labelLineID) : label;

    protected override void OnFrame()
    {
        if (highlight == highlightTarget) return;
        float step = highlightSeconds <= 0 ? 1f : Game.Clock.FrameTime / highlightSeconds;
        highlight = highlight < highlightTarget ? MathF.Min(highlightTarget, highlight + step) : MathF.Max(highlightTarget, highlight - step);
    }

    /// <summary>Whether the hotspot has an area of its own; without one it is picked by the collision shapes on its object.</summary>
    public bool HasOwnArea => (rect.width > 0 && rect.height > 0) || area.Count >= 3;

    /// <summary>
    /// Whether the screen point lies on the hotspot, and how far along the camera's ray
    /// (0 for screen areas); null when it does not.
    /// </summary>
    public float? Pick(Vector2 screen)
    {
        if (!HasOwnArea) return null;
        if (areaSpace == AreaSpace.Screen) return InArea(screen) ? 0f : null;
        if (MainCamera.ScreenRayOf(Game, screen) is not { } ray) return null;
        var toLocal = Placement.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return null;
        float t = -o.Z / d.Z;
        if (t < 0) return null;
        var hit = o + (d * t);
        if (!InArea(new Vector2(hit.X, hit.Y))) return null;
        return Vector3.Distance(ray.Origin, Placement.TransformPoint(hit));
    }

    private bool InArea(Vector2 p)
    {
        if (rect.width > 0 && rect.height > 0) return rect.Contains(p);
        var a = area;
        if (a.Count < 3) return false;
        bool inside = false;
        for (int i = 0, j = a.Count - 1; i < a.Count; j = i++)
            if ((a[i].Y > p.Y) != (a[j].Y > p.Y) && p.X < ((a[j].X - a[i].X) * (p.Y - a[i].Y) / (a[j].Y - a[i].Y)) + a[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>Whether every use of the hotspot is done, as the story's variables say (an unknown variable holds nothing).</summary>
    public bool IsUsedUp(StoryVariables variables)
    {
        if (usedUpWhen.Count == 0) return false;
        foreach (var c in usedUpWhen)
            if (c is null || variables.GetGlobal(c.variableID) is not { } v || v.GetInteger() != c.value) return false;
        return true;
    }

    /// <summary>The middle of the hotspot's own area, in its space (the centre of the rectangle, the polygon's mean corner).</summary>
    public Vector2 AreaMiddle
    {
        get
        {
            if (rect.width > 0 && rect.height > 0) return rect.center;
            var sum = Vector2.Zero;
            foreach (var p in area) sum += p;
            return area.Count > 0 ? sum / area.Count : Vector2.Zero;
        }
    }

    /// <summary>The list a verb runs here (for an item: its own, else the one for unhandled items); null when there is none.</summary>
    public ActionList? InteractionFor(Verb verb, int itemID = -1) => verb switch
    {
        Verb.Use => useInteraction,
        Verb.Look => lookInteraction,
        _ => itemInteractions.Find(i => i is not null && i.itemID == itemID)?.interaction ?? unhandledItemInteraction,
    };

    /// <summary>Where the player stands to use it: the marker, else the hotspot's own position.</summary>
    public Vector3 StandPoint => walkToMarker?.Position ?? Placement.Position;
}
