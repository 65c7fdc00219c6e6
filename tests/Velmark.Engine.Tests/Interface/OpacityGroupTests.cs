/*
 * Checks how an opacity group affects everything below it in the hierarchy, both in drawing and in
 * catching the pointer. Opacities multiply from parent to child and appear in the draw items after
 * a step. Whether the pointer is caught is a separate switch, so a fully transparent group still
 * blocks what lies under it until that switch is turned off.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class OpacityGroupTests
{
    [Fact]
    public void Opacity_multiplies_down_the_hierarchy_and_stays_in_range()
    {
        var f = new InterfaceFixture();
        var outer = f.Panel("Outer", new RectF(0, 0, 200, 200));
        var inner = f.Panel("Inner", new RectF(0, 0, 100, 100), outer.Owner);
        outer.Owner.AddComponent<OpacityGroup>().Opacity = 0.5f;
        var innerGroup = inner.Owner.AddComponent<OpacityGroup>();
        innerGroup.Opacity = 0.5f;
        f.Step();

        var items = f.Game.Interface.DrawItems;
        // The parent is drawn before its child, so item 0 is the outer panel with 0.5 and item 1
        // the inner one with 0.5 x 0.5.
        Assert.Equal(0.5f, items[0].Opacity);
        Assert.Equal(0.25f, items[1].Opacity);
        Assert.Equal(0.25f, OpacityGroup.EffectiveOpacity(inner.Owner));

        innerGroup.Opacity = 1.2f;
        Assert.Equal(1f, innerGroup.Opacity);
        // A write to the field passes no setter, so the property has to limit the value when it is
        // read.
        innerGroup.opacity = -3; // scene data or code writing the field directly
        Assert.Equal(0f, innerGroup.Opacity);
    }

    [Fact]
    public void A_group_that_does_not_catch_the_pointer_passes_it_to_what_lies_beneath()
    {
        var f = new InterfaceFixture();
        var beneath = InterfaceBuilder.Button(f.Root, "Beneath", new RectF(0, 0, 400, 200), "", Rgba.White);
        var panel = f.Panel("Panel", new RectF(100, 50, 200, 100));
        // Its rectangle is relative to the panel, so on screen it covers x 110 to 210 and y 60 to
        // 100, and the click at (150, 80) hits it.
        var onPanel = InterfaceBuilder.Button(panel.Owner, "OnPanel", new RectF(10, 10, 100, 40), "", Rgba.White);
        var group = panel.Owner.AddComponent<OpacityGroup>();
        int beneathClicks = 0, panelClicks = 0;
        beneath.Clicked += () => beneathClicks++;
        onPanel.Clicked += () => panelClicks++;

        f.Click(150, 80);
        Assert.Equal((0, 1), (beneathClicks, panelClicks));

        // Switching off the group on the panel also takes its child button out of the hit test,
        // not just the panel's own picture.
        group.catchesPointer = false;
        f.Click(150, 80);
        Assert.Equal((1, 1), (beneathClicks, panelClicks));

        // With nothing else under it, the pointer is not over the interface at all.
        beneath.Owner.SetActive(false);
        f.MoveTo(150, 80);
        Assert.False(f.Game.Interface.IsOver(new Vector2(150, 80)));
    }

    [Fact]
    public void A_faded_out_group_still_catches_the_pointer_unless_told_not_to()
    {
        var f = new InterfaceFixture();
        var panel = f.Panel("Panel", new RectF(0, 0, 100, 100));
        var group = panel.Owner.AddComponent<OpacityGroup>();
        group.Opacity = 0;
        f.MoveTo(50, 50);
        Assert.True(f.Game.Input.IsPointerOverInterface);
        group.catchesPointer = false;
        f.MoveTo(50, 50);
        Assert.False(f.Game.Input.IsPointerOverInterface);
    }
}
