using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Screens;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class InventoryBarTests
{
    /// <summary>In the workshop after its intro, carrying <paramref name="items"/> items (the catalogue's six, then copies of the magnet).</summary>
    private static (ShellWorld w, InventoryBar bar, InventorySystem inv) Carrying(int items)
    {
        var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape);
        var inv = w.Game.Service<InventorySystem>();
        for (int id = 1; id <= items; id++)
        {
            if (inv.Item(id) is null) inv.Define(new InventoryItem { id = id, label = $"Spare magnet {id}", icon = "Items/Magnet" });
            Assert.True(inv.Add(id));
        }
        w.Step(20);
        return (w, w.Screen<InventoryBar>(GameShell.InventoryMenu), inv);
    }

    [Fact]
    public void The_bar_is_out_in_play_with_the_items_as_icons_and_away_on_the_title_and_in_cut_scenes()
    {
        using var t = new ShellWorld();
        Assert.False(t.Screen<InventoryBar>(GameShell.InventoryMenu).IsShown);
        using var c = new ShellWorld(scene: "01_Workshop");
        Assert.False(c.Screen<InventoryBar>(GameShell.InventoryMenu).IsShown, "the intro runs");

        var (w, bar, inv) = Carrying(3);
        using var _ = w;
        Assert.True(bar.IsShown);
        Assert.Equal(8, bar.Slots.Count);
        for (int slot = 0; slot < 8; slot++)
        {
            var icon = bar.Slots[slot].Owner.GetComponentsInChildren<InterfaceImage>().Single(i => i.Owner.Name == "Icon");
            Assert.Same(slot < 3 ? inv.Item(slot + 1)!.Icon(w.Game) : null, icon.sprite);
        }
        Assert.False(bar.ForwardArrow!.interactable);
        Assert.False(bar.BackArrow!.interactable);
    }

    [Theory]
    // the pointer's height from the top (pixels at 1280 x 720), the device in hand, whether the strip is down a second later
    [InlineData(400f, InputState.PointerDevice.Mouse, false)]   // a mouse over the room: tucked away, the room shows whole
    [InlineData(60f, InputState.PointerDevice.Mouse, true)]     // up at the strip: down at once
    [InlineData(135f, InputState.PointerDevice.Mouse, true)]    // just below it still counts as near
    [InlineData(400f, InputState.PointerDevice.Touch, true)]    // a touch screen has no pointer to come near: it stays down
    public void With_a_mouse_the_strip_waits_above_the_screen_until_the_pointer_comes_up_to_it(float fromTop, InputState.PointerDevice device, bool down)
    {
        var (w, bar, _) = Carrying(2);
        using var _ = w;
        w.Game.Input.FeedDevice(device);
        w.PointerTo(new Vector2(640, 720 - fromTop), false);
        w.Step(60);
        Assert.True(bar.IsShown);
        Assert.Equal(down ? 0f : 1f, bar.Tucked);
        var slot = bar.Slots[0].Owner.GetComponent<InterfaceRect>()!.ScreenRect;
        Assert.Equal(down, slot.yMax <= 720 && slot.y >= 720 - InventoryBar.BarHeight);
        if (down) return;
        // Coming up to it brings it down in the same frame, so a click there lands on a slot.
        w.PointerTo(new Vector2(slot.x + (slot.width / 2), 720 - 60), false);
        w.Step();
        Assert.Equal(0f, bar.Tucked);
        // Leaving it: it stays a moment, then tucks itself away.
        w.PointerTo(new Vector2(640, 300), false);
        w.Step((int)(InventoryBar.LingerSeconds * 60) - 2);
        Assert.Equal(0f, bar.Tucked);
        w.Step(30);
        Assert.Equal(1f, bar.Tucked);
        // A drag from the room up to the top leaves it tucked away.
        w.PointerTo(new Vector2(640, 300), true);
        w.Step();
        w.PointerTo(new Vector2(640, 720 - 60), true);
        w.Step(5);
        Assert.Equal(1f, bar.Tucked);
        w.PointerTo(new Vector2(640, 720 - 60), false);
        w.Step();
        Assert.Equal(0f, bar.Tucked);
    }

    private sealed class Heard : Velmark.Engine.Audio.IAudioOutput
    {
        public readonly List<string> clips = new();
        private int next;
        public int Start(Velmark.Engine.Audio.AudioClip clip, float volume, bool loop) { clips.Add(clip.name); return ++next; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
    }

    [Fact]
    public void Putting_two_things_together_chimes_when_it_works_and_knocks_when_it_does_not()
    {
        var (w, _, inv) = Carrying(4);
        using var _ = w;
        var heard = new Heard();
        w.Game.Audio.Output = heard;
        Assert.True(inv.Combine(4, 3)); // the tower key on the magnet on its twine: a remark, nothing changes
        w.Step(400);
        Assert.DoesNotContain("Combine", heard.clips);
        Assert.Single(heard.clips, c => c == "Fail");
        Assert.True(inv.Combine(1, 2)); // the magnet on the twine
        w.Step(10);
        Assert.Single(heard.clips, c => c == "Combine");
        Assert.Single(heard.clips, c => c == "Fail");
        Assert.True(inv.Of().Contains(3));
    }

    [Fact]
    public void The_arrows_scroll_by_the_boxs_clamped_shift()
    {
        var (w, bar, inv) = Carrying(11);
        using var _ = w;
        for (int i = 0; i < 5; i++) w.Click(bar.ForwardArrow!);
        Assert.Equal(3, bar.Box!.offset); // 11 items, 8 slots
        Assert.False(bar.ForwardArrow!.interactable);
        Assert.Equal(4, inv.ItemInSlot(bar.Box, 0));
        Assert.Equal(11, inv.ItemInSlot(bar.Box, 7));

        w.Click(bar.BackArrow!);
        Assert.Equal(2, bar.Box.offset);

        inv.Remove(11);
        inv.Remove(10);
        inv.Remove(9);
        w.Step(2);
        Assert.Equal(0, bar.Box.offset); // the items went; the box pulls back
        Assert.False(bar.BackArrow!.interactable);
    }

    [Fact]
    public void A_click_selects_the_item_it_follows_the_pointer_and_a_click_on_another_item_uses_it_there()
    {
        var (w, bar, inv) = Carrying(2);
        using var _ = w;
        (int used, int on) combined = (-1, -1);
        inv.Combined += (a, b) => combined = (a, b);

        w.Click(bar.Slots[0]);
        Assert.Equal(1, inv.SelectedItemID);
        w.PointerTo(new Vector2(500, 300), false);
        Assert.True(bar.HeldItem!.Owner.ActiveInHierarchy);
        var held = bar.HeldItem.Rect.ScreenRect.center;
        Assert.True(held.X > 500 && held.Y < 300 && Vector2.Distance(held, new Vector2(500, 300)) < 100, $"held item at {held}");

        // Over the other item the label says what would happen.
        w.PointerTo(InterfaceRect.Ensure(bar.Slots[1].Owner).ScreenRect.center, false);
        Assert.Equal($"Use {inv.Item(1)!.Name(w.Game)} on {inv.Item(2)!.Name(w.Game)}", w.Game.Service<PointerLabel>().Text);

        w.Click(bar.Slots[1]);
        Assert.Equal((1, 2), combined);
        Assert.Equal(-1, inv.SelectedItemID);
        w.Step();
        Assert.False(bar.HeldItem.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_click_on_the_selected_item_lets_it_go()
    {
        var (w, bar, inv) = Carrying(1);
        using var _ = w;
        w.Click(bar.Slots[0]);
        Assert.Equal(1, inv.SelectedItemID);
        w.Click(bar.Slots[0]);
        Assert.Equal(-1, inv.SelectedItemID);
    }

    [Fact]
    public void A_steady_frame_of_the_bar_the_menus_and_the_label_makes_no_garbage()
    {
        var (w, bar, inv) = Carrying(4);
        using var world = w;
        inv.Select(2);
        var label = w.Game.Service<PointerLabel>();
        var screens = w.Game.FindAll<MenuScreen>();
        void Frame()
        {
            bar.FollowFrame();
            foreach (var s in screens) s.Sync();
            if (label.Text.Length == 0) throw new InvalidOperationException("a label is expected with an item in hand");
            w.Shell.Tick();
        }
        for (int i = 0; i < 50; i++) Frame(); // warmed up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_item_selected_in_the_bar_and_clicked_on_a_hotspot_is_used_there()
    {
        var (w, bar, inv) = Carrying(1);
        using var world = w;
        var grate = w.Game.FindAll<Hotspot>().Single(h => h.label == "Floor grate");
        grate.areaSpace = Hotspot.AreaSpace.Screen;
        grate.rect = new RectF(600, 200, 80, 60);
        grate.priority = 100;
        (string? hotspot, Hotspot.Verb verb, int item) used = (null, default, -1);
        w.Game.Service<HotspotInteraction>().Interacted += (h, v, i) => used = (h.label, v, i);

        w.Click(bar.Slots[0]);
        Assert.Equal(1, inv.SelectedItemID);
        w.PointerTo(new Vector2(640, 230), false);
        w.PointerTo(new Vector2(640, 230), true);
        w.PointerTo(new Vector2(640, 230), false);
        for (int i = 0; i < 900 && used.hotspot is null; i++) w.Step(); // the walk to the grate first

        Assert.Equal(("Floor grate", Hotspot.Verb.UseItem, 1), used);
        Assert.Equal(-1, inv.SelectedItemID); // an item is chosen for one use
    }

    [Theory]
    [InlineData(640, 660, false)] // a panel of the location's own at the top: the strip yields
    [InlineData(640, 120, true)]  // lower down it is no matter
    public void The_bar_stays_away_from_the_locations_own_interface_at_the_top(float x, float y, bool barOut)
    {
        var (w, bar, _) = Carrying(2);
        using var world = w;
        var canvas = InterfaceBuilder.Canvas(w.Game, "Fight canvas");
        InterfaceBuilder.Button(canvas.Owner, "Attack", new RectF(x - 100, y - 40, 200, 80), "Attack", Rgba.White);
        w.Step(30);
        Assert.Equal(barOut, bar.IsShown);
        Assert.Equal(barOut, bar.Menu!.isOn);
    }
}
