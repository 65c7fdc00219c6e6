using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>The soft dark box behind an overlay's text: a rounded box with a fainter, larger one around it.</summary>
public sealed class OverlayBacking
{
    private static readonly Rgba BoxColour = new(8 / 255f, 12 / 255f, 14 / 255f);

    private readonly InterfaceImage halo, box;

    /// <summary>The dark box itself (the halo lies round it).</summary>
    public InterfaceImage Box => box;

    public OverlayBacking(SceneObject parent)
    {
        halo = OverlayParts.Image(parent, "Halo", Rgba.Black);
        halo.roundness = 0.45f;
        box = OverlayParts.Image(parent, "Box", BoxColour);
        box.roundness = 0.35f;
    }

    /// <summary>The box at a window rectangle, <paramref name="opacity"/> dark.</summary>
    public void Show(OverlayFrame frame, float x, float y, float width, float height, float opacity)
    {
        float grow = 6 * frame.Scale;
        frame.Place(halo.Rect, x - grow, y - grow, width + (2 * grow), height + (2 * grow));
        frame.Place(box.Rect, x, y, width, height);
        halo.colour = Rgba.Black with { a = opacity * 0.35f };
        box.colour = BoxColour with { a = opacity };
    }
}
