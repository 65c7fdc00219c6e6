using System.Numerics;

namespace Velmark.Engine.Rendering;

/// <summary>One light as the meshes of a camera receive it.</summary>
public struct DrawnLight
{
    public Light light;
    public Light.LightKind kind;
    public Vector3 position;
    public Vector3 forward;
    public float range;
    /// <summary>Colour times intensity.</summary>
    public Vector3 colour;
    /// <summary>Cosine of half the spot angle (clamped to 1..179 degrees).</summary>
    public float spotCosine;
}
