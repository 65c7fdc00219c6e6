using System.Numerics;
using Velmark.Adventure.Reveal;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// The hotspot reveal's marks: at the middle of each hotspot the reveal shows, a brass ring with a
/// cream dot on a dark shade, and its label on a soft backing above it (else below, right or left:
/// the first place that covers no ring or label placed before), all at the reveal's level and a
/// used-up hotspot's mark dimmed. Under the subtitles and the pointer's label, over every other
/// canvas. The parts of a mark are made the first time that many marks show and kept.
/// </summary>
public sealed class HotspotRevealOverlay
{
    /// <summary>Sizes at 720 pixels high.</summary>
    public const float TextSize = 20, Padding = 8, RingRadius = 9, RingWidth = 3, ShadeGrow = 2, DotRadius = 2.5f, LabelGap = 6;
    /// <summary>Labels keep this far from the window's edges, in window pixels.</summary>
    public const float EdgeMargin = 4;
    /// <summary>Opacities at full level: the shade under the ring and the label's backing.</summary>
    public const float ShadeOpacity = 0.6f, BackingOpacity = 0.55f;

    /// <summary>One mark as laid out this frame, in window pixels (origin top left): its ring's middle, its label's box (empty without a label) and its opacity.</summary>
    public readonly record struct Placed(string Label, Vector2 Middle, RectF LabelBox, float Opacity);

    private static readonly Rgba Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Rgba Brass = new(0.85f, 0.66f, 0.3f);
    private static readonly Rgba ShadeColour = new(8 / 255f, 12 / 255f, 14 / 255f);

    private readonly Game game;
    private readonly SceneObject root;
    private readonly RingPicture ring = new();
    private readonly List<MarkParts> parts = new();
    private readonly List<Placed> placed = new();
    // Rings and labels taken this frame, so a label covers no other mark; reused.
    private readonly List<RectF> taken = new();

    internal HotspotRevealOverlay(Game game, SceneObject canvas)
    {
        this.game = game;
        root = OverlayParts.Group(canvas, "Hotspot reveal");
        root.SetActive(false);
    }

    public bool IsShowing => root.ActiveSelf;

    /// <summary>The marks laid out this frame, in the reveal's order.</summary>
    public IReadOnlyList<Placed> Marks => placed;

    internal void Update(OverlayFrame frame)
    {
        placed.Clear();
        var reveal = game.FindService<HotspotReveal>();
        bool show = reveal is { Level: > 0, Marks.Count: > 0 };
        OverlayParts.Show(root, show);
        if (!show) return;
        Lay(frame, reveal!);
    }

    private void Lay(OverlayFrame frame, HotspotReveal reveal)
    {
        var marks = reveal.Marks;
        float s = frame.Scale, r = RingRadius * s;
        taken.Clear();
        for (int i = 0; i < marks.Count; i++)
        {
            var at = OverlayFrame.Round(frame.ToWindow(marks[i].Screen));
            taken.Add(new RectF(at.X - r, at.Y - r, 2 * r, 2 * r));
        }
        var ringSprite = ring.For(r - (RingWidth * s), r);
        while (parts.Count < marks.Count) parts.Add(new MarkParts(root, parts.Count));
        for (int i = 0; i < parts.Count; i++)
        {
            bool on = i < marks.Count;
            OverlayParts.Show(parts[i].Root, on);
            if (!on) continue;
            var m = marks[i];
            float a = reveal.Level * (m.UsedUp ? HotspotReveal.UsedUpOpacity : 1f);
            var at = OverlayFrame.Round(frame.ToWindow(m.Screen));
            var box = LayMark(frame, parts[i], m.Label, at, a, ringSprite);
            placed.Add(new Placed(m.Label, at, box, a));
        }
    }

