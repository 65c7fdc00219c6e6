namespace Velmark.Adventure.Inventory;

/// <summary>Every inventory item of the game, as data (the resource "InventoryItems").</summary>
public sealed class ItemCatalogue
{
    public List<InventoryItem> items = new();
}
