using System.Numerics;

namespace Velmark.Engine.Rendering;

/// <summary>
/// The four world corners of a sprite renderer's rectangle, worked out from its sprite's size and
/// pivot and its object's placement. Everything that asks where a sprite lies uses these.
/// </summary>
public readonly struct SpriteCorners
{
    public readonly Vector3 bottomLeft;
    public readonly Vector3 bottomRight;
    public readonly Vector3 topLeft;
    public readonly Vector3 topRight;

    /// <summary>The corners of <paramref name="renderer"/>, which must have a sprite.</summary>
    public SpriteCorners(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite ?? throw new ArgumentException($"Sprite renderer on '{renderer.Owner.Name}' has no sprite.", nameof(renderer));
        var size = sprite.Size;
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var world = renderer.Placement.WorldMatrix;
        bottomLeft = Vector3.Transform(new Vector3(x0, y0, 0), world);
        bottomRight = Vector3.Transform(new Vector3(x1, y0, 0), world);
        topLeft = Vector3.Transform(new Vector3(x0, y1, 0), world);
        topRight = Vector3.Transform(new Vector3(x1, y1, 0), world);
    }

    /// <summary>Corner 0 to 3: bottom left, bottom right, top left, top right.</summary>
    public Vector3 this[int i] => i switch
    {
        0 => bottomLeft,
        1 => bottomRight,
        2 => topLeft,
        3 => topRight,
        _ => throw new ArgumentOutOfRangeException(nameof(i), i, "A sprite has corners 0 to 3."),
    };
}
