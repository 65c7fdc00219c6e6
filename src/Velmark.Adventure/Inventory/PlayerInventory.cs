namespace Velmark.Adventure.Inventory;

/// <summary>What one player (or all players, when they share) carries: item IDs with counts, in the order taken.</summary>
public sealed class PlayerInventory
{
    public sealed class Entry
    {
        public int itemID;
        public int count = 1;
    }

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;
    public int Count => entries.Count;

    public bool Contains(int itemID) => entries.Exists(e => e.itemID == itemID);
    public int CountOf(int itemID) => entries.Find(e => e.itemID == itemID)?.count ?? 0;

    internal void Add(int itemID, int amount, bool counted)
    {
        var e = entries.Find(x => x.itemID == itemID);
        if (e is null) entries.Add(new Entry { itemID = itemID, count = counted ? Math.Max(1, amount) : 1 });
        else if (counted) e.count += Math.Max(1, amount);
    }

    /// <summary>Takes an amount away; the item goes when none is left. False when it was not there.</summary>
    internal bool Remove(int itemID, int amount)
    {
        var e = entries.Find(x => x.itemID == itemID);
        if (e is null) return false;
        e.count -= Math.Max(1, amount);
        if (e.count <= 0) entries.Remove(e);
        return true;
    }

    internal void Clear() => entries.Clear();
}
