using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;

namespace Velmark.Studio.Actions.Input;

/// <summary>
/// Empties an inventory: that of player <see cref="playerID"/> when players can be switched, do
/// not share one inventory and <see cref="setPlayer"/> is set; otherwise the current player's.
/// </summary>
public sealed class ActionClearInventory_Velmark : StoryAction
{
    public bool setPlayer;
    public int playerID;
    /// <summary>Kept for story data (an inventory-item parameter replaces it); the clearing does not read it.</summary>
    public int invID;
    public int parameterID = -1;
    public int constantID;

    public ActionClearInventory_Velmark()
    {
        title = "Clear";
        description = "";
        category = ActionCategory.Inventory;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => invID = AssignInventoryItemID(parameters, parameterID, invID);

    public override float Run()
    {
        if (Game is null) return 0f;
        var roster = Game.FindService<PlayerRoster>();
        int player = setPlayer && roster is { allowSwitching: true, shareInventory: false } ? playerID : -1;
        if (Game.FindService<InventorySystem>() is { } inventory)
        {
            LogInfo("Remove all from " + player.ToString(System.Globalization.CultureInfo.InvariantCulture));
            inventory.RemoveAll(player);
        }
        return 0f;
    }
}
