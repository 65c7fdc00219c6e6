/*
 * Guards the rule that a settled interface makes no garbage per frame. It builds a busy screen,
 * runs the interface's refresh and pointer work until its storage has settled, then measures the
 * bytes allocated over 100 more rounds.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceFrameTests
{
    [Fact]
    public void A_steady_interface_frame_allocates_nothing()
    {
        var f = new InterfaceFixture(1280, 720);
        for (int i = 0; i < 20; i++)
        {
            var panel = f.Panel($"Panel{i}", new RectF(i * 10, i * 5, 300, 200));
            InterfaceBuilder.Button(panel.Owner, "Button", new RectF(10, 10, 120, 40), $"Button {i}", Rgba.White);
            panel.Owner.AddComponent<OpacityGroup>().Opacity = 0.9f;
        }
        var scroll = InterfaceBuilder.ScrollView(f.Root, "List", new RectF(600, 100, 300, 300), new Vector2(300, 900), Rgba.White);
        for (int i = 0; i < 10; i++)
            InterfaceBuilder.Text(scroll.content!.Owner, $"Row{i}", new RectF(0, i * 90, 300, 80), $"Row {i}", 20);
        var field = InterfaceBuilder.TextField(f.Root, "Field", new RectF(100, 600, 300, 40), "Name", Rgba.White);
        field.Text = "typed";
        // A focused field is part of the measured load, so its upkeep must not allocate either.
        field.Focus();

        var ui = f.Game.Interface;
        f.Game.Input.FeedPointer(new Vector2(50, 40), false);
        // These rounds let first-time work, such as layout and growing buffers, happen before the
        // count begins.
        for (int i = 0; i < 5; i++) { ui.Refresh(); ui.ProcessPointer(); }

        // The counter covers the current thread alone, so the measured work has to run directly in
        // this loop, with no assertions or string building inside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ui.Refresh();
            ui.ProcessPointer();
            _ = ui.IsOver(new Vector2(640, 360));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop had real work: 20 panels with a button and label each already make
        // 60 items, before the list and field.
        Assert.True(ui.DrawItems.Length > 60);
    }
}
