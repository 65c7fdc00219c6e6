using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.UI;

/// <summary>Keeps an interface element over a scene object, wherever the main camera looks.</summary>
public sealed class UI_RelativePosition : Component
{
    public SceneObject? referenceObject;

    protected override void OnLateFrame()
    {
        if (referenceObject is not { IsDestroyed: false } target || Game.Rendering.Main is not Camera camera) return;
        if (GetComponent<InterfaceRect>() is not { } rect) return;
        var v = camera.WorldToViewport(target.Placement.Position);
        var screen = new Vector2(v.X * Game.Screen.Width, v.Y * Game.Screen.Height);
        // The anchored position is in the parent's units; on an unscaled canvas they are pixels.
        var scale = rect.ParentScreenScale;
        rect.pivotOffset = new Vector2(scale.X == 0 ? screen.X : screen.X / scale.X, scale.Y == 0 ? screen.Y : screen.Y / scale.Y);
    }
}
