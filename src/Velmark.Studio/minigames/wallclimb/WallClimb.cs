using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Skipping;
using Velmark.Adventure.Variables;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>
/// The climber on the wall: its grid position, the jumps to the eight neighbouring holds, and the
/// wall's end. The row and column go to the scene's local variables 0 and 1 as each jump begins, so
/// the climb can be resumed with <see cref="LoadPosition"/>.
/// </summary>
public sealed class WallClimb : Component, IMoveUnderWay
{
    /// <summary>The skip is offered after four minutes on the wall: a climb has no failed try to count.</summary>
    public const float SkipAfterMinutes = 4f;

    /// <summary>The eight jumps; rows count upward.</summary>
    public enum MoveDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        LeftUp = 4,
        RightUp = 5,
        LeftDown = 6,
        RightDown = 7,
    }

    public const int RowVariable = 0, ColumnVariable = 1;
    public static readonly Vector2 StartPosition = new(4, 0);
    /// <summary>Where the climber stands below the hold it hangs from.</summary>
    public static readonly Vector3 BelowHold = new(0, -1.78f, 0);

    public WallClimbMoveable? moveable;
    public WallClimbCamera? cam;
    /// <summary>World distance of one column step (x) and one row step (y).</summary>
    public Vector2 offsets;
    /// <summary>x = column, y = row.</summary>
    public Vector2 currentPosition;
    public Wall? wall;
    public bool moving;
    public ActionList? wallEnd;

    /// <summary>The grid step of a direction: column change and row change.</summary>
    public static (int dx, int dy) Step(MoveDirection d) => d switch
    {
        MoveDirection.Up => (0, 1),
        MoveDirection.Down => (0, -1),
        MoveDirection.Left => (-1, 0),
        MoveDirection.Right => (1, 0),
        MoveDirection.LeftUp => (-1, 1),
        MoveDirection.RightUp => (1, 1),
        MoveDirection.LeftDown => (-1, -1),
        MoveDirection.RightDown => (1, -1),
        _ => (0, 0),
    };

    protected override void OnStart()
    {
        var skip = PuzzleSkip.For(Owner, tries: 0, minutes: SkipAfterMinutes);
        skip.skipToWin = SkipToTop;
        skip.isPlaying = () => !moving;
    }

    /// <summary>A jump is under way (the wall's end, where input stops for good, is none).</summary>
    public bool MoveUnderWay => moving && currentPosition.Y <= TopRow;

    private const float TopRow = 11.5f;

    /// <summary>The skip: the climber is on the top row, and the wall's end runs as after the last jump.</summary>
    public void SkipToTop()
    {
        // The top row's hold nearest the climber's column, so she is shown where a last jump would have put her.
        float column = currentPosition.X;
        for (int d = 0; d < Wall.Columns; d++)
        {
            if (wall?.PositionExists(new Vector2(currentPosition.X - d, Wall.Rows - 1)) is not null) { column = currentPosition.X - d; break; }
            if (wall?.PositionExists(new Vector2(currentPosition.X + d, Wall.Rows - 1)) is not null) { column = currentPosition.X + d; break; }
        }
        currentPosition = new Vector2(column, Wall.Rows - 1);
        SavePosition();
        MoveToCurrentEdge();
        LoadNextScene();
    }

    public void SetToStartPosition()
    {
        currentPosition = StartPosition;
        cam?.SetCamTarget(Placement.Position.Y);
        SavePosition();
    }

    /// <summary>Resumes from the two local variables; a position without a hold falls back to the start hold.</summary>
    public void LoadPosition()
    {
        var row = Local(RowVariable);
        var column = Local(ColumnVariable);
        currentPosition = new Vector2(column?.GetInteger() ?? 0, row?.GetInteger() ?? 0);
        if (row is null || column is null || wall?.PositionExists(currentPosition) is null)
        {
            Game.Service<AdventureLog>().Warning(
                $"Wall climb on '{Owner.Path}': local variables 0 and 1 (row {row?.GetInteger().ToString() ?? "unset"}, column {column?.GetInteger().ToString() ?? "unset"}) name no hold; the climb starts again on the start hold.");
            currentPosition = StartPosition;
            SavePosition();
        }
        MoveToCurrentEdge();
        ShowOnHold();
    }

    /// <summary>The hold one step away; none off the wall or where the table has no hold.</summary>
    public WallEdge? CheckPositionExistsFromDirection(MoveDirection direction)
    {
        var (dx, dy) = Step(direction);
        var target = currentPosition + new Vector2(dx, dy);
        if (target.Y > Wall.Rows - 1 || target.Y < 0 || target.X < 0 || target.X > Wall.Columns - 1) return null;
        return wall?.PositionExists(target);
    }

    public void GiveDirectionInput(MoveDirection direction)
    {
        moving = true;
        Move(direction);
        var (dx, dy) = Step(direction);
        currentPosition += new Vector2(dx, dy);
        SavePosition();
    }

    public void Move(MoveDirection dir)
    {
        Owner.SetActive(false);
        moveable?.Move(dir);
    }

    /// <summary>The end of a jump: the climber appears on the new hold.</summary>
    public void RevertFrom(MoveDirection dir)
    {
        moving = false;
        var (dx, dy) = Step(dir);
        MovePerOffset(dx * offsets.X, dy * offsets.Y);
        if (dy != 0) cam?.SetCamTarget(Placement.Position.Y);
        ShowOnHold();
        if (currentPosition.Y > TopRow) LoadNextScene();
    }

    public void MovePerOffset(float x, float y) => Placement.Position += new Vector3(x, y, 0);

    public void SavePosition()
    {
        var row = Local(RowVariable, create: true)!;
        var column = Local(ColumnVariable, create: true)!;
        row.SetInteger((int)MathF.Floor(currentPosition.Y));
        column.SetInteger((int)MathF.Floor(currentPosition.X));
        Game.Service<StoryVariables>().NotifyChanged();
    }

    public void MoveToCurrentEdge()
    {
        if (wall?.PositionExists(currentPosition) is not { } edge) return;
        Placement.Position = edge.Placement.Position + BelowHold;
        cam?.SetCamTargetInstant(Placement.Position.Y);
    }

    /// <summary>The wall's end: input stops for good and the end list runs.</summary>
    public void LoadNextScene()
    {
        moving = true;
        if (wallEnd is null || wallEnd.IsDestroyed)
        {
            Game.Service<AdventureLog>().Warning($"Wall climb on '{Owner.Path}': the top is reached, but no 'wallEnd' list is set.");
            return;
        }
        wallEnd.RunFrom(0);
    }

    private void ShowOnHold()
    {
        Owner.SetActive(true);
        if (moveable is null) return;
        moveable.Hide();
        moveable.CopyPosition();
    }

    // A scene that declares no local variables for the climb still keeps its place.
    private StoryVariable? Local(int id, bool create = false)
    {
        var set = Game.Service<StoryVariables>().LocalsOf(Owner.Scene);
        if (set.Get(id) is { } v) return v;
        return create ? set.Add(new StoryVariable(id, id == RowVariable ? "WallClimb_Row" : "WallClimb_Column", VariableKind.Integer)) : null;
    }
}
