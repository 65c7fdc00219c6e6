using System.Numerics;

namespace Velmark.Engine.Interface;

/// <summary>
/// A font-free stand-in for headless runs: every character is half the size wide and a line
/// is 1.2 sizes high; wrapping breaks at spaces like the host's drawer.
/// </summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public const float Advance = 0.5f, LineHeight = 1.2f;

    public Vector2 Measure(string text, float size, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        float advance = Advance * size;
        int lines = 0;
        float widest = 0;
        foreach (var line in text.Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                lines++;
                widest = MathF.Max(widest, line.Length * advance);
                continue;
            }
            int perLine = Math.Max(1, (int)(wrapWidth / advance));
            int used = 0;
            lines++;
            foreach (var word in line.Split(' '))
            {
                int need = used == 0 ? word.Length : used + 1 + word.Length;
                if (need <= perLine || used == 0) used = need;
                else { widest = MathF.Max(widest, used * advance); lines++; used = word.Length; }
                while (used > perLine) { widest = MathF.Max(widest, perLine * advance); lines++; used -= perLine; }
            }
            widest = MathF.Max(widest, used * advance);
        }
        return new Vector2(widest, lines * LineHeight * size);
    }
}
