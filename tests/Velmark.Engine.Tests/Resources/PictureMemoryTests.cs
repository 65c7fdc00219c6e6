/*
 * Follows a Texture from loading through ReleasePixels to a later read, using real PNG files in a
 * temporary content folder. PixelsToCopy reads the pixels without claiming them, while reading
 * Pixels or calling MarkChanged makes the texture keep them. After a release the file is the only
 * source of the pixels, so the tests also cover a file deleted in between. The last test runs two
 * games over one folder to compare prefetched with direct loading.
 */
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Tests.Resources;

/// <summary>When a picture may let go of its pixels (once they are on the GPU), and what reading them afterwards gives.</summary>
public sealed class PictureMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees files that another
    /// one wrote.
    /// </summary>
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string, bool> Uses => new()
    {
        { "untouched", true },
        { "pixels taken", false },
        { "marked changed", false },
        { "made in memory", false },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Only_a_file_picture_nobody_took_or_changed_lets_go_of_its_pixels(string use, bool releases)
    {
        content.Write("Resources/Pics/wall.png", TestContent.Png(8, 4, r: 10, g: 20, b: 30));
        var game = content.NewGame();
        var t = use == "made in memory" ? new Texture("wall", 8, 4) : game.Resources.Load<Texture>("Pics/wall")!;
        if (use == "pixels taken") _ = t.Pixels[0];
        if (use == "marked changed") t.MarkChanged();
        // This read comes before the release in all four cases, and the untouched picture must
        // still let go, so copying does not count as taking.
        _ = t.PixelsToCopy().Length;

        Assert.Equal(releases, t.ReleasePixels());
        Assert.Equal(!releases, t.HoldsPixels());
    }

    [Fact]
    public void Pixels_taken_after_a_release_are_the_file_decoded_again_and_then_kept()
    {
        content.Write("Resources/Pics/wall.png", TestContent.Png(8, 4, r: 10, g: 20, b: 30));
        var game = content.NewGame();
        var t = game.Resources.Load<Texture>("Pics/wall")!;
        // ToArray makes a snapshot that does not depend on the texture still holding its buffer.
        var before = t.PixelsToCopy().ToArray();
        Assert.True(t.ReleasePixels());

        Assert.Equal(before, t.Pixels);
        Assert.False(t.ReleasePixels());
        Assert.True(t.HoldsPixels());
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void A_released_picture_whose_file_went_away_gives_clear_pixels_and_an_error_naming_it()
    {
        var file = content.Write("Resources/Pics/wall.png", TestContent.Png(8, 4));
        var game = content.NewGame();
        var t = game.Resources.Load<Texture>("Pics/wall")!;
        Assert.True(t.ReleasePixels());
        File.Delete(file);

        // The picture was opaque red, so 128 zero bytes cannot be left over from the first
        // decoding.
        Assert.Equal(new byte[8 * 4 * 4], t.PixelsToCopy().ToArray());
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("wall.png"));
    }

    [Fact]
    public void A_prefetched_picture_loads_as_one_loaded_directly_and_a_broken_one_logs_the_same_error()
    {
        content.Write("Resources/Pics/wall.png", TestContent.Png(8, 4, r: 10, g: 20, b: 30));
        var broken = TestContent.Png(8, 4);
        // The fifth byte from the end is the last letter of the chunk type, which the CRC covers,
        // so the two no longer agree.
        broken[^5] ^= 0xFF; // the IEND chunk's CRC
        content.Write("Resources/Pics/broken.png", broken);
        var direct = content.NewGame();
        var prefetched = content.NewGame();

        // The list also holds a name with no file, a path outside the folder and a duplicate; none
        // of them may add an error to the single one checked below.
        prefetched.Resources.PrefetchPictures(["Pics/wall", "Pics/broken", "not a picture", "../outside", "Pics/wall"]);

        Assert.Equal(direct.Resources.Load<Texture>("Pics/wall")!.PixelsToCopy().ToArray(), prefetched.Resources.Load<Texture>("Pics/wall")!.PixelsToCopy().ToArray());
        Assert.Null(direct.Resources.Load<Texture>("Pics/broken"));
        Assert.Null(prefetched.Resources.Load<Texture>("Pics/broken"));
        Assert.Equal(direct.Log.Lines(Log.Level.Error), prefetched.Log.Lines(Log.Level.Error));
        Assert.Single(prefetched.Log.Lines(Log.Level.Error));
    }
}
