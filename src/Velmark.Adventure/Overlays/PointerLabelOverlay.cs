using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The name of what lies under the pointer (a hotspot, or an item of the inventory bar), and with
/// an item in hand "Use Magnet on Floor grate", just above the pointer on a soft backing, with a
/// small hint how to look at it until the player has looked once. Nothing while a menu holds the game.
/// </summary>
public sealed class PointerLabelOverlay
{
    /// <summary>Sizes at 720 pixels high.</summary>
    public const float TextSize = 24, HintSize = 16, Padding = 10;

    private static readonly Rgba Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Rgba HintColour = new(0.98f, 0.93f, 0.8f, 0.7f);

    private readonly Game game;
    private readonly SceneObject root;
    private readonly OverlayBacking backing;
    private string? measuredText, measuredHint;
    private float measuredSize;
    private Vector2 textBox, hintBox;

    internal PointerLabelOverlay(Game game, SceneObject canvas)
    {
        this.game = game;
        root = OverlayParts.Group(canvas, "Pointer label");
        backing = new OverlayBacking(root);
        Label = OverlayParts.Text(root, "Text", Cream, wrap: false, InterfaceText.Align.TopLeft);
        Hint = OverlayParts.Text(root, "Hint", HintColour, wrap: false, InterfaceText.Align.TopLeft);
    }

    public InterfaceText Label { get; }
    public InterfaceText Hint { get; }
    public bool IsShowing => root.ActiveSelf;

    /// <summary>The backing's box this frame, in window pixels (origin top left).</summary>
    public RectF Box { get; private set; }

    internal void Update(OverlayFrame frame)
    {
        bool show = Lay(frame);
        OverlayParts.Show(root, show);
    }

    private bool Lay(OverlayFrame frame)
    {
        if (game.FindService<GameShell>() is not { IsStarted: true } shell || shell.IsChangingScene) return false;
        if (game.FindService<MenuBoard>() is { IsPausingMenuOpen: true }) return false;
        var label = game.Service<PointerLabel>();
        string text = label.Text;
        if (text.Length == 0) return false;
        float s = frame.Scale;
        float size = frame.FontPixels(TextSize), pad = Padding * s, hintSize = frame.FontPixels(HintSize);
        // The verb hint sits under the name, smaller and dimmer.
        string hint = label.Hint;
        if (!ReferenceEquals(text, measuredText) || !ReferenceEquals(hint, measuredHint) || size != measuredSize)
        {
            var measure = game.Interface.TextMeasure;
            textBox = measure.Measure(text, size, 0);
            hintBox = hint.Length > 0 ? measure.Measure(hint, hintSize, 0) : Vector2.Zero;
            measuredText = text;
            measuredHint = hint;
            measuredSize = size;
        }
        var p = frame.ToWindow(game.Input.PointerPosition);
        float w = MathF.Max(textBox.X, hintBox.X) + (2 * pad), h = textBox.Y + hintBox.Y + pad;
        float x = Math.Clamp(p.X - (w / 2), 4, MathF.Max(4, frame.Width - w - 4));
        // Above the pointer; below it near the top edge (over the inventory bar).
        float y = p.Y - h - (26 * s);
        if (y < 130 * s) y = p.Y + (52 * s);
        // Clear of the subtitles at the bottom while someone speaks; larger subtitles stand taller.
        float clear = 150 * s * (game.FindService<Velmark.Adventure.Options.PlayerSettings>()?.SubtitleScale ?? 1f);
        if (game.FindService<SpeechService>() is { IsAnyoneSpeaking: true } && y + h > frame.Height - clear)
            y = frame.Height - clear - h;
        Box = new RectF(x, y, w, h);
        backing.Show(frame, x, y, w, h, 0.6f);
        var at = OverlayFrame.Round(new Vector2(x + pad, y + (pad / 2)));
        OverlayParts.Set(Label, text, size, frame);
        frame.Place(Label.Rect, at.X, at.Y, textBox.X, textBox.Y);
        OverlayParts.Show(Hint.Owner, hint.Length > 0);
        if (hint.Length > 0)
        {
            var hintAt = OverlayFrame.Round(new Vector2(x + pad, y + (pad / 2) + textBox.Y));
            OverlayParts.Set(Hint, hint, hintSize, frame);
            frame.Place(Hint.Rect, hintAt.X, hintAt.Y, hintBox.X, hintBox.Y);
        }
        return true;
    }
}
