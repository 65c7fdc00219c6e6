using Velmark.Adventure.Screens;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;

namespace Velmark.Adventure.Tests.Screens;

/// <summary>A save row is far wider than the button picture: its ends keep their own shape and the date stays clear of them.</summary>
[Collection(StudioStateCollection.Name)]
public sealed class SlotRowArtTests
{
    [Fact]
    public void A_row_stretches_only_its_middle_and_its_date_ends_before_the_right_cap()
    {
        using var w = new ShellWorld(scene: "01_Workshop");
        w.Tap(Key.Escape);
        w.Tap(Key.Escape);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        w.Step(2);
        var save = w.Screen<SlotMenuScreen>(GameShell.SaveMenu);
        w.Click(save.Rows[0]);
        w.Step(2);
        w.Click(w.Screen<ButtonMenuScreen>(GameShell.PauseMenu).Buttons["Save"]);
        w.Step(2);
        var row = save.Rows[1];
        var rowRect = row.Owner.GetComponent<InterfaceRect>()!.ScreenRect;
        var images = row.Owner.GetComponentsInChildren<InterfaceImage>();
        var middle = (InterfaceImage)row.graphic!;
        var left = images.Single(i => i.Owner.Name == "CapLeft");
        var right = images.Single(i => i.Owner.Name == "CapRight");
        var leftRect = left.Rect.ScreenRect;
        var rightRect = right.Rect.ScreenRect;

        // Each cap is drawn at the picture's own proportions; the middle takes the rest of the picture.
        float capAspect = left.sprite!.rect.width / left.sprite.rect.height;
        Assert.Equal(capAspect, leftRect.width / leftRect.height, 2);
        Assert.Equal(capAspect, rightRect.width / rightRect.height, 2);
        Assert.Equal(rowRect.x, leftRect.xMax, 1);
        Assert.Equal(rowRect.xMax, rightRect.x, 1);
        Assert.Equal(SlotMenuScreen.RowWidth, rightRect.xMax - leftRect.x, 1);
        Assert.Equal(middle.sprite!.texture, left.sprite.texture);
        Assert.Equal(left.sprite.rect.xMax, middle.sprite.rect.x, 1);
        Assert.Equal(middle.sprite.rect.xMax, right.sprite!.rect.x, 1);

        var date = row.Owner.GetComponentsInChildren<InterfaceText>().Single(t => t.Owner.Name == "Date");
        Assert.True(date.Rect.ScreenRect.xMax <= rightRect.x, $"the date ends at {date.Rect.ScreenRect.xMax}, the cap begins at {rightRect.x}");

        // Hovering the row shows the hover picture at the ends too.
        w.PointerTo(new System.Numerics.Vector2(rowRect.x + (rowRect.width / 2), rowRect.y + (rowRect.height / 2)), false);
        w.Step(3);
        Assert.Equal(InterfaceButton.State.Hover, row.CurrentState);
        Assert.Same(row.hoverSprite!.texture, left.sprite!.texture);
    }
}
