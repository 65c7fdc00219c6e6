/*
 * Stretches one image over the whole frame and tints it from the main camera's fade; with no
 * camera or an alpha of 0 the image is hidden and left otherwise untouched.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>The main camera's fade over the picture: its colour, or its overlay picture, at the fade's alpha.</summary>
public sealed class FadeOverlay
{
    private readonly Game game;
    private readonly MainCameraWatch camera;
    private Texture? shownTexture;

    internal FadeOverlay(Game game, Engine.Objects.SceneObject canvas, MainCameraWatch camera)
    {
        this.game = game;
        this.camera = camera;
        Cover = OverlayParts.Image(canvas, "Fade", Rgba.Black);
        Cover.Owner.SetActive(false);
    }

    public InterfaceImage Cover { get; }

    internal void Update(OverlayFrame frame)
    {
        var fade = camera.Get(game)?.Fade;
        float a = fade?.Alpha ?? 0;
        OverlayParts.Show(Cover.Owner, a > 0);
        if (fade is null || a <= 0) return;
        frame.Place(Cover.Rect, 0, 0, frame.Width, frame.Height);
        if (fade.Texture is { } t)
        {
            // A new sprite is made only when the texture changes, not on every update.
            if (!ReferenceEquals(t, shownTexture)) Cover.sprite = new Sprite(t);
            shownTexture = t;
            Cover.colour = Rgba.White with { a = a };
            return;
        }
        // Forgotten together with the sprite, so the same texture coming back later gets a sprite
        // again.
        shownTexture = null;
        Cover.sprite = null;
        var c = fade.colour;
        // The two alphas multiply: a fade at 0.5 with a colour alpha of 0.8 covers at 0.4.
        Cover.colour = c with { a = a * c.a };
    }
}
