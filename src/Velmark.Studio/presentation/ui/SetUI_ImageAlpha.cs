/*
 * Sets the colour of the interface image on its own object, replacing all four channels, so an
 * earlier tint is lost along with the old alpha.
 */
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Studio.Presentation.UI;

/// <summary>Switches its interface image between slightly see-through and opaque white.</summary>
public sealed class SetUI_ImageAlpha : Component
{
    public const float SeeThrough = 0.75f;

    public void Transparent() => Tint(SeeThrough);

    public void Opaque() => Tint(1f);

    private void Tint(float alpha)
    {
        // Without an image the call does nothing.
        if (GetComponent<InterfaceImage>() is { } image) image.colour = new Rgba(1, 1, 1, alpha);
    }
}
