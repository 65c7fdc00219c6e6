using Velmark.Adventure.Actions;

namespace Velmark.Adventure.Inventory;

/// <summary>Gives the player an item or takes one away (a pick-up, a combination, a key used up).</summary>
public sealed class InventoryAction : StoryAction
{
    public enum Method { Add = 0, Remove = 1 }

    public Method method = Method.Add;
    [StoryReference(StoryReferenceAttribute.Kind.Item)]
    public int itemID = -1;
    /// <summary>An inventory-item parameter that names the item.</summary>
    public int itemParameterID = -1;
    public int amount = 1;
    /// <summary>Whose inventory: -1 the current player's.</summary>
    public int playerID = -1;

    public InventoryAction()
    {
        title = "Add or remove item";
        description = "Gives the player an inventory item, or takes one away.";
        category = ActionCategory.Inventory;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => itemID = AssignInventoryItemID(parameters, itemParameterID, itemID);

    public override float Run()
    {
        if (Game is null) return 0f;
        var inventory = Game.Service<InventorySystem>();
        if (method == Method.Add) inventory.Add(itemID, playerID, amount);
        else if (!inventory.Remove(itemID, playerID, amount)) LogWarning($"Cannot remove item {itemID}: the player does not carry it.");
        return 0f;
    }
}
