using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Interface;

/// <summary>
/// A picture on the interface: its sprite stretched over the rectangle and tinted by the colour,
/// or a plain colour when there is no sprite. Videos show on it through <see cref="ShowTexture"/>.
/// </summary>
public sealed class InterfaceImage : InterfaceGraphic, ITextureTarget
{
    public Sprite? sprite;
    /// <summary>Fits the sprite inside the rectangle keeping its proportions, centred.</summary>
    public bool preserveAspect;
    /// <summary>
    /// Rounds the corners of a plain colour (no sprite): 0 square, 1 a radius of half the shorter
    /// side (a square becomes a circle).
    /// </summary>
    public float roundness;

    /// <summary>The sprite's texture, or null.</summary>
    public Texture? Texture => sprite?.texture;

    /// <summary>Shown in place of <see cref="sprite"/> while set; buttons show their state pictures through it.</summary>
    public Sprite? SwapSprite { get; set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ShownSprite => SwapSprite ?? sprite;

    public void ShowTexture(Texture texture)
    {
        if (sprite?.texture != texture) sprite = new Sprite(texture);
    }

    /// <summary>Where the picture covers a rectangle (in any units) given for the element.</summary>
    public RectF PictureRect(RectF area)
    {
        var shown = ShownSprite;
        if (!preserveAspect || shown is null || shown.rect.width <= 0 || shown.rect.height <= 0
            || area.width <= 0 || area.height <= 0) return area;
        float aspect = shown.rect.width / shown.rect.height;
        if (area.width / area.height > aspect)
        {
            float w = area.height * aspect;
            return new RectF(area.x + (area.width - w) / 2, area.y, w, area.height);
        }
        float h = area.width / aspect;
        return new RectF(area.x, area.y + (area.height - h) / 2, area.width, h);
    }
}
