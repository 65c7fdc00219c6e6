using System.Numerics;
using Velmark.Adventure.Options;
using Velmark.Adventure.Speech;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// The subtitles of the lines being spoken, at the bottom of the window: the speaker's name in
/// the speaker's colour over the wrapped text, on a soft dark backing; background lines stack
/// above the foreground line. Off when the player switched subtitles off. Layouts are cached by
/// the text drawer, so a line that stays costs no allocation.
/// </summary>
public sealed class SubtitleLayer : IDrawLayer
{
    public int Order => OverlayOrder.Subtitles;

    public void Load(HostContext host) { }

    public void Unload() { }

    public void Draw(HostContext host)
    {
        var game = host.Game;
        if (game.FindService<SpeechService>() is not { } speech) return;
        if (game.FindService<PlayerSettings>() is { Subtitles: false }) return;
        var subs = speech.Subtitles;
        if (subs.Count == 0) return;
        float s = OverlayPaint.Scale(host.WindowHeight);
        float textSize = MathF.Round(27 * s), nameSize = MathF.Round(23 * s);
        float wrap = MathF.Min(980 * s, host.WindowWidth - (80 * s));
        float pad = 16 * s, gap = 4 * s;
        float bottom = host.WindowHeight - (28 * s);
        // The foreground line (last) lowest, background lines above it.
        for (int i = subs.Count - 1; i >= 0; i--)
        {
            var sub = subs[i];
            if (string.IsNullOrEmpty(sub.Text)) continue;
            var textBox = host.Text.Measure(sub.Text, textSize, wrap);
            var nameBox = sub.SpeakerName.Length > 0 ? host.Text.Measure(sub.SpeakerName, nameSize) : Vector2.Zero;
            float w = MathF.Max(textBox.X, nameBox.X) + (2 * pad);
            float h = textBox.Y + (nameBox.Y > 0 ? nameBox.Y + gap : 0) + (2 * pad);
            float x = (host.WindowWidth - w) / 2, y = bottom - h;
            OverlayPaint.Backing(x, y, w, h, sub.IsBackground ? 0.45f : 0.62f, s);
            float ty = y + pad;
            if (nameBox.Y > 0)
            {
                host.Text.Draw(sub.SpeakerName, OverlayPaint.Round(new Vector2((host.WindowWidth - nameBox.X) / 2, ty)), nameSize, OverlayPaint.Readable(sub.Colour));
                ty += nameBox.Y + gap;
            }
            host.Text.Draw(sub.Text, OverlayPaint.Round(new Vector2((host.WindowWidth - wrap) / 2, ty)), textSize,
                sub.IsBackground ? new Rgba(0.85f, 0.85f, 0.85f) : Rgba.White, wrap, ITextDrawer.Align.Center);
            bottom = y - (10 * s);
        }
    }
}
