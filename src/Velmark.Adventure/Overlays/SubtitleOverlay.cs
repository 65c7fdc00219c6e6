using System.Numerics;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The subtitles of the lines being spoken, at the bottom of the window: the speaker's name in
/// the speaker's colour over the wrapped text, on a soft dark backing; background lines stack
/// above the foreground line. Where the location has controls of its own along the bottom (the
/// fight's buttons), the lines go to the top of the window instead, stacking downwards, so they
/// never cover what the player has to press. Off when the player switched subtitles off.
/// </summary>
public sealed class SubtitleOverlay
{
    /// <summary>Sizes at 720 pixels high.</summary>
    public const float TextSize = 27, NameSize = 23, WrapWidth = 980, Padding = 16, NameGap = 4, Margin = 28, Spacing = 10;

    private static readonly Rgba BackgroundText = new(0.85f, 0.85f, 0.85f);

    /// <summary>One line's box, name and text, kept for the next lines and frames.</summary>
    public sealed class Slot
    {
        internal Slot(SceneObject parent, int index)
        {
            Root = OverlayParts.Group(parent, $"Line {index}");
            Backing = new OverlayBacking(Root);
            Name = OverlayParts.Text(Root, "Name", Rgba.White, wrap: false, InterfaceText.Align.TopLeft);
            Text = OverlayParts.Text(Root, "Text", Rgba.White, wrap: true, InterfaceText.Align.Top);
        }

        public SceneObject Root { get; }
        public OverlayBacking Backing { get; }
        public InterfaceText Name { get; }
        public InterfaceText Text { get; }

        // The last measure, kept while the words and sizes stay.
        internal string? measuredText, measuredName;
        internal float measuredSize, measuredWrap;
        internal Vector2 textBox, nameBox;
    }

    private readonly Game game;
    private readonly SceneObject root;
    private readonly List<Slot> slots = new();
    private readonly List<SpeechLine> order = new();

    internal SubtitleOverlay(Game game, SceneObject canvas)
    {
        this.game = game;
        root = OverlayParts.Group(canvas, "Subtitles");
    }

    /// <summary>Whether the lines stand at the top this frame.</summary>
    public bool AtTop { get; private set; }

    /// <summary>The slots in use this frame, the one nearest the edge first.</summary>
    public int Showing { get; private set; }

    public IReadOnlyList<Slot> Slots => slots;

    internal void Update(OverlayFrame frame)
    {
        int used = 0;
        if (ShouldShow() is { } speech)
        {
            var tr = game.Service<Translations>();
            used = Lay(frame, speech, tr);
        }
        for (int i = used; i < slots.Count; i++) OverlayParts.Show(slots[i].Root, false);
        Showing = used;
        OverlayParts.Show(root, used > 0);
    }

    private SpeechService? ShouldShow()
    {
        if (game.FindService<SpeechService>() is not { } speech) return null;
        if (game.FindService<PlayerSettings>() is { Subtitles: false }) return null;
        // A menu that holds the game holds the speech too; its lines wait behind it.
        if (game.FindService<MenuBoard>() is { IsPausingMenuOpen: true }) return null;
        // Nor over the shell's curtain while it covers a change.
        if (game.FindService<GameShell>() is { IsChangingScene: true }) return null;
        return speech.Lines.Count > 0 ? speech : null;
    }

