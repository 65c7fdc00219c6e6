/*
 * Tests menus at three levels: the scrolling and size of single elements, the board that turns
 * menus on and off, and menus read from a data file. An inventory box asks a delegate for its item
 * count and clamps its offset to items minus slots, but not below 0. A pausing menu acts on the
 * play state and the clock, so the tests check those along with the menu itself.
 */
using Velmark.Adventure.Menus;
using Velmark.Adventure.State;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Menus;

public sealed class MenuTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The last case guards the arithmetic: int.MinValue has no positive counterpart in int, so
    /// negating it would overflow. Forward by that amount must still end at the start, 0.
    /// </summary>
    [Theory]
    // items, slots, offset before, direction, amount: offset after
    [InlineData(10, 6, 0, ShiftDirection.Forward, 1, 1)]
    [InlineData(10, 6, 3, ShiftDirection.Forward, 1, 4)]     // at the end already: 10 - 6 = 4
    [InlineData(10, 6, 4, ShiftDirection.Forward, 1, 4)]
    [InlineData(10, 6, 0, ShiftDirection.Forward, 100, 4)]   // "as far as it goes"
    [InlineData(10, 6, 2, ShiftDirection.Forward, -1, 1)]    // forward by -1 is one back
    [InlineData(10, 6, 0, ShiftDirection.Forward, -1, 0)]    // clamped at the start
    [InlineData(10, 6, 4, ShiftDirection.Backward, 100, 0)]
    [InlineData(4, 6, 0, ShiftDirection.Forward, 1, 0)]      // fewer items than slots: nothing to scroll
    [InlineData(10, 6, 2, ShiftDirection.Forward, int.MinValue, 0)]
    public void An_inventory_box_shift_is_clamped_to_what_it_can_scroll(int items, int slots, int before, ShiftDirection direction, int amount, int after)
    {
        var box = new InventoryBoxElement { maxSlots = slots, offset = before, CountItems = () => items };
        box.Shift(direction, amount);
        Assert.Equal(after, box.offset);
    }

    [Fact]
    public void Recalculating_after_items_went_pulls_the_offset_back_and_sizes_the_menu_by_its_visible_slots()
    {
        int items = 10;
        // CountItems captures the variable and not its value, so the box sees 7 items after the
        // change below while its offset of 4 is still the one from 10 items.
        var box = new InventoryBoxElement { title = "Items", maxSlots = 6, offset = 4, slotSize = new(50, 40), CountItems = () => items };
        var menu = new GameMenu { title = "Inventory", elements = [box, new LabelElement { title = "Hint", slotSize = new(30, 20) }] };
        items = 7;

        menu.Recalculate();

        // 7 items in 6 slots leave one step to scroll, so the offset drops from 4 to 1.
        Assert.Equal(1, box.offset);
        // 6 visible slots of 50 by 40 give 300 by 40. The menu sets its elements side by side:
        // widths add up to 330, and the taller element gives the height.
        Assert.Equal(new System.Numerics.Vector2(300, 40), box.Size);
        Assert.Equal(new System.Numerics.Vector2(330, 40), menu.Size);
        // A slot is turned into an item index by adding the offset, so slot 0 shows index 1. Slot
        // 6 is past the last slot, 5, and gives -1.
        Assert.Equal(1, box.ItemIndexAt(0));
        Assert.Equal(-1, box.ItemIndexAt(6));
    }

    [Fact]
    public void A_pausing_menu_holds_the_game_while_on_and_fades_in_real_time()
    {
        var game = TestWorld.Framework();
        var board = game.Service<MenuBoard>();
        var pause = board.Add(new GameMenu { title = "Pause", pausesGame = true, fadeSeconds = 0.5f });
        var hud = board.Add(new GameMenu { title = "Hud" });
        var state = game.Service<PlayState>();

        // An ordinary menu comes first to show that being on is not enough; the pausesGame setting
        // makes the difference.
        hud.TurnOn();
        Assert.False(board.IsPausingMenuOpen);
        pause.TurnOn();
        Assert.True(board.IsPausingMenuOpen);
        Assert.Equal(PlayMode.Paused, state.Mode);
        // The pause stops game time through the time scale. A fade that ran on game time would
        // therefore never move on, which is why it has to use real time.
        Assert.Equal(0f, game.Clock.TimeScale);

        game.Run(3, 0.1f);
        Assert.Equal(0.6f, pause.visibility, 3); // 0.3 s of a 0.5 s fade, while game time stands
        Assert.Equal(0.0, game.Clock.TimeExact);
        game.Run(3, 0.1f);
        // 0.6 s have passed for a fade of 0.5 s, so the visibility must be held at exactly 1.
        Assert.Equal(1f, pause.visibility);

        // Without the fade the menu is off at once, and mode and time scale are back before any
        // further step.
        pause.TurnOff(fade: false);
        Assert.Equal(PlayMode.Normal, state.Mode);
        Assert.Equal(1f, game.Clock.TimeScale);
    }

    [Fact]
    public void Menus_come_from_their_data_file_with_elements_by_type()
    {
        content.Write("Adventure/Menus.json", """
            { "menus": [ { "title": "Inventory", "elements": [
                { "$type": "InventoryBox", "title": "Items", "maxSlots": 4, "slotSize": [50, 40] },
                { "$type": "Button", "title": "Close", "text": "X", "slotSize": { "x": 30, "y": 20 } } ] } ] }
            """);
        var game = TestWorld.Framework(new GameOptions { ContentRoot = content.Root });
        var board = game.Service<MenuBoard>();
        var inventory = game.Service<Velmark.Adventure.Inventory.InventorySystem>();
        // Nine items are defined but seven carried, so the offset shows which number the box
        // counts: 7 - 4 = 3 for the carried ones, whereas the catalogue would give 5.
        for (int id = 1; id <= 9; id++) inventory.Define(new Velmark.Adventure.Inventory.InventoryItem { id = id, label = $"item {id}" });
        for (int id = 1; id <= 7; id++) inventory.Add(id);

        // The board finds an element by menu title and element title. Its type comes from "$type"
        // in the data, which is why the exact class is checked.
        var box = Assert.IsType<InventoryBoxElement>(board.GetElement("Inventory", "Items"));
        box.Shift(ShiftDirection.Forward, 100);
        Assert.Equal(3, box.offset); // the player's 7 items in 4 slots
        var close = Assert.IsType<ButtonElement>(board.GetElement("Inventory", "Close"));
        Assert.Null(board.GetElement("Inventory", "Nothing"));
        // Sizes are written as in scenes, or by name.
        Assert.Equal((new System.Numerics.Vector2(50, 40), new System.Numerics.Vector2(30, 20)), (box.slotSize, close.slotSize));
    }

    [Fact]
    public void The_player_cannot_open_menus_while_they_are_locked()
    {
        var game = TestWorld.Framework();
        var board = game.Service<MenuBoard>();
        var m = board.Add(new GameMenu { title = "Pause" });
        game.Service<PlayState>().Locks.menusLocked = true;

        // The lock is checked on the path for the player's own requests; the refusal is reported
        // by the return value and leaves the menu off.
        Assert.False(board.PlayerOpens("Pause"));
        Assert.False(m.isOn);
    }
}
