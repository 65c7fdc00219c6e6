using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Studio.Minigames.SlidingPuzzle;

/// <summary>The sliding-tile boards of the running scenes in the host's state dump: size, cells row by row and state.</summary>
public sealed class SlidingPuzzleReport : IStateReport
{
    public sealed record Board(string objectName, int gridX, int gridY, int[] cells, bool pausePuzzle, bool alreadyWon, int shuffleMoves);

    public string Name => "slidingPuzzles";

    public object? Report(Game game)
    {
        var boards = game.FindAll<Main15Puzzle>(includeInactive: true)
            .Select(p => new Board(p.Owner.Name, p.gridX, p.gridY, p.feld.SelectMany(r => r).ToArray(), p.pausePuzzle, p.alreadyWon, p.ShuffleMoves))
            .ToList();
        return boards.Count == 0 ? null : boards;
    }
}
