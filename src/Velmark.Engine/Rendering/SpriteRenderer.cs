using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world on its object's x-y plane, tinted by <see cref="colour"/>.
/// Higher <see cref="drawingOrder"/> draws over lower; within one order the farther draws first.
/// </summary>
public sealed class SpriteRenderer : Component, ITextureTarget
{
    public Sprite? sprite;
    public Rgba colour = Rgba.White;
    public int drawingOrder;
    public bool flipX;
    public bool flipY;
    /// <summary>Takes the light of sprite-lighting lights (<see cref="Light.lightsSprites"/>); off keeps art such as a painted sky exactly as painted.</summary>
    public bool lit = true;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>Shows a picture made at run time (a video frame) as the whole sprite.</summary>
    public void ShowTexture(Texture texture)
    {
        if (sprite is null || !ReferenceEquals(sprite.texture, texture))
            sprite = new Sprite(texture, pixelsPerUnit: sprite?.pixelsPerUnit ?? 100f);
    }

    protected internal override void OnEnable() => Game.Rendering.Add(this);
    protected internal override void OnDisable() => Game.Rendering.Remove(this);
}
