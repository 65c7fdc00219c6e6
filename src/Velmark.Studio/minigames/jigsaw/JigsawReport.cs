/*
 * Takes a fresh snapshot of the jigsaws on each call and keeps no state of its own. Report looks
 * up every PuzzleHandler, inactive ones included, and turns each into a Board of Piece records, or
 * gives null when there is none.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Studio.Minigames.Jigsaw;

/// <summary>The jigsaws of the running scenes in the host's state dump: each piece's local place, turn and state.</summary>
public sealed class JigsawReport : IStateReport
{
    public sealed record Piece(string name, float x, float y, float turn, bool movable, bool right);

    public sealed record Board(string objectName, string mode, bool pausePuzzle, Piece[] pieces);

    public string Name => "jigsaws";

    public object? Report(Game game)
    {
        var boards = new List<Board>();
        foreach (var h in game.FindAll<PuzzleHandler>(includeInactive: true))
        {
            // Read once per board, since each read clones the array. It is empty until the handler
            // has started, and pieces beyond its end report as not right.
            var right = h.PiecesRight;
            var pieces = (h.pieces ?? []).Where(p => p is { IsDestroyed: false }).Select((p, i) =>
            {
                var at = p.Placement.LocalPosition;
                return new Piece(p.Owner.Name, at.X, at.Y, p.Placement.LocalEulerAngles.Z, p.IsMovable, i < right.Length && right[i]);
            }).ToArray();
            boards.Add(new Board(h.Owner.Name, h.mode.ToString(), h.pausePuzzle, pieces));
        }
        return boards.Count == 0 ? null : boards;
    }
}
