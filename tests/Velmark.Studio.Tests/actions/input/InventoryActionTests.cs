/*
 * Checks the actions that clear an inventory, scroll an inventory box in a menu, and change the
 * drag and drop settings. Inventory fills the InventorySystem with ten item definitions;
 * TwoPlayers and Box add the players or the menu that a test needs. The actions run in lists, and
 * the results are read from the inventory system or from the box's offset. In the inventory calls,
 * player ID -1 stands for the current player.
 */
using Velmark.Adventure.Characters;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Menus;
using Velmark.Studio.Actions.Input;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Input;

public sealed class InventoryActionTests
{
    private readonly StoryWorld world = new();

    /// <summary>
    /// Starts from an empty catalogue and defines items 1 to 10, so the tests do not depend on the
    /// game's own items. Defining an item gives it to nobody; the tests call Add for that.
    /// </summary>
    private InventorySystem Inventory()
    {
        var inv = world.Game.Service<InventorySystem>();
        inv.Load(new ItemCatalogue());
        for (int id = 1; id <= 10; id++) inv.Define(new InventoryItem { id = id, label = "Item" + id });
        return inv;
    }

    /// <summary>
    /// Juna has ID 0 and is the current player, because Aldo is told not to take control at the
    /// start. Aldo's ID is 3, the number the clear action is given.
    /// </summary>
    private (Player juna, Player aldo) TwoPlayers()
    {
        var juna = world.Object("Juna").AddComponent<Player>();
        juna.playerID = 0;
        var aldo = world.Object("Aldo").AddComponent<Player>();
        aldo.playerID = 3;
        aldo.controlledOnStart = false;
        return (juna, aldo);
    }

    [Theory]
    // switching, shared, setPlayer: whose items go
    [InlineData(true, true, true, "current")] // shared: the current player's (the log line ends in -1)
    [InlineData(true, false, true, "player 3")]
    [InlineData(false, false, true, "current")]
    [InlineData(true, false, false, "current")]
    public void Clear_empties_player_3_only_when_players_switch_keep_their_own_items_and_setPlayer_is_set(bool switching, bool shared, bool setPlayer, string whose)
    {
        var inv = Inventory();
        TwoPlayers();
        var roster = world.Game.Service<PlayerRoster>();
        roster.allowSwitching = switching;
        roster.shareInventory = shared;
        // Item 1 goes to the current player and item 2 to player 3. What is left tells whose items
        // were cleared: (1, 0) means player 3's and (0, 1) the current player's. With a shared
        // inventory both counts read the same items, so both are 0.
        inv.Add(1, playerID: -1);
        inv.Add(2, playerID: 3);
        inv.Select(1);

        world.List(new ActionClearInventory_Velmark { setPlayer = setPlayer, playerID = 3 }).Interact();

        var currentLeft = inv.Of(-1).Count;
        var thirdLeft = inv.Of(3).Count;
        if (shared) Assert.Equal((0, 0), (currentLeft, thirdLeft));
        else if (whose == "player 3") Assert.Equal((1, 0), (currentLeft, thirdLeft));
        else Assert.Equal((0, 1), (currentLeft, thirdLeft));
        // The selection is dropped in every row, even where only player 3's items go and the
        // selected item 1 is still held by the current player.
        Assert.Equal(-1, inv.SelectedItemID);
    }

    /// <summary>
    /// Gives the current player items 1 to the given number and shows them in a box of six slots in
    /// the menu "Bar". It calls Inventory itself, so a test using Box needs no inventory setup of
    /// its own.
    /// </summary>
    private (GameMenu menu, InventoryBoxElement box) Box(int items, int offset)
    {
        var inv = Inventory();
        for (int id = 1; id <= items; id++) inv.Add(id);
        var box = new InventoryBoxElement { title = "Items", maxSlots = 6, offset = offset };
        var menu = world.Game.Service<MenuBoard>().Add(new GameMenu { title = "Bar", elements = [box] });
        Assert.Equal(items, box.ItemCount); // the board counts the current player's items
        return (menu, box);
    }

