using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Characters;

/// <summary>
/// Mirrors a flat painted character's sprite to the way it faces: pictures drawn facing right are
/// flipped while it faces left, and the other way round. A sprite object set off to one side of the
/// character's feet is mirrored across them too, so the feet stay where they are.
/// </summary>
public sealed class SpriteFacing : Component
{
    /// <summary>The character whose facing counts; the one on this object or above when not set.</summary>
    public Character? character;
    /// <summary>The sprite to mirror; the first one on this object or below when not set.</summary>
    public SpriteRenderer? sprite;
    /// <summary>The pictures face right (else left).</summary>
    public bool drawnFacingRight = true;

    private float offsetX;
    private bool flipped;

    protected internal override void OnCreate()
    {
        character ??= Owner.GetComponentInParent<Character>();
        sprite ??= Owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is null) return;
        flipped = sprite.flipX;
        offsetX = sprite.Owner == Owner ? 0f : sprite.Placement.LocalPosition.X; // as drawn facing right
        if (flipped) Mirror();
    }

    protected internal override void OnLateFrame()
    {
        if (character is null || sprite is null) return;
        float x = character.Facing.X;
        // Facing straight into or out of the picture keeps the side it had.
        if (MathF.Abs(x) < 1e-3f) return;
        bool flip = (x < 0) == drawnFacingRight;
        if (flip == flipped) return;
        flipped = flip;
        sprite.flipX = flip;
        Mirror();
    }

    private void Mirror()
    {
        if (sprite is null || sprite.Owner == Owner) return;
        var p = sprite.Placement.LocalPosition;
        sprite.Placement.LocalPosition = p with { X = flipped ? -offsetX : offsetX };
    }
}
