/*
 * Checks which action list a hotspot runs for use, look and an inventory item, and that a running
 * cut-scene blocks the pointer. The tests hang lists with a NoteAction on the door of the hotspot
 * room, then interact directly or by clicking, and read from the journal what ran and in which
 * order.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Tests.Actions;

namespace Velmark.Adventure.Tests.Hotspots;

public sealed class HotspotListTests
{
    [Fact]
    public void Each_verb_runs_its_action_list_and_an_item_without_its_own_runs_the_unhandled_one()
    {
        var room = new HotspotTests.Room();
        var game = room.game;
        var journal = new List<string>();
        // One list per slot, each writing its own word, so the journal names the slot that was
        // chosen.
        ActionList L(string name) => Lists.Make(game, ActionListKind.Background, new NoteAction(name, journal));
        room.door.useInteraction = L("open");
        room.door.lookInteraction = L("look");
        // Item 1 gets a list of its own. Item 2 has none, so using it has to fall back to the
        // unhandled list.
        room.door.itemInteractions.Add(new Hotspot.ItemInteraction { itemID = 1, interaction = L("unlock") });
        room.door.unhandledItemInteraction = L("that does not fit");
        var inv = game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 1, label = "Schlüssel" });
        inv.Define(new InventoryItem { id = 2, label = "Apfel" });
        inv.Add(1);
        inv.Add(2);
        var hi = game.Service<HotspotInteraction>();

        hi.Interact(room.door, Hotspot.Verb.Use);
        hi.Interact(room.door, Hotspot.Verb.Look);
        inv.Select(1);
        inv.UseOn(room.door);
        inv.Select(2);
        inv.UseOn(room.door);
        Assert.Equal(new[] { "open", "look", "unlock", "that does not fit" }, journal);
    }

    [Fact]
    public void Clicking_with_an_item_selected_walks_there_and_uses_the_item()
    {
        var room = new HotspotTests.Room();
        var journal = new List<string>();
        room.door.itemInteractions.Add(new Hotspot.ItemInteraction { itemID = 1, interaction = Lists.Make(room.game, new NoteAction("unlock", journal)) });
        var inv = room.game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 1, label = "Schlüssel" });
        inv.Add(1);
        inv.Select(1);
        room.Click(HotspotTests.Room.Screen(6, 2));
        // Eight seconds of game time leave enough for the walk of about 12 units from (-6, -2) to
        // the doorstep at (6, -1); the item is used on arrival.
        room.game.Run(80, 0.1f);
        Assert.Equal(new[] { "unlock" }, journal);
        // The item is no longer selected after its use; -1 stands for no selection.
        Assert.Equal(-1, inv.SelectedItemID);
    }

    [Fact]
    public void No_click_walks_or_interacts_while_a_cutscene_runs()
    {
        var room = new HotspotTests.Room();
        var journal = new List<string>();
        room.door.useInteraction = Lists.Make(room.game, new NoteAction("open", journal));
        // The wait far outlasts the test, so the cut-scene is still running at the last check.
        var cutscene = Lists.Make(room.game, new WaitAction { seconds = 100 });
        cutscene.Interact();
        room.Click(HotspotTests.Room.Screen(6, 2));
        room.Click(HotspotTests.Room.Screen(0, -2));
        Assert.False(room.hero.IsMoving);
        // Leaves the pointer resting over the door without a press: during the cut-scene not even
        // its label may appear.
        room.game.Input.FeedPointer(HotspotTests.Room.Screen(6, 2), false);
        room.game.Run(20, 0.1f);
        Assert.Empty(journal);
        Assert.Equal("", room.game.Service<HotspotInteraction>().LabelUnderPointer);
    }
}
