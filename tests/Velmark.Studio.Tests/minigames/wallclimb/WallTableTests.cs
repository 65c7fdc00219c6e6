/*
 * Checks the table that maps a column and a row to a hold number, and the lookups built on it. An
 * entry of 0 means no hold, and any other entry is a number from 1 that leads to the scene object
 * one index lower in edges. The climber's direction check adds a step to its place, tests the
 * grid's bounds and only then asks the wall, so the tests cover the table, the lookup and the
 * bounds separately.
 */
using System.Numerics;
using Velmark.Studio.Minigames.WallClimb;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

public sealed class WallTableTests
{
    [Fact]
    public void The_table_numbers_46_holds_in_reading_order_from_the_bottom_row_up()
    {
        var wall = new Wall();
        wall.BuildTable();

        // Collects the entries that are not 0, row by row. Comparing them with 1 to 46 in order
        // proves at once that none is missing, doubled or out of place. The row is the first
        // index, so (4, 0) is wall[0][4].
        var numbers = new List<int>();
        for (int y = 0; y < Wall.Rows; y++)
            for (int x = 0; x < Wall.Columns; x++)
                if (wall.wall[y][x] != 0) numbers.Add(wall.wall[y][x]);

        Assert.Equal(Enumerable.Range(1, 46), numbers);
        Assert.Equal(1, wall.GetIndexAt(new Vector2(4, 0)));
        Assert.Equal(45, wall.GetIndexAt(new Vector2(3, 12)));
        Assert.Equal(46, wall.GetIndexAt(new Vector2(9, 12)));
        Assert.Equal(20, wall.GetIndexAt(new Vector2(0, 6)));
    }

    /// <summary>
    /// (4.9, 0.99) is cut to (4, 0), which is hold 1. Rounding would make it (5, 1), which is hold
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0.99f, 1)]   // truncated, not rounded
    [InlineData(5.0f, 1.0f, 4)]
    [InlineData(3.0f, 0.0f, 0)]    // no hold there
    public void Lookups_truncate_the_position(float x, float y, int entry)
    {
        var rig = new ClimbRig();
        Assert.Equal(entry, rig.Wall.GetIndexAt(new Vector2(x, y)));
        var edge = rig.Wall.PositionExists(new Vector2(x, y));
        Assert.Equal(entry == 0 ? null : rig.Edge(entry), edge);
        // The index counts from 0 and the entry from 1, hence the minus one.
        if (entry > 0) Assert.Same(rig.Edge(entry), rig.Wall.GetEdgeFromIndex(entry - 1));
    }

    /// <summary>
    /// The start is (4, 0). Up reaches (4, 1) and RightUp (5, 1); Left, Right and LeftUp reach grid
    /// places whose entry is 0, and the three downward directions leave the grid at row -1.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.Up, 3)]
    [InlineData(MoveDirection.RightUp, 4)]
    [InlineData(MoveDirection.LeftUp, 0)]
    [InlineData(MoveDirection.Left, 0)]
    [InlineData(MoveDirection.Right, 0)]
    [InlineData(MoveDirection.Down, 0)]
    [InlineData(MoveDirection.LeftDown, 0)]
    [InlineData(MoveDirection.RightDown, 0)]
    public void From_the_start_hold_only_up_and_right_up_find_a_hold(MoveDirection direction, int hold)
    {
        var rig = new ClimbRig();
        rig.Climber.SetToStartPosition();

        var found = rig.Climber.CheckPositionExistsFromDirection(direction);

        Assert.Equal(hold == 0 ? null : rig.Edge(hold), found);
    }

    [Theory]
    [InlineData(0, 6, MoveDirection.Left)]       // x < 0
    [InlineData(0, 6, MoveDirection.LeftUp)]
    [InlineData(9, 7, MoveDirection.Right)]      // x > 9
    [InlineData(9, 11, MoveDirection.RightDown)]
    [InlineData(4, 0, MoveDirection.Down)]       // y < 0
    [InlineData(9, 12, MoveDirection.Up)]        // y > 12
    [InlineData(3, 12, MoveDirection.RightUp)]
    public void Directions_off_the_grid_answer_none_without_reading_the_table(int x, int y, MoveDirection direction)
    {
        var rig = new ClimbRig();
        rig.Climber.currentPosition = new Vector2(x, y);
        // A table with a hold everywhere, also past the grid's edges: only the bounds can answer none.
        rig.Wall.wall = Enumerable.Range(0, 15).Select(_ => Enumerable.Repeat(1, 12).ToArray()).ToArray();
        var (dx, dy) = Step(direction);
        var target = new Vector2(x + dx, y + dy);
        // Proves that the filled table would answer at the target, for example at (9, 13) for Up
        // from (9, 12). Negative targets are left out because no array could have a hold there.
        if (target.X >= 0 && target.Y >= 0) Assert.NotNull(rig.Wall.PositionExists(target));

        Assert.Null(rig.Climber.CheckPositionExistsFromDirection(direction));
    }

    [Fact]
    public void A_table_entry_without_its_hold_in_the_scene_answers_none_and_says_which()
    {
        var rig = new ClimbRig();
        // Only the first ten holds remain while the table still names 46, so the entry 45 at (3,
        // 12) points past the end of the array.
        rig.Wall.edges = rig.Wall.edges[..10];

        Assert.Null(rig.Wall.PositionExists(new Vector2(3, 12)));
        // The second lookup shows that the error is logged once and not again for each query,
        // since exactly one line is expected below.
        Assert.Null(rig.Wall.PositionExists(new Vector2(3, 12)));
        Assert.Single(rig.Game.Log.Lines(Velmark.Engine.Logging.Log.Level.Error), l => l.Contains("no hold 45"));
    }

    [Fact]
    public void Each_hold_starts_with_its_highlight_hidden_and_shows_it_on_request()
    {
        var rig = new ClimbRig();
        Assert.Empty(rig.LitHolds());

        rig.Edge(7).Highlight();
        // The whole list is compared, so a highlight that also lit on a neighbouring hold would
        // fail the test.
        Assert.Equal([7], rig.LitHolds());
        rig.Edge(7).Hide();
        Assert.Empty(rig.LitHolds());
    }
}
