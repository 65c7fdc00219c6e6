using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Characters;

/// <summary>
/// A character drawn as a flat picture in a painted scene. Its sprite is mirrored to the way it
/// faces (pictures drawn facing right are flipped while it faces left; a sprite object set off to
/// one side of the feet is mirrored across them, so the feet stay put), and it is drawn over the
/// figures that stand higher up the picture, that is farther away. The character's breath object,
/// when it is a child placed as for facing right, is mirrored with it, and so are its hand markers
/// (<see cref="HandMarker"/>).
/// </summary>
public sealed class FlatFigure : Component
{
    /// <summary>The character whose facing counts; the one on this object or above when not set.</summary>
    public Character? character;
    /// <summary>The sprite to mirror; the first one on this object or below when not set.</summary>
    public SpriteRenderer? sprite;
    /// <summary>The pictures face right (else left).</summary>
    public bool drawnFacingRight = true;
    /// <summary>Sets the sprite's drawing order from the height of the feet in the picture.</summary>
    public bool orderByHeight = true;
    /// <summary>The drawing order of feet at height 0; each unit lower adds <see cref="orderPerUnit"/>.</summary>
    public int orderAtZero;
    public float orderPerUnit = 100f;

    private float offsetX;
    private float? breathOffsetX;
    private bool flipped;

    protected override void OnCreate()
    {
        character ??= Owner.GetComponentInParent<Character>();
        sprite ??= Owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is null) return;
        flipped = sprite.flipX;
        offsetX = sprite.Owner == Owner ? 0f : sprite.Placement.LocalPosition.X; // as drawn facing right
        if (flipped) Mirror();
        Order();
    }

    protected override void OnLateFrame()
    {
        if (sprite is null) return;
        Order();
        if (character is null) return;
        // The breath is read in play, not on creation: scene data may place it after this came alive.
        if (breathOffsetX is null) MirrorBreath();
        float x = character.Facing.X;
        // Facing straight into or out of the picture keeps the side it had.
        if (MathF.Abs(x) < 1e-3f) return;
        bool flip = (x < 0) == drawnFacingRight;
        if (flip == flipped) return;
        flipped = flip;
        sprite.flipX = flip;
        Mirror();
    }

    private void Order()
    {
        if (!orderByHeight || sprite is null) return;
        sprite.drawingOrder = orderAtZero + (int)MathF.Round(-Placement.Position.Y * orderPerUnit);
    }

    private void Mirror()
    {
        if (breathOffsetX is not null) MirrorBreath();
        foreach (var hand in Owner.GetComponentsInChildren<HandMarker>(includeInactive: true)) hand.Mirror(flipped);
        if (sprite is null || sprite.Owner == Owner) return;
        var p = sprite.Placement.LocalPosition;
        sprite.Placement.LocalPosition = p with { X = flipped ? -offsetX : offsetX };
    }

    /// <summary>The character's breath, placed by its mouth as drawn facing right, goes to the side it faces.</summary>
    private void MirrorBreath()
    {
        if (character?.breathObject is not { } breath || breath.Parent != Owner) return;
        var p = breath.Placement.LocalPosition;
        breathOffsetX ??= p.X;
        breath.Placement.LocalPosition = p with { X = flipped ? -breathOffsetX.Value : breathOffsetX.Value };
        if (breath.GetComponent<SpriteRenderer>() is { } puff) puff.flipX = flipped;
    }
}
