/*
 * Covers the whole window with the main camera's fade, read afresh on each Draw from the watch
 * that Load starts; Unload clears the texture cache.
 */
using Raylib_cs;
using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Adventure;

/// <summary>The main camera's fade over the picture: its colour, or its overlay picture, at the fade's alpha.</summary>
public sealed class FadeLayer : IDrawLayer
{
    private readonly TextureCache textures = new();
    private readonly MainCameraWatch camera = new();

    public int Order => OverlayOrder.Fade;

    public void Load(HostContext host) => camera.Watch(host.Game);

    public void Unload() => textures.Clear();

    public void Draw(HostContext host)
    {
        if (camera.Get(host.Game) is not { } cam) return;
        var fade = cam.Fade;
        float a = fade.Alpha;
        if (a <= 0) return;
        var dest = new Rectangle(0, 0, host.WindowWidth, host.WindowHeight);
        // An overlay picture replaces the colour entirely: it is stretched to the window, and the
        // white tint leaves its own colours unchanged, so fade.colour and its alpha play no part.
        if (fade.Texture is { } t)
        {
            var gpu = textures.Get(t);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, t.Width, t.Height), dest, default, 0, new Color((byte)255, (byte)255, (byte)255, OverlayPaint.Byte(a)));
        }
        else
        {
            var c = fade.colour;
            // The two alphas multiply: a fade at 0.5 with a colour alpha of 0.5 gives 0.25, byte
            // 64.
            Raylib.DrawRectangleRec(dest, new Color(OverlayPaint.Byte(c.r), OverlayPaint.Byte(c.g), OverlayPaint.Byte(c.b), OverlayPaint.Byte(a * c.a)));
        }
        textures.EndFrame();
    }
}