    private RectF LayMark(OverlayFrame frame, MarkParts p, string label, Vector2 at, float a, Sprite ringSprite)
    {
        float s = frame.Scale, r = RingRadius * s;
        float shade = r + (ShadeGrow * s), dot = DotRadius * s, ringSide = RingPicture.Side(r);
        frame.Place(p.Shade.Rect, at.X - shade, at.Y - shade, 2 * shade, 2 * shade);
        p.Shade.colour = ShadeColour with { a = a * ShadeOpacity };
        if (!ReferenceEquals(p.Ring.sprite, ringSprite)) p.Ring.sprite = ringSprite;
        frame.Place(p.Ring.Rect, at.X - (ringSide / 2), at.Y - (ringSide / 2), ringSide, ringSide);
        p.Ring.colour = Brass with { a = a };
        frame.Place(p.Dot.Rect, at.X - dot, at.Y - dot, 2 * dot, 2 * dot);
        p.Dot.colour = Cream with { a = a };

        bool hasLabel = label.Length > 0;
        OverlayParts.Show(p.LabelRoot, hasLabel);
        if (!hasLabel) return default;
        float size = frame.FontPixels(TextSize), pad = Padding * s;
        var text = p.Measure(game.Interface.TextMeasure, label, size);
        var box = Place(frame, at, text.X + (2 * pad), text.Y + pad, r + (LabelGap * s));
        taken.Add(box);
        p.Backing.Show(frame, box.x, box.y, box.width, box.height, BackingOpacity * a);
        var textAt = OverlayFrame.Round(new Vector2(box.x + pad, box.y + (pad / 2)));
        OverlayParts.Set(p.Text, label, size, frame);
        frame.Place(p.Text.Rect, textAt.X, textAt.Y, text.X, text.Y);
        p.Text.colour = Cream with { a = a };
        return box;
    }

    /// <summary>Where a label goes: above its ring, else below it, else to its right, else to its left; the first place that covers nothing taken, else above.</summary>
    private RectF Place(OverlayFrame frame, Vector2 at, float w, float h, float gap)
    {
        RectF first = default;
        for (int k = 0; k < 4; k++)
        {
            var (x, y) = k switch
            {
                0 => (at.X - (w / 2), at.Y - gap - h),
                1 => (at.X - (w / 2), at.Y + gap),
                2 => (at.X + gap, at.Y - (h / 2)),
                _ => (at.X - gap - w, at.Y - (h / 2)),
            };
            x = Math.Clamp(x, EdgeMargin, MathF.Max(EdgeMargin, frame.Width - w - EdgeMargin));
            y = Math.Clamp(y, EdgeMargin, MathF.Max(EdgeMargin, frame.Height - h - EdgeMargin));
            var box = new RectF(x, y, w, h);
            if (k == 0) first = box;
            if (!Covers(box)) return box;
        }
        return first;
    }

    private bool Covers(RectF r)
    {
        foreach (var p in taken)
            if (r.x < p.xMax && p.x < r.xMax && r.y < p.yMax && p.y < r.yMax) return true;
        return false;
    }

    /// <summary>The interface objects of one mark, drawn in this order: shade, ring, dot, the label's backing and text.</summary>
    private sealed class MarkParts
    {
        public readonly SceneObject Root, LabelRoot;
        public readonly InterfaceImage Shade, Ring, Dot;
        public readonly OverlayBacking Backing;
        public readonly InterfaceText Text;
        private string? measured;
        private ITextMeasure? measuredBy;
        private float measuredSize;
        private Vector2 box;

        public MarkParts(SceneObject parent, int index)
        {
            Root = OverlayParts.Group(parent, "Mark " + index);
            Shade = OverlayParts.Image(Root, "Shade", ShadeColour);
            Shade.roundness = 1;
            Ring = OverlayParts.Image(Root, "Ring", Brass);
            Dot = OverlayParts.Image(Root, "Dot", Cream);
            Dot.roundness = 1;
            LabelRoot = OverlayParts.Group(Root, "Label");
            Backing = new OverlayBacking(LabelRoot);
            Text = OverlayParts.Text(LabelRoot, "Text", Cream, wrap: false, InterfaceText.Align.TopLeft);
        }

        /// <summary>The label's size in window pixels, measured again only when it, its size or the measure changes.</summary>
        public Vector2 Measure(ITextMeasure measure, string label, float size)
        {
            if (ReferenceEquals(label, measured) && size == measuredSize && ReferenceEquals(measure, measuredBy)) return box;
            box = measure.Measure(label, size, 0);
            measured = label;
            measuredBy = measure;
            measuredSize = size;
            return box;
        }
    }
}
