/*
 * Checks the path from pointer to jump: a held pointer is projected onto the wall's plane, its
 * angle from the climber's hands snaps to one of eight directions, and the hold there lights up.
 * Letting go starts the jump. The cases cover that path, then the situations that must block it:
 * no hold that way, a tap too short to aim, a press begun on the interface, an open pausing menu
 * and a running jump. Most place the climber at the start cell (4, 0) first.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

public sealed class InputTests
{
    /// <summary>
    /// Directions are bands of 45 degrees centred on multiples of 45, named as seen on screen. Left
    /// wraps around: it takes angles above 337.5 as well as those up to 22.5.
    /// </summary>
    [Theory]
    [InlineData(0f, MoveDirection.Left)]
    [InlineData(22.5f, MoveDirection.Left)]
    [InlineData(22.51f, MoveDirection.LeftUp)]
    [InlineData(67.5f, MoveDirection.LeftUp)]
    [InlineData(67.51f, MoveDirection.Up)]
    [InlineData(90f, MoveDirection.Up)]
    [InlineData(112.5f, MoveDirection.Up)]
    [InlineData(112.51f, MoveDirection.RightUp)]
    [InlineData(157.5f, MoveDirection.RightUp)]
    [InlineData(157.51f, MoveDirection.Right)]
    [InlineData(202.5f, MoveDirection.Right)]
    [InlineData(202.51f, MoveDirection.RightDown)]
    [InlineData(247.5f, MoveDirection.RightDown)]
    [InlineData(247.51f, MoveDirection.Down)]
    [InlineData(292.5f, MoveDirection.Down)]
    [InlineData(292.51f, MoveDirection.LeftDown)]
    [InlineData(337.5f, MoveDirection.LeftDown)]
    [InlineData(337.51f, MoveDirection.Left)]
    [InlineData(360f, MoveDirection.Left)]
    public void The_angle_snaps_to_a_direction_upper_bound_inclusive(float angle, MoveDirection expected)
    {
        var rig = new ClimbRig();
        // The argument is turned by half a circle to expose any use of it: with the field at 90
        // and the argument at 270, the answer must be Up and not Down.
        rig.Input.angle = angle;
        // The field is read, not the argument.
        Assert.Equal(expected, rig.Input.GetExplicitDirectionFromAngle(angle + 180f));
    }

    /// <summary>
    /// A hold of 0 means that none lights. From (4, 0), Up reaches hold 3 at (4, 1) and RightUp
    /// hold 4 at (5, 1), while LeftUp finds an empty cell and Down leaves the wall below row 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f, MoveDirection.Up, 3)]
    [InlineData(135f, 135f, MoveDirection.RightUp, 4)]  // world -x lies on the screen's right
    [InlineData(45f, 45f, MoveDirection.LeftUp, 0)]
    [InlineData(270f, 270f, MoveDirection.Down, 0)]
    public void Holding_the_pointer_aims_the_arrow_and_lights_the_hold_that_way(float toward, float angle, MoveDirection direction, int hold)
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();

        rig.Hold(rig.ScreenToward(toward), 3);

        // Compared to one decimal, as the angle has gone from world to screen and back through
        // floating-point projection.
        Assert.Equal(angle, rig.Input.angle, 1);
        Assert.Equal(direction, rig.Input.explicitDirection);
        Assert.True(rig.Arrow.ActiveSelf);
        Assert.Equal(rig.Climber.Placement.Position + rig.Input.offsetToChar, rig.Arrow.Placement.Position);
        Assert.Equal(angle, rig.Arrow.Placement.EulerAngles.Z, 1);
        Assert.Equal(hold == 0 ? [] : [hold], rig.LitHolds());
        // The pointer's target lies on the plane of the holds, at z = -30, whatever the aim.
        Assert.Equal(-30f, rig.Input.targetPos.Z, 4);
    }

    [Fact]
    public void Pointing_the_screen_right_of_the_climber_is_world_minus_x()
    {
        var rig = new ClimbRig();
        var hands = rig.Climber.Placement.Position + rig.Input.offsetToChar;
        var onScreen = rig.ScreenOf(hands);

        // Uses raw pixels instead of `ScreenToward`, so the left-right mapping is checked without
        // the rig's own angle convention.
        rig.Hold(onScreen + new Vector2(200, 0), 3);

        Assert.Equal(MoveDirection.Right, rig.Input.explicitDirection);
        Assert.True(rig.Input.targetPos.X < hands.X);
    }

    [Fact]
    public void Moving_the_pointer_moves_the_highlight_and_releasing_jumps_there()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();

        rig.Hold(rig.ScreenToward(90), 3);
        Assert.Equal([3], rig.LitHolds());
        rig.Hold(rig.ScreenToward(135), 2);
        Assert.Equal([4], rig.LitHolds());

        rig.Release(rig.ScreenToward(135));
        Assert.True(rig.Climber.moving);
        Assert.Empty(rig.LitHolds());
        Assert.False(rig.Arrow.ActiveSelf);
        // The logical cell changes at take-off, while `moving` is still true; the world position
        // is compared only after the landing.
        Assert.Equal(new Vector2(5, 1), rig.Climber.currentPosition);
        rig.RunUntil(() => !rig.Climber.moving, 1f, "the landing");
        Assert.Equal(ClimbRig.HoldAt(5, 1) + BelowHold, rig.Climber.Placement.Position);
    }

    [Fact]
    public void Releasing_toward_no_hold_does_nothing_and_hides_the_arrow()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();

        // 0 degrees is Left, toward the empty cell (3, 0). The arrow still shows the aim while
        // held, so a visible arrow does not promise a jump.
        rig.Hold(rig.ScreenToward(0), 3);
        Assert.True(rig.Arrow.ActiveSelf);
        rig.Release(rig.ScreenToward(0));

        Assert.False(rig.Climber.moving);
        Assert.False(rig.Arrow.ActiveSelf);
        Assert.Equal(StartPosition, rig.Climber.currentPosition);
    }

    [Fact]
    public void A_quick_tap_after_a_jump_does_not_repeat_the_last_jump()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        rig.Jump(90); // to hold 3 at (4, 1); Up from there is (4, 2), hold 8
        Assert.Equal(new Vector2(4, 1), rig.Climber.currentPosition);

        // Press and release within one frame: nothing was aimed during this press.
        var at = rig.ScreenToward(90);
        // Both pointer changes arrive before a single step, so no frame sees the pointer held. A
        // leftover Up from the previous jump would carry the climber on to (4, 2).
        rig.Game.Input.FeedPointer(at, true);
        rig.Game.Input.FeedPointer(at, false);
        rig.Game.Step(ClimbRig.Frame);

        Assert.False(rig.Climber.moving);
        Assert.Equal(new Vector2(4, 1), rig.Climber.currentPosition);
    }

    [Fact]
    public void A_click_right_after_a_jump_aims_from_the_new_hold()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        rig.Jump(90); // to hold 3 at (4, 1); the arrow was last placed at the start hold

        // Right of the climber on screen: hold 4 at (5, 1). Measured from the start hold it would be RightUp, where there is none.
        var at = rig.ScreenToward(180);
        rig.Game.Input.FeedPointer(at, true);
        rig.Game.Step(ClimbRig.Frame);
        rig.Release(at);

        Assert.True(rig.Climber.moving);
        Assert.Equal(new Vector2(5, 1), rig.Climber.currentPosition);
    }

    [Fact]
    public void A_press_that_starts_over_the_interface_selects_nothing_and_its_release_does_not_jump()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        var canvas = InterfaceBuilder.Canvas(rig.Game, "Interface");
        InterfaceBuilder.Button(canvas.Owner, "Menu", new RectF(0, 620, 100, 100), "Menu", Rgba.White);
        var button = new Vector2(50, 670);
        rig.Game.Step(ClimbRig.Frame);

        // The point is the centre of the button, so the press belongs to the interface from its
        // first frame.
        rig.Hold(button, 2);
        Assert.True(rig.Input.BlockedByInterfacePress);
        // The block lasts for the whole press and not just while the pointer is over the button;
        // only the release at the end lifts it.
        rig.Hold(rig.ScreenToward(90), 3); // dragged onto the wall, above the climber
        Assert.Empty(rig.LitHolds());
        Assert.False(rig.Arrow.ActiveSelf);
        Assert.Null(rig.Input.selectedEdge);
        rig.Release(rig.ScreenToward(90));

        Assert.False(rig.Climber.moving);
        Assert.Equal(StartPosition, rig.Climber.currentPosition);
        Assert.False(rig.Input.BlockedByInterfacePress);

        // The next press on the wall works again.
        rig.Hold(rig.ScreenToward(90), 3);
        Assert.Equal([3], rig.LitHolds());
    }

    [Fact]
    public void While_a_pausing_menu_is_open_arrow_and_highlight_hide_and_no_jump_starts()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        rig.Hold(rig.ScreenToward(90), 3);
        Assert.Equal([3], rig.LitHolds());

        var menu = rig.OpenPauseMenu();
        // The pointer stays down from before the menu opened, so this checks that an aim already
        // made is dropped, and that its release does not jump either.
        rig.Hold(rig.ScreenToward(90), 2);
        Assert.Empty(rig.LitHolds());
        Assert.False(rig.Arrow.ActiveSelf);
        rig.Release(rig.ScreenToward(90));
        Assert.False(rig.Climber.moving);

        // Pressed and let go while the menu was open, released after it closed: still no jump.
        rig.Hold(rig.ScreenToward(90), 2);
        // Closed without a fade, so the release that follows meets a closed menu. What must stop
        // the jump is that nothing was aimed during the press.
        menu.TurnOff(fade: false);
        rig.Release(rig.ScreenToward(90));
        Assert.False(rig.Climber.moving);
        Assert.Equal(StartPosition, rig.Climber.currentPosition);
    }

    [Fact]
    public void Input_is_ignored_while_a_jump_runs()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        // Starts the jump directly, without the pointer. The hold and release below take four
        // frames, 0.08 s, so they fall well inside the 0.5 s jump.
        rig.Climber.GiveDirectionInput(MoveDirection.Up);

        rig.Hold(rig.ScreenToward(135), 3);
        rig.Release(rig.ScreenToward(135));

        Assert.Empty(rig.LitHolds());
        Assert.Equal(new Vector2(4, 1), rig.Climber.currentPosition);
    }

    [Fact]
    public void A_pointer_ray_that_misses_the_plane_in_front_answers_the_origin()
    {
        var rig = new ClimbRig();
        // The camera looks along -z, so from z = -40 the wall at z = -30 is behind it and a ray
        // through the screen's centre runs away from it.
        rig.Camera.Placement.Position = new Vector3(0, 0, -40); // the plane lies behind the camera
        rig.Game.Input.FeedPointer(new Vector2(640, 360), true);

        // No step is needed, as the method reads the fed pointer when called. A miss gives the
        // zero vector and not an exception, so callers cannot tell it from a true hit at the
        // origin.
        Assert.Equal(Vector3.Zero, rig.Input.GetPositionOnPlane());
    }
}
