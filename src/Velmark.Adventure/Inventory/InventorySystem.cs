using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Menus;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Inventory;

/// <summary>
/// The items of the game and what each player carries; the item selected for use; using an item
/// on a hotspot or on another item; the drag-and-drop settings of the inventory display.
/// </summary>
public sealed class InventorySystem
{
    public const string ResourcePath = "InventoryItems";

    private readonly Game game;
    private readonly Dictionary<int, InventoryItem> byId = new();
    private readonly Dictionary<int, PlayerInventory> inventories = new();
    private ItemCatalogue? catalogue;

    public InventorySystem(Game game)
    {
        this.game = game;
        Drag = new ItemDrag(game, this);
    }

    /// <summary>The press, drag and drop of items on the inventory display.</summary>
    public ItemDrag Drag { get; }

    /// <summary>Items are dragged onto their targets instead of picked and placed.</summary>
    public bool dragAndDrop;
    /// <summary>Pixels the pointer must move before a press on an item becomes a drag.</summary>
    public float dragThreshold = 10f;
    /// <summary>An item dropped onto itself is looked at.</summary>
    public bool lookAtItemDroppedOnSelf;

    /// <summary>Raised when an inventory changes: the owner's number.</summary>
    public event Action<int>? Changed;
    /// <summary>Raised when one item is used on another: the item used, the item it was used on.</summary>
    public event Action<int, int>? Combined;
    /// <summary>Raised when a combination has no list of its own and falls to the target's list for unhandled items.</summary>
    public event Action<int, int>? CombinedWithoutUse;
    public event Action<int>? SelectionChanged;

    public int SelectedItemID { get; private set; } = -1;
    public InventoryItem? SelectedItem => Item(SelectedItemID);

    public ItemCatalogue Catalogue
    {
        get
        {
            if (catalogue is null) Load(game.Resources.Load<ItemCatalogue>(ResourcePath) ?? new ItemCatalogue());
            return catalogue!;
        }
    }

    /// <summary>Replaces the item catalogue; an ID used twice is reported and the first kept.</summary>
    public void Load(ItemCatalogue c)
    {
        catalogue = c;
        byId.Clear();
        foreach (var item in c.items)
            if (!byId.TryAdd(item.id, item))
                game.Log.Error($"Resource '{ResourcePath}' (items): item ID {item.id} appears twice; the first is used.");
    }

    /// <summary>Adds an item kind to the catalogue (code and tests).</summary>
    public void Define(InventoryItem item)
    {
        Catalogue.items.RemoveAll(i => i.id == item.id);
        Catalogue.items.Add(item);
        byId[item.id] = item;
    }

    public InventoryItem? Item(int id)
    {
        _ = Catalogue;
        return byId.GetValueOrDefault(id);
    }

    private PlayerRoster Roster => game.Service<PlayerRoster>();

    /// <summary>The inventory of a player ID (-1: the current player; all the same one when players share).</summary>
    public PlayerInventory Of(int playerID = -1)
    {
        int owner = Roster.InventoryOwner(playerID);
        if (inventories.TryGetValue(owner, out var inv)) return inv;
        inv = new PlayerInventory();
        foreach (var item in Catalogue.items)
            if (item.carryOnStart) inv.Add(item.id, 1, item.canCarryMultiple);
        inventories[owner] = inv;
        return inv;
    }

    public bool Has(int itemID, int playerID = -1) => Of(playerID).Contains(itemID);

    /// <summary>Gives an item; an ID not in the catalogue is reported and nothing is given.</summary>
    public bool Add(int itemID, int playerID = -1, int amount = 1)
    {
        if (Item(itemID) is not { } item)
        {
            game.Service<Logging.AdventureLog>().Warning($"Inventory: there is no item with ID {itemID}.");
            return false;
        }
        Of(playerID).Add(itemID, amount, item.canCarryMultiple);
        Changed?.Invoke(Roster.InventoryOwner(playerID));
        return true;
    }

    /// <summary>Takes an item away; a selected item that is gone is deselected.</summary>
    public bool Remove(int itemID, int playerID = -1, int amount = 1)
    {
        if (!Of(playerID).Remove(itemID, amount)) return false;
        if (SelectedItemID == itemID && !Of(playerID).Contains(itemID)) Deselect();
        Changed?.Invoke(Roster.InventoryOwner(playerID));
        return true;
    }

    /// <summary>Empties a player's inventory (-1: the current player's).</summary>
    public void RemoveAll(int playerID = -1)
    {
        Of(playerID).Clear();
        Deselect();
        Changed?.Invoke(Roster.InventoryOwner(playerID));
    }

    /// <summary>Selects a carried item for use; false when the current player does not carry it.</summary>
    public bool Select(int itemID)
    {
        if (!Of().Contains(itemID)) return false;
        SelectedItemID = itemID;
        SelectionChanged?.Invoke(itemID);
        return true;
    }

    public void Deselect()
    {
        if (SelectedItemID < 0) return;
        SelectedItemID = -1;
        SelectionChanged?.Invoke(-1);
    }

