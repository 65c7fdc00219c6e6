namespace Velmark.Adventure.Inventory;

/// <summary>What every inventory holds, as saved with a game: per owner, the item IDs with counts in order.</summary>
public sealed class InventoryRecord
{
    public sealed class Owner
    {
        public int owner;
        public List<int> itemIDs = new();
        public List<int> counts = new();
    }

    public List<Owner> owners = new();
    public int selectedItemID = -1;
}
