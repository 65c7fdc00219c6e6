/*
 * Tests one jump of the wall climber, and the loading and resetting of its place on the wall, on a
 * small rig instead of the shipped scene. A place is a column and a row, kept as currentPosition
 * and as two story locals, while the climber's object hangs at the hold's world position plus
 * BelowHold. GiveDirectionInput changes the grid place at once, and the world position follows
 * only when the jump clip has run, so the tests advance time with Run or RunUntil before they look
 * at a landing. The NearVector comparer at the end also serves the scene tests.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

public sealed class JumpTests
{
    /// <summary>
    /// From the start place (4, 0) an Up jump leads to (4, 1). The locals are read straight after
    /// the input, before any time has run, so they must be written at the take-off and not at the
    /// landing.
    /// </summary>
    [Fact]
    public void The_row_and_column_are_saved_as_the_jump_begins_and_the_climber_lands_when_its_clip_ends()
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();
        var start = rig.Climber.Placement.Position;

        rig.Climber.GiveDirectionInput(MoveDirection.Up);

        Assert.Equal(1, rig.Local(RowVariable)!.intValue);
        Assert.Equal(4, rig.Local(ColumnVariable)!.intValue);
        Assert.Equal(new Vector2(4, 1), rig.Climber.currentPosition);
        Assert.True(rig.Climber.moving);
        Assert.False(rig.Climber.Owner.ActiveSelf);
        Assert.True(rig.Figure.Owner.ActiveSelf);
        Assert.Equal(start + new Vector3(0, 0.25f, 0), rig.Figure.Placement.Position); // its offset for Up
        Assert.Equal(["Jump"], rig.Audio.Started);

        // Halfway through the clip the hidden climber still stands at the start. The figure shows
        // the jump, and the climber's own position changes only at the landing.
        rig.Run(ClimbRig.JumpLength / 2);
        Assert.True(rig.Climber.moving);
        Assert.Equal(start, rig.Climber.Placement.Position);

        rig.RunUntil(() => !rig.Climber.moving, 1f, "the landing");
        // The landing place is checked in two ways, as one row above the start and as the hold's
        // own position plus BelowHold.
        Assert.Equal(start + new Vector3(0, ClimbRig.Offsets.Y, 0), rig.Climber.Placement.Position);
        Assert.Equal(ClimbRig.HoldAt(4, 1) + BelowHold, rig.Climber.Placement.Position);
        Assert.True(rig.Climber.Owner.ActiveSelf);
        Assert.False(rig.Figure.Owner.ActiveSelf);
        // The hidden figure is back on the climber, so the next jump can begin from the new hold.
        Assert.Equal(rig.Climber.Placement.Position, rig.Figure.Placement.Position);
        Assert.Empty(rig.Game.Log.Lines(Log.Level.Error));
    }

    /// <summary>
    /// Left and Right have a row step of 0 and leave the target alone. Up adds one row's height,
    /// Down takes one away, and a diagonal counts only by its row step.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.Left, false)]
    [InlineData(MoveDirection.Right, false)]
    [InlineData(MoveDirection.Up, true)]
    [InlineData(MoveDirection.Down, true)]
    [InlineData(MoveDirection.LeftUp, true)]
    [InlineData(MoveDirection.RightDown, true)]
    public void Only_jumps_with_a_vertical_part_move_the_camera_target(MoveDirection direction, bool moves)
    {
        var rig = new ClimbRig();
        rig.PutOn(4, 6); // hold 23, whose row has neighbours both ways
        float before = rig.CameraControl.TargetPosition;

        rig.Climber.GiveDirectionInput(direction);
        rig.RunUntil(() => !rig.Climber.moving, 1f, "the landing");

        var (_, dy) = Step(direction);
        // The sum has no clamp in it, so the test needs a start row from which one row up or down
        // stays inside the camera's limits.
        float expected = moves ? before + dy * ClimbRig.Offsets.Y : before;
        Assert.Equal(expected, rig.CameraControl.TargetPosition, 4);
    }

    /// <summary>
    /// From (2, 11) RightUp gives (3, 12), which is hold 45, and from (9, 11) Up gives (9, 12),
    /// which is hold 46.
    /// </summary>
    [Theory]
    [InlineData(2, 11, MoveDirection.RightUp, 45)]
    [InlineData(9, 11, MoveDirection.Up, 46)]
    public void Arriving_on_the_top_row_runs_the_end_list_once_and_keeps_moving_set(int x, int y, MoveDirection direction, int hold)
    {
        var rig = new ClimbRig();
        rig.PutOn(x, y);
        Assert.Same(rig.Edge(hold), rig.Climber.CheckPositionExistsFromDirection(direction));

        rig.Climber.GiveDirectionInput(direction);
        // Waiting for moving to clear would run into the time limit here, because it stays set on
        // the top row. A fixed four clip lengths also leaves time for a second run of the end list
        // to show in the journal.
        rig.Run(ClimbRig.JumpLength * 4);

        Assert.Equal(["wall end"], rig.Journal);
        Assert.True(rig.Climber.moving);
        Assert.Equal(rig.Edge(hold).Placement.Position + BelowHold, rig.Climber.Placement.Position, new NearVector());
        Assert.Equal(12, rig.Local(RowVariable)!.intValue);

        // The finished climb takes no more input.
        rig.Hold(rig.ScreenToward(270), 3);
        // Letting go after a held direction is what starts a jump elsewhere, so the row must still
        // be 12 afterwards and the journal must have no second entry.
        rig.Release(rig.ScreenToward(270));
        rig.Run(1f);
        Assert.Equal(12, (int)rig.Climber.currentPosition.Y);
        Assert.Equal(["wall end"], rig.Journal);
    }

    [Fact]
    public void Loading_the_position_puts_the_climber_below_the_saved_hold_and_the_camera_there_at_once()
    {
        var rig = new ClimbRig();
        rig.Run(0.3f); // the camera is under the climb's control

        rig.PutOn(6, 7); // hold 28

        Assert.Equal(new Vector2(6, 7), rig.Climber.currentPosition);
        // The drop is written as a number, so a changed BelowHold fails here even though the tests
        // that use the constant would still pass.
        Assert.Equal(rig.Edge(28).Placement.Position + new Vector3(0, -1.78f, 0), rig.Climber.Placement.Position);
        // No Run follows PutOn in this test, so the camera has to be in place already and may not
        // glide there later.
        Assert.Equal(rig.Climber.Placement.Position.Y + 1.2f, rig.Camera.Placement.Position.Y, 4);
        Assert.True(rig.Climber.Owner.ActiveSelf);
        Assert.False(rig.Figure.Owner.ActiveSelf);
        Assert.Equal(rig.Climber.Placement.Position, rig.Figure.Placement.Position);
    }

    /// <summary>
    /// The first case is inside the grid, but its table entry is 0. The other two lie past the end
    /// of the grid and below zero, so they also check that the lookup does not index outside the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]   // a place of the table without a hold
    [InlineData(12, 40)] // off the wall
    [InlineData(-1, 2)]
    public void Loading_a_position_without_a_hold_starts_again_on_the_start_hold(int column, int row)
    {
        var rig = new ClimbRig();
        // A place far from every hold shows that loading really moves the object and does not
        // merely leave it where it was.
        rig.Climber.Placement.Position = new Vector3(50, 50, -30);

        rig.PutOn(column, row);

        Assert.Equal(StartPosition, rig.Climber.currentPosition);
        Assert.Equal(rig.Edge(1).Placement.Position + BelowHold, rig.Climber.Placement.Position);
        // The unusable saved numbers are replaced as well, so the next load finds the start place
        // (4, 0).
        Assert.Equal(0, rig.Local(RowVariable)!.intValue);
        Assert.Equal(4, rig.Local(ColumnVariable)!.intValue);
        Assert.Contains(rig.Game.Log.Lines(Log.Level.Warning), l => l.Contains("name no hold"));
        Assert.True(rig.Climber.Owner.ActiveSelf);
    }

    [Fact]
    public void Loading_with_no_saved_position_starts_on_the_start_hold()
    {
        var rig = new ClimbRig();
        rig.Climber.LoadPosition();
        Assert.Equal(StartPosition, rig.Climber.currentPosition);
        Assert.Equal(rig.Edge(1).Placement.Position + BelowHold, rig.Climber.Placement.Position);
    }

    /// <summary>
    /// The reset touches the grid place, the locals and the camera target, but not the object's
    /// position. A caller who wants the climber on the start hold has to place it there separately.
    /// </summary>
    [Fact]
    public void Setting_the_start_position_keeps_the_world_position_and_saves_the_start()
    {
        var rig = new ClimbRig();
        rig.Climber.currentPosition = new Vector2(7, 7);
        var at = rig.Climber.Placement.Position;

        rig.Climber.SetToStartPosition();

        Assert.Equal(StartPosition, rig.Climber.currentPosition);
        Assert.Equal(at, rig.Climber.Placement.Position);
        Assert.Equal(0, rig.Local(RowVariable)!.intValue);
        Assert.Equal(4, rig.Local(ColumnVariable)!.intValue);
        // The target is 1.2 above the climber, held within the camera's limits: a climber at
        // height 10 would give 10.8 and not 11.2.
        Assert.Equal(Math.Clamp(at.Y + 1.2f, -10.8f, 10.8f), rig.CameraControl.TargetPosition, 4);
    }

    internal sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code. Equality here allows a distance, so
        /// no hash of the coordinates could promise that, and a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