    /// <summary>
    /// The highest offset is the number of items less the slots, 10 - 6 = 4, and never below 0. So
    /// Right1 goes from 3 to 4 but stays at 4, Left1 stays at 0, and Right jumps straight from 0 to
    /// 4. With 4 items the difference is negative and the offset stays 0.
    /// </summary>
    [Theory]
    [InlineData("Left1", 10, 3, 2)]
    [InlineData("Left1", 10, 0, 0)]
    [InlineData("Right1", 10, 3, 4)]
    [InlineData("Right1", 10, 4, 4)]
    [InlineData("Right", 10, 0, 4)] // can scroll only 4 more: ends at the last position
    [InlineData("Right", 4, 0, 0)] // fewer items than slots: nothing to scroll
    public void The_shift_actions_scroll_the_box_as_far_as_it_allows(string which, int items, int offset, int expected)
    {
        var (menu, box) = Box(items, offset);
        InventoryShift action = which switch
        {
            "Left1" => new ActionInventoryShiftLeft1(),
            "Right1" => new ActionInventoryShiftRight1(),
            _ => new ActionInventoryShiftRight(),
        };
        action.menuToChange = "Bar";
        action.elementToChange = "Items";
        world.List(action).Interact();
        Assert.Equal(expected, box.offset);
        Assert.Equal(box.Size.X, menu.Size.X); // laid out again
        Assert.True(menu.Size.X > 0);
    }

    [Fact]
    public void Text_parameters_name_the_menu_and_element_and_missing_ones_do_nothing()
    {
        var (_, box) = Box(10, 0);
        // Only the first action can move the box: its "Nope" names are replaced by "Bar" and
        // "Items" from parameters 0 and 1. The second misses the menu and the third the element,
        // so the offset ends at 1 and not at 2 or 3, and the list still reaches its mark.
        var list = world.List(
            new ActionInventoryShiftRight1 { menuToChange = "Nope", elementToChange = "Nope", menuToChangeParameterID = 0, elementToChangeParameterID = 1 },
            new ActionInventoryShiftRight1 { menuToChange = "Missing", elementToChange = "Items" },
            new ActionInventoryShiftRight1 { menuToChange = "Bar", elementToChange = "Missing" },
            world.Mark("went on"));
        list.useParameters = true;
        list.parameters.Add(new Velmark.Adventure.Actions.ActionParameter(0, Velmark.Adventure.Actions.ParameterKind.Text) { textValue = "Bar" });
        list.parameters.Add(new Velmark.Adventure.Actions.ActionParameter(1, Velmark.Adventure.Actions.ParameterKind.Text) { textValue = "Items" });
        list.Interact();
        Assert.Equal(1, box.offset);
        Assert.Equal(["went on"], world.Marks);
    }

    [Theory]
    [InlineData(true, 25f, true)]
    [InlineData(false, 25f, true)]
    public void Drag_and_drop_settings_change_threshold_and_look_only_when_switched_on(bool on, float threshold, bool look)
    {
        var inv = Inventory();
        // Drag and drop starts as the opposite of the wanted value, so the check below proves that
        // the action changed it. The threshold of 10 and the look setting of false are the old
        // values that must survive when it is switched off, although the action carries 25 and
        // true.
        inv.dragAndDrop = !on;
        inv.dragThreshold = 10f;
        inv.lookAtItemDroppedOnSelf = false;
        var action = new ActionChangeSettings_Velmark { invBoolChange = on, invFloatChange = threshold, invBoolChange2 = look };
        world.List(action, world.Mark("done")).Interact();

        Assert.Equal(on, inv.dragAndDrop);
        Assert.Equal(on ? (threshold, look) : (10f, false), (inv.dragThreshold, inv.lookAtItemDroppedOnSelf));
        // Two calls: the second comes at the end of the frame.
        Assert.Empty(world.Marks);
        world.Game.Step(0.02f);
        Assert.Equal(["done"], world.Marks);
    }
}
