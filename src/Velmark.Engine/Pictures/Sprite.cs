using Velmark.Engine.Objects;
using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Pictures;

/// <summary>A rectangle of a texture with a pivot, drawn at a size given by pixels per unit.</summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        this.name = name ?? texture.Name;
    }

    public readonly Texture texture;
    /// <summary>In texture pixels, origin at the texture's lower left.</summary>
    public readonly RectF rect;
    /// <summary>As a fraction of the rectangle, (0, 0) lower left.</summary>
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;
    public readonly string name;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => name;
}
