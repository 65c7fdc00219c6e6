using System.Numerics;
using Raylib_cs;
using Velmark.Backend.Drawing;
using Velmark.Backend.Hosting;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Backend.Interface;

/// <summary>
/// Draws every live interface canvas over the world: images (textured or plain, tinted, faded by
/// their groups), texts with the window's font, the focused field's caret, and clipped parts of
/// scroll views through the scissor. The per-frame path allocates nothing.
/// </summary>
public sealed class InterfaceLayer : IDrawLayer
{
    /// <summary>After the world's cameras, before the fade.</summary>
    public const int DrawOrder = 100;

    // Its own copies for now; the world's cache could be shared once both layers reach one owner.
    private readonly TextureCache textures = new();
    private bool scissorOn;
    private RectF scissor;

    public int Order => DrawOrder;

    public void Load(HostContext host) => host.Game.Interface.TextMeasure = new HostTextMeasure(host.Text);

    public void Draw(HostContext host)
    {
        var ui = host.Game.Interface;
        ui.Refresh();
        int windowHeight = host.WindowHeight;
        var window = new RectF(0, 0, host.WindowWidth, windowHeight);
        foreach (ref readonly var item in ui.DrawItems)
        {
            if (item.Opacity <= 0) continue;
            // Texts may spill over their rectangles, so only pictures are culled.
            if (item.Kind == InterfaceDrawItem.Kinds.Image && !Overlaps(item.ScreenRect, window)) continue;
            SetClip(item, windowHeight);
            switch (item.Kind)
            {
                case InterfaceDrawItem.Kinds.Image: DrawImage(item, windowHeight); break;
                case InterfaceDrawItem.Kinds.Text: DrawText(host, item, windowHeight); break;
                case InterfaceDrawItem.Kinds.Caret: DrawCaret(item, windowHeight); break;
            }
        }
        EndClip();
        textures.EndFrame();
    }

    public void Unload() => textures.Clear();

    private void DrawImage(in InterfaceDrawItem item, int windowHeight)
    {
        var image = (InterfaceImage)item.Element;
        var colour = ToColor(image.DrawnColour, item.Opacity);
        if (colour.A == 0) return;
        var area = image.PictureRect(item.ScreenRect);
        var dest = ToWindow(area, windowHeight);
        if (image.ShownSprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(dest, colour);
            return;
        }
        var gpu = textures.Get(sprite.texture);
        Raylib.DrawTexturePro(gpu, SourceRect(sprite), dest, Vector2.Zero, 0f, colour);
    }

    private static void DrawText(HostContext host, in InterfaceDrawItem item, int windowHeight)
    {
        var text = (InterfaceText)item.Element;
        if (string.IsNullOrEmpty(text.text)) return;
        var colour = text.DrawnColour;
        colour.a *= item.Opacity;
        if (colour.a <= 0) return;
        var size = text.MeasureOnScreen(item.ScreenRect, item.Scale);
        var topLeft = text.BlockTopLeft(item.ScreenRect, size);
        host.Text.Draw(text.text, new Vector2(topLeft.X, windowHeight - topLeft.Y), text.FittedPixelSize(item.ScreenRect, item.Scale), colour,
            text.WrapWidth(item.ScreenRect), ToAlign(text.HorizontalFraction));
    }

    private static void DrawCaret(in InterfaceDrawItem item, int windowHeight)
    {
        var field = (InterfaceTextField)item.Element;
        Raylib.DrawRectangleRec(ToWindow(item.ScreenRect, windowHeight), ToColor(field.caretColour, item.Opacity));
    }

    private void SetClip(in InterfaceDrawItem item, int windowHeight)
    {
        if (!item.Clipped) { EndClip(); return; }
        if (scissorOn && scissor == item.Clip) return;
        if (scissorOn) Raylib.EndScissorMode();
        var (x, y, w, h) = ScissorBox(item.Clip, windowHeight);
        Raylib.BeginScissorMode(x, y, w, h);
        scissorOn = true;
        scissor = item.Clip;
    }

    private void EndClip()
    {
        if (!scissorOn) return;
        Raylib.EndScissorMode();
        scissorOn = false;
    }

    internal static bool Overlaps(RectF a, RectF b) => a.x < b.xMax && a.xMax > b.x && a.y < b.yMax && a.yMax > b.y;

    // ---- conversions (screen: origin lower left, y up; window: origin top left, y down) ----

    internal static Rectangle ToWindow(RectF screen, int windowHeight) =>
        new(screen.x, windowHeight - screen.yMax, screen.width, screen.height);

    /// <summary>Whole pixels that cover the clip, in window pixels.</summary>
    internal static (int x, int y, int w, int h) ScissorBox(RectF clip, int windowHeight)
    {
        int x0 = (int)MathF.Floor(clip.x), x1 = (int)MathF.Ceiling(clip.xMax);
        int top = (int)MathF.Floor(windowHeight - clip.yMax), bottom = (int)MathF.Ceiling(windowHeight - clip.y);
        return (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>The sprite's rectangle in the texture's pixel rows, which run from the top.</summary>
    internal static Rectangle SourceRect(Sprite sprite) =>
        new(sprite.rect.x, sprite.texture.Height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);

    internal static Color ToColor(Rgba c, float opacity) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * opacity));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    internal static ITextDrawer.Align ToAlign(float horizontalFraction) =>
        horizontalFraction >= 1f ? ITextDrawer.Align.Right : horizontalFraction > 0f ? ITextDrawer.Align.Center : ITextDrawer.Align.Left;
}
