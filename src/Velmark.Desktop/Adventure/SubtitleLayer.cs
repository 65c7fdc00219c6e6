using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The subtitles of the lines being spoken, at the bottom of the window: the speaker's name in
/// the speaker's colour over the wrapped text, on a soft dark backing; background lines stack
/// above the foreground line. Where the location has controls of its own along the bottom (the
/// fight's buttons), the lines go to the top of the window instead, stacking downwards, so they
/// never cover what the player has to press. Off when the player switched subtitles off. Layouts
/// are cached by the text drawer, so a line that stays costs no allocation.
/// </summary>
public sealed class SubtitleLayer : IDrawLayer
{
    public int Order => OverlayOrder.Subtitles;

    /// <summary>Whether the last frame put the lines at the top (tests and the dump read it).</summary>
    public bool AtTop { get; private set; }

    public void Load(HostContext host) { }

    public void Unload() { }

    public void Draw(HostContext host)
    {
        var game = host.Game;
        if (game.FindService<SpeechService>() is not { } speech) return;
        if (game.FindService<PlayerSettings>() is { Subtitles: false }) return;
        // A menu that holds the game holds the speech too; its lines wait behind it.
        if (game.FindService<MenuBoard>() is { IsPausingMenuOpen: true }) return;
        // Nor over the shell's curtain (an interface canvas, below this layer) while it covers a change.
        if (game.FindService<GameShell>() is { IsChangingScene: true }) return;
        var lines = speech.Lines;
        if (lines.Count == 0) return;
        var tr = game.Service<Translations>();
        float s = OverlayPaint.Scale(host.WindowHeight);
        float textSize = MathF.Round(27 * s), nameSize = MathF.Round(23 * s);
        float wrap = MathF.Min(980 * s, host.WindowWidth - (80 * s));
        float pad = 16 * s, gap = 4 * s;
        float bottom = host.WindowHeight - (28 * s);
        // Where the lines would stand at the bottom: their widest box and their stack's height.
        float widest = 0, stack = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (string.IsNullOrEmpty(line.Text)) continue;
            var box = Box(host, line.Text, line.Speaker?.SpeechName(tr) ?? "", textSize, nameSize, wrap, pad, gap);
            widest = MathF.Max(widest, box.X);
            stack += box.Y + (10 * s);
        }
        // Screen rectangles have their origin at the lower left.
        var area = new RectF((host.WindowWidth - widest) / 2, 28 * s, widest, stack);
        AtTop = ControlsUnder(host, area);
        float top = 24 * s;
        // The foreground line nearest the edge, background lines stacked away from it, newest first.
        // Indexed loops over the live lines (not the subtitle list) keep the frame free of allocation.
        for (int pass = 0; pass < 2; pass++)
            for (int i = lines.Count - 1; i >= 0; i--)
            {
                var line = lines[i];
                if (line.IsBackground != (pass == 1) || string.IsNullOrEmpty(line.Text)) continue;
                string name = line.Speaker?.SpeechName(tr) ?? "";
                var colour = line.Speaker?.speechColour ?? speech.narratorColour;
                if (!AtTop)
                {
                    bottom = DrawOne(host, line.Text, name, colour, line.IsBackground, s, textSize, nameSize, wrap, pad, gap, bottom);
                    continue;
                }
                float h = Box(host, line.Text, name, textSize, nameSize, wrap, pad, gap).Y;
                DrawOne(host, line.Text, name, colour, line.IsBackground, s, textSize, nameSize, wrap, pad, gap, top + h);
                top += h + (10 * s);
            }
    }

    /// <summary>Whether an interface of the location's own (not the shell's menus) takes presses inside <paramref name="area"/> (screen pixels, origin lower left).</summary>
    private static bool ControlsUnder(HostContext host, RectF area)
    {
        var game = host.Game;
        var shell = game.FindService<GameShell>();
        foreach (ref readonly var item in game.Interface.DrawItems)
        {
            if (item.Kind != InterfaceDrawItem.Kinds.Image || !item.CatchesPointer || item.Opacity <= 0) continue;
            var r = item.ScreenRect;
            if (r.x >= area.xMax || r.xMax <= area.x || r.y >= area.yMax || r.yMax <= area.y) continue;
            var root = item.Element.Owner;
            while (root.Parent is { } p) root = p;
            if (shell?.OwnsCanvas(root) == true) continue;
            return true;
        }
        return false;
    }

    /// <summary>The backing's width and height for a line.</summary>
    private static Vector2 Box(HostContext host, string text, string name, float textSize, float nameSize, float wrap, float pad, float gap)
    {
        var textBox = host.Text.Measure(text, textSize, wrap);
        var nameBox = name.Length > 0 ? host.Text.Measure(name, nameSize) : Vector2.Zero;
        return new Vector2(MathF.Max(textBox.X, nameBox.X) + (2 * pad), textBox.Y + (nameBox.Y > 0 ? nameBox.Y + gap : 0) + (2 * pad));
    }

    private static float DrawOne(HostContext host, string text, string name, Rgba colour, bool background,
        float s, float textSize, float nameSize, float wrap, float pad, float gap, float bottom)
    {
        var textBox = host.Text.Measure(text, textSize, wrap);
        var nameBox = name.Length > 0 ? host.Text.Measure(name, nameSize) : Vector2.Zero;
        float w = MathF.Max(textBox.X, nameBox.X) + (2 * pad);
        float h = textBox.Y + (nameBox.Y > 0 ? nameBox.Y + gap : 0) + (2 * pad);
        float x = (host.WindowWidth - w) / 2, y = bottom - h;
        OverlayPaint.Backing(x, y, w, h, background ? 0.45f : 0.62f, s);
        float ty = y + pad;
        if (nameBox.Y > 0)
        {
            host.Text.Draw(name, OverlayPaint.Round(new Vector2((host.WindowWidth - nameBox.X) / 2, ty)), nameSize, OverlayPaint.Readable(colour));
            ty += nameBox.Y + gap;
        }
        host.Text.Draw(text, OverlayPaint.Round(new Vector2((host.WindowWidth - wrap) / 2, ty)), textSize,
            background ? new Rgba(0.85f, 0.85f, 0.85f) : Rgba.White, wrap, ITextDrawer.Align.Center);
        return y - (10 * s);
    }
}
