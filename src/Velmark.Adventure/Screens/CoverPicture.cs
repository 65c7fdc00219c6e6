using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Screens;

/// <summary>
/// Keeps an interface picture covering its parent with the picture's own proportions, centred and
/// cut at the edges, so a backdrop is never stretched on a screen of another shape.
/// </summary>
public sealed class CoverPicture : Component
{
    private Vector2 lastParent = new(-1, -1);

    protected override void OnLateFrame()
    {
        if (Owner.GetComponent<InterfaceImage>() is not { sprite: { } sprite } image) return;
        var rect = image.Rect;
        if (rect.ParentRect() is not { } parent) return;
        var size = parent.Size;
        if (size == lastParent || size.X <= 0 || size.Y <= 0 || sprite.rect.width <= 0 || sprite.rect.height <= 0) return;
        lastParent = size;
        float aspect = sprite.rect.width / sprite.rect.height;
        var cover = size.X / size.Y > aspect ? new Vector2(size.X, size.X / aspect) : new Vector2(size.Y * aspect, size.Y);
        rect.anchorLowerLeft = rect.anchorUpperRight = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.pivotOffset = Vector2.Zero;
        rect.sizeChange = cover;
    }
}
