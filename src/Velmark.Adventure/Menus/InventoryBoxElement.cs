using System.Text.Json.Serialization;

namespace Velmark.Adventure.Menus;

/// <summary>
/// A row of inventory slots that scrolls through the items: the first shown is item
/// <see cref="offset"/>. A shift moves the offset by an amount, clamped to what the box can
/// scroll (0 up to the item count less the slots).
/// </summary>
public sealed class InventoryBoxElement : MenuElement
{
    /// <summary>Slots shown at once.</summary>
    public int maxSlots = 6;
    /// <summary>Index of the first item shown.</summary>
    public int offset;
    /// <summary>Item count used when no <see cref="CountItems"/> is set (menus on the menu board count the current player's items).</summary>
    public int itemCount;

    /// <summary>How many items the box pages through; the inventory sets it.</summary>
    [JsonIgnore] public Func<int>? CountItems { get; set; }

    public int ItemCount => Math.Max(0, CountItems?.Invoke() ?? itemCount);

    /// <summary>The largest offset: no empty slot is scrolled into view.</summary>
    public int MaxOffset => Math.Max(0, ItemCount - Math.Max(0, maxSlots));

    public override int VisibleSlots => isVisible ? Math.Clamp(ItemCount - offset, 0, Math.Max(0, maxSlots)) : 0;

    /// <summary>Scrolls by <paramref name="amount"/> items in <paramref name="direction"/> (a negative amount goes the other way), as far as possible.</summary>
    public void Shift(ShiftDirection direction, int amount)
    {
        long step = direction == ShiftDirection.Forward ? amount : -(long)amount;
        offset = (int)Math.Clamp(offset + step, 0, MaxOffset);
    }

    public bool CanShift(ShiftDirection direction) => direction == ShiftDirection.Forward ? offset < MaxOffset : offset > 0;

    /// <summary>The item index shown in <paramref name="slot"/>, or -1 for an empty slot.</summary>
    public int ItemIndexAt(int slot) => slot >= 0 && slot < VisibleSlots ? offset + slot : -1;

    public override void RecalculateSize(MenuDrawing drawing)
    {
        offset = Math.Clamp(offset, 0, MaxOffset); // items may have gone since the last shift
        base.RecalculateSize(drawing);
    }
}
