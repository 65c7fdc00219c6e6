/*
 * Checks the colour and rectangle values on their own, without a game.
 */
using System.Numerics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Core;

public sealed class ValueTypeTests
{
    [Fact]
    public void A_colour_blends_every_channel_and_reads_every_channel_from_hex()
    {
        // At a quarter of the way green goes from 0.2 to 0.2 + 0.25 * 0.4 = 0.3, while blue falls
        // from 1 to 0.75.
        var mid = Rgba.Lerp(new Rgba(0, 0.2f, 1, 0), new Rgba(1, 0.6f, 0, 1), 0.25f);
        Assert.Equal(0.25f, mid.r, 5);
        Assert.Equal(0.3f, mid.g, 5);
        Assert.Equal(0.75f, mid.b, 5);
        Assert.Equal(0.25f, mid.a, 5);

        Assert.True(Rgba.TryParseHex("#336699cc", out var c));
        // Pairs are read as red, green, blue, alpha, each divided by 255. Without the fourth pair,
        // alpha becomes 1.
        Assert.Equal((0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0xcc / 255f), (c.r, c.g, c.b, c.a));
        Assert.True(Rgba.TryParseHex("336699", out var d));
        Assert.Equal((0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), (d.r, d.g, d.b, d.a));
    }

    [Theory]
    // a rectangle from (10, 20), 30 wide and 40 high, holds its edges
    [InlineData(10, 20, true)]
    [InlineData(40, 60, true)]
    [InlineData(25, 40, true)]
    [InlineData(9.9f, 40, false)]
    [InlineData(40.1f, 40, false)]
    [InlineData(25, 19.9f, false)]
    [InlineData(25, 60.1f, false)]
    public void A_rectangle_holds_the_points_inside_and_on_its_edges(float x, float y, bool inside)
    {
        // The far edges lie at 10 + 30 = 40 and 20 + 40 = 60, and the centre at (25, 40).
        var r = new RectF(10, 20, 30, 40);
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
        Assert.Equal(new Vector2(25, 40), r.center);
    }
}
