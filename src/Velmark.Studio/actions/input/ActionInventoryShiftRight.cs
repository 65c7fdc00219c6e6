namespace Velmark.Studio.Actions.Input;

/// <summary>Scrolls an inventory box as far on as it goes.</summary>
public sealed class ActionInventoryShiftRight : InventoryShift
{
    public ActionInventoryShiftRight()
    {
        title = "Inventory Shift Right";
        description = "Shift the Inventory to the maximum.";
    }

    protected override int Amount => 100;
}
