/*
 * Tests the inventory service through its public calls, from defining items to saving them and
 * showing them in a menu box. An item has to be defined before it can be added, and carried before
 * it can be selected, used or combined. Results are read from return values, from the carried
 * entries, from the events for combining, looking and hotspot use, and from the log. A selected ID
 * of -1 stands for no selection, and a slot that answers -1 is empty.
 */
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Inventory;

public sealed class InventoryTests
{
    /// <summary>
    /// Gives a fresh game with three kinds of item: 1 is single and has a translated name, 2 can be
    /// carried in numbers, and 3 is carried from the start. Tests that list the entries must
    /// therefore expect item 3 too.
    /// </summary>
    private static (Game, InventorySystem) Make()
    {
        var game = TestWorld.Framework();
        var inv = game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 1, label = "Schlüssel", nameLineID = 70 });
        inv.Define(new InventoryItem { id = 2, label = "Münze", canCarryMultiple = true });
        inv.Define(new InventoryItem { id = 3, label = "Karte", carryOnStart = true });
        game.Service<Velmark.Adventure.Speech.Translations>().Add(70, "Schlüssel", "Schlüssel", "Key");
        return (game, inv);
    }

    [Fact]
    public void Items_are_added_counted_removed_and_the_start_items_are_there_from_the_beginning()
    {
        var (game, inv) = Make();
        Assert.True(inv.Has(3));
        Assert.True(inv.Add(1));
        // The second Add still answers true although the count stays at 1, so true means the
        // player has the item, not that the count grew.
        Assert.True(inv.Add(1)); // a single item stays single
        Assert.True(inv.Add(2, amount: 3));
        Assert.Equal(1, inv.Of().CountOf(1));
        Assert.Equal(3, inv.Of().CountOf(2));
        Assert.True(inv.Remove(2, amount: 2));
        Assert.Equal(1, inv.Of().CountOf(2));
        Assert.True(inv.Remove(2));
        Assert.False(inv.Has(2));
        Assert.False(inv.Remove(2));
        // Entries keep the order in which they were gained: 3 came with its definition, 1 was
        // added later, and 2 left the list when its count fell from 1 to 0.
        Assert.Equal(new[] { 3, 1 }, inv.Of().Entries.Select(e => e.itemID));
        Assert.Equal("Key", inv.Item(1)!.Name(game));
    }

    [Fact]
    public void An_unknown_item_is_reported_and_not_given()
    {
        var (game, inv) = Make();
        // The ID is checked against the defined items, so a mistyped one gives false and a single
        // warning instead of an entry without a definition.
        Assert.False(inv.Add(99));
        Assert.Contains("no item with ID 99", Assert.Single(game.Log.Lines(Engine.Logging.Log.Level.Warning)));
        Assert.False(inv.Has(99));
    }

    [Fact]
    public void Selecting_needs_the_item_and_removing_the_selected_item_deselects_it()
    {
        var (_, inv) = Make();
        Assert.False(inv.Select(1));
        inv.Add(1);
        Assert.True(inv.Select(1));
        Assert.Equal("Schlüssel", inv.SelectedItem!.label);
        inv.Remove(1);
        Assert.Equal(-1, inv.SelectedItemID);
    }

    [Fact]
    public void Remove_all_empties_the_inventory_of_the_current_player_or_the_shared_one()
    {
        var (game, inv) = Make();
        var roster = game.Service<PlayerRoster>();
        // A keeps the default playerID, which the calls below address as 0. B is marked as not
        // controlled on start, so that A stays the current player.
        var a = game.CreateObject("A").AddComponent<Player>();
        var b = game.CreateObject("B").AddComponent<Player>();
        b.playerID = 1;
        b.controlledOnStart = false;
        // Has to be off before the items are added; with a shared inventory both would land in the
        // same place and the test could not tell the players apart.
        roster.shareInventory = false;
        inv.Add(1, playerID: 0);
        inv.Add(2, playerID: 1);
        inv.RemoveAll(-1); // the current player, A
        Assert.False(inv.Has(1, 0));
        Assert.True(inv.Has(2, 1));
        Assert.Same(a, roster.Current);
    }

    [Fact]
    public void Using_the_selected_item_on_a_hotspot_runs_that_items_interaction_and_deselects()
    {
        var (game, inv) = Make();
        var chest = game.CreateObject("Chest").AddComponent<Hotspot>();
        var seen = new List<(Hotspot, Hotspot.Verb, int)>();
        // The event passes the hotspot, the verb and the item ID, so a listener learns which item
        // was used even though the selection is cleared by the time UseOn returns.
        game.Service<HotspotInteraction>().Interacted += (h, v, i) => seen.Add((h, v, i));
        Assert.False(inv.UseOn(chest)); // nothing selected
        inv.Add(1);
        inv.Select(1);
        Assert.True(inv.UseOn(chest));
        Assert.Equal((chest, Hotspot.Verb.UseItem, 1), Assert.Single(seen));
        Assert.Equal(-1, inv.SelectedItemID);
    }

    /// <summary>
    /// Three outcomes: 1 on 2 raises Combined, 1 on itself raises nothing, and 1 on itself with the
    /// setting on raises Looked. An empty expected text means that neither event came.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, "combine 1 on 2")]
    [InlineData(1, 1, false, "")]
    [InlineData(1, 1, true, "look 1")]
    public void Using_an_item_on_an_item_combines_them_and_on_itself_looks_only_when_set(int used, int target, bool lookOnSelf, string expected)
    {
        var (_, inv) = Make();
        // Both items are carried in each case, because a combination with a missing item is
        // refused.
        inv.Add(1);
        inv.Add(2);
        inv.lookAtItemDroppedOnSelf = lookOnSelf;
        var log = "";
        inv.Combined += (a, b) => log = $"combine {a} on {b}";
        inv.Looked += a => log = $"look {a}";
        inv.Combine(used, target);
        Assert.Equal(expected, log);
    }
}

