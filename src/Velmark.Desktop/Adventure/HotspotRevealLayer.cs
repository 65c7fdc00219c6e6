using System.Numerics;
using Raylib_cs;
using Velmark.Adventure.Reveal;
using Velmark.Backend.Hosting;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The hotspot reveal: a small ring at the middle of each hotspot of the view with its label above
/// it on a soft backing, at the reveal's level; a used-up hotspot's mark dimmed. Under the subtitles
/// and the pointer's label, over the interface.
/// </summary>
public sealed class HotspotRevealLayer : IDrawLayer
{
    private static readonly Rgba Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Rgba Brass = new(0.85f, 0.66f, 0.3f);

    public int Order => OverlayOrder.Subtitles - 10;

    public void Load(HostContext host) { }

    public void Unload() { }

    // Rings and labels placed this frame (window pixels), so a label covers no other mark; reused.
    private readonly List<RectF> placed = new();

    public void Draw(HostContext host)
    {
        if (host.Game.FindService<HotspotReveal>() is not { Level: > 0 } reveal) return;
        float s = OverlayPaint.Scale(host.WindowHeight);
        float size = MathF.Round(20 * s), pad = 8 * s, ring = 9 * s;
        var marks = reveal.Marks;
        placed.Clear();
        for (int i = 0; i < marks.Count; i++)
        {
            var at = OverlayPaint.Round(host.ToWindow(marks[i].Screen));
            placed.Add(new RectF(at.X - ring, at.Y - ring, 2 * ring, 2 * ring));
        }
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            float a = reveal.Level * (m.UsedUp ? HotspotReveal.UsedUpOpacity : 1f);
            var at = OverlayPaint.Round(host.ToWindow(m.Screen));
            Raylib.DrawCircleV(at, ring + (2 * s), new Color((byte)8, (byte)12, (byte)14, OverlayPaint.Byte(a * 0.6f)));
            Raylib.DrawRing(at, ring - (3 * s), ring, 0, 360, 24, Colour(Brass, a));
            Raylib.DrawCircleV(at, 2.5f * s, Colour(Cream, a));
            if (m.Label.Length == 0) continue;
            var box = host.Text.Measure(m.Label, size);
            var label = Place(host, at, box.X + (2 * pad), box.Y + pad, ring + (6 * s));
            placed.Add(label);
            OverlayPaint.Backing(label.x, label.y, label.width, label.height, 0.55f * a, s);
            host.Text.Draw(m.Label, OverlayPaint.Round(new Vector2(label.x + pad, label.y + (pad / 2))), size, Cream with { a = a });
        }
    }

    /// <summary>Where a label goes: above its ring, else below it, else to its right, else to its left; the first place that covers nothing placed.</summary>
    private RectF Place(HostContext host, Vector2 at, float w, float h, float gap)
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
            x = Math.Clamp(x, 4, MathF.Max(4, host.WindowWidth - w - 4));
            y = Math.Clamp(y, 4, MathF.Max(4, host.WindowHeight - h - 4));
            var r = new RectF(x, y, w, h);
            if (k == 0) first = r;
            if (!Covers(r)) return r;
        }
        return first;
    }

    private bool Covers(RectF r)
    {
        foreach (var p in placed)
            if (r.x < p.xMax && p.x < r.xMax && r.y < p.yMax && p.y < r.yMax) return true;
        return false;
    }

    private static Color Colour(Rgba c, float a) => new(OverlayPaint.Byte(c.r), OverlayPaint.Byte(c.g), OverlayPaint.Byte(c.b), OverlayPaint.Byte(a));
}
