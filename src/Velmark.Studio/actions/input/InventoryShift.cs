using Velmark.Adventure.Actions;
using Velmark.Adventure.Menus;

namespace Velmark.Studio.Actions.Input;

/// <summary>
/// Scrolls an inventory box of a menu by a fixed number of items, as far as the box allows, then
/// lays the element and its menu out again. Nothing happens when the menu or element is missing.
/// </summary>
public abstract class InventoryShift : StoryAction
{
    /// <summary>The menu's title; a text parameter can replace it.</summary>
    public string menuToChange = "";
    /// <summary>The element's title; a text parameter can replace it.</summary>
    public string elementToChange = "";
    public int menuToChangeParameterID = -1;
    public int elementToChangeParameterID = -1;

    /// <summary>Items to scroll: negative towards the first item.</summary>
    protected abstract int Amount { get; }

    protected InventoryShift() => category = ActionCategory.Menu;

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        menuToChange = AssignString(parameters, menuToChangeParameterID, menuToChange);
        elementToChange = AssignString(parameters, elementToChangeParameterID, elementToChange);
    }

    public override float Run()
    {
        if (Game?.FindService<MenuBoard>() is not { } menus || menus.Get(menuToChange) is not { } menu) return 0f;
        if (menu.GetElement(elementToChange) is not InventoryBoxElement box) return 0f;
        box.Shift(ShiftDirection.Forward, Amount);
        box.RecalculateSize(menu.drawing);
        menu.Recalculate();
        return 0f;
    }
}
