/*
 * Drives the drag handling of the inventory directly with pointer positions, without menus or real
 * input. Each gesture is a press on an item, an optional move and a release over an item or over
 * the scene, in that order. The distance moved decides between click and drag, and the dragAndDrop
 * setting decides what a click means. Outcomes are read from a log filled by the inventory and
 * hotspot events, or from the selection.
 */
using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Engine.Core;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Inventory;

public sealed class ItemDragTests
{
    /// <summary>
    /// Both items are carried from the outset, and the three events write to one list, so a test
    /// can check the order of events and also that no other event came.
    /// </summary>
    private static (Game, InventorySystem, List<string>) Make(bool dragAndDrop, float threshold = 10f)
    {
        var game = TestWorld.Framework();
        var inv = game.Service<InventorySystem>();
        inv.Define(new InventoryItem { id = 1, label = "Seil" });
        inv.Define(new InventoryItem { id = 2, label = "Haken" });
        inv.Add(1);
        inv.Add(2);
        inv.dragAndDrop = dragAndDrop;
        inv.dragThreshold = threshold;
        var log = new List<string>();
        inv.Combined += (a, b) => log.Add($"combine {a} {b}");
        inv.Looked += a => log.Add($"look {a}");
        game.Service<HotspotInteraction>().Interacted += (h, v, i) => log.Add($"{v} {i} on {h.Owner.Name}");
        return (game, inv, log);
    }

    /// <summary>
    /// The limit itself does not count: 10 pixels at a threshold of 10 is still a click, 10.5 is a
    /// drag. The last case shows that the setting is read, as 3 pixels would not pass the default
    /// of 10.
    /// </summary>
    [Theory]
    // moved pixels, threshold, dragging
    [InlineData(5f, 10f, false)]
    [InlineData(10f, 10f, false)]
    [InlineData(10.5f, 10f, true)]
    [InlineData(3f, 2f, true)]
    public void A_press_becomes_a_drag_only_past_the_threshold(float moved, float threshold, bool dragging)
    {
        var (_, inv, _) = Make(dragAndDrop: true, threshold);
        inv.Drag.Press(1, new Vector2(100, 100));
        inv.Drag.MoveTo(new Vector2(100 + moved, 100));
        Assert.Equal(dragging, inv.Drag.IsDragging);
    }

    [Fact]
    public void Dragging_an_item_onto_another_combines_them_and_a_click_looks()
    {
        var (_, inv, log) = Make(dragAndDrop: true);
        // The first gesture moves 50 pixels and so is a drag; the second has no move and is
        // released on the item it began on, which makes it a click.
        inv.Drag.Press(1, Vector2.Zero);
        inv.Drag.MoveTo(new Vector2(50, 0));
        inv.Drag.ReleaseOnItem(2);
        inv.Drag.Press(2, Vector2.Zero);
        inv.Drag.ReleaseOnItem(2);
        Assert.Equal(new[] { "combine 1 2", "look 2" }, log);
    }

    [Fact]
    public void Dragging_an_item_onto_a_hotspot_uses_it_there()
    {
        var (game, inv, log) = Make(dragAndDrop: true);
        var well = game.CreateObject("Well").AddComponent<Hotspot>();
        // With the area in screen space the hotspot is hit by pixel position, so the test needs no
        // camera. The release at (450, 150) falls in the middle of the rectangle.
        well.areaSpace = Hotspot.AreaSpace.Screen;
        well.rect = new RectF(400, 100, 100, 100);
        inv.Drag.Press(1, new Vector2(20, 20));
        inv.Drag.MoveTo(new Vector2(450, 150));
        inv.Drag.ReleaseOnScene(new Vector2(450, 150));
        Assert.Equal(new[] { "UseItem 1 on Well" }, log);
        // The drag must leave nothing selected, or the next click in the scene would still use the
        // rope.
        Assert.Equal(-1, inv.SelectedItemID);
    }

    [Fact]
    public void Without_drag_and_drop_a_click_selects_and_a_second_click_deselects()
    {
        var (_, inv, log) = Make(dragAndDrop: false);
        inv.Drag.Press(1, Vector2.Zero);
        // 80 pixels are far beyond the threshold of 10, so it is the mode and not the distance
        // that keeps this a click.
        inv.Drag.MoveTo(new Vector2(80, 0)); // no drag in this mode
        inv.Drag.ReleaseOnItem(1);
        Assert.Equal(1, inv.SelectedItemID);
        inv.Drag.Press(1, Vector2.Zero);
        inv.Drag.ReleaseOnItem(1);
        Assert.Equal(-1, inv.SelectedItemID);
        Assert.Empty(log);
    }
}
