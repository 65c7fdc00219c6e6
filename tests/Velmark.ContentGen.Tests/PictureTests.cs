/*
 * Checks the PNG encoder by a round trip and the committed sliding-tile texture by counting dark
 * pixels. The round trip draws with SkiaSharp and decodes with StbImageSharp, so the encoder is
 * judged by an independent reader. The texture tests split the picture into a 7 x 7 grid and
 * measure one cell through InkIn, which reads its pixels through Pixel.
 */
using SkiaSharp;
using StbImageSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Tests;

public sealed class PictureTests
{
    [Fact]
    public void The_png_encoder_keeps_colour_and_transparency_exactly()
    {
        // Width and height differ, so swapped dimensions would fail. Premultiplied alpha costs no
        // precision here, because the colours drawn are either fully opaque or fully transparent.
        using var bitmap = new SKBitmap(new SKImageInfo(37, 23, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = new SKColor(200, 40, 90, 255) };
            canvas.DrawRect(3, 4, 20, 10, paint);
            paint.Color = new SKColor(10, 250, 30, 255);
            canvas.DrawRect(25, 0, 12, 23, paint);
        }

        var decoded = ImageResult.FromMemory(PngFile.Encode(bitmap, opaque: false), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((37, 23), (decoded.Width, decoded.Height));
        Assert.Equal(new byte[] { 200, 40, 90, 255 }, Pixel(decoded, 5, 6));
        Assert.Equal(new byte[] { 10, 250, 30, 255 }, Pixel(decoded, 30, 20));
        // The bottom left corner lies outside both rectangles: the first ends above y 14, the
        // second starts at x 25.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(decoded, 0, 22));
    }

    /// <summary>Plate k sits at column (k - 1) mod 6 and row 1 + (k - 1) div 6 of the 7 x 7 texture (rows from the top).</summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 5, 1)]
    [InlineData(7, 0, 2)]
    [InlineData(15, 2, 3)]
    [InlineData(36, 5, 6)]
    public void Each_plate_number_is_engraved_in_its_own_cell(int number, int column, int row)
    {
        var texture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepoPaths.Content, "Resources/Puzzles/SlidingTiles.png")), ColorComponents.RedGreenBlue);
        int cell = texture.Width / 7;

        Assert.Equal(texture.Width, texture.Height);
        // At least 4 % ink is asked for here, while the cells without a number must stay under 2
        // %, which leaves a gap between the two verdicts.
        Assert.True(InkIn(texture, column, row, cell) > 0.04, $"no engraving in the cell of plate {number}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_frame_and_edge_cells_of_the_top_row_carry_no_number(int column)
    {
        var texture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepoPaths.Content, "Resources/Puzzles/SlidingTiles.png")), ColorComponents.RedGreenBlue);

        Assert.True(InkIn(texture, column, 0, texture.Width / 7) < 0.02);
    }

    private static byte[] Pixel(ImageResult image, int x, int y)
    {
        // Comp is the number of bytes per pixel, so this serves RGB and RGBA pictures alike. In
        // the 37 wide RGBA picture, (5, 6) starts at byte (6 * 37 + 5) * 4 = 908.
        int c = (int)image.Comp, i = ((y * image.Width) + x) * c;
        return image.Data[i..(i + c)];
    }

    /// <summary>Share of very dark pixels in the middle of a cell: the engraved digits.</summary>
    private static double InkIn(ImageResult image, int column, int row, int cell)
    {
        int dark = 0, total = 0;
        // A quarter of the cell is skipped on each side, which keeps borders out of the count: a
        // 100 pixel cell is read from 25 to 74.
        for (int y = (row * cell) + (cell / 4); y < ((row + 1) * cell) - (cell / 4); y++)
        {
            for (int x = (column * cell) + (cell / 4); x < ((column + 1) * cell) - (cell / 4); x++)
            {
                var p = Pixel(image, x, y);
                total++;
                if (p[0] + p[1] + p[2] < 180)
                {
                    dark++;
                }
            }
        }
        return dark / (double)total;
    }
}
