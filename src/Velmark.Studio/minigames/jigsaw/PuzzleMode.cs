namespace Velmark.Studio.Minigames.Jigsaw;

/// <summary>How a jigsaw judges its pieces: <c>direkt</c> locks a piece the moment it lies right; <c>raster</c> snaps pieces to a grid and judges each drop.</summary>
public enum PuzzleMode
{
    direkt = 0,
    raster = 1,
}