    private int Lay(OverlayFrame frame, SpeechService speech, Translations tr)
    {
        var lines = speech.Lines;
        float s = frame.Scale;
        // The player's subtitle size scales the type; the wrap stays the window's, so a larger line takes more lines.
        float size = game.FindService<PlayerSettings>()?.SubtitleScale ?? 1f;
        float textSize = frame.FontPixels(TextSize * size), nameSize = frame.FontPixels(NameSize * size);
        float wrap = MathF.Min(WrapWidth * s, frame.Width - (80 * s));
        float pad = Padding * s, gap = NameGap * s;
        // The foreground line nearest the edge, background lines stacked away from it, newest first.
        order.Clear();
        for (int pass = 0; pass < 2; pass++)
            for (int i = lines.Count - 1; i >= 0; i--)
                if (lines[i].IsBackground == (pass == 1) && !string.IsNullOrEmpty(lines[i].Text)) order.Add(lines[i]);
        while (slots.Count < order.Count) slots.Add(new Slot(root, slots.Count));

        // Where the lines would stand at the bottom: their widest box and their stack's height.
        float widest = 0, stack = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var box = Measure(slots[i], order[i].Text, order[i].Speaker?.SpeechName(tr) ?? "", textSize, nameSize, wrap, pad, gap);
            widest = MathF.Max(widest, box.X);
            stack += box.Y + (Spacing * s);
        }
        // Screen rectangles have their origin at the lower left.
        AtTop = ControlsUnder(new RectF((frame.Width - widest) / 2, Margin * s, widest, stack));
        float bottom = frame.Height - (Margin * s), top = 24 * s;
        for (int i = 0; i < order.Count; i++)
        {
            var line = order[i];
            var slot = slots[i];
            var box = Measure(slot, line.Text, line.Speaker?.SpeechName(tr) ?? "", textSize, nameSize, wrap, pad, gap);
            float y;
            if (AtTop) { y = top; top += box.Y + (Spacing * s); }
            else { y = bottom - box.Y; bottom = y - (Spacing * s); }
            Show(frame, slot, line, line.Speaker?.speechColour ?? speech.narratorColour, box, y, textSize, nameSize, wrap, pad, gap);
        }
        return order.Count;
    }

    /// <summary>The backing's width and height for a line (measured again only when its words or sizes change).</summary>
    private Vector2 Measure(Slot slot, string text, string name, float textSize, float nameSize, float wrap, float pad, float gap)
    {
        if (!ReferenceEquals(slot.measuredText, text) || !ReferenceEquals(slot.measuredName, name) || slot.measuredSize != textSize || slot.measuredWrap != wrap)
        {
            var measure = game.Interface.TextMeasure;
            slot.textBox = measure.Measure(text, textSize, wrap);
            slot.nameBox = name.Length > 0 ? measure.Measure(name, nameSize, 0) : Vector2.Zero;
            slot.measuredText = text;
            slot.measuredName = name;
            slot.measuredSize = textSize;
            slot.measuredWrap = wrap;
        }
        return new Vector2(MathF.Max(slot.textBox.X, slot.nameBox.X) + (2 * pad),
            slot.textBox.Y + (slot.nameBox.Y > 0 ? slot.nameBox.Y + gap : 0) + (2 * pad));
    }

    private static void Show(OverlayFrame frame, Slot slot, SpeechLine line, Rgba colour, Vector2 box, float y,
        float textSize, float nameSize, float wrap, float pad, float gap)
    {
        OverlayParts.Show(slot.Root, true);
        float x = (frame.Width - box.X) / 2;
        slot.Backing.Show(frame, x, y, box.X, box.Y, line.IsBackground ? 0.45f : 0.62f);
        float ty = y + pad;
        bool named = slot.nameBox.Y > 0;
        OverlayParts.Show(slot.Name.Owner, named);
        if (named)
        {
            var at = OverlayFrame.Round(new Vector2((frame.Width - slot.nameBox.X) / 2, ty));
            OverlayParts.Set(slot.Name, slot.measuredName!, nameSize, frame);
            slot.Name.colour = OverlayFrame.Readable(colour);
            frame.Place(slot.Name.Rect, at.X, at.Y, slot.nameBox.X, slot.nameBox.Y);
            ty += slot.nameBox.Y + gap;
        }
        var textAt = OverlayFrame.Round(new Vector2((frame.Width - wrap) / 2, ty));
        OverlayParts.Set(slot.Text, line.Text, textSize, frame);
        slot.Text.colour = line.IsBackground ? BackgroundText : Rgba.White;
        frame.Place(slot.Text.Rect, textAt.X, textAt.Y, wrap, slot.textBox.Y);
    }

    /// <summary>Whether an interface of the location's own (not the shell's menus) takes presses inside <paramref name="area"/> (screen pixels, origin lower left).</summary>
    private bool ControlsUnder(RectF area)
    {
        var shell = game.FindService<GameShell>();
        foreach (ref readonly var item in game.Interface.DrawItems)
        {
            if (item.Kind != InterfaceDrawItem.Kinds.Image || !item.CatchesPointer || item.Opacity <= 0) continue;
            var r = item.ScreenRect;
            if (r.x >= area.xMax || r.xMax <= area.x || r.y >= area.yMax || r.yMax <= area.y) continue;
            var top = item.Element.Owner;
            while (top.Parent is { } p) top = p;
            if (shell?.OwnsCanvas(top) == true) continue;
            return true;
        }
        return false;
    }
}
