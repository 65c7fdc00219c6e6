/*
 * Tests timed moves of an object's position, rotation and scale, and moves to a marker. MoveTo
 * starts a move of one kind, the steps of the game carry it on, and IsMoving tells whether a kind
 * is still running. The tests stop halfway to check the easing or the direction of turning, and at
 * the end to check the target. A duration of zero or less needs no step.
 */
using System.Numerics;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Core;
using Velmark.Engine.Spatial;

namespace Velmark.Adventure.Tests.Moveables;

public sealed class MoveableTests
{
    private static (Game, Moveable) Make()
    {
        var game = TestWorld.Framework();
        return (game, game.CreateObject("Crate").AddComponent<Moveable>());
    }

    /// <summary>
    /// At half time, t = 0.5, the values for 10 units are: linear and smooth 5, curved 10 times the
    /// sine of 45 degrees, ease in 10 * 0.25, ease out 10 * 0.75, and the custom curve 10 * 0.125.
    /// </summary>
    [Theory]
    // x halfway through a 2 s move from 0 to 10.
    [InlineData(MoveMethod.Linear, 5f)]
    [InlineData(MoveMethod.Smooth, 5f)]
    [InlineData(MoveMethod.Curved, 7.0710678f)]
    [InlineData(MoveMethod.EaseIn, 2.5f)]
    [InlineData(MoveMethod.EaseOut, 7.5f)]
    [InlineData(MoveMethod.CustomCurve, 1.25f)] // curve t^3
    public void Each_method_eases_the_movement_and_ends_exactly_on_the_target(MoveMethod method, float halfway)
    {
        var (game, m) = Make();
        // The curve is passed in every case, yet it may affect CustomCurve alone; the other
        // expected values would fail if it were applied to them.
        m.MoveTo(new Vector3(10, 0, 0), method, false, 2f, TransformKind.Translate, curve: t => t * t * t);
        game.Run(2, 0.5f);
        Assert.Equal(halfway, m.Placement.LocalPosition.X, 4);
        Assert.True(m.IsMoving(TransformKind.Translate));
        // A plain translation also counts as CopyMarker, so that kind does not tell a marker move
        // from a move of position.
        Assert.True(m.IsMoving(TransformKind.CopyMarker));
        game.Run(2, 0.5f);
        // Compared without a tolerance: the last step has to land on the target itself, with no
        // rounding left over from the easing.
        Assert.Equal(new Vector3(10, 0, 0), m.Placement.LocalPosition);
        Assert.False(m.IsMoving(TransformKind.Translate));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_sets_the_value_at_once(float duration)
    {
        var (_, m) = Make();
        // The game is not stepped here, so the value has to be set inside MoveTo and no move may
        // be left running.
        m.MoveTo(new Vector3(1, 2, 3), MoveMethod.Smooth, false, duration, TransformKind.Scale);
        Assert.Equal(new Vector3(1, 2, 3), m.Placement.LocalScale);
        Assert.False(m.IsMoving(TransformKind.Scale));
    }

    [Fact]
    public void World_space_targets_count_against_the_parent_and_local_ones_do_not()
    {
        var game = TestWorld.Framework();
        var parent = game.CreateObject("Shelf");
        parent.Placement.Position = new Vector3(5, 0, 0);
        var m = game.CreateObject("Cup", parent).AddComponent<Moveable>();
        // World x = 6 under a parent at x = 5 is local x = 1. The same target taken as local ends
        // at world x = 5 + 6 = 11.
        m.MoveTo(new Vector3(6, 0, 0), MoveMethod.Linear, true, 0, TransformKind.Translate);
        Assert.Equal(new Vector3(1, 0, 0), m.Placement.LocalPosition);
        m.MoveTo(new Vector3(6, 0, 0), MoveMethod.Linear, false, 0, TransformKind.Translate);
        Assert.Equal(new Vector3(11, 0, 0), m.Placement.Position);
    }

    [Fact]
    public void Clear_existing_stops_the_other_kinds_and_without_it_they_run_together()
    {
        var (game, m) = Make();
        m.MoveTo(new Vector3(10, 0, 0), MoveMethod.Linear, false, 1f, TransformKind.Translate);
        // Without clearExisting: false the second call would be free to end the translation that
        // the test wants to see running beside it.
        m.MoveTo(new Vector3(2, 2, 2), MoveMethod.Linear, false, 1f, TransformKind.Scale, clearExisting: false);
        Assert.True(m.IsMoving(TransformKind.Translate) && m.IsMoving(TransformKind.Scale));
        game.Step(0.5f);
        m.MoveTo(new Vector3(0, 90, 0), MoveMethod.Linear, false, 1f, TransformKind.Rotate, clearExisting: true);
        Assert.False(m.IsMoving(TransformKind.Translate));
        Assert.False(m.IsMoving(TransformKind.Scale));
        game.Step(0.5f);
        // The translation had run for half of its second when the rotation replaced it, so x stays
        // at 5. The rotation then gets half of its own second, 45 of 90 degrees.
        Assert.Equal(5f, m.Placement.LocalPosition.X, 4); // stopped where it was
        Assert.Equal(45f, m.Placement.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Euler_rotation_turns_the_long_way_round_and_quaternions_the_short_way()
    {
        var (game, m) = Make();
        // As an orientation 360 degrees equals the start, so a quaternion move would not turn at
        // all. Interpolating the angles themselves gives 180 at half time.
        m.MoveTo(new Vector3(0, 360, 0), MoveMethod.Linear, false, 1f, TransformKind.Rotate, eulerRotation: true);
        game.Step(0.5f);
        Assert.Equal(180f, m.Placement.LocalEulerAngles.Y, 3);

        var (game2, q) = Make();
        // 270 degrees is the same orientation as -90, and the short way goes there: half of it is
        // -45, read back as 315.
        q.MoveTo(new Vector3(0, 270, 0), MoveMethod.Linear, false, 1f, TransformKind.Rotate);
        game2.Step(0.5f);
        Assert.Equal(315f, q.Placement.LocalEulerAngles.Y, 3); // -45, not 135
    }

    [Fact]
    public void Moving_to_a_marker_takes_its_position_and_rotation()
    {
        var (game, m) = Make();
        var marker = game.CreateObject("Spot").AddComponent<Marker>();
        marker.Placement.Position = new Vector3(4, 0, 8);
        marker.Placement.Rotation = Angles.FromEuler(0, 90, 0);
        m.MoveToMarker(marker, MoveMethod.Linear, true, 1f);
        game.Step(0.5f);
        // Position and rotation share one progress: at half time both are halfway, (2, 0, 4) and
        // 45 of 90 degrees.
        Assert.Equal(new Vector3(2, 0, 4), m.Placement.Position);
        Assert.Equal(45f, m.Placement.EulerAngles.Y, 3);
        Assert.True(m.IsMoving(TransformKind.CopyMarker));
        game.Step(0.5f);
        Assert.Equal(new Vector3(4, 0, 8), m.Placement.Position);
        // The angle between the rotations is compared instead of their components, because a
        // quaternion and its negative describe the same rotation.
        Assert.True(Angles.Between(marker.Rotation, m.Placement.Rotation) < 0.01f);
    }
}
