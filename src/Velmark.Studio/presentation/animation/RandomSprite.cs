using Velmark.Studio.Presentation.Effects;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Animation;

/// <summary>Shows a random one of <see cref="sprites"/>, again and again after random delays.</summary>
public sealed class RandomSprite : Component
{
    private Velmark.Engine.Randomness.RandomSource? random;
    private Velmark.Engine.Randomness.RandomSource Random => random ??= EffectRandom.For(this);

    public SpriteRenderer? renderer;
    public Sprite[] sprites = [];
    public float delayMin;
    public float delayMax = 0.1f;

    protected override void OnCreate()
    {
        renderer ??= GetComponent<SpriteRenderer>();
        SetRandomGraphic();
    }

    public void SetRandomGraphic()
    {
        // Without frames or a renderer there is nothing to show, and no chain is started.
        if (renderer is not { IsDestroyed: false } r || sprites is not { Length: > 0 } frames) return;
        r.sprite = frames[Random.Range(0, frames.Length)];
        CallLater(nameof(SetRandomGraphic), Random.Range(delayMin, delayMax));
    }
}
