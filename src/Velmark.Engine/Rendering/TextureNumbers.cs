using Velmark.Engine.Pictures;

namespace Velmark.Engine.Rendering;

/// <summary>
/// A number per texture in the order they were first drawn, so draws that share a picture can sit
/// side by side in the same order every run.
/// </summary>
internal sealed class TextureNumbers
{
    private const int MaxKept = 4096;
    private readonly Dictionary<Texture, int> numbers = new(ReferenceEqualityComparer.Instance);

    /// <summary>-1 for no texture (plain white), else 0 and up.</summary>
    public int Of(Texture? t)
    {
        if (t is null) return -1;
        if (numbers.TryGetValue(t, out int n)) return n;
        if (numbers.Count >= MaxKept) numbers.Clear();
        n = numbers.Count;
        numbers[t] = n;
        return n;
    }
}
