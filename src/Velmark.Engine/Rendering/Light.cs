using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Lights lit meshes. Directional lights shine along their object's forward; point and spot
/// lights shine from its position and fade to nothing at <see cref="range"/>. A point or spot light
/// with <see cref="lightsSprites"/> also brightens the lit sprites in its range: the painted
/// locations are sprites, and a lamp there must show on the art around it.
/// </summary>
public sealed class Light : Component
{
    public enum LightKind { Directional, Point, Spot }

    public LightKind kind = LightKind.Directional;
    public float intensity = 1f;
    public Rgba colour = Rgba.White;
    public float range = 10f;
    /// <summary>Full cone angle in degrees (spot lights).</summary>
    public float spotAngle = 30f;
    /// <summary>Also adds its light to the sprites in its range whose <see cref="SpriteRenderer.lit"/> is set.</summary>
    public bool lightsSprites;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    protected internal override void OnEnable() => Game.Rendering.Add(this);
    protected internal override void OnDisable() => Game.Rendering.Remove(this);
}
