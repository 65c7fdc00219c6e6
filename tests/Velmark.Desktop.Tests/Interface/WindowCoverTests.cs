/*
 * Checks the decision to leave the world undrawn, using interfaces built in memory. A test makes a
 * Game of the window's size, adds a canvas and a covering image, and steps once so that the
 * interface makes its list. It then asks WindowCover whether that list hides the window. Two tests
 * ask the same WindowCover again after a change with no step between, and the last one checks the
 * alpha scan directly on byte arrays.
 */
using Velmark.Backend.Drawing;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Tests.Interface;

/// <summary>
/// When the world may go undrawn: only under one image that paints every window pixel at full
/// alpha. Anything that lets a pixel of the world show must keep it drawn.
/// </summary>
public class WindowCoverTests
{
    private const int Width = 400, Height = 200;
    private static readonly RectF Window = new(0, 0, Width, Height);

    /// <summary>
    /// Apart from the plain box, each case changes one thing about a black image over the whole
    /// window, so a wrong answer points to one cause.
    /// </summary>
    public enum Case
    {
        OpaqueBox, OpaqueVideoFrame, TranslucentColour, FadedGroup, RoundedCorners, OneColumnShort,
        ClippedToHalf, ClipAsLargeAsTheWindow, PictureWithOneClearPixel, KeptProportionsLeaveBars, NothingOfThePictureShown,
    }

    [Theory]
    [InlineData(Case.OpaqueBox, true)]
    [InlineData(Case.OpaqueVideoFrame, true)]
    [InlineData(Case.ClipAsLargeAsTheWindow, true)]
    [InlineData(Case.TranslucentColour, false)]
    [InlineData(Case.FadedGroup, false)]
    [InlineData(Case.RoundedCorners, false)]
    [InlineData(Case.OneColumnShort, false)]
    [InlineData(Case.ClippedToHalf, false)]
    [InlineData(Case.PictureWithOneClearPixel, false)]
    [InlineData(Case.KeptProportionsLeaveBars, false)]
    [InlineData(Case.NothingOfThePictureShown, false)]
    public void Only_an_image_painting_every_pixel_opaquely_hides_the_world(Case c, bool hides)
    {
        var game = Screen();
        var canvas = InterfaceBuilder.Canvas(game, "Canvas", Width, Height);
        canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        var parent = canvas.Owner;
        // The clip becomes the image's parent while the image keeps its full size. At half width,
        // 200 of 400 columns are cut off; at full size nothing is, so a clip alone must not count
        // against a cover.
        if (c is Case.ClippedToHalf or Case.ClipAsLargeAsTheWindow)
        {
            var clip = InterfaceBuilder.Box(parent, "Clip", c == Case.ClippedToHalf ? new RectF(0, 0, Width / 2, Height) : Window).Owner;
            clip.AddComponent<InterfaceClip>();
            parent = clip;
        }
        // The image's own colour stays opaque here; only the 0.9 inherited from its parent lets
        // the world through.
        if (c == Case.FadedGroup) parent.AddComponent<OpacityGroup>().opacity = 0.9f;
        // Starting at 1 with width 399 leaves just column 0 bare.
        var box = c == Case.OneColumnShort ? new RectF(1, 0, Width - 1, Height) : Window;
        var image = InterfaceBuilder.Image(parent, "Cover", box, c == Case.TranslucentColour ? new Rgba(0, 0, 0, 0.9f) : Rgba.Black);
        if (c == Case.RoundedCorners) image.roundness = 0.1f;
        if (c is Case.OpaqueVideoFrame or Case.PictureWithOneClearPixel or Case.KeptProportionsLeaveBars)
        {
            var frame = new Texture("frame", 16, 9, Filled(16, 9, clearPixel: c == Case.PictureWithOneClearPixel));
            image.ShowTexture(frame);
            // A 16 by 9 picture kept in proportion in 400 by 200 is about 356 wide, which leaves
            // some 44 columns bare. Without this flag the same picture is a full cover.
            image.preserveAspect = c == Case.KeptProportionsLeaveBars;
        }
        // The texture is opaque, but the sprite's part of it has no area.
        if (c == Case.NothingOfThePictureShown) image.sprite = new Sprite(new Texture("empty", 4, 4, Filled(4, 4, false)), new RectF(0, 0, 0, 0));
        game.Step(1f / 60f);

        Assert.Equal(hides, new WindowCover().Hides(game.Interface, Window));
    }

    [Fact]
    public void A_cover_gone_since_the_input_phase_is_not_trusted()
    {
        var game = Screen();
        var canvas = InterfaceBuilder.Canvas(game, "Curtain", Width, Height);
        canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        var curtain = InterfaceBuilder.Image(canvas.Owner, "Black", Window, Rgba.Black);
        game.Step(1f / 60f);
        var cover = new WindowCover();
        // Proves that the curtain did hide the window, so the later answer can only come from its
        // being switched off.
        Assert.True(cover.Hides(game.Interface, Window));

        // Lifted later in the frame than the interface's list was made: the world must be drawn.
        curtain.Owner.SetActive(false);
        // There is no step after the switch, so the list still dates from when the curtain was
        // active; Hides has to look at the object's present state.
        Assert.False(cover.Hides(game.Interface, Window));
    }

    [Fact]
    public void A_picture_changed_to_one_with_a_clear_pixel_stops_hiding_the_world()
    {
        var game = Screen();
        var canvas = InterfaceBuilder.Canvas(game, "Video", Width, Height);
        canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        var frame = new Texture("frame", 8, 8, Filled(8, 8, false));
        InterfaceBuilder.Image(canvas.Owner, "Screen", Window, Rgba.White).ShowTexture(frame);
        game.Step(1f / 60f);
        var cover = new WindowCover();
        Assert.True(cover.Hides(game.Interface, Window));

        // Pixel 63 is the last of the 8 by 8, and byte 255 is its alpha. The array is changed in
        // place, so the texture object stays the same and MarkChanged has to announce the new
        // contents.
        frame.Pixels[4 * 63 + 3] = 0;
        frame.MarkChanged();
        Assert.False(cover.Hides(game.Interface, Window));
    }

    /// <summary>
    /// An empty buffer counts as not opaque. 1023 pixels are 4092 bytes, which neither 16 nor 32
    /// divides, so bytes are left over after the whole vectors.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(1023, true)]
    public void Full_alpha_is_read_from_every_pixel_the_vector_steps_and_the_tail_alike(int pixels, bool whole)
    {
        var rgba = new byte[pixels * 4];
        // The colour bytes stay 0, so a scan that looked at more than alpha would fail here.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Assert.Equal(whole, WindowCover.FullAlpha(rgba));
        for (int p = 0; p < pixels; p++)
        {
            // One pixel at a time falls a single step short of full and is then restored, so a
            // position the scan skipped would show up.
            rgba[p * 4 + 3] = 254;
            Assert.False(WindowCover.FullAlpha(rgba));
            rgba[p * 4 + 3] = 255;
        }
    }

    private static Game Screen()
    {
        var game = new Game();
        game.Screen.Width = Width;
        game.Screen.Height = Height;
        return game;
    }

    private static byte[] Filled(int w, int h, bool clearPixel)
    {
        var rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)200);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        // The pixel is half transparent, not empty. For 16 by 9 it is pixel 72, in row 4 and
        // column 8.
        if (clearPixel) rgba[4 * (w * h / 2) + 3] = 128;
        return rgba;
    }
}
