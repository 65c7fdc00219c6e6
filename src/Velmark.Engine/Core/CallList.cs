using Velmark.Engine.Objects;

namespace Velmark.Engine.Core;

/// <summary>
/// Components that receive one kind of per-frame call, in the order they came alive.
/// Removal during a pass leaves a hole that is closed after the pass, so iteration never allocates.
/// </summary>
internal sealed class CallList
{
    private readonly List<Component?> items = new();
    private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (index.ContainsKey(c)) return;
        index[c] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!index.Remove(c, out int i)) return;
        items[i] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            index[c] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
