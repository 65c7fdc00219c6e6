using System.Numerics;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>One sprite as a camera draws it: where its corners lie, which part of which picture, tinted how.</summary>
public struct DrawnSprite
{
    public SpriteRenderer renderer;
    public Texture texture;
    public SpriteCorners corners;
    /// <summary>Picture coordinates (0..1, v upward from the picture's bottom row) at the left and right edges, flips applied.</summary>
    public float uLeft, uRight;
    /// <summary>As above at the bottom and top edges.</summary>
    public float vBottom, vTop;
    public Rgba colour;
    public int drawingOrder;
    /// <summary>Distance in front of the camera along its forward direction; within a drawing order the larger draws first.</summary>
    public float depth;
    /// <summary>Whether any of the list's sprite lights reaches it (and it takes light at all).</summary>
    public bool lit;

    // Where the corners fall in normalised device coordinates, for the depth rule.
    internal float nearest;
    internal Vector2 screenMin, screenMax;
}
