/*
 * Checks which contact and trigger events arrive, on which object, how often and in what order.
 * Scenes are built with PhysicsScene, and a ContactLog on an object records what that object is
 * told. Many tests start from Drop, which puts a crate above a static floor with a log on both
 * sides, then run enough steps for it to land. They go on to change something, such as a velocity,
 * a trigger flag or an enabled state, and step again, since the resulting events are delivered
 * while the game runs.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using static Velmark.Engine.Tests.Physics.PhysicsScene;

namespace Velmark.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A unit box falling from y = 2 onto a static floor whose top is at y = 0.5.</summary>
    private static (Game game, CollisionShape floor, MotionBody body, ContactLog fallerLog, ContactLog floorLog) Drop(bool flat)
    {
        // The crate's lower face starts at 1.5, one unit above the floor's top. Both logs are
        // attached before the first step, so they hear the landing from its first event.
        var game = NewGame();
        var floor = Box(game, flat, "floor", Vector3.Zero, new Vector3(10, 1, 10));
        var faller = Box(game, flat, "crate", new Vector3(0, 2, 0), Vector3.One);
        var body = AddBody(faller.Owner, flat);
        var fallerLog = faller.Owner.AddComponent<ContactLog>();
        var floorLog = floor.Owner.AddComponent<ContactLog>();
        return (game, floor, body, fallerLog, floorLog);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_body_lands_on_a_static_box_with_began_stays_and_ended_carrying_the_relative_speed(bool flat)
    {
        var (game, floor, body, fallerLog, floorLog) = Drop(flat);

        // The fall takes about 0.45 seconds, some 23 steps, and the crate lies at rest for the
        // others.
        game.Run(100, Step);

        // It lands once, rests on the top face and the floor has not moved.
        Assert.Equal(1, fallerLog.Count("began"));
        Assert.Equal(1, floorLog.Count("began"));
        Assert.Equal(0, fallerLog.Count("ended"));
        Assert.InRange(body.Placement.Position.Y, 1.0f - 0.01f, 1.0f);
        Assert.InRange(Velocity(body).Length(), 0f, 1e-3f);
        Assert.Equal(Vector3.Zero, floor.Placement.Position);

        // The start carries the impact: about sqrt(2 g h) for the 1-unit fall, downwards for the crate.
        var hit = fallerLog.contacts[0];
        Assert.Same(floor, hit.Other);
        Assert.Equal("floor", hit.OtherObject.Name);
        Assert.InRange(hit.RelativeSpeed, 4.2f, 4.7f);
        Assert.True(hit.RelativeVelocity.Y < -4f);
        Assert.Equal(1f, hit.Normal.Y, 3); // from the floor towards the crate
        Assert.InRange(hit.Point.Y, 0.4f, 0.6f);
        // Each side gets the contact from its own point of view: relative velocity and normal have
        // the opposite sign on the floor.
        var seenByFloor = floorLog.contacts[0];
        Assert.Equal(-hit.RelativeVelocity, seenByFloor.RelativeVelocity);
        Assert.Equal(-1f, seenByFloor.Normal.Y, 3);

        // Stays arrives once per fixed step while resting, with the fixed step as the frame time.
        int stays = fallerLog.Count("stays");
        game.Run(10, Step);
        Assert.Equal(stays + 10, fallerLog.Count("stays"));
        // A frame of 0.05 holds two whole steps of 0.02. The receivers must still see 0.02 as the
        // frame time, not 0.05.
        game.Step(0.05f); // two fixed steps in one frame
        Assert.Equal(stays + 12, fallerLog.Count("stays"));
        Assert.All(fallerLog.frameTimes, t => Assert.Equal(Step, t));

        // Thrown upwards it separates: ended on both sides, with the speed it leaves at.
        SetVelocity(body, new Vector3(0, 5, 0));
        game.Run(3, Step);
        Assert.Equal(1, fallerLog.Count("ended"));
        Assert.Equal(1, floorLog.Count("ended"));
        // The log adds to its lists together, so the index of the ended line also finds the
        // contact that came with it.
        var parting = fallerLog.contacts[fallerLog.lines.FindIndex(l => l.Contains(".ended(", StringComparison.Ordinal))];
        Assert.InRange(parting.RelativeVelocity.Y, 4.5f, 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passes_through_a_trigger_with_entered_inside_each_step_and_left(bool flat)
    {
        var game = NewGame();
        var zone = Box(game, flat, "zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.trigger = true;
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var mover = Box(game, flat, "player", new Vector3(-3, 0, 0), Vector3.One);
        var body = AddBody(mover.Owner, flat, gravity: false);
        SetVelocity(body, new Vector3(5, 0, 0));
        var moverLog = mover.Owner.AddComponent<ContactLog>();

        // The mover goes from x = -3 to 3. Half sizes of 1 and 0.5 add up to the 1.5 at which
        // overlap begins and ends, so it is well clear on both sides.
        game.Run(60, Step); // 6 units: through the zone and out

        Assert.Equal(new Vector3(5, 0, 0), Velocity(body)); // a trigger does not block
        Assert.Equal(1, zoneLog.Count("entered"));
        Assert.Equal(1, zoneLog.Count("left"));
        Assert.Equal(1, moverLog.Count("entered"));
        Assert.Equal(0, zoneLog.Count("began")); // no collision events from a trigger
        // Overlapping while |x| < 1.5: 3 units at 0.1 per step, the first of them being the entry.
        Assert.InRange(zoneLog.Count("inside"), 28, 30);
        Assert.Equal("zone.entered(player)", zoneLog.lines[0]);
        Assert.Equal("zone.left(player)", zoneLog.lines[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shapes_without_a_body_on_either_side_never_meet_not_even_as_triggers(bool flat)
    {
        var game = NewGame();
        var zone = Box(game, flat, "zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.trigger = true;
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var statue = Box(game, flat, "statue", Vector3.Zero, Vector3.One);
        // The rock overlaps the zone just as the statue does. The difference between them is the
        // body, and a kinematic one is enough.
        var kinematicRock = Box(game, flat, "rock", new Vector3(0.5f, 0, 0), Vector3.One);
        AddBody(kinematicRock.Owner, flat, kinematic: true);

        game.Run(5, Step);

        // The body-less statue is ignored; the kinematic rock counts.
        Assert.Equal(new[] { "zone.entered(rock)" }, zoneLog.lines.Where(l => !l.Contains("inside", StringComparison.Ordinal)));
        Assert.Equal(Vector3.Zero, statue.Placement.Position);
    }

    /// <summary>
    /// Ways to end a contact without moving anything apart. In the last one both shapes stay in
    /// place and overlap, but neither has a body any more.
    /// </summary>
    public enum Removal { ShapeSwitchedOff, ObjectDeactivated, ObjectDestroyed, BodyRemovedLeavingStaticPair }

    [Theory]
    [InlineData(false, Removal.ShapeSwitchedOff)]
    [InlineData(true, Removal.ShapeSwitchedOff)]
    [InlineData(false, Removal.ObjectDeactivated)]
    [InlineData(true, Removal.ObjectDeactivated)]
    [InlineData(false, Removal.ObjectDestroyed)]
    [InlineData(true, Removal.ObjectDestroyed)]
    [InlineData(false, Removal.BodyRemovedLeavingStaticPair)]
    public void Taking_a_shape_out_of_play_ends_its_contacts(bool flat, Removal how)
    {
        var (game, _, body, fallerLog, floorLog) = Drop(flat);
        // 60 steps are 1.2 seconds, enough for the crate to land and rest, so there is a live
        // contact to take away.
        game.Run(60, Step);
        Assert.Equal(1, floorLog.Count("began"));
        var crate = body.Owner;

        switch (how)
        {
            case Removal.ShapeSwitchedOff: crate.GetComponent<CollisionShape>()!.Enabled = false; break;
            case Removal.ObjectDeactivated: crate.SetActive(false); break;
            case Removal.ObjectDestroyed: crate.Destroy(); break;
            case Removal.BodyRemovedLeavingStaticPair: body.Enabled = false; break;
        }
        // The change itself is made between frames; the ended events are looked for after a few
        // more steps.
        game.Run(3, Step);

        Assert.Equal(1, floorLog.Count("ended"));
        Assert.Equal("floor.ended(crate)", floorLog.lines[^1]);
        // The crate's own receiver hears of it only while it still runs.
        int expected = how is Removal.ShapeSwitchedOff or Removal.BodyRemovedLeavingStaticPair ? 1 : 0;
        Assert.Equal(expected, fallerLog.Count("ended"));

        if (how == Removal.ShapeSwitchedOff)
        {
            // Switched back on, it touches again: a new start.
            crate.GetComponent<CollisionShape>()!.Enabled = true;
            game.Run(3, Step);
            Assert.Equal(2, floorLog.Count("began"));
        }
    }

    [Fact]
    public void Turning_a_touching_shape_into_a_trigger_ends_the_collision_and_starts_a_trigger_contact()
    {
        var (game, floor, _, _, floorLog) = Drop(flat: false);
        game.Run(60, Step);

        floor.trigger = true;
        game.Run(2, Step);

        int ended = floorLog.lines.IndexOf("floor.ended(crate)");
        int entered = floorLog.lines.IndexOf("floor.entered(crate)");
        // IndexOf gives -1 for a missing line. Requiring ended >= 0 and entered > ended therefore
        // proves that both came, and in this order.
        Assert.True(ended >= 0 && entered > ended);
    }

    [Fact]
    public void Contacts_go_to_the_object_of_the_body_as_well_when_the_shape_sits_on_a_child()
    {
        var game = NewGame();
        Box(game, false, "floor", Vector3.Zero, new Vector3(10, 1, 10));
        var cart = game.CreateObject("cart");
        cart.Placement.Position = new Vector3(0, 2, 0);
        // The body sits on the cart, which has no shape, and the shape on the wheel, which has no
        // body. Position is in world space, so the wheel at (0, 2, 0) is right at the cart's
        // centre.
        AddBody(cart, flat: false);
        var cartLog = cart.AddComponent<ContactLog>();
        var wheel = Box(game, false, "wheel", new Vector3(0, 2, 0), Vector3.One, parent: cart);
        var wheelLog = wheel.Owner.AddComponent<ContactLog>();

        game.Run(60, Step);

        Assert.Equal(1, cartLog.Count("began"));
        Assert.Equal(1, wheelLog.Count("began"));
        // The cart's log hears of the contact too, but Own still names the shape that touched, the
        // wheel's.
        Assert.Same(wheel, cartLog.contacts[0].Own);
        Assert.InRange(cart.Placement.Position.Y, 0.99f, 1.0f); // the child's shape holds the parent's body up
    }

    [Fact]
    public void A_copy_of_a_falling_body_has_contacts_of_its_own()
    {
        var (game, _, body, _, floorLog) = Drop(flat: true);
        // The copy is made before the first step, with the crate still in the air, so both fall
        // together. Standing 3 units aside, the twin lands on the floor without touching the
        // crate, which makes two pairs.
        var twin = game.Copy(body.Owner);
        twin.Name = "twin";
        twin.Placement.Position = new Vector3(3, 2, 0);

        game.Run(60, Step);

        Assert.Contains("floor.began(crate)", floorLog.lines);
        Assert.Contains("floor.began(twin)", floorLog.lines);
        Assert.Equal(2, game.Physics.TouchingPairs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_fast_body_does_not_pass_through_a_thin_floor_and_still_begins_once(bool flat)
    {
        var game = NewGame();
        var floor = Box(game, flat, "floor", Vector3.Zero, new Vector3(10, 0.1f, 10));
        var floorLog = floor.Owner.AddComponent<ContactLog>();
        var pebble = game.CreateObject("pebble");
        pebble.Placement.Position = new Vector3(0, 20, 0);
        pebble.AddComponent(flat ? new FlatCircle { radius = 0.1f } : new SolidSphere { radius = 0.1f });
        var body = AddBody(pebble, flat);

        // Floor and pebble together are 0.1 + 0.2 = 0.3 units thick, less than the 0.4 moved in
        // one step. A test for overlap at the end of each step could miss the floor altogether.
        // The landing comes after about 2 of the 3 seconds.
        game.Run(150, Step); // lands at about 20 units per second: 0.4 units per step

        // The floor's top at 0.05 plus the radius 0.1 gives a resting height of 0.15.
        Assert.InRange(pebble.Placement.Position.Y, 0.14f, 0.15f);
        Assert.Equal(1, floorLog.Count("began"));
        Assert.InRange(floorLog.contacts[0].RelativeSpeed, 19f, 20.5f);
        Assert.Equal(0, floorLog.Count("ended"));
        Assert.InRange(Velocity(body).Length(), 0f, 1e-3f);
    }
}
