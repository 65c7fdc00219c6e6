using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// Shows a picture (a video's frames, say) over the whole view at its own shape, whatever the
/// window's: each frame it centres its object on the main camera and scales it to fit inside the
/// view, and stretches <see cref="backdrop"/> (the same picture, drawn in its tint, black by
/// default) over all of the view behind it, so the bars beside or above it are plain. For an
/// orthographic main camera.
/// </summary>
public sealed class ScreenFit : Component
{
    /// <summary>The picture fitted; its own renderer when not set.</summary>
    public SpriteRenderer? picture;
    /// <summary>Covers the view behind the picture; optional.</summary>
    public SpriteRenderer? backdrop;

    protected override void OnLateFrame()
    {
        var shown = picture ?? GetComponent<SpriteRenderer>();
        if (shown?.sprite is not { } sprite || Game.Rendering.Main is not { orthographic: true } camera) return;
        var size = sprite.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var view = new Vector2(2 * camera.orthographicSize * camera.Aspect, 2 * camera.orthographicSize);
        float k = MathF.Min(view.X / size.X, view.Y / size.Y);
        var at = camera.Placement.Position;
        Placement.Position = new Vector3(at.X, at.Y, Placement.Position.Z);
        Placement.LocalScale = new Vector3(k, k, 1);
        if (backdrop is null) return;
        backdrop.sprite = sprite;
        // The backdrop's object sits under this one: its scale is relative to the fitted picture's.
        backdrop.Placement.LocalScale = new Vector3((view.X / size.X / k) * 1.02f, (view.Y / size.Y / k) * 1.02f, 1);
    }
}
