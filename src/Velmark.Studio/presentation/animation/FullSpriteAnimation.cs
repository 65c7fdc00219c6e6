/*
 * Steps counter through the frames and wraps after the last, so three sprites show as 0, 1, 2, 0.
 */
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Animation;

/// <summary>Cycles its sprite renderer through <see cref="sprites"/>, one frame per fixed physics step.</summary>
public sealed class FullSpriteAnimation : Component
{
    public SpriteRenderer? renderer;
    public Sprite[] sprites = [];
    public int counter;

    protected override void OnCreate() => renderer ??= GetComponent<SpriteRenderer>();

    protected override void OnFixedStep()
    {
        if (renderer is not { IsDestroyed: false } r || sprites is not { Length: > 0 } frames) return;
        // Both counter and sprites are public and can change between steps; this keeps a value set
        // from outside, or a shortened array, from indexing out of range.
        if (counter < 0 || counter >= frames.Length) counter = 0;
        r.sprite = frames[counter];
        counter++;
        if (counter >= frames.Length) counter = 0;
    }
}
