using System.Numerics;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>The projector a camera's meshes receive: a picture laid from above over a square of ground.</summary>
public struct DrawnProjector
{
    public Projector projector;
    public Texture texture;
    public Vector3 position;
    /// <summary>Width of the square it covers, at least a thousandth.</summary>
    public float size;
    public float range;
    /// <summary>Colour with its alpha times the strength (clamped to 0..1).</summary>
    public Rgba colour;
}
