using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Projects a texture straight down (world -y) from its object's position onto the meshes below,
/// over a square <see cref="size"/> units either side and down to <see cref="range"/> below.
/// The picture multiplies the surface colour, weighted by its alpha and <see cref="strength"/>.
/// </summary>
public sealed class Projector : Component
{
    public Texture? texture;
    public Rgba colour = Rgba.White;
    public float size = 2f;
    public float range = 20f;
    public float strength = 1f;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    protected internal override void OnEnable() => Game.Rendering.Add(this);
    protected internal override void OnDisable() => Game.Rendering.Remove(this);
}
