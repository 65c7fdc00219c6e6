namespace Velmark.Studio.Actions.Input;

/// <summary>Scrolls an inventory box one item on.</summary>
public sealed class ActionInventoryShiftRight1 : InventoryShift
{
    public ActionInventoryShiftRight1()
    {
        title = "Inventory Shift Right One";
        description = "Shift the Inventory right by one.";
    }

    protected override int Amount => 1;
}
