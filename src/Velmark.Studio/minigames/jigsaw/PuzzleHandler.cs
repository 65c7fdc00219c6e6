using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Skipping;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.Jigsaw;

/// <summary>
/// The controller of a jigsaw of flat picture pieces (<see cref="PuzzlePieceHandler"/>). It hands
/// every piece the mode, tolerance and grid, counts which pieces lie right, and runs
/// <see cref="puzzleFinishActionList"/> when all do. Story data pauses it with <see cref="stopPuzzle"/>
/// and resumes it with <see cref="startPuzzle"/>; a pausing menu holds the pieces still, and closing
/// it configures and re-counts every piece.
/// </summary>
public sealed class PuzzleHandler : Component
{
    public bool pausePuzzle;
    public PuzzleMode mode = PuzzleMode.direkt;
    /// <summary>Handed to every piece as its error margin.</summary>
    public float tolerance = 0.1f;
    public Vector2 rasterSize = new(0.5f, 0.5f);
    /// <summary>The pieces; a piece's index here is its ID.</summary>
    public PuzzlePieceHandler[]? pieces;
    public ActionList? takePiece;
    public ActionList? rotatePiece;
    public ActionList? putPiece;
    public ActionList? puzzleFinishActionList;

    private bool[] isPieceRightList = [];
    private bool pauseGameplay;

    /// <summary>Which pieces lie right (a copy).</summary>
    public bool[] PiecesRight => (bool[])isPieceRightList.Clone();

    /// <summary>The pieces are held still by a pausing menu or a pause.</summary>
    public bool IsHeld => pauseGameplay;

    protected override void OnStart()
    {
        if (pieces is null)
        {
            Game.Log.Warning($"PuzzleHandler on '{Owner.Name}' has no pieces; the puzzle is removed.");
            Game.Destroy(Owner);
            return;
        }
        isPieceRightList = new bool[pieces.Length];
        if (pausePuzzle) stopMoveable();
        var skip = PuzzleSkip.For(Owner, tries: 0, minutes: SkipAfterMinutes);
        skip.skipToWin = SkipToSolved;
        skip.isPlaying = () => !pausePuzzle && !pauseGameplay;
    }

    /// <summary>Minutes at the board before the hint button offers to skip it.</summary>
    public const float SkipAfterMinutes = 4f;

    /// <summary>The skip: every piece is laid on its place, unturned, and judged there, so the finish list runs as after the last piece.</summary>
    public void SkipToSolved()
    {
        foreach (var p in Pieces())
        {
            var at = p.Placement.LocalPosition;
            p.Placement.LocalPosition = new Vector3(p.goalX, p.goalY, at.Z);
            p.Placement.LocalEulerAngles = Vector3.Zero;
            p.CheckGameState();
        }
    }

    public void startPuzzle()
    {
        pausePuzzle = false;
        startMoveable();
    }

    public void stopPuzzle()
    {
        pausePuzzle = true;
        stopMoveable();
    }

    protected override void OnFrame()
    {
        if (pausePuzzle) return;
        bool menu = Game.FindService<MenuBoard>() is { IsPausingMenuOpen: true };
        if (!pauseGameplay && menu) stopMoveable();
        else if (pauseGameplay && !menu) startMoveable();
    }

    private void stopMoveable()
    {
        pauseGameplay = true;
        foreach (var p in Pieces()) p.stopMoveable();
    }

    private void startMoveable()
    {
        pauseGameplay = false;
        if (pieces is null) return;
        if (isPieceRightList.Length != pieces.Length) isPieceRightList = new bool[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } p) continue;
            p.mode = mode;
            p.errorMargin = tolerance;
            p.rasterSize = rasterSize;
            p.pieceID = i;
            p.puzzleHandler = this;
            p.startMoveable();
            isPieceRightList[i] = false;
            p.CheckGameState();
        }
    }

    private IEnumerable<PuzzlePieceHandler> Pieces()
    {
        if (pieces is null) yield break;
        foreach (var p in pieces)
            if (p is not null) yield return p;
    }

    public void SetPieceRight(int i)
    {
        if (!InRange(i)) return;
        isPieceRightList[i] = true;
        CheckFinish();
    }

    public void SetPieceWrong(int i)
    {
        if (InRange(i)) isPieceRightList[i] = false;
    }

    private bool InRange(int i)
    {
        if (i >= 0 && i < isPieceRightList.Length) return true;
        Game.Log.Warning($"PuzzleHandler on '{Owner.Name}': no piece {i} (it has {isPieceRightList.Length}).");
        return false;
    }

    private void CheckFinish()
    {
        foreach (bool right in isPieceRightList)
            if (!right) return;
        GetComponent<PuzzleSkip>()?.Won();
        puzzleFinishActionList?.Interact();
    }

    public void TakePiece() => takePiece?.Interact();

    public void RotatePiece() => rotatePiece?.Interact();

    public void PutPiece() => putPiece?.Interact();
}
