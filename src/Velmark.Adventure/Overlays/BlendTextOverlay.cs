/*
 * Lays out the camera's caption as two stacked text objects, a shadow and the text itself, under
 * one root that is shown or hidden as a whole. Update asks Lay to find the text, size it and place
 * it, and the root is visible only when Lay returns true. The last measurement is kept between
 * calls, so unchanged text is not measured again.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>The text the main camera shows over its fade ("Later that evening"), centred with a soft shadow, over the fade.</summary>
public sealed class BlendTextOverlay
{
    /// <summary>Letters' height as a share of the window's when the camera's text element says none; the smallest in pixels.</summary>
    public const float DefaultShare = 0.06f, SmallestPixels = 12, ShadowOffset = 2;

    private readonly Game game;
    private readonly MainCameraWatch camera;
    private readonly SceneObject root;
    private string? measuredText;
    private float measuredSize, measuredWrap;
    private Vector2 box;

    internal BlendTextOverlay(Game game, SceneObject canvas, MainCameraWatch camera)
    {
        this.game = game;
        this.camera = camera;
        root = OverlayParts.Group(canvas, "Blend text");
        Shadow = OverlayParts.Text(root, "Shadow", Rgba.Black, wrap: true, InterfaceText.Align.Top);
        Text = OverlayParts.Text(root, "Text", Rgba.White, wrap: true, InterfaceText.Align.Top);
        root.SetActive(false);
    }

    public InterfaceText Text { get; }
    public InterfaceText Shadow { get; }
    public bool IsShowing => root.ActiveSelf;

    internal void Update(OverlayFrame frame)
    {
        bool show = Lay(frame);
        OverlayParts.Show(root, show);
    }

    private bool Lay(OverlayFrame frame)
    {
        if (camera.Get(game) is not { } cam) return false;
        var display = cam.blendText;
        // The camera's text element wins only while it is shown and not empty, otherwise the
        // fade's text is used; the element's size and colour apply either way.
        string text = display is { shown: true, text.Length: > 0 } ? display.text : cam.Fade.Text;
        if (string.IsNullOrEmpty(text)) return false;
        float share = display?.size ?? DefaultShare;
        // At 720 pixels high the default share gives 43.2, rounded to 43; at 180 it gives 10.8, so
        // the minimum of 12 holds.
        float size = MathF.Round(MathF.Max(SmallestPixels, share * frame.Height));
        float wrap = frame.Width * 0.8f;
        // Text is compared by reference, so an equal but newly built string is just measured
        // again.
        if (!ReferenceEquals(text, measuredText) || size != measuredSize || wrap != measuredWrap)
        {
            box = game.Interface.TextMeasure.Measure(text, size, wrap);
            measuredText = text;
            measuredSize = size;
            measuredWrap = wrap;
        }
        var colour = display?.colour ?? Rgba.White;
        var at = new Vector2((frame.Width - wrap) / 2, MathF.Round((frame.Height - box.Y) / 2));
        OverlayParts.Set(Shadow, text, size, frame);
        OverlayParts.Set(Text, text, size, frame);
        // Scaling by the text's alpha lets the shadow fade along with it.
        Shadow.colour = new Rgba(0, 0, 0, 0.6f * colour.a);
        Text.colour = colour;
        frame.Place(Shadow.Rect, at.X + ShadowOffset, at.Y + ShadowOffset, wrap, box.Y);
        frame.Place(Text.Rect, at.X, at.Y, wrap, box.Y);
        return true;
    }
}
