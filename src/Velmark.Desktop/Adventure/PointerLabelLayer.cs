using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The name of what lies under the pointer (a hotspot, or an item of the inventory bar), and with
/// an item in hand "Use Magnet on Floor grate", just above the pointer on a soft backing, with a
/// small hint how to look at it until the player has looked once. Nothing while a menu holds the game.
/// </summary>
public sealed class PointerLabelLayer : IDrawLayer
{
    private static readonly Rgba Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Rgba HintColour = new(0.98f, 0.93f, 0.8f, 0.7f);

    public int Order => OverlayOrder.PointerLabel;

    public void Load(HostContext host) { }

    public void Unload() { }

    public void Draw(HostContext host)
    {
        var game = host.Game;
        if (game.FindService<GameShell>() is not { IsStarted: true } shell || shell.IsChangingScene) return;
        if (game.FindService<MenuBoard>() is { IsPausingMenuOpen: true }) return;
        string text = game.Service<PointerLabel>().Text;
        if (text.Length == 0) return;
        float s = OverlayPaint.Scale(host.WindowHeight);
        float size = MathF.Round(24 * s), pad = 10 * s;
        var box = host.Text.Measure(text, size);
        // The verb hint sits under the name, smaller and dimmer.
        string hint = game.Service<PointerLabel>().Hint;
        float hintSize = MathF.Round(16 * s);
        var hintBox = hint.Length > 0 ? host.Text.Measure(hint, hintSize) : Vector2.Zero;
        var p = host.ToWindow(game.Input.PointerPosition);
        float w = MathF.Max(box.X, hintBox.X) + (2 * pad), h = box.Y + hintBox.Y + pad;
        float x = Math.Clamp(p.X - (w / 2), 4, MathF.Max(4, host.WindowWidth - w - 4));
        // Above the pointer; below it near the top edge (over the inventory bar).
        float y = p.Y - h - (26 * s);
        if (y < 130 * s) y = p.Y + (52 * s);
        // Clear of the subtitles at the bottom while someone speaks.
        if (game.FindService<SpeechService>() is { IsAnyoneSpeaking: true } && y + h > host.WindowHeight - (150 * s))
            y = host.WindowHeight - (150 * s) - h;
        OverlayPaint.Backing(x, y, w, h, 0.6f, s);
        host.Text.Draw(text, OverlayPaint.Round(new Vector2(x + pad, y + (pad / 2))), size, Cream);
        if (hint.Length > 0) host.Text.Draw(hint, OverlayPaint.Round(new Vector2(x + pad, y + (pad / 2) + box.Y)), hintSize, HintColour);
    }
}
