using Velmark.Adventure.Actions;

namespace Velmark.Adventure.Inventory;

/// <summary>Whether the player carries an item (at least a number of it): output 1 when so, output 2 when not.</summary>
public sealed class InventoryCheckAction : StoryCheck
{
    [StoryReference(StoryReferenceAttribute.Kind.Item)]
    public int itemID = -1;
    public int itemParameterID = -1;
    /// <summary>How many must be carried at least (for items carried in numbers).</summary>
    public int atLeast = 1;
    /// <summary>Whose inventory: -1 the current player's.</summary>
    public int playerID = -1;

    public InventoryCheckAction()
    {
        title = "Check carrying item";
        description = "Checks whether the player carries an inventory item.";
        category = ActionCategory.Inventory;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => itemID = AssignInventoryItemID(parameters, itemParameterID, itemID);

    public override bool CheckCondition()
    {
        if (Game is null) return false;
        return Game.Service<InventorySystem>().Of(playerID).CountOf(itemID) >= Math.Max(1, atLeast);
    }
}
