/*
 * Exercises small effect components: pulsing and flickering lights, the blob shadow, a scrolling
 * texture, axis pins, a sideways follower and forced drag. Each test builds its own StoryWorld
 * through Seeded, sets the component's fields, steps the world and reads the result from the
 * light, placement, material or body. Where a component records a starting state, a first step
 * must run before the test changes anything. The last test checks that the random effects repeat
 * with the seed and leave the game's own random sequence untouched.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Engine.Spatial;
using Velmark.Studio.Presentation.Effects;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Presentation.Effects;

public sealed class LightAndObjectEffectTests
{
    /// <summary>
    /// The fixed seed makes the random tests repeatable. Another seed gives other draws, which the
    /// count and range checks below would have to hold for as well.
    /// </summary>
    private static StoryWorld Seeded() => new(new GameOptions { Seed = 3 });

    [Fact]
    public void A_pulsing_light_stays_within_its_clamp_around_the_starting_intensity()
    {
        var w = Seeded();
        var light = w.Object("Lamp").AddComponent<Light>();
        light.intensity = 1f;
        var pulse = light.Owner.AddComponent<DynamicLight>();
        pulse.intensityMinMax = new Vector2(-0.2f, 0.2f);
        // The change range is wider than the clamp on purpose: a draw of 0.4 is cut to 0.2 and
        // gives 1.2, so both ends turn up often, while draws inside the clamp give the values
        // between.
        pulse.intensityMinMaxChange = new Vector2(-0.5f, 0.5f);
        pulse.intervall = 0.1f;

        var seen = new HashSet<float>();
        for (int i = 0; i < 2000; i++)
        {
            w.Game.Step(0.05f);
            // The bounds are the starting intensity 1 plus and minus 0.2. If each change built on
            // the last one, the light would drift out of them.
            Assert.InRange(light.intensity, 0.8f - 1e-6f, 1.2f + 1e-6f);
            seen.Add(light.intensity);
        }
        // Never cumulative: the clamp's both ends are met again and again, and values between.
        Assert.Contains(seen, v => MathF.Abs(v - 0.8f) < 1e-6f);
        Assert.Contains(seen, v => MathF.Abs(v - 1.2f) < 1e-6f);
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void A_pulsing_light_changes_only_after_its_interval()
    {
        var w = Seeded();
        var light = w.Object("Lamp").AddComponent<Light>();
        var pulse = light.Owner.AddComponent<DynamicLight>();
        // With both clamp ends at 0.5, any draw between -1 and 1 becomes 0.5, so the result is
        // exactly 1.5 whatever the seed.
        pulse.intensityMinMax = new Vector2(0.5f, 0.5f);
        pulse.intensityMinMaxChange = new Vector2(-1, 1);
        pulse.intervall = 1f;
        w.Advance(1f, 0.25f); // timer reaches 1, not past it
        Assert.Equal(1f, light.intensity);
        // The fifth step takes the timer to 1.25, past the interval. It then restarts from 0 and
        // does not carry over the extra 0.25.
        w.Game.Step(0.25f);
        Assert.Equal(1.5f, light.intensity);
        Assert.Equal(0f, pulse.timer);
    }

    [Fact]
    public void A_flicker_with_probability_one_goes_off_on_every_frame_it_is_on()
    {
        var w = Seeded();
        var lantern = w.Object("LanternLight");
        var flicker = w.Object("Lantern").AddComponent<FlickeringLight>();
        // The component sits on another object than the one it switches, so turning the lantern
        // off doesn't take along the component that has to turn it on again.
        flicker.lightObject = lantern;
        flicker.lightOffProbability = 1f;
        flicker.lightOffTime = 0.5f;

        w.Game.Step(0.1f);
        Assert.False(lantern.ActiveSelf);
        w.Advance(0.5f, 0.1f); // off for 0.5 s: the timer has not passed it
        Assert.False(lantern.ActiveSelf);
        // The sixth step since it went off passes 0.5 s and turns the lantern on. It stays on for
        // that frame, and the next step may turn it off again.
        w.Game.Step(0.1f);
        Assert.True(lantern.ActiveSelf);
        w.Game.Step(0.1f);
        Assert.False(lantern.ActiveSelf);
    }

    /// <summary>
    /// lightOffProbability keeps its default here. One in a thousand over 50,000 frames gives about
    /// 50, and the accepted range runs from half to twice that.
    /// </summary>
    [Fact]
    public void A_flicker_of_one_in_a_thousand_goes_off_about_that_often()
    {
        var w = Seeded();
        var lantern = w.Object("LanternLight");
        var flicker = w.Object("Lantern").AddComponent<FlickeringLight>();
        flicker.lightObject = lantern;
        int offs = 0;
        for (int i = 0; i < 50_000; i++)
        {
            bool was = lantern.ActiveSelf;
            w.Game.Step(0.02f);
            // Counts only the change from on to off, so a dark spell lasting several frames counts
            // once.
            if (was && !lantern.ActiveSelf) offs++;
        }
        Assert.InRange(offs, 25, 100);
    }

    public static TheoryData<string, Vector3?, Vector3, Vector3> Shadows => new()
    {
        // case, floor object height (null: none), caster, expected shadow
        { "no floor, no fixed distance: height 0", null, new Vector3(1, 4, 2), new Vector3(1, 0, 2) },
        { "on the floor named shadow_plane", new Vector3(0, -1.5f, 0), new Vector3(1, 4, 2), new Vector3(1, -1.5f, 2) },
    };

    [Theory, MemberData(nameof(Shadows))]
    public void A_shadow_lies_flat_on_the_floor(string name, Vector3? floor, Vector3 caster, Vector3 expected)
    {
        _ = name;
        var w = Seeded();
        // The floor is found by its name, and only its height matters: a caster at (1, 4, 2) over
        // a floor at -1.5 puts the shadow at (1, -1.5, 2).
        if (floor is { } f) w.Object(BlobShadow.ShadowPlaneName, f);
        var reference = w.Object("Juna", caster);
        var quad = w.Object("Shadow");
        var shadow = w.Object("ShadowDriver").AddComponent<BlobShadow>();
        shadow.referenceObject = reference;
        shadow.shadowObject = quad;
        w.Game.Step(0.02f);

        Assert.Equal(expected, quad.Placement.Position);
        // A quarter turn about X lays the quad flat. The scale of 1.05 checked next is the
        // component's default, as the test sets no size.
        AssertRotation(Angles.FromEuler(90, 0, 0), quad.Placement.Rotation);
        Assert.Equal(new Vector3(1.05f), quad.Placement.LocalScale);
    }

    [Fact]
    public void A_fixed_distance_wins_over_the_floor_and_the_height_action_moves_it_later()
    {
        var w = Seeded();
        var reference = w.Object("Juna", new Vector3(0, 3, 0));
        var quad = w.Object("Shadow");
        var shadow = w.Object("ShadowDriver").AddComponent<BlobShadow>();
        shadow.referenceObject = reference;
        shadow.shadowObject = quad;
        shadow.HasFixedShadowDistance = true;
        shadow.fixedShadowDistance = 0.5f;
        w.Game.Step(0.02f);
        // The caster's height 3 minus the fixed distance 0.5.
        Assert.Equal(2.5f, quad.Placement.Position.Y);

        shadow.HasFixedShadowDistance = false;
        // Written between two frames, this height must still be there when the next one places the
        // shadow. The caster's height plays no part any more, so Y becomes -2.
        shadow.foundShadowPlaneHeight = -2f;
        w.Game.Step(0.02f);
        Assert.Equal(-2f, quad.Placement.Position.Y);
    }

    [Fact]
    public void On_the_picture_plane_the_shadow_faces_the_camera_squashed_under_the_caster()
    {
        var w = Seeded();
        var camera = w.Object("Camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        var reference = w.Object("Juna", new Vector3(2, -1, 0));
        var figure = reference.AddComponent<SpriteRenderer>();
        figure.drawingOrder = 140;
        var quad = w.Object("Shadow");
        quad.AddComponent<SpriteRenderer>();
        var shadow = reference.AddComponent<BlobShadow>();
        shadow.referenceObject = reference;
        shadow.shadowObject = quad;
        shadow.HasFixedShadowDistance = true;
        shadow.fixedShadowDistance = 1.2f;
        // In this mode the quad takes the camera's orientation and is not laid flat. The camera
        // here is not turned, so the expected rotation is the identity.
        shadow.facesCamera = true;
        shadow.squash = 0.25f;
        shadow.shadow_Size = 2f;
        shadow.drawnUnder = figure;
        w.Game.Step(0.02f);

        // The fixed distance still applies: -1 minus 1.2 is -2.2. Squash then acts on Y alone, so
        // size 2 becomes 2 x 0.25 = 0.5 there and stays 2 on X and Z.
        Assert.Equal(new Vector3(2, -2.2f, 0), quad.Placement.Position);
        AssertRotation(Quaternion.Identity, quad.Placement.Rotation);
        Assert.Equal(new Vector3(2, 0.5f, 2), quad.Placement.LocalScale);
        // One below the figure's 140, so the shadow is drawn beneath its caster.
        Assert.Equal(139, quad.GetComponent<SpriteRenderer>()!.drawingOrder);
    }

    /// <summary>
    /// A quaternion and its negative describe the same turn, so the absolute dot product is
    /// compared with 1. The limit of 0.9999 lets through a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{actual} is not {expected}");

    [Fact]
    public void A_scrolling_texture_moves_the_colour_and_normal_maps_together()
    {
        var w = Seeded();
        var r = w.Object("Water").AddComponent<MeshRenderer>();
        var shared = new Material("Water");
        r.material = shared;
        r.Owner.AddComponent<UVscroll>().scrollSpeed = 0.25f;
        w.Advance(2f, 0.5f);
        // The offset must follow from the clock's total time, not from a sum of frames: at 2 s it
        // would be 2 x 0.25 = 0.5 along X.
        float t = w.Game.Clock.Time;
        Assert.Equal(new Vector2(t * 0.25f, 0), r.material!.GetTextureOffset(Material.MainTexture));
        Assert.Equal(new Vector2(t * 0.25f, 0), r.material.GetTextureOffset(Material.NormalMap));
        // The material that was assigned stays at zero, so the scroll works on the renderer's own
        // copy and other users of the shared one don't move.
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTexture));
    }

    /// <summary>
    /// An axis is pinned only if both the rotation switch and its own switch are on. In the first
    /// row the turn to (10, 80, 20) comes back as (10, 30, 20), because only Y returns to its
    /// start.
    /// </summary>
    public static TheoryData<string, Action<Constrain>, Vector3, Vector3> Pins => new()
    {
        // which switches, the Euler angles set after start (start: 0, 30, 0), expected
        { "rotation, only y: the heading is kept", c => { c.rotation = true; c.rotY = true; }, new Vector3(10, 80, 20), new Vector3(10, 30, 20) },
        { "rotation, no axis: all follow", c => c.rotation = true, new Vector3(10, 80, 20), new Vector3(10, 80, 20) },
        { "rotation axes without the rotation switch", c => { c.rotX = c.rotY = c.rotZ = true; }, new Vector3(10, 80, 20), new Vector3(10, 80, 20) },
    };

    [Theory, MemberData(nameof(Pins))]
    public void Constrain_pins_each_rotation_axis_on_its_own(string name, Action<Constrain> set, Vector3 turned, Vector3 expected)
    {
        _ = name;
        var w = Seeded();
        var o = w.Object("Buoy");
        o.Placement.EulerAngles = new Vector3(0, 30, 0);
        var c = o.AddComponent<Constrain>();
        set(c);
        // This step lets the component record the starting angles. The turn comes after it, so the
        // second step has something to undo.
        w.Game.Step(0.02f);
        o.Placement.EulerAngles = turned;
        w.Game.Step(0.02f);
        var e = o.Placement.EulerAngles;
        Assert.Equal(expected.X, e.X, 2);
        Assert.Equal(expected.Y, e.Y, 2);
        Assert.Equal(expected.Z, e.Z, 2);
    }

    /// <summary>
    /// Start values 1, 2, 3 differ on each axis, and everything is then moved to 9, so a mixed-up
    /// axis shows. With only Y pinned the result is (9, 2, 9).
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1, 9, 9)]
    [InlineData(false, true, false, 9, 2, 9)]
    [InlineData(false, false, true, 9, 9, 3)]
    [InlineData(true, true, true, 1, 2, 3)]
    public void Constrain_pins_each_position_and_scale_axis_on_its_own(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var w = Seeded();
        var o = w.Object("Buoy", new Vector3(1, 2, 3));
        o.Placement.LocalScale = new Vector3(1, 2, 3);
        var c = o.AddComponent<Constrain>();
        // Position and scale are switched on together and get the same axes, so one expected
        // vector serves for both.
        c.position = c.scale = true;
        (c.posX, c.posY, c.posZ) = (x, y, z);
        (c.scaleX, c.scaleY, c.scaleZ) = (x, y, z);
        w.Game.Step(0.02f);
        o.Placement.Position = new Vector3(9, 9, 9);
        o.Placement.LocalScale = new Vector3(9, 9, 9);
        w.Game.Step(0.02f);
        Assert.Equal(new Vector3(ex, ey, ez), o.Placement.Position);
        Assert.Equal(new Vector3(ex, ey, ez), o.Placement.LocalScale);
    }

    /// <summary>
    /// The follower starts at (1, 1, 1). The axis types copy one coordinate of the target and
    /// ignore the offset, hence 5 and not 5.5. VectorOffset takes all three and adds it: (5 + 0.5,
    /// 6 + 0, 7 - 1).
    /// </summary>
    [Theory]
    [InlineData(FollowPlayerSideways.Type.X, 5, 1, 1)]
    [InlineData(FollowPlayerSideways.Type.Y, 1, 6, 1)]
    [InlineData(FollowPlayerSideways.Type.Z, 1, 1, 7)]
    [InlineData(FollowPlayerSideways.Type.VectorOffset, 5.5f, 6, 6)]
    public void A_follower_takes_the_target_axis_or_the_target_and_offset(FollowPlayerSideways.Type type, float x, float y, float z)
    {
        var w = Seeded();
        var target = w.Object("Pim", new Vector3(5, 6, 7));
        var f = w.Object("Gull", new Vector3(1, 1, 1)).AddComponent<FollowPlayerSideways>();
        f.target = target;
        f.followType = type;
        f.offset = new Vector3(0.5f, 0, -1);
        w.Game.Step(0.02f);
        Assert.Equal(new Vector3(x, y, z), f.Placement.Position);
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 3f)]
    public void Drag_is_forced_at_start_and_the_angular_drag_only_when_asked(bool angular, float expectedAngular)
    {
        var w = Seeded();
        var o = w.Object("Barrel");
        var body = o.AddComponent<SolidBody>();
        var d = o.AddComponent<setRigidDrag>();
        d.setAngularDrag = angular;
        d.forcedAngularDrag = 3;
        w.Game.Step(0.02f);
        // The test never sets 15; it is the component's default, applied whether or not the
        // angular drag is forced. With the switch off, the body keeps its own angular drag of 0.05
        // although forcedAngularDrag is 3.
        Assert.Equal(15f, body.drag);
        Assert.Equal(expectedAngular, body.angularDrag);
    }

    [Fact]
    public void Effects_repeat_with_the_seed_and_never_shift_the_games_own_draws()
    {
        // Runs 50 frames with or without the random effects and returns the intensities seen. The
        // out value is the game's next random number, which shows how far its sequence has
        // advanced.
        List<float> Run(bool withLamp, out float next)
        {
            var w = Seeded();
            var seen = new List<float>();
            Light? light = null;
            if (withLamp)
            {
                light = w.Object("Lamp").AddComponent<Light>();
                var pulse = light.Owner.AddComponent<DynamicLight>();
                pulse.intensityMinMax = new Vector2(-1, 1);
                pulse.intensityMinMaxChange = new Vector2(-1, 1);
                var flicker = w.Object("Flicker").AddComponent<FlickeringLight>();
                // The flicker switches the object that carries the pulsing light, so both effects
                // shape the recorded series.
                flicker.lightObject = light.Owner;
                flicker.lightOffProbability = 3;
            }
            for (int i = 0; i < 50; i++)
            {
                w.Game.Step(0.05f);
                if (light is not null) seen.Add(light.intensity);
            }
            next = w.Game.Random.Value;
            return seen;
        }

        var first = Run(withLamp: true, out float afterLamp);
        var again = Run(withLamp: true, out _);
        Run(withLamp: false, out float withoutLamp);
        Assert.Equal(first, again);
        // Guards the comparison above: a light that never changed would also give two equal lists.
        Assert.True(first.Distinct().Count() > 5);
        // If the effects drew from the game's own generator, the run with the lamp would be
        // further along its sequence and this next number would differ.
        Assert.Equal(withoutLamp, afterLamp);
    }
}
