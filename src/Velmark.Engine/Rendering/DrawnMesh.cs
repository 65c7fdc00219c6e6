using System.Numerics;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>One mesh as a camera draws it, with the material values the draw needs.</summary>
public struct DrawnMesh
{
    public MeshRenderer renderer;
    public Mesh mesh;
    /// <summary>The renderer's material, or a plain white one when it has none.</summary>
    public Material material;
    /// <summary>The colour map; null draws plain white.</summary>
    public Texture? texture;
    public Vector2 uvScale, uvOffset;
    public Rgba colour;
    public bool lit;
    /// <summary>Its colour and colour map are opaque everywhere.</summary>
    public bool opaque;
    /// <summary>The object's world matrix in the engine's row-vector form.</summary>
    public Matrix4x4 world;
}
