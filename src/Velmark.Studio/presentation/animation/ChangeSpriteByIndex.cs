using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Animation;

/// <summary>Shows one of <see cref="sprites"/> chosen by number from story data.</summary>
public sealed class ChangeSpriteByIndex : Component
{
    public SpriteRenderer? img;
    public Sprite[] sprites = [];

    protected override void OnStart() => img ??= GetComponent<SpriteRenderer>();

    public void SetImage(int index)
    {
        // A story action may call before the first frame, ahead of the start.
        img ??= GetComponent<SpriteRenderer>();
        if (img is null || sprites is null || index < 0 || index >= sprites.Length) return;
        img.sprite = sprites[index];
    }
}
