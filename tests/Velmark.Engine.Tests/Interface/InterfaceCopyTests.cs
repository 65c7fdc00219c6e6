/*
 * Checks that a copied button is independent of its template: it has its own layout, graphic,
 * click handlers and hit area. The template is stepped once and switched off before the copy is
 * made under another parent, then the copy is switched on, moved and clicked.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceCopyTests
{
    [Fact]
    public void A_copied_template_lays_out_draws_and_clicks_as_itself()
    {
        var f = new InterfaceFixture();
        var list = InterfaceBuilder.Box(f.Root, "List", new RectF(0, 0, 400, 200));
        var template = InterfaceBuilder.Button(f.Root, "Entry", new RectF(10, 10, 100, 40), "Entry", Rgba.White);
        f.Step();
        template.Owner.SetActive(false);

        var copy = f.Game.Copy(template.Owner, list.Owner);
        copy.SetActive(true);
        var rect = copy.GetComponent<InterfaceRect>()!;
        rect.pivotOffset = new Vector2(200, 100);
        f.Step();

        Assert.Equal(new RectF(200, 100, 100, 40), rect.ScreenRect);
        var image = copy.GetComponent<InterfaceImage>()!;
        // References between components must lead to the copy's own parts; a link back to the
        // template would tint or place the wrong object.
        Assert.Same(rect, image.Rect);
        var button = copy.GetComponent<InterfaceButton>()!;
        Assert.Same(image, button.TintedGraphic);
        // The label is inset by 4 units on each side, so it follows the copy to (204, 104) with a
        // size of 92 x 32.
        Assert.Equal(new RectF(204, 104, 92, 32), copy.FindChild("Label")!.GetComponent<InterfaceRect>()!.ScreenRect);

        int copyClicks = 0;
        button.Clicked += () => copyClicks++;
        f.Click(250, 120);
        Assert.Equal(1, copyClicks);
        Assert.Equal(copy, f.Game.Interface.HitTest(new Vector2(250, 120)));
        // The point lies in the template's old box and in the list's box, which has no graphic to
        // hit.
        Assert.Null(f.Game.Interface.HitTest(new Vector2(50, 30))); // the inactive template is not there
    }
}
