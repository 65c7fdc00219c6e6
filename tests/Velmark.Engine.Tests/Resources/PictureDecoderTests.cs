/*
 * Compares PictureDecoder with StbImageSharp on PNGs that TestContent builds in memory. Pictures
 * supplies labelled pictures; the theory decodes each one both ways, compares size and RGBA bytes,
 * then asks PngFastPath directly whether it takes the picture. The label is more than a display
 * name, since the theory reads from it which path to expect. A separate fact covers row data that
 * must be refused.
 */
using StbImageSharp;
using Velmark.Engine.Resources;

namespace Velmark.Engine.Tests.Resources;

/// <summary>The decoder gives exactly the managed decoder's pixels (and errors), whichever path a picture takes.</summary>
public sealed class PictureDecoderTests
{
    /// <summary>
    /// Rows cycle through filters 0 to 4, so five rows use each filter once and a one-row picture
    /// uses only filter 0.
    /// </summary>
    private static readonly Func<int, int> Mixed = y => y % 5;

    public static TheoryData<string, byte[]> Pictures()
    {
        var random = new Random(7);
        byte[] Samples(int count) { var b = new byte[count]; random.NextBytes(b); return b; }
        var data = new TheoryData<string, byte[]>();
        foreach (var (w, h) in new[] { (1, 1), (7, 5), (64, 11) })
        {
            foreach (byte type in new byte[] { 2, 6 })
            {
                int channels = type == 2 ? 3 : 4;
                for (int filter = 0; filter <= 4; filter++)
                {
                    int f = filter;
                    data.Add($"type {type} {w}x{h} filter {f}", TestContent.Png(w, h, type, Samples(w * h * channels), _ => f));
                }
                data.Add($"type {type} {w}x{h} mixed filters in 3 data chunks", TestContent.Png(w, h, type, Samples(w * h * channels), Mixed, dataChunks: 3));
            }
        }
        // Kinds left to the managed decoder: a colour key, grey, grey and alpha, a palette.
        var keyed = Samples(7 * 5 * 3);
        // The first pixel equals the tRNS key 1, 2, 3 (two bytes per channel there), so at least
        // one pixel matches the key whatever the random samples are.
        keyed[0] = 1; keyed[1] = 2; keyed[2] = 3;
        data.Add("type 2 with a colour key", TestContent.Png(7, 5, 2, keyed, Mixed, 1, ("tRNS", [0, 1, 0, 2, 0, 3])));
        data.Add("grey", TestContent.Png(7, 5, 0, Samples(35), Mixed));
        data.Add("grey and alpha", TestContent.Png(7, 5, 4, Samples(70), Mixed));
        // Indices stay within 0 to 3 because the PLTE chunk below holds four colours of three
        // bytes.
        var indices = Samples(35).Select(b => (byte)(b % 4)).ToArray();
        data.Add("palette", TestContent.Png(7, 5, 3, indices, Mixed, 1, ("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]), ("tRNS", [255, 128])));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Pixels_match_the_managed_decoder(string kind, byte[] png)
    {
        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        var texture = PictureDecoder.Decode(kind, png, PictureDecoder.MaxSide, PictureDecoder.MaxPixels, out var error);

        Assert.Null(error);
        Assert.NotNull(texture);
        Assert.Equal((expected.Width, expected.Height), (texture.Width, texture.Height));
        Assert.Equal(expected.Data, texture.PixelsToCopy().ToArray());
        // The colour-key label also starts with "type ", so the second condition is what makes the
        // test expect null from the fast path there.
        bool common = kind.StartsWith("type ", StringComparison.Ordinal) && !kind.Contains("key", StringComparison.Ordinal);
        Assert.Equal(common, PngFastPath.TryDecode(png, expected.Width, expected.Height) is not null);
    }

    [Fact]
    public void A_row_with_an_unknown_filter_is_refused_as_before()
    {
        // Only the last row's filter byte is out of range; sizes and checksums all agree, so the
        // refusal has to come from unfiltering.
        var png = TestContent.Png(4, 3, 6, new byte[4 * 3 * 4], y => y == 2 ? 7 : 0);

        var texture = PictureDecoder.Decode("bad", png, PictureDecoder.MaxSide, PictureDecoder.MaxPixels, out var error);

        Assert.Null(texture);
        Assert.StartsWith("the picture data cannot be decoded", error);
    }
}
