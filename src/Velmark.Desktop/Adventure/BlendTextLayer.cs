/*
 * Draws one line of text, wrapped to 80% of the window's width, using the camera that the watch
 * started in Load supplies; with no camera or no text it draws nothing.
 */
using System.Numerics;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;

namespace Velmark.Desktop.Adventure;

/// <summary>The text the main camera shows over its fade ("Later that evening"), centred, drawn after the fade.</summary>
public sealed class BlendTextLayer : IDrawLayer
{
    private readonly MainCameraWatch camera = new();

    public int Order => OverlayOrder.BlendText;

    public void Load(HostContext host) => camera.Watch(host.Game);

    public void Unload() { }

    public void Draw(HostContext host)
    {
        if (camera.Get(host.Game) is not { } cam) return;
        var display = cam.blendText;
        // The fade's text stands in when the camera's own is hidden or empty, yet size and colour
        // still come from blendText if it exists.
        string text = display is { shown: true, text.Length: > 0 } ? display.text : cam.Fade.Text;
        if (string.IsNullOrEmpty(text)) return;
        float share = display?.size ?? 0.06f;
        // At 720 pixels high the default share gives 43.2, rounded to 43.
        float size = MathF.Round(MathF.Max(12f, share * host.WindowHeight));
        float wrap = host.WindowWidth * 0.8f;
        var box = host.Text.Measure(text, size, wrap);
        var colour = display?.colour ?? Engine.Values.Rgba.White;
        // Centring uses the wrap width, not box.X, because the drawer centres lines within it:
        // 1280 wide gives wrap 1024, x 128.
        var at = new Vector2((host.WindowWidth - wrap) / 2, MathF.Round((host.WindowHeight - box.Y) / 2));
        host.Text.Draw(text, at + new Vector2(2, 2), size, new Engine.Values.Rgba(0, 0, 0, 0.6f * colour.a), wrap, ITextDrawer.Align.Center);
        host.Text.Draw(text, at, size, colour, wrap, ITextDrawer.Align.Center);
    }
}
