using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Physics;

/// <summary>
/// The physics of one game world: 3D shapes and flat (x-y plane) shapes, each kind meeting only its
/// own; rigid bodies moved in every fixed step; contact events after each step; ray casts; pointer
/// events on objects with shapes.
///
/// A pair of shapes takes part in contacts only when at least one side has a live body (dynamic or
/// kinematic): two shapes without bodies never move, so they never meet, triggers included. Shapes that
/// share an object or a body do not meet. Only dynamic bodies are pushed apart; kinematic and static
/// sides hold their ground.
///
/// A fixed step: the touching pairs are found at the current placements (the relative velocity is taken
/// there, before anything changes), gravity and drag change the velocities, approaching velocities along
/// the contact normals are removed, bodies move, and what still overlaps is pushed apart. Fast bodies cut
/// the step into up to <see cref="MaxPassesPerStep"/> passes; contact events still come once per step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Game game;
    private readonly List<CollisionShape> shapes = new();
    private readonly HashSet<CollisionShape> shapeSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<MotionBody> bodies = new();
    private readonly List<SolidShape> solids = new();
    private readonly List<FlatShape> flats = new();
    private readonly ContactBook book;
    private readonly ContactSolver solver = new();
    private readonly PointerTracker pointer;
    private int nextId;
    private long stepCount;

    internal PhysicsWorld(Game game)
    {
        this.game = game;
        book = new ContactBook(game);
        pointer = new PointerTracker(game, this);
    }

    /// <summary>The ray through a screen point (pixels, origin lower left), set by the rendering side to the main camera's.</summary>
    public Func<Vector2, Ray?>? ScreenRay { get; set; }

    /// <summary>Acceleration of 3D bodies with gravity, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Acceleration of flat bodies with gravity.</summary>
    public Vector2 FlatGravity { get; set; } = new(0f, -9.81f);
    /// <summary>Passes over the contacts per step when removing approaching velocity (more: steadier stacks).</summary>
    public int SolverIterations { get; set; } = 8;
    /// <summary>Overlap left in place between resting bodies, so that resting contacts stay unbroken.</summary>
    public float Slop { get; set; } = 0.005f;

    /// <summary>The object under the pointer as of this frame's input, if any.</summary>
    public SceneObject? PointerOver => pointer.Hovered;
    /// <summary>The object the held pointer was pressed on, if any.</summary>
    public SceneObject? PointerPressedOn => pointer.Pressed;

    /// <summary>Number of shape pairs touching after the last step.</summary>
    public int TouchingPairs => book.PairCount;

    // ---- registration (shapes and bodies join while live) ----

    internal void Add(CollisionShape s)
    {
        if (!shapeSet.Add(s)) return;
        s.id = ++nextId;
        shapes.Add(s);
    }

    internal void Remove(CollisionShape s)
    {
        if (!shapeSet.Remove(s)) return;
        shapes.Remove(s);
        book.EndAllOf(s);
    }

    internal void Add(MotionBody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(MotionBody b) => bodies.Remove(b);

    // ---- the fixed step ----

    /// <summary>Most passes one fixed step is cut into when bodies move fast.</summary>
    public const int MaxPassesPerStep = 8;

    internal void Step(float seconds)
    {
        if (seconds <= 0f) return;
        stepCount++;
        int passes = 1;
        for (int pass = 0; pass < passes; pass++)
        {
            float thinnest = Gather();
            if (pass == 0) passes = PassesFor(seconds, thinnest);
            float dt = seconds / passes;
            solver.Clear();
            FindSolidPairs();
            FindFlatPairs();
            ApplyForces(dt);
            solver.SolveVelocities(SolverIterations);
            foreach (var b in bodies)
                if (b.IsLive) b.Advance(dt);
            solver.CorrectPositions(dt, Slop);
        }
        book.EndUnseen(stepCount);
    }

    /// <summary>Refreshes every shape's pose and body; answers the smallest half size of a blocking shape.</summary>
    private float Gather()
    {
        solids.Clear();
        flats.Clear();
        float thinnest = float.MaxValue;
        foreach (var s in shapes)
        {
            s.stepBody = s.Body;
            s.RefreshPose();
            if (!s.trigger) thinnest = MathF.Min(thinnest, s.HalfThickness);
            if (s is SolidShape solid) solids.Add(solid);
            else flats.Add((FlatShape)s);
        }
        return thinnest;
    }

    /// <summary>
    /// Enough passes that no dynamic body moves further per pass than the thinnest blocking shape's
    /// half size, so fast bodies do not pass through thin floors and walls.
    /// </summary>
    private int PassesFor(float seconds, float thinnest)
    {
        if (thinnest == float.MaxValue) return 1;
        float limit = MathF.Max(thinnest, 0.01f);
        float fastest = 0f;
        foreach (var b in bodies)
        {
            if (!b.IsDynamic) continue;
            float g = b.gravity ? (b.IsFlat ? FlatGravity.Length() : Gravity.Length()) : 0f;
            fastest = MathF.Max(fastest, (b.Linear.Length() + g * seconds) * seconds);
        }
        return Math.Clamp((int)MathF.Ceiling(fastest / limit), 1, MaxPassesPerStep);
    }

    internal void DispatchContacts() => book.Dispatch();

    internal void ProcessPointer() => pointer.Process();

    private void FindSolidPairs()
    {
        solids.Sort(static (a, b) => a.boundsMin.X.CompareTo(b.boundsMin.X));
        for (int i = 0; i < solids.Count; i++)
        {
            var a = solids[i];
            for (int j = i + 1; j < solids.Count; j++)
            {
                var b = solids[j];
                if (b.boundsMin.X > a.boundsMax.X) break;
                if (!BoundsMeet(a, b, withZ: true) || !MayMeet(a, b)) continue;
                if (SolidGeometry.Overlap(a.pose, b.pose, out var touch)) Record(a, b, touch);
            }
        }
    }

    private void FindFlatPairs()
    {
        flats.Sort(static (a, b) => a.boundsMin.X.CompareTo(b.boundsMin.X));
        for (int i = 0; i < flats.Count; i++)
        {
            var a = flats[i];
            for (int j = i + 1; j < flats.Count; j++)
            {
                var b = flats[j];
                if (b.boundsMin.X > a.boundsMax.X) break;
                if (!BoundsMeet(a, b, withZ: false) || !MayMeet(a, b)) continue;
                if (FlatGeometry.Overlap(a.pose, b.pose, out var touch)) Record(a, b, touch);
            }
        }
    }

    private static bool BoundsMeet(CollisionShape a, CollisionShape b, bool withZ) =>
        a.boundsMin.Y <= b.boundsMax.Y && b.boundsMin.Y <= a.boundsMax.Y
        && (!withZ || (a.boundsMin.Z <= b.boundsMax.Z && b.boundsMin.Z <= a.boundsMax.Z));

    private static bool MayMeet(CollisionShape a, CollisionShape b)
    {
        if (a.Owner == b.Owner) return false;
        var ba = a.stepBody;
        var bb = b.stepBody;
        return (ba is not null || bb is not null) && ba != bb;
    }

    private void Record(CollisionShape a, CollisionShape b, Touch touch)
    {
        if (a.id > b.id)
        {
            (a, b) = (b, a);
            touch = touch with { Normal = -touch.Normal };
        }
        var relative = VelocityAt(a.stepBody, touch.Point) - VelocityAt(b.stepBody, touch.Point);
        bool isTrigger = a.trigger || b.trigger;
        book.Seen(a, b, isTrigger, touch, relative, stepCount);
        if (!isTrigger)
            solver.Add(a.stepBody, b.stepBody, touch.Normal, touch.Depth, MathF.Sqrt(MathF.Max(a.friction, 0f) * MathF.Max(b.friction, 0f)));
    }

    private static Vector3 VelocityAt(MotionBody? body, Vector3 point) => body?.VelocityAt(point) ?? Vector3.Zero;

    private void ApplyForces(float seconds)
    {
        var g3 = Gravity;
        var g2 = new Vector3(FlatGravity, 0f);
        foreach (var b in bodies)
        {
            if (!b.IsDynamic) continue;
            var v = b.Linear;
            if (b.gravity) v += (b.IsFlat ? g2 : g3) * seconds;
            v /= 1f + MathF.Max(b.drag, 0f) * seconds;
            b.Linear = v;
            var w = b.AngularRadians;
            if (w != Vector3.Zero) b.AngularRadians = w / (1f + MathF.Max(b.angularDrag, 0f) * seconds);
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest 3D shape that the ray enters within <paramref name="maxDistance"/>. A ray starting
    /// inside a shape does not hit that shape. <paramref name="layerMask"/> holds one bit per object layer.
    /// </summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        hit = default;
        bool any = false;
        foreach (var s in shapes)
        {
            if (s is not SolidShape solid || !Passes(s, includeTriggers, layerMask)) continue;
            solid.RefreshPose();
            if (SolidGeometry.Ray(solid.pose, ray.Origin, ray.Direction, maxDistance, out float d, out var n)
                && (!any || d < hit.Distance))
            {
                hit = new RayHit(s, d, ray.GetPoint(d), n);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// The nearest flat shape that the ray meets where it crosses the shape's plane (its z), within
    /// <paramref name="maxDistance"/>; the normal faces back along the ray.
    /// </summary>
    public bool RaycastFlat(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        hit = default;
        bool any = false;
        foreach (var s in shapes)
        {
            if (s is not FlatShape flat || !Passes(s, includeTriggers, layerMask)) continue;
            flat.RefreshPose();
            if (FlatGeometry.Ray(flat.pose, ray.Origin, ray.Direction, maxDistance, out float d, out var n)
                && (!any || d < hit.Distance))
            {
                hit = new RayHit(s, d, ray.GetPoint(d), n);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Every 3D shape the ray enters, nearest first.</summary>
    public List<RayHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        var list = new List<RayHit>();
        RaycastAll(ray, list, maxDistance, includeTriggers, layerMask);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every 3D shape the ray enters, nearest first.</summary>
    public int RaycastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        results.Clear();
        foreach (var s in shapes)
        {
            if (s is not SolidShape solid || !Passes(s, includeTriggers, layerMask)) continue;
            solid.RefreshPose();
            if (SolidGeometry.Ray(solid.pose, ray.Origin, ray.Direction, maxDistance, out float d, out var n))
                results.Add(new RayHit(s, d, ray.GetPoint(d), n));
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every flat shape the ray meets at its plane, nearest first.</summary>
    public List<RayHit> RaycastFlatAll(Ray ray, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        var list = new List<RayHit>();
        RaycastFlatAll(ray, list, maxDistance, includeTriggers, layerMask);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every flat shape the ray meets, nearest first.</summary>
    public int RaycastFlatAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = true, int layerMask = ~0)
    {
        results.Clear();
        foreach (var s in shapes)
        {
            if (s is not FlatShape flat || !Passes(s, includeTriggers, layerMask)) continue;
            flat.RefreshPose();
            if (FlatGeometry.Ray(flat.pose, ray.Origin, ray.Direction, maxDistance, out float d, out var n))
                results.Add(new RayHit(s, d, ray.GetPoint(d), n));
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>The first flat shape (in the order they were switched on) that contains a point of the x-y plane.</summary>
    public FlatShape? OverlapPoint(Vector2 point, bool includeTriggers = true, int layerMask = ~0)
    {
        foreach (var s in shapes)
        {
            if (s is not FlatShape flat || !Passes(s, includeTriggers, layerMask)) continue;
            flat.RefreshPose();
            if (FlatGeometry.Contains(flat.pose, point)) return flat;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live flat shapes of other objects that
    /// overlap <paramref name="shape"/> where everything stands now, without a step. Code that moved an
    /// object by hand between steps asks this to react in the same frame.
    /// </summary>
    public int FlatOverlaps(FlatShape shape, List<FlatShape> results, bool includeTriggers = false)
    {
        results.Clear();
        shape.RefreshPose();
        foreach (var s in shapes)
        {
            if (s is not FlatShape flat || s.Owner == shape.Owner || (!includeTriggers && s.trigger)) continue;
            flat.RefreshPose();
            if (FlatGeometry.Overlap(shape.pose, flat.pose, out _)) results.Add(flat);
        }
        return results.Count;
    }

    /// <summary>
    /// Breaks ties of the pointer between shapes at the same distance, such as overlapping flat pieces in
    /// one plane: the higher value wins. The rendering side sets it to the drawing order, so that the
    /// piece drawn on top is the one picked. Without it the first shape switched on wins.
    /// </summary>
    public Func<SceneObject, float>? PickPriority { get; set; }

    private readonly List<RayHit> pickHits = new();

    /// <summary>Nearest hit among 3D and flat shapes, triggers included (pointer picking); 3D wins a tie.</summary>
    internal bool Pick(Ray ray, out RayHit hit)
    {
        bool solid = Raycast(ray, out var h3);
        bool flat = PickFlat(ray, out var h2);
        hit = solid && (!flat || h3.Distance <= h2.Distance) ? h3 : h2;
        return solid || flat;
    }

    private bool PickFlat(Ray ray, out RayHit hit)
    {
        if (PickPriority is not { } priority) return RaycastFlat(ray, out hit);
        hit = default;
        if (RaycastFlatAll(ray, pickHits) == 0) return false;
        hit = pickHits[0];
        float best = priority(hit.Object);
        for (int i = 1; i < pickHits.Count && pickHits[i].Distance <= pickHits[0].Distance + 1e-4f; i++)
        {
            float p = priority(pickHits[i].Object);
            if (p > best) { best = p; hit = pickHits[i]; }
        }
        pickHits.Clear();
        return true;
    }

    private static bool Passes(CollisionShape s, bool includeTriggers, int layerMask) =>
        (includeTriggers || !s.trigger) && (layerMask & (1 << (s.Owner.Layer & 31))) != 0;
}
