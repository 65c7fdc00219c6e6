/*
 * Checks the gadget components one at a time, in small worlds made in code with no shipped scene
 * loaded. A test creates the objects that a component refers to, fills its public fields, runs a
 * number of frames and compares the resulting placements with figures worked out by hand. The
 * life-points tests share a helper that ties a bar to its slider, and they call the bar's methods
 * directly. No state passes from one test to another, as a world is built afresh in each.
 */
using System.Numerics;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Studio.Minigames.Gadgets;

namespace Velmark.Studio.Tests.Minigames.Gadgets;

public sealed class GadgetTests
{
    /// <summary>
    /// The fixed seed keeps anything random in the world the same from run to run.
    /// </summary>
    private static Game World() => TestWorld.Framework(new GameOptions { Seed = 1 });

    // Frames of 0.1 s; the left hand stands at (1, 2, 0).
    [Theory]
    [InlineData(5f, -3f)]
    [InlineData(10f, -6f)]
    [InlineData(12.5f, -3f)]
    [InlineData(15f, 0f)]
    [InlineData(17.5f, 3f)]
    public void The_probe_sinks_for_ten_seconds_and_rises_twice_as_fast(float seconds, float belowHand)
    {
        // The bob starts at the hand's height, 2, and sinks 0.6 a second: 3 below after 5 s and 6
        // below after 10 s. It then climbs 1.2 a second, so it is level again at 15 s. At 17.5 s
        // it is 3 above, which shows that the hand does not stop it.
        var game = World();
        var right = game.CreateObject("HandRight");
        right.Placement.Position = new Vector3(-1f, 2f, 0f);
        var left = game.CreateObject("HandLeft");
        left.Placement.Position = new Vector3(1f, 2f, 0f);
        var probe = game.CreateObject("Probe").AddComponent<GeigerCounterPerScript>();
        probe.boneRightHand = right;
        probe.boneLeftHand = left;
        probe.boneBase = game.CreateObject("Base");
        probe.boneLine = game.CreateObject("Line");
        probe.boneMain = game.CreateObject("Main");

        // Rounded before the cast, since a quotient that falls just under a whole number would
        // otherwise lose a frame.
        game.Run((int)MathF.Round(seconds / 0.1f), 0.1f);

        Assert.Equal(2f + belowHand, probe.boneMain.Placement.Position.Y, 3);
        // The bob hangs under the left hand, at x 1, while the base follows the right hand and the
        // line starts at the left.
        Assert.Equal(1f, probe.boneMain.Placement.Position.X, 4);
        Assert.Equal(right.Placement.Position, probe.boneBase.Placement.Position);
        Assert.Equal(left.Placement.Position, probe.boneLine.Placement.Position);
    }

    [Fact]
    public void The_released_object_waits_in_its_holder_then_reaches_the_target_in_x_and_z_and_stops()
    {
        var game = World();
        var holder = game.CreateObject("Holder");
        holder.Placement.Position = new Vector3(0f, 2f, 0f);
        var target = game.CreateObject("Target");
        target.Placement.Position = new Vector3(4f, 0f, 3f);
        var gun = game.CreateObject("Gadget", holder);
        var fly = gun.AddComponent<GunComputerCenterAnimation>();
        fly.target = target;
        fly.waitTime = 1f;
        fly.time = 2f;
        // The curve falls from 0 to -1, so the flight may change the height. The test therefore
        // leaves y out when it compares the gadget with its target.
        fly.curve = Curve.Linear(0f, 0f, 1f, -1f);

        // 0.9 s is still inside the wait of 1 s, so neither the parent nor the position may have
        // changed.
        game.Run(9, 0.1f);
        Assert.Same(holder, gun.Parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), gun.Placement.Position);

        // 30 frames make 3 s, the wait of 1 s plus the flight of 2 s. One decimal leaves room for
        // a last step that falls just short.
        game.Run(21, 0.1f);
        Assert.Null(gun.Parent);
        Assert.True(fly.IsFree);
        var p = gun.Placement.Position;
        Assert.Equal(4f, p.X, 1);
        Assert.Equal(3f, p.Z, 1);

        // The extra frames let the end register, and the exact comparison shows that the gadget
        // does not drift afterwards.
        game.Run(3, 0.1f);
        Assert.True(fly.HasEnded);
        Assert.Equal(p, gun.Placement.Position);
    }

    [Fact]
    public void The_beam_sits_halfway_along_its_target_and_is_stretched_to_its_length()
    {
        var game = World();
        var pointer = game.CreateObject("Pointer").AddComponent<LaserPointerAni>();
        pointer.Placement.Position = new Vector3(1f, 1f, 0f);
        var target = game.CreateObject("Dot");
        target.Placement.Position = new Vector3(4f, 5f, 0f);
        pointer.target = target;
        pointer.laserObject = game.CreateObject("Beam");
        pointer.factor = 0.5f;

        // From (1, 1) to (4, 5) is (3, 4), a length of 5. The beam's middle is thus (2.5, 3), its
        // y scale is 5 times the factor 0.5, and its up axis is (3, 4) / 5.
        game.Step(0.02f);

        var beam = pointer.laserObject.Placement;
        Assert.Equal(new Vector3(2.5f, 3f, 0f), beam.Position);
        Assert.Equal(new Vector3(1f, 2.5f, 1f), beam.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0.8f, 0f), beam.Up) < 1e-4f);
    }

    [Fact]
    public void The_handle_points_at_its_target()
    {
        var game = World();
        var poker = game.CreateObject("Poker").AddComponent<AdjustPokerScript>();
        poker.handle = game.CreateObject("Handle");
        poker.target = game.CreateObject("Coal");
        poker.target.Placement.Position = new Vector3(3f, 0f, 4f);

        // The handle is left at its starting place, so its direction is (3, 0, 4) / 5.
        game.Step(0.02f);

        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), poker.handle.Placement.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 1, 0.8f)]
    [InlineData(1f, 3, 0.4f)]
    [InlineData(0.1f, 1, 0f)]
    public void Each_point_down_lowers_the_bar_by_a_fifth_within_its_range(float from, int times, float to)
    {
        // A step takes 0.2 off, so three steps from 1 leave 0.4. From 0.1 the result would be -0.1
        // and is held at 0.
        var (bar, slider) = Bar(from);
        for (int i = 0; i < times; i++) bar.PointDown();
        Assert.Equal(to, slider.Value, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void Full_points_fill_a_bar_of_range_0_to_1_from_any_value(float from)
    {
        var (bar, slider) = Bar(from);
        bar.FullPoints();
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Without_a_slider_named_LifePointsSlider_the_bar_is_left_alone_with_a_warning()
    {
        var game = World();
        var bar = game.CreateObject("Bar").AddComponent<HandleLifePoints>();
        game.Step(0.02f);
        // Both calls must get through with no slider set; an exception here would fail the test.
        bar.PointDown();
        bar.FullPoints();
        Assert.Null(bar.slider);
        Assert.Contains(game.Log.Lines(), l => l.Contains("LifePointsSlider"));
    }

    private static (HandleLifePoints, InterfaceSlider) Bar(float value)
    {
        var game = World();
        // The slider has to exist before the bar is added, because the bar looks it up by name
        // while it is being added: the check below passes without a frame in between.
        var slider = game.CreateObject(HandleLifePoints.SliderName).AddComponent<InterfaceSlider>();
        slider.Value = value;
        var bar = game.CreateObject("Bar").AddComponent<HandleLifePoints>();
        Assert.Same(slider, bar.slider);
        return (bar, slider);
    }
}
