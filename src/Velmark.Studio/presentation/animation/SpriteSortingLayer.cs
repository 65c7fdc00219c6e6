using Velmark.Adventure.Characters;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Animation;

/// <summary>
/// Switches its sprite between two drawing orders. A figure that orders itself by the height of
/// its feet would overwrite the order every late frame; once the story asks for an order here,
/// that figure's height ordering is switched off, so the asked order holds.
/// </summary>
public sealed class SpriteSortingLayer : Component
{
    public void SortUp() => Sort(1);

    public void SortDown() => Sort(0);

    private void Sort(int order)
    {
        if (GetComponent<SpriteRenderer>() is not { } sprite) return;
        sprite.drawingOrder = order;
        foreach (var figure in Owner.Game.FindAll<FlatFigure>(includeInactive: true))
            if (figure.sprite == sprite) figure.orderByHeight = false;
    }
}
