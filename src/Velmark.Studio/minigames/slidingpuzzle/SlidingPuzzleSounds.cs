using Velmark.Engine.Audio;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.SlidingPuzzle;

/// <summary>
/// Gives a sliding puzzle its sounds by watching it: a plate that moves one cell (a player's move)
/// plays <see cref="slideSound"/>, the board coming out solved plays <see cref="solvedSound"/>.
/// Shuffles and restores move many plates at once or change no plate's cell, so they stay quiet.
/// </summary>
public sealed class SlidingPuzzleSounds : Component
{
    public Main15Puzzle? puzzle;
    public AudioSource? source;
    public AudioClip? slideSound;
    public AudioClip? solvedSound;

    private readonly Dictionary<Brick15Puzzle, (int X, int Y)> cells = new();
    private bool wasWon;
    private bool watching;

    protected override void OnLateFrame()
    {
        if (puzzle is not { IsDestroyed: false } p) return;
        int moved = 0;
        foreach (var b in p.Owner.GetComponentsInChildren<Brick15Puzzle>())
        {
            var now = (b.x, b.y);
            if (cells.TryGetValue(b, out var before) && before != now) moved++;
            cells[b] = now;
        }
        bool solvedNow = p.alreadyWon && !wasWon;
        // The winning move may pause the board in the same frame; it still slides.
        if (watching && moved == 1 && (!p.pausePuzzle || solvedNow)) Play(slideSound);
        if (watching && solvedNow) Play(solvedSound);
        wasWon = p.alreadyWon;
        watching = true;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && source is { IsDestroyed: false } s) s.PlayOnce(clip);
    }
}
