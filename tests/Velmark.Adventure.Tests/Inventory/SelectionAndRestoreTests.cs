/*
 * Covers when a selection ends, when a combination is refused and what restoring a record
 * replaces. The inventories are kept per player here, so items of another player can be checked on
 * their own. Item 0 is defined on purpose: 0 is an ordinary ID, and only -1 means that nothing is
 * selected.
 */
using Velmark.Adventure.Inventory;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Inventory;

public sealed class SelectionAndRestoreTests
{
    private static InventorySystem Make()
    {
        var game = TestWorld.Framework();
        game.Service<Velmark.Adventure.Characters.PlayerRoster>().shareInventory = false; // each player carries their own
        var inv = game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 0, label = "Cog" });
        inv.Define(new InventoryItem { id = 1, label = "Key" });
        inv.Define(new InventoryItem { id = 2, label = "Coin", canCarryMultiple = true });
        return inv;
    }

    /// <summary>
    /// Each row holds a label, the removal to carry out and the ID that should be selected
    /// afterwards. Item 2 is selected with a count of 2, so taking one coin leaves the selection
    /// alone and taking both ends it.
    /// </summary>
    public static TheoryData<string, Action<InventorySystem>, int> Removals => new()
    {
        { "another item goes", inv => inv.Remove(1), 2 },
        { "one of two selected coins goes", inv => inv.Remove(2), 2 },
        { "the last selected coin goes", inv => inv.Remove(2, amount: 2), -1 },
        { "everything goes", inv => inv.RemoveAll(), -1 },
    };

    [Theory, MemberData(nameof(Removals))]
    public void The_selection_stays_until_the_selected_item_itself_is_gone(string what, Action<InventorySystem> removal, int selected)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        var inv = Make();
        inv.Add(1);
        inv.Add(2, amount: 2);
        Assert.True(inv.Select(2));

        removal(inv);

        Assert.Equal(selected, inv.SelectedItemID);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Two_items_combine_only_when_both_are_carried(int carried, int missing)
    {
        var inv = Make();
        inv.Add(carried);
        var combined = new List<(int, int)>();
        inv.Combined += (a, b) => combined.Add((a, b));

        // Both orders are tried, since a check of just one of the two arguments would let the
        // other order through.
        Assert.False(inv.Combine(carried, missing));
        Assert.False(inv.Combine(missing, carried));
        Assert.Empty(combined);
    }

    [Fact]
    public void A_restored_record_replaces_every_inventory_and_brings_back_a_selected_item_of_id_0()
    {
        var inv = Make();
        inv.Add(0);
        var saved = inv.Save();
        // Nothing was selected when the record was saved, so the selection is written in by hand.
        // Restoring must not take 0 for "none".
        saved.selectedItemID = 0;
        inv.Add(1);
        // Player 5 has no items in the record. Restoring must therefore empty that inventory too,
        // and not merely overwrite the ones it finds in the record.
        inv.Add(2, playerID: 5);

        inv.Restore(saved);

        Assert.Equal(new[] { 0 }, inv.Of().Entries.Select(e => e.itemID));
        Assert.Equal(0, inv.Of(5).Count);
        Assert.Equal(0, inv.SelectedItemID);
    }
}
