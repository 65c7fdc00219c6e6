namespace Velmark.Studio.Actions.Input;

/// <summary>Scrolls an inventory box one item back.</summary>
public sealed class ActionInventoryShiftLeft1 : InventoryShift
{
    public ActionInventoryShiftLeft1()
    {
        title = "Inventory Shift Left One";
        description = "Shift the Inventory left by one.";
    }

    protected override int Amount => -1;
}
