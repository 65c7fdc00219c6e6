/*
 * Checks how jigsaw pieces answer the pointer in both puzzle modes, on boards made by JigsawRig. A
 * short tap turns a piece, and a longer hold picks it up, after which it follows the pointer until
 * it is dropped. In direkt mode a piece locks as soon as it meets its goal; in raster mode it
 * snaps to a grid on release and stays movable. The last tests stop the pieces through a menu or
 * the puzzle's own calls, and start them again.
 */
using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;
using Velmark.Studio.Minigames.Jigsaw;

namespace Velmark.Studio.Tests.Minigames.Jigsaw;

public sealed class PieceTests
{
    private static JigsawRig OnePiece(PuzzleMode mode, Vector2 at, Vector2 goal, float turn = 0f) =>
        new(mode, (at, goal, turn));

    // Frames of 0.02 s: the press's own frame counts, so 7 frames hold 0.14 s and 8 hold 0.16 s.
    [Theory]
    [InlineData(0.14f, true)]
    [InlineData(0.16f, false)]
    [InlineData(0.5f, false)]
    public void A_short_press_turns_the_piece_and_a_longer_one_picks_it_up_and_drops_it(float seconds, bool turns)
    {
        var rig = OnePiece(PuzzleMode.direkt, new Vector2(-2f, 0f), new Vector2(3f, 3f));
        var piece = rig.Piece(0);

        rig.PressFor(piece, seconds);
        // 0.2 s is more than a quarter turn needs, so the angle is final when it is read.
        rig.Game.Run(10, JigsawRig.Frame);

        Assert.Equal(turns ? 90f : 0f, rig.Turn(piece), 3);
        Assert.Equal(turns ? 1 : 0, rig.Runs(rig.Puzzle.rotatePiece));
        Assert.Equal(turns ? 0 : 1, rig.Runs(rig.Puzzle.takePiece));
        Assert.Equal(turns ? 0 : 1, rig.Runs(rig.Puzzle.putPiece));
        var sprite = piece.Owner.GetComponent<SpriteRenderer>()!;
        // Whichever way the press ends, the colour and drawing order must be back at their resting
        // values.
        Assert.Equal(Rgba.White, sprite.colour);
        Assert.Equal(0, sprite.drawingOrder);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 180f)]
    [InlineData(180f, 270f)]
    [InlineData(270f, 0f)]
    public void A_turn_goes_a_quarter_on_and_from_270_to_0(float from, float to)
    {
        var rig = OnePiece(PuzzleMode.direkt, new Vector2(-2f, 0f), new Vector2(3f, 3f), turn: from);
        var piece = rig.Piece(0);

        // Two frames are a tap. The turn begins at the release, so it is still under way on the
        // next line.
        rig.PressFor(piece, 0.04f);
        Assert.True(piece.IsRotating);
        // 900 degrees a second: a fifth of a turn in one 0.02 s frame, done within five.
        rig.Game.Run(5, JigsawRig.Frame);

        Assert.False(piece.IsRotating);
        Assert.Equal(to, rig.Turn(piece), 3);
    }

    [Fact]
    public void In_direkt_mode_a_piece_dragged_onto_its_goal_locks_while_still_held()
    {
        var rig = OnePiece(PuzzleMode.direkt, new Vector2(-2f, 0f), new Vector2(1f, 0f));
        var piece = rig.Piece(0);
        var at = rig.ScreenOf(piece);
        // Held for 0.2 s, past the limit for a tap, so the piece is in hand before the pointer
        // moves.
        rig.Pointer(at, true, 10);
        Assert.True(piece.IsPickedUp);

        // The pointer stops 0.02 beside the goal, which is near enough, and the button stays down
        // to show that no release is needed.
        rig.Pointer(rig.ScreenOf(new Vector3(1f, 0.02f, 0f)), true);

        Assert.False(piece.IsMovable);
        Assert.Equal(1, rig.Runs(rig.Puzzle.puzzleFinishActionList));
        // With its box off the piece can no longer be pressed, and order -1 puts it behind the
        // loose pieces at 0.
        Assert.False(piece.Owner.GetComponent<FlatBox>()!.Enabled);
        Assert.Equal(-1, piece.Owner.GetComponent<SpriteRenderer>()!.drawingOrder);
        Assert.Equal(Rgba.White, piece.Owner.GetComponent<SpriteRenderer>()!.colour);
        rig.Pointer(rig.ScreenOf(new Vector3(-3f, 0f, 0f)), true);
        rig.Pointer(rig.ScreenOf(new Vector3(-3f, 0f, 0f)), false);
        // Dragging on and letting go must leave the locked piece on its goal.
        Assert.Equal(1f, piece.Placement.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(0.74f, -0.26f, 0.5f, -0.5f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(0.75f, 1.25f, 1f, 1f)]
    [InlineData(-0.26f, 0.3f, -0.5f, 0.5f)]
    public void In_raster_mode_a_drop_snaps_to_the_grid_with_halves_to_even(float x, float y, float toX, float toY)
    {
        var rig = OnePiece(PuzzleMode.raster, new Vector2(x, y), new Vector2(3f, 3f));
        var piece = rig.Piece(0);

        // The piece is held and dropped without being moved, so only the snap changes its place.
        // The grid step is 0.5: 0.74 doubles to 1.48, rounds to 1 and gives 0.5. Exact halves go
        // to the even number, so 0.25 gives 0 (0.5 to 0), while 0.75 and 1.25 both give 1 (1.5 and
        // 2.5 to 2).
        rig.PressFor(piece, 0.4f);

        Assert.Equal(new Vector3(toX, toY, 0f), piece.Placement.LocalPosition);
    }

    [Fact]
    public void In_raster_mode_a_tap_that_turns_a_piece_right_counts_only_at_its_next_release()
    {
        var rig = OnePiece(PuzzleMode.raster, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), turn: 270f);
        var piece = rig.Piece(0);

        rig.PressFor(piece, 0.04f);
        rig.Game.Run(10, JigsawRig.Frame);
        Assert.Equal(0f, rig.Turn(piece), 3);
        // The piece now has the right place and angle, but the check comes with a drop and not
        // with the end of a turn.
        Assert.Equal(0, rig.Runs(rig.Puzzle.puzzleFinishActionList));

        rig.PressFor(piece, 0.4f);

        Assert.Equal(1, rig.Runs(rig.Puzzle.puzzleFinishActionList));
        // Unlike in direkt mode, a piece that is right does not lock.
        Assert.True(piece.IsMovable);
    }

    [Fact]
    public void A_drag_that_would_leave_the_view_keeps_the_piece_at_its_last_place_inside()
    {
        var rig = OnePiece(PuzzleMode.direkt, new Vector2(0f, 0f), new Vector2(-4f, -4f));
        var piece = rig.Piece(0);
        rig.Pointer(rig.ScreenOf(piece), true, 10);
        // Pixel 790 is (790 - 400) / 60 = 6.5 units to the right, still inside the screen's width
        // of 800.
        rig.Pointer(new Vector2(790f, 300f), true);
        var inside = piece.Placement.Position;
        Assert.True(inside.X > 6f);

        // One place is past the right edge and the other past the top. Neither may move the piece,
        // not even along the direction that is still inside.
        rig.Pointer(new Vector2(830f, 300f), true);
        rig.Pointer(new Vector2(400f, 640f), true);

        Assert.Equal(inside, piece.Placement.Position);
    }

    [Fact]
    public void A_pausing_menu_freezes_the_pieces_and_closing_it_resets_and_counts_them_again()
    {
        var rig = new JigsawRig(PuzzleMode.raster,
            (new Vector2(1f, 1f), new Vector2(1f, 1f), 0f),
            (new Vector2(-2f, 0f), new Vector2(2f, 0f), 0f));
        // Set after the puzzle has started, so the pieces get the new margin only when the puzzle
        // resumes.
        rig.Puzzle.tolerance = 0.2f;
        var menu = rig.Game.Service<MenuBoard>().Add(new GameMenu { title = "Pause", pausesGame = true });
        menu.isOn = true;
        // The puzzle notices the menu while a frame runs, so a step must follow each change of
        // isOn.
        rig.Game.Step(JigsawRig.Frame);

        Assert.True(rig.Puzzle.IsHeld);
        Assert.False(rig.Piece(1).IsMovable);
        rig.PressFor(rig.Piece(1), 0.04f);
        Assert.False(rig.Piece(1).IsRotating);

        // Moved directly, since the pointer has no effect now. It lies 0.1 from its goal, inside
        // the tolerance of 0.2, and should count as right when the menu closes.
        rig.Piece(1).Placement.LocalPosition = new Vector3(2.1f, 0f, 0f);
        menu.isOn = false;
        rig.Game.Step(JigsawRig.Frame);

        Assert.False(rig.Puzzle.IsHeld);
        Assert.True(rig.Piece(1).IsMovable);
        Assert.Equal(0.2f, rig.Piece(1).errorMargin);
        Assert.Equal([true, true], rig.Puzzle.PiecesRight);
        // Resuming counts the pieces without a drop, and that alone finishes the puzzle.
        Assert.Equal(1, rig.Runs(rig.Puzzle.puzzleFinishActionList));
    }

    [Fact]
    public void Story_data_pauses_and_resumes_the_puzzle()
    {
        var rig = OnePiece(PuzzleMode.direkt, new Vector2(-2f, 0f), new Vector2(3f, 3f));
        rig.Puzzle.stopPuzzle();
        rig.PressFor(rig.Piece(0), 0.04f);
        Assert.False(rig.Piece(0).IsRotating);

        // The same tap is repeated after the restart, so the difference comes from the pause and
        // not from the press.
        rig.Puzzle.startPuzzle();
        rig.PressFor(rig.Piece(0), 0.04f);
        Assert.True(rig.Piece(0).IsRotating);
    }
}
