/*
 * Checks how interface texts are measured, placed and shrunk, and how images take and fit their
 * pictures. Expected sizes follow from a simple measure, half the font size per letter and 1.2
 * times per line, so they can be worked out by hand. One test swaps in a counting measure to see
 * when a text is measured again. The geometry calls are made directly, without stepping a frame.
 */
using System.Numerics;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Interface;

public class InterfaceTextAndImageTests
{
    // A 30-unit font measures 15 per letter and 36 per line with the stand-in measure.
    [Theory]
    [InlineData(InterfaceText.Align.TopLeft, false, 100, 150)]
    [InlineData(InterfaceText.Align.Centre, false, 100 + (200 - 60) / 2f, 150 - (100 - 36) / 2f)]
    [InlineData(InterfaceText.Align.BottomRight, false, 100 + 200 - 60, 50 + 36)]
    [InlineData(InterfaceText.Align.Bottom, true, 100, 50 + 36)] // wrapped text starts at the left edge; lines align within the width
    public void The_text_block_sits_in_its_rectangle_by_its_alignment(InterfaceText.Align align, bool wrap, float left, float top)
    {
        var f = new InterfaceFixture();
        var t = InterfaceBuilder.Text(f.Root, "Label", new RectF(100, 50, 200, 100), "Mine", 30, align);
        t.wrap = wrap;
        var r = t.Rect.ScreenRect;
        var size = t.MeasureOnScreen(r, 1);
        Assert.Equal(new Vector2(60, 36), size);
        Assert.Equal(new Vector2(left, top), t.BlockTopLeft(r, size));
    }

    [Fact]
    public void Line_feeds_and_wrapping_make_lines()
    {
        var f = new InterfaceFixture();
        var t = InterfaceBuilder.Text(f.Root, "Label", new RectF(0, 0, 100, 100), "Alexandria\n(12.03.2024 14:05)", 10);
        // The second line is the longer one: 18 letters of 5 units make 90, and two lines of 12
        // make 24.
        Assert.Equal(new Vector2(90, 24), t.PreferredSize); // 18 letters wide, two lines
        t.text = "one two three four five six seven eight nine";
        // At 100 wide, 20 letters fit. The lines are "one two three four", "five six seven eight"
        // with exactly 20, and "nine", so a line that just fills the width must not break.
        Assert.Equal(3 * 12, t.PreferredSize.Y); // 20 letters a line, broken between words
    }

    /// <summary>
    /// The tighter of width and height decides. Twenty letters at size s take 10 x s, so 150 wide
    /// allows 15; two wrapped lines take 2.4 x s, so 30 high allows 12.5.
    /// </summary>
    [Theory]
    [InlineData("Weiter", false, 20f)]                              // fits: 60 x 24
    [InlineData("Neues Spiel beginnen", false, 15f)]                 // 20 letters in 150 wide: shrunk
    [InlineData("Wähle, wo Pim zuschlägt und wo er sich schützt", true, 12.5f)] // wrapped into two lines
    [InlineData("Ein sehr, sehr langer Knopftext ohne Ende", false, 8f)]        // stops at the smallest size
    public void A_text_that_shrinks_to_fit_stays_inside_its_rectangle(string text, bool wrap, float expected)
    {
        var f = new InterfaceFixture();
        var t = InterfaceBuilder.Text(f.Root, "Label", new RectF(0, 0, 150, 30), text, 20);
        t.wrap = wrap;
        t.shrinkToFit = true;
        t.smallestFontSize = 8;
        var r = t.Rect.ScreenRect;
        Assert.InRange(t.FittedPixelSize(r, 1), expected - 0.3f, expected); // the largest size that fits, found to a quarter pixel
        // Left out for the smallest size: 41 letters at size 8 are 164 wide, so that text
        // overflows the 150 by design of the lower limit.
        if (expected > 8) Assert.True(t.MeasureOnScreen(r, 1).Y <= 30.01f && t.MeasureOnScreen(r, 1).X <= 150.01f);
    }

    /// <summary>
    /// Returns the letter count as width and the size as height, so a result shows which text and
    /// size were measured, while the counter shows how often.
    /// </summary>
    private sealed class CountingMeasure : ITextMeasure
    {
        public int calls;
        public Vector2 Measure(string text, float size, float wrapWidth) { calls++; return new Vector2(text.Length, size); }
    }

    [Fact]
    public void Texts_are_measured_again_only_when_something_changed()
    {
        var f = new InterfaceFixture();
        var t = InterfaceBuilder.Text(f.Root, "Label", new RectF(0, 0, 100, 100), "Hello", 10);
        var measure = new CountingMeasure();
        f.Game.Interface.TextMeasure = measure;
        // Five reads must cost one measurement; after that, a new text and a new font size cost
        // one more each, giving three in all.
        for (int i = 0; i < 5; i++) _ = t.PreferredSize;
        Assert.Equal(1, measure.calls);
        t.text = "Hello again";
        Assert.Equal(new Vector2(11, 10), t.PreferredSize);
        t.fontSize = 12;
        _ = t.PreferredSize;
        Assert.Equal(3, measure.calls);
    }

    [Fact]
    public void A_video_shows_on_an_image_through_its_texture_target()
    {
        var f = new InterfaceFixture();
        var image = f.Panel("Screen", new RectF(0, 0, 160, 90));
        ITextureTarget target = image;
        var frame = new Texture("frame", 16, 9);
        target.ShowTexture(frame);
        var sprite = image.sprite;
        Assert.Same(frame, image.Texture);
        target.ShowTexture(frame); // the same texture again keeps the sprite
        // Compares references: a video showing the same texture frame after frame must not get a
        // new sprite each time.
        Assert.Same(sprite, image.sprite);
    }

    /// <summary>
    /// The smaller of the two scales wins. For 100 x 50 in 200 x 200 that is min(2, 4) = 2, giving
    /// 200 x 100 with 50 left over above and below.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 50, 200, 100)]   // wide picture in a square: full width, centred vertically
    [InlineData(50, 100, 50, 0, 100, 200)]   // tall picture: full height, centred horizontally
    public void Preserving_the_aspect_fits_the_picture_inside(int texW, int texH, float x, float y, float w, float h)
    {
        var f = new InterfaceFixture();
        var image = f.Panel("Icon", new RectF(0, 0, 200, 200));
        image.sprite = new Sprite(new Texture("icon", texW, texH));
        Assert.Equal(new RectF(0, 0, 200, 200), image.PictureRect(new RectF(0, 0, 200, 200)));
        image.preserveAspect = true;
        Assert.Equal(new RectF(x, y, w, h), image.PictureRect(new RectF(0, 0, 200, 200)));
    }
}
