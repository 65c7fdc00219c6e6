using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Physics;

/// <summary>
/// Remembers which shape pairs touch, turns each fixed step's overlaps into began / stays / ended
/// events, and delivers them to the receivers on both sides after the step.
/// </summary>
internal sealed class ContactBook
{
    internal enum Phase { Began, Stays, Ended }

    private sealed class Pair
    {
        public CollisionShape A = null!, B = null!;
        public SceneObject? BodyObjectA, BodyObjectB;
        public bool Trigger;
        public long LastSeen;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    /// <summary>An event waiting for delivery; normal from A to B, relative velocity A minus B.</summary>
    private readonly record struct Pending(
        Phase Phase, bool Trigger, bool Flat,
        CollisionShape A, CollisionShape B, SceneObject? BodyObjectA, SceneObject? BodyObjectB,
        Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly Game game;
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly Stack<Pair> spare = new();
    private List<Pending> pending = new(), delivering = new();
    private readonly List<Component> receivers = new();

    public ContactBook(Game game) => this.game = game;

    public int PairCount => pairs.Count;

    private static long Key(CollisionShape a, CollisionShape b) => ((long)a.id << 32) | (uint)b.id;

    /// <summary>Notes that two shapes overlap in the step numbered <paramref name="step"/> (the first pass that sees it counts); A must have the lower id.</summary>
    public void Seen(CollisionShape a, CollisionShape b, bool trigger, in Touch touch, Vector3 relativeVelocity, long step)
    {
        long key = Key(a, b);
        bool known = pairs.TryGetValue(key, out var pair);
        if (known && pair!.LastSeen == step) return; // seen in an earlier pass of this step
        if (known && pair!.Trigger != trigger)
        {
            // The trigger flag changed while touching: the old kind of contact ends, the new begins.
            Queue(Phase.Ended, pair);
            pairs.Remove(key);
            spare.Push(pair);
            pair = null;
        }
        bool fresh = pair is null;
        if (pair is null)
        {
            pair = spare.Count > 0 ? spare.Pop() : new Pair();
            pair.A = a; pair.B = b; pair.Trigger = trigger;
            pairs[key] = pair;
        }
        pair.BodyObjectA = a.stepBody?.Owner;
        pair.BodyObjectB = b.stepBody?.Owner;
        pair.LastSeen = step;
        pair.Point = touch.Point;
        pair.Normal = touch.Normal;
        pair.RelativeVelocity = relativeVelocity;
        Queue(fresh ? Phase.Began : Phase.Stays, pair);
    }

    /// <summary>Ends every pair that was not seen in this step.</summary>
    public void EndUnseen(long step)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.LastSeen == step) continue;
            pair.RelativeVelocity = VelocityAt(pair.A.stepBody, pair.Point) - VelocityAt(pair.B.stepBody, pair.Point);
            Queue(Phase.Ended, pair);
            pairs.Remove(key);
            spare.Push(pair);
        }
    }

    /// <summary>Ends every pair of a shape that stops taking part (switched off, object inactive or destroyed).</summary>
    public void EndAllOf(CollisionShape shape)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != shape && pair.B != shape) continue;
            Queue(Phase.Ended, pair);
            pairs.Remove(key);
            spare.Push(pair);
        }
    }

    private static Vector3 VelocityAt(MotionBody? body, Vector3 point) =>
        body is { IsLive: true } ? body.VelocityAt(point) : Vector3.Zero;

    private void Queue(Phase phase, Pair p) =>
        pending.Add(new Pending(phase, p.Trigger, p.A.IsFlat, p.A, p.B, p.BodyObjectA, p.BodyObjectB, p.Point, p.Normal, p.RelativeVelocity));

    /// <summary>Delivers the waiting events; events raised by receivers meanwhile wait for the next step.</summary>
    public void Dispatch()
    {
        if (pending.Count == 0) return;
        (pending, delivering) = (delivering, pending);
        foreach (var e in delivering)
        {
            var forA = new Contact(e.A, e.B, e.B.Owner, e.Point, -e.Normal, e.RelativeVelocity);
            var forB = new Contact(e.B, e.A, e.A.Owner, e.Point, e.Normal, -e.RelativeVelocity);
            DeliverSide(e, e.A.Owner, e.BodyObjectA, forA);
            DeliverSide(e, e.B.Owner, e.BodyObjectB, forB);
        }
        delivering.Clear();
    }

    private void DeliverSide(in Pending e, SceneObject shapeObject, SceneObject? bodyObject, Contact c)
    {
        Deliver(e, shapeObject, c);
        if (bodyObject is not null && bodyObject != shapeObject) Deliver(e, bodyObject, c);
    }

    private void Deliver(in Pending e, SceneObject o, Contact c)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        int start = receivers.Count;
        receivers.AddRange(o.Components);
        int end = receivers.Count;
        for (int i = start; i < end; i++)
        {
            var r = receivers[i];
            if (!r.IsLive) continue;
            try { Call(e, r, c); }
            catch (Exception ex)
            {
                game.Log.Error($"{e.Phase} contact of {r} with '{c.OtherObject.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        receivers.RemoveRange(start, end - start);
    }

    private static void Call(in Pending e, Component r, Contact c)
    {
        if (e.Flat)
        {
            if (e.Trigger)
            {
                if (r is not IFlatTriggerReceiver t) return;
                if (e.Phase == Phase.Began) t.FlatTriggerEntered(c);
                else if (e.Phase == Phase.Stays) t.FlatTriggerStays(c);
                else t.FlatTriggerLeft(c);
            }
            else
            {
                if (r is not IFlatContactReceiver t) return;
                if (e.Phase == Phase.Began) t.FlatContactBegan(c);
                else if (e.Phase == Phase.Stays) t.FlatContactStays(c);
                else t.FlatContactEnded(c);
            }
        }
        else if (e.Trigger)
        {
            if (r is not ITriggerReceiver t) return;
            if (e.Phase == Phase.Began) t.TriggerEntered(c);
            else if (e.Phase == Phase.Stays) t.TriggerStays(c);
            else t.TriggerLeft(c);
        }
        else
        {
            if (r is not IContactReceiver t) return;
            if (e.Phase == Phase.Began) t.ContactBegan(c);
            else if (e.Phase == Phase.Stays) t.ContactStays(c);
            else t.ContactEnded(c);
        }
    }
}