    /// <summary>Uses the selected item (or the one given) on a hotspot: the hotspot's interaction for that item runs.</summary>
    public bool UseOn(Hotspot hotspot, int itemID = -1)
    {
        if (itemID < 0) itemID = SelectedItemID;
        if (itemID < 0 || !Of().Contains(itemID)) return false;
        game.Service<HotspotInteraction>().Interact(hotspot, Hotspot.Verb.UseItem, itemID);
        Deselect();
        return true;
    }

    /// <summary>
    /// Uses one carried item on another: the combination written on the target for it runs, else the
    /// one written on the used item for the target, else the target's list for unhandled items. Dropped onto itself it is looked at when
    /// <see cref="lookAtItemDroppedOnSelf"/> is set, else nothing happens.
    /// </summary>
    public bool Combine(int usedItemID, int targetItemID)
    {
        var inv = Of();
        if (!inv.Contains(usedItemID) || !inv.Contains(targetItemID)) return false;
        Deselect();
        if (usedItemID == targetItemID)
        {
            if (!lookAtItemDroppedOnSelf) return false;
            Looked?.Invoke(usedItemID);
            return true;
        }
        Combined?.Invoke(usedItemID, targetItemID);
        if (Item(targetItemID) is not { } target) return true;
        // A combination may be written down on either item.
        var used = Item(usedItemID);
        var path = CombinationOn(target, usedItemID);
        var owner = target;
        if (path.Length == 0 && used is not null && CombinationOn(used, targetItemID) is { Length: > 0 } back) { path = back; owner = used; }
        if (path.Length == 0)
        {
            path = target.unhandledCombineInteraction;
            CombinedWithoutUse?.Invoke(usedItemID, targetItemID);
        }
        RunFile(path, owner, nameof(InventoryItem.combineInteractions));
        return true;
    }

    /// <summary>Lets an inventory box of a menu page through a player's items (-1: whoever is the current player).</summary>
    public void Bind(InventoryBoxElement box, int playerID = -1) => box.CountItems = () => Of(playerID).Count;

    /// <summary>The ID of the item a box shows in a slot, or -1 for an empty slot.</summary>
    public int ItemInSlot(InventoryBoxElement box, int slot, int playerID = -1)
    {
        int i = box.ItemIndexAt(slot);
        var entries = Of(playerID).Entries;
        return i >= 0 && i < entries.Count ? entries[i].itemID : -1;
    }

    /// <summary>Every inventory as a record for a save.</summary>
    public InventoryRecord Save()
    {
        var r = new InventoryRecord { selectedItemID = SelectedItemID };
        foreach (var (owner, inv) in inventories.OrderBy(p => p.Key))
        {
            var o = new InventoryRecord.Owner { owner = owner };
            foreach (var e in inv.Entries) { o.itemIDs.Add(e.itemID); o.counts.Add(e.count); }
            r.owners.Add(o);
        }
        return r;
    }

    /// <summary>Puts the inventories of a save back; items no longer in the catalogue are reported and left out.</summary>
    public void Restore(InventoryRecord r)
    {
        inventories.Clear();
        foreach (var o in r.owners)
        {
            var inv = new PlayerInventory();
            for (int i = 0; i < o.itemIDs.Count; i++)
            {
                int id = o.itemIDs[i];
                if (Item(id) is null) { game.Log.Error($"Saved inventory {o.owner}: there is no item with ID {id}; it is left out."); continue; }
                inv.Add(id, i < o.counts.Count ? o.counts[i] : 1, counted: true);
            }
            inventories[o.owner] = inv;
            Changed?.Invoke(o.owner);
        }
        SelectedItemID = -1;
        if (r.selectedItemID >= 0) Select(r.selectedItemID);
    }

    private static string CombinationOn(InventoryItem item, int otherID) =>
        item.combineInteractions.Find(c => c is not null && c.itemID == otherID)?.interaction ?? "";

    /// <summary>Looks at a carried item: its look interaction runs.</summary>
    public ActionListRun? Look(int itemID)
    {
        Looked?.Invoke(itemID);
        return Item(itemID) is { } item ? RunFile(item.lookInteraction, item, nameof(InventoryItem.lookInteraction)) : null;
    }

    /// <summary>Uses a carried item by itself: its use interaction runs.</summary>
    public ActionListRun? Use(int itemID)
    {
        if (!Of().Contains(itemID) || Item(itemID) is not { } item) return null;
        return RunFile(item.useInteraction, item, nameof(InventoryItem.useInteraction));
    }

    /// <summary>The item's own list for a hotspot that has no interaction for it.</summary>
    internal ActionListRun? RunUnhandled(int itemID) =>
        Item(itemID) is { } item ? RunFile(item.unhandledHotspotInteraction, item, nameof(InventoryItem.unhandledHotspotInteraction)) : null;

    private ActionListRun? RunFile(string path, InventoryItem item, string field)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var runner = game.Service<ActionListRunner>();
        if (runner.LoadFile(path) is { } file) return runner.Run(file);
        game.Log.Error($"Inventory item {item.id} '{item.label}' ({field}): the action list '{path}' could not be loaded.");
        return null;
    }

    public event Action<int>? Looked;
}
