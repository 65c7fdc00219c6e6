using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Inventory;

/// <summary>
/// A press on an item of the inventory display and what becomes of it. With drag and drop on, a
/// press that moves past the threshold drags the item, and letting go uses it on what lies
/// below (another item or a hotspot); a press let go where it began is a click: it looks at the
/// item. With drag and drop off, a click selects the item (or deselects it when it was selected).
/// </summary>
public sealed class ItemDrag
{
    private readonly Game game;
    private readonly InventorySystem inventory;
    private Vector2 pressedAt;

    internal ItemDrag(Game game, InventorySystem inventory)
    {
        this.game = game;
        this.inventory = inventory;
    }

    public int PressedItemID { get; private set; } = -1;
    public bool IsDragging { get; private set; }
    public Vector2 Position { get; private set; }

    public void Press(int itemID, Vector2 at)
    {
        PressedItemID = inventory.Has(itemID) ? itemID : -1;
        pressedAt = Position = at;
        IsDragging = false;
    }

    public void MoveTo(Vector2 at)
    {
        Position = at;
        if (PressedItemID >= 0 && inventory.dragAndDrop && !IsDragging && Vector2.Distance(at, pressedAt) > inventory.dragThreshold)
        {
            IsDragging = true;
            inventory.Select(PressedItemID);
        }
    }

    /// <summary>Lets go over an item of the display (its ID).</summary>
    public void ReleaseOnItem(int targetItemID)
    {
        int item = PressedItemID;
        bool dragged = IsDragging;
        Clear();
        if (item < 0) return;
        if (dragged) { inventory.Combine(item, targetItemID); return; }
        Click(item);
    }

    /// <summary>Lets go over the scene at a screen point: a dragged item is used on the hotspot there, if any.</summary>
    public void ReleaseOnScene(Vector2 at)
    {
        int item = PressedItemID;
        bool dragged = IsDragging;
        Clear();
        if (item < 0 || !dragged) return;
        if (game.Service<HotspotInteraction>().HotspotAt(at) is { } h) inventory.UseOn(h, item);
        else inventory.Deselect();
    }

    private void Click(int item)
    {
        if (inventory.dragAndDrop) { inventory.Look(item); return; }
        if (inventory.SelectedItemID == item) inventory.Deselect();
        else inventory.Select(item);
    }

    private void Clear()
    {
        PressedItemID = -1;
        IsDragging = false;
    }
}
