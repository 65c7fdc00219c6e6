using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement, with depth test and lighting.
/// <see cref="mesh"/> and <see cref="material"/> may be shared with other renderers; code that
/// changes them takes <see cref="OwnMesh"/> or <see cref="OwnMaterial"/>, a copy for this renderer alone.
/// </summary>
public sealed class MeshRenderer : Component, ITextureTarget
{
    public Mesh? mesh;
    public Material? material;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>This renderer's own mesh, copied from the shared one on first use (null without a mesh).</summary>
    public Mesh? OwnMesh
    {
        get
        {
            if (mesh is null) return null;
            // Ownership is kept on the mesh: a copied renderer carries the original's reference and must copy again.
            if (mesh.owner != this)
            {
                mesh = mesh.Copy();
                mesh.owner = this;
            }
            return mesh;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one (or a new one) on first use.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (material is null || material.owner != this)
            {
                material = material?.Copy() ?? new Material();
                material.owner = this;
            }
            return material;
        }
    }

    /// <summary>Shows a picture made at run time as the colour map.</summary>
    public void ShowTexture(Texture texture) => OwnMaterial.mainTexture = texture;

    protected internal override void OnEnable() => Game.Rendering.Add(this);
    protected internal override void OnDisable() => Game.Rendering.Remove(this);
}
