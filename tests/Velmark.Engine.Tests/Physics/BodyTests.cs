/*
 * Checks how moving bodies behave over many fixed steps: a head-on impact, a stack, a push by a
 * kinematic body, drag and spin, and friction on level and sloped ground. The scenes come from
 * PhysicsScene, where Box puts a shape on a new object and AddBody gives a body to that shape's
 * Owner. A test sets a velocity where it needs one, runs the game for a number of steps and
 * compares placements and velocities with values worked out by hand. The flat argument picks 2D or
 * 3D parts, so both kinds of body must meet the same numbers.
 */
using System.Numerics;
using Velmark.Engine.Physics;
using static Velmark.Engine.Tests.Physics.PhysicsScene;

namespace Velmark.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_meeting_head_on_keep_their_momentum_and_move_on_together(bool flat)
    {
        var game = NewGame();
        var light = AddBody(Box(game, flat, "light", new Vector3(-2, 0, 0), Vector3.One).Owner, flat, gravity: false, mass: 1);
        var heavy = AddBody(Box(game, flat, "heavy", Vector3.Zero, Vector3.One).Owner, flat, gravity: false, mass: 3);
        SetVelocity(light, new Vector3(2, 0, 0));

        // The faces start 1 unit apart and close at 2 units per second, so they meet after about
        // 25 of the 50 steps. Momentum 1 * 2 is then shared by mass 1 + 3, which gives 0.5 for
        // both.
        game.Run(50, Step);

        Assert.Equal(0.5f, Velocity(light).X, 3);
        Assert.Equal(0.5f, Velocity(heavy).X, 3);
        float gap = heavy.Placement.Position.X - light.Placement.Position.X;
        Assert.InRange(gap, 1f - 0.01f, 1f); // touching, not sunk into each other
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_stack_settles_on_a_static_floor_and_stays_still(bool flat, bool roundTop)
    {
        var game = NewGame();
        // The floor is a unit box scaled up: its size comes from the object's scale.
        var floor = Box(game, flat, "floor", Vector3.Zero, Vector3.One);
        floor.Placement.LocalScale = new Vector3(10, 1, 10);
        var lower = AddBody(Box(game, flat, "lower", new Vector3(0, 1.3f, 0), Vector3.One).Owner, flat);
        var topObject = game.CreateObject("top");
        topObject.Placement.Position = new Vector3(0.1f, 2.8f, 0);
        if (roundTop)
            topObject.AddComponent(flat ? new FlatCircle { radius = 0.5f } : new SolidSphere { radius = 0.5f });
        else
            topObject.AddComponent(flat ? new FlatBox() : new SolidBox());
        var top = AddBody(topObject, flat);

        // Three seconds let the falls and the impacts die out; the second run of 50 steps then
        // measures creep against the saved positions.
        game.Run(150, Step);
        var settledLower = lower.Placement.Position;
        var settledTop = top.Placement.Position;
        game.Run(50, Step);

        // The floor's top is at 0.5, so unit shapes rest with their centres at 1 and 2. The ranges
        // allow a slight overlap but no gap.
        Assert.InRange(settledLower.Y, 0.98f, 1.0f);
        Assert.InRange(settledTop.Y, 1.97f, 2.0f);
        Assert.True(Vector3.Distance(settledLower, lower.Placement.Position) < 1e-3f, "the lower box creeps");
        Assert.True(Vector3.Distance(settledTop, top.Placement.Position) < 1e-3f, "the top one creeps");
        Assert.Equal(Vector3.Zero, floor.Placement.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_pushes_a_dynamic_one_and_keeps_its_own_course(bool flat)
    {
        var game = NewGame();
        var pusher = AddBody(Box(game, flat, "pusher", new Vector3(-2, 0, 0), Vector3.One).Owner, flat, kinematic: true);
        var crate = AddBody(Box(game, flat, "crate", Vector3.Zero, Vector3.One).Owner, flat, gravity: false);
        SetVelocity(pusher, new Vector3(2, 0, 0));

        game.Run(100, Step); // two seconds: four units

        // From -2 at 2 units per second for 2 seconds gives 2. The crate is reached after 1 unit
        // and must not slow the pusher.
        Assert.Equal(2f, pusher.Placement.Position.X, 3);
        Assert.Equal(new Vector3(2, 0, 0), Velocity(pusher));
        Assert.Equal(2f, Velocity(crate).X, 3);
        Assert.InRange(crate.Placement.Position.X - pusher.Placement.Position.X, 0.99f, 1.0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drag_damps_motion_spin_turns_the_object_and_gravity_can_be_switched_off(bool flat)
    {
        var game = NewGame();
        var o = game.CreateObject("drifter");
        // The object gets a body but no shape, so nothing can touch it and the body's own motion
        // is tested alone.
        var body = AddBody(o, flat, gravity: false);
        body.drag = 1f;
        body.angularDrag = 0f;
        SetVelocity(body, new Vector3(10, 0, 0));
        // Spin is in degrees per second: a single number about z for a flat body, a vector for a
        // solid one. 50 steps of 0.02 make one second, hence 90 degrees below.
        if (body is FlatBody fb) fb.angularVelocity = 90f;
        else ((SolidBody)body).angularVelocity = new Vector3(0, 0, 90);

        game.Run(50, Step);

        // Each step divides the velocity by 1 + drag * step.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), Velocity(body).X, 3);
        Assert.Equal(0f, o.Placement.Position.Y);
        Assert.Equal(90f, o.Placement.EulerAngles.Z, 2);

        body.gravity = true;
        body.drag = 0f;
        game.Run(50, Step);
        // One second of free fall from rest is about 4.9 units, so -4 leaves some room.
        Assert.True(o.Placement.Position.Y < -4f);
    }

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    public void Friction_brings_a_sliding_box_to_rest_after_v_squared_over_two_mu_g(bool flat, float floorFriction)
    {
        var game = NewGame();
        var floor = Box(game, flat, "floor", Vector3.Zero, new Vector3(100, 1, 100));
        floor.friction = floorFriction;
        var crate = Box(game, flat, "crate", new Vector3(0, 1f, 0), Vector3.One); // resting on the floor
        var body = AddBody(crate.Owner, flat);
        // The contact with the floor is given a few steps to form before the crate is pushed.
        game.Run(5, Step);
        SetVelocity(body, new Vector3(3, 0, 0));

        game.Run(100, Step);

        if (floorFriction == 0f)
        {
            Assert.Equal(3f, Velocity(body).X, 3); // ice: nothing brakes it
            return;
        }
        // The two frictions combine as their geometric mean, with 0.4 for the crate, which keeps
        // its default. For a floor of 0.4, mu is 0.4 and the crate stops after 9 / 7.848, about
        // 1.15 units, in under 0.8 seconds.
        float mu = MathF.Sqrt(0.4f * floorFriction);
        Assert.InRange(Velocity(body).Length(), 0f, 1e-3f);
        Assert.Equal(9f / (2 * mu * 9.81f), crate.Placement.Position.X, 1);
    }

    [Theory]
    [InlineData(false, 0.6f, false)]
    [InlineData(true, 0.6f, false)]
    [InlineData(false, 0.2f, true)]
    [InlineData(true, 0.2f, true)]
    public void On_a_ramp_of_20_degrees_a_crate_holds_when_friction_beats_the_slope_and_slides_down_it_otherwise(bool flat, float friction, bool slides)
    {
        var game = NewGame();
        var turn = Velmark.Engine.Spatial.Angles.FromEuler(0, 0, 20);
        var ramp = Box(game, flat, "ramp", Vector3.Zero, new Vector3(40, 1, 40));
        ramp.Placement.Rotation = turn;
        ramp.friction = friction;
        // Half the ramp plus half the crate is 1 unit along the ramp's normal; the extra 0.01
        // keeps them from overlapping at the start.
        var crate = Box(game, flat, "crate", Vector3.Transform(new Vector3(0, 1.01f, 0), turn), Vector3.One);
        crate.Placement.Rotation = turn;
        crate.friction = friction;
        var body = AddBody(crate.Owner, flat);
        var start = crate.Placement.Position;

        game.Run(100, Step);

        var moved = crate.Placement.Position - start;
        // A positive turn about z lifts the +x side, so downhill is the turned -x axis.
        var downhill = Vector3.Transform(-Vector3.UnitX, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        Assert.InRange(Vector3.Dot(moved, up), -0.03f, 0f); // it neither sinks into the ramp nor lifts off
        // The crate holds when mu is above tan 20, about 0.364. Both shapes have the same
        // friction, so mu equals it: 0.6 holds and 0.2 slides.
        if (!slides)
        {
            Assert.InRange(moved.Length(), 0f, 0.03f);
            return;
        }
        // Two seconds at g (sin 20 - 0.2 cos 20) = 1.51 units/s2: about 3 units down the slope.
        Assert.InRange(Vector3.Dot(moved, downhill), 2.8f, 3.2f);
        Assert.True(Vector3.Dot(Velocity(body), downhill) > 2.8f);
    }
}
