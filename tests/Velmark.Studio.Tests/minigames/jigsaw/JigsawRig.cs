/*
 * Builds a jigsaw board in code and drives it with the pointer, for the piece tests. The
 * constructor makes the camera, the puzzle with four counting action lists, and one piece for each
 * tuple it is given; it then runs a frame and starts the puzzle, so a test gets pieces that can be
 * played at once. Helpers turn world places into pixels and hold the pointer down for a number of
 * frames. The lists' run counts tell a test which events took place.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.Jigsaw;
using Velmark.Studio.Tests.Actions.Lists;

namespace Velmark.Studio.Tests.Minigames.Jigsaw;

/// <summary>
/// A board of unit pieces at the origin, seen by an orthographic camera on an 800 x 600 screen
/// (60 pixels a unit, the origin at (400, 300)); frames of <see cref="Frame"/> seconds.
/// </summary>
internal sealed class JigsawRig
{
    public const float Frame = 0.02f;

    /// <summary>
    /// A tuple holds the piece's place, its goal and its turn in degrees about z, with places
    /// measured on the board.
    /// </summary>
    public JigsawRig(PuzzleMode mode, params (Vector2 at, Vector2 goal, float turn)[] pieces)
    {
        Game = TestWorld.Framework(new GameOptions { Seed = 4 });
        Game.Screen.SetSize(800, 600);
        var cam = Game.CreateObject("Camera");
        cam.Placement.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 5f;
        Camera.isMain = true;

        var board = Game.CreateObject("Board");
        Puzzle = board.AddComponent<PuzzleHandler>();
        Puzzle.mode = mode;
        Puzzle.puzzleFinishActionList = List("Finish");
        Puzzle.takePiece = List("Take");
        Puzzle.rotatePiece = List("Rotate");
        Puzzle.putPiece = List("Put");
        var list = new List<PuzzlePieceHandler>();
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = Game.CreateObject($"Piece{i}", board);
            o.Placement.LocalPosition = new Vector3(pieces[i].at, 0f);
            o.Placement.LocalEulerAngles = new Vector3(0f, 0f, pieces[i].turn);
            o.AddComponent<SpriteRenderer>();
            // The box is what the pointer hits, so a piece without it could not be pressed.
            o.AddComponent<FlatBox>();
            var p = o.AddComponent<PuzzlePieceHandler>();
            p.goalX = pieces[i].goal.X;
            p.goalY = pieces[i].goal.Y;
            list.Add(p);
        }
        // The array has to be filled before the frame and the start below, since the puzzle works
        // on the pieces listed in it.
        Puzzle.pieces = list.ToArray();
        Game.Step(Frame);
        Puzzle.startPuzzle();
    }

    public Game Game { get; }
    public Camera Camera { get; }
    public PuzzleHandler Puzzle { get; }

    public PuzzlePieceHandler Piece(int i) => Puzzle.pieces![i];

    public int Runs(ActionList? l) => ContactRig.Runs(l!);

    private ActionList List(string name)
    {
        var l = Game.CreateObject(name).AddComponent<ActionList>();
        l.kind = ActionListKind.Background;
        l.actions.Add(new ContactRig.Counting());
        return l;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenOf(PuzzlePieceHandler p) => ScreenOf(p.Placement.Position);

    public void Press(Vector2 at) => Pointer(at, true);

    /// <summary>
    /// The pointer is fed once and keeps its state while the frames run, so a larger count means a
    /// longer hold.
    /// </summary>
    public void Pointer(Vector2 at, bool down, int frames = 1)
    {
        Game.Input.FeedPointer(at, down);
        Game.Run(frames, Frame);
    }

    /// <summary>Presses the piece, holds it for <paramref name="seconds"/> and lets go where it was pressed.</summary>
    public void PressFor(PuzzlePieceHandler p, float seconds)
    {
        // Taken before the press, so the release comes at the same pixel even if the piece has
        // moved.
        var at = ScreenOf(p);
        // 0.14 s gives 7 frames and 0.16 s gives 8. A time under half a frame gives none, and the
        // press would be replaced by the release before a frame could see it.
        int frames = (int)MathF.Round(seconds / Frame);
        Pointer(at, true, frames);
        Pointer(at, false);
    }

    public float Turn(PuzzlePieceHandler p) => p.Placement.LocalEulerAngles.Z;
}
