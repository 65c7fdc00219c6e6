using System.Numerics;
using Raylib_cs;
using Velmark.Adventure.Reveal;
using Velmark.Desktop.Hosting;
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

    public void Draw(HostContext host)
    {
        if (host.Game.FindService<HotspotReveal>() is not { Level: > 0 } reveal) return;
        float s = OverlayPaint.Scale(host.WindowHeight);
        float size = MathF.Round(20 * s), pad = 8 * s, ring = 9 * s;
        var marks = reveal.Marks;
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
            float w = box.X + (2 * pad), h = box.Y + pad;
            float x = Math.Clamp(at.X - (w / 2), 4, MathF.Max(4, host.WindowWidth - w - 4));
            float y = Math.Clamp(at.Y - ring - h - (6 * s), 4, MathF.Max(4, host.WindowHeight - h - 4));
            OverlayPaint.Backing(x, y, w, h, 0.55f * a, s);
            host.Text.Draw(m.Label, OverlayPaint.Round(new Vector2(x + pad, y + (pad / 2))), size, Cream with { a = a });
        }
    }

    private static Color Colour(Rgba c, float a) => new(OverlayPaint.Byte(c.r), OverlayPaint.Byte(c.g), OverlayPaint.Byte(c.b), OverlayPaint.Byte(a));
}
