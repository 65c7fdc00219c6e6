/*
 * Checks the pure conversions between the engine's interface values and what Raylib draws with.
 * Engine rectangles count y from the bottom, window and texture rectangles from the top.
 */
using Raylib_cs;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Backend.Interface;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Tests.Interface;

public class InterfaceLayerConversionTests
{
    [Fact]
    public void Screen_rectangles_turn_into_window_rectangles_counted_from_the_top()
    {
        var r = InterfaceLayer.ToWindow(new RectF(10, 20, 100, 50), 720);
        // The new y is the top edge: 720 - 20 - 50 = 650.
        Assert.Equal(new Rectangle(10, 650, 100, 50), r);
    }

    [Fact]
    public void The_scissor_covers_every_pixel_the_clip_touches()
    {
        // Edges round outwards: x from 10.5 to 110.5 becomes 10 to 111, and y from 649.5 to 699.5
        // becomes 649 to 700.
        Assert.Equal((10, 649, 101, 51), InterfaceLayer.ScissorBox(new RectF(10.5f, 20.5f, 100, 50), 720));
        Assert.Equal((0, 0, 0, 0), InterfaceLayer.ScissorBox(new RectF(0, 720, 0, 0), 720));
    }

    [Fact]
    public void A_sprite_rectangle_counted_from_the_bottom_reads_the_right_texture_rows()
    {
        var sprite = new Sprite(new Texture("atlas", 64, 32), new RectF(16, 0, 16, 8));
        // In a texture 32 high, the bottom 8 rows start at 32 - 0 - 8 = 24.
        Assert.Equal(new Rectangle(16, 24, 16, 8), InterfaceLayer.SourceRect(sprite));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0, 0.5f, 1f, 255, 128, 0, 128)]
    [InlineData(1f, 1f, 1f, 1f, 0.25f, 255, 255, 255, 64)]
    [InlineData(2f, -1f, 0, 1f, 2f, 255, 0, 0, 255)]
    public void Colours_carry_the_group_opacity_in_their_alpha(float r, float g, float b, float a, float opacity,
        int er, int eg, int eb, int ea)
    {
        // Opacity scales alpha alone, and values outside 0 to 1 are clamped: 0.25 * 255 = 63.75
        // rounds to 64.
        Assert.Equal(new Color(er, eg, eb, ea), InterfaceLayer.ToColor(new Rgba(r, g, b, a), opacity));
    }

    [Theory]
    [InlineData(0f, ITextDrawer.Align.Left)]
    [InlineData(0.5f, ITextDrawer.Align.Center)]
    [InlineData(1f, ITextDrawer.Align.Right)]
    public void Text_alignment_maps_to_the_drawer(float fraction, ITextDrawer.Align expected) =>
        Assert.Equal(expected, InterfaceLayer.ToAlign(fraction));
}