public sealed class InventorySaveTests
{
    [Fact]
    public void Inventories_come_back_from_a_save_with_counts_and_selection_and_unknown_items_are_left_out()
    {
        var game = TestWorld.Framework();
        var inv = game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 1, label = "Seil" });
        inv.Define(new InventoryItem { id = 2, label = "Münze", canCarryMultiple = true });
        inv.Add(2, amount: 4);
        inv.Add(1);
        inv.Select(1);
        var saved = inv.Save();
        // itemIDs and counts are parallel lists, so an entry must be added to both or the counts
        // would no longer match their items. ID 77 is not defined, as if the save knew an item
        // that the catalogue lacks.
        saved.owners[0].itemIDs.Add(77);
        saved.owners[0].counts.Add(1);

        // Emptying first also clears the selection, so what is found afterwards can only come from
        // the saved record.
        inv.RemoveAll();
        inv.Restore(saved);
        // The order of the entries survives as well: the four coins were added before the rope.
        Assert.Equal(new[] { (2, 4), (1, 1) }, inv.Of().Entries.Select(e => (e.itemID, e.count)));
        Assert.Equal(1, inv.SelectedItemID);
        Assert.Contains("ID 77", Assert.Single(game.Log.Lines(Engine.Logging.Log.Level.Error)));
    }
}

public sealed class InventoryBoxTests
{
    [Fact]
    public void A_bound_inventory_box_pages_through_the_carried_items()
    {
        var game = TestWorld.Framework();
        var inv = game.Service<InventorySystem>();
        for (int id = 1; id <= 5; id++) { inv.Define(new InventoryItem { id = id, label = $"Ding {id}" }); inv.Add(id); }
        var box = new Velmark.Adventure.Menus.InventoryBoxElement { maxSlots = 3 };
        inv.Bind(box);
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 3).Select(s => inv.ItemInSlot(box, s)));
        // With 5 items in 3 slots the box can scroll by 5 - 3 = 2, so a shift of 100 stops there
        // and the first slot shows the third item.
        box.Shift(Velmark.Adventure.Menus.ShiftDirection.Forward, 100);
        Assert.Equal(new[] { 3, 4, 5 }, Enumerable.Range(0, 3).Select(s => inv.ItemInSlot(box, s)));
        inv.Remove(5);
        inv.Remove(4);
        // The offset is still 2 although three items would now fit without scrolling: slot 0 shows
        // index 2, which is item 3, and the others point past the end. Reading a slot does not
        // pull the offset back; recalculating the menu does.
        Assert.Equal(new[] { 3, -1, -1 }, Enumerable.Range(0, 3).Select(s => inv.ItemInSlot(box, s)));
    }
}
