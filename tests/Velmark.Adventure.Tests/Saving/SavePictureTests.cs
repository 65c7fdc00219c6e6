/*
 * Follows the small picture stored with a save from the host's camera into the slot's JSON and
 * back. World builds a game, with or without a Camera as its picture source, and SaveSlots asks
 * that source when saving. Describe later decodes the picture or gives a reason in PictureProblem.
 * The rule under test throughout is that a missing or damaged picture never costs the player the
 * save itself.
 */
using System.Text.Json.Nodes;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Tests.Saving;

/// <summary>The picture a save keeps: taken through the host's seam, written with the slot, checked when read.</summary>
public sealed class SavePictureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stands in for the host: a picture with a pattern, or a fault.</summary>
    private sealed class Camera(Func<int, int, Texture?> take) : IWorldPictureSource
    {
        /// <summary>
        /// Keeps the requested sizes, so a test can check both how often and at what size a picture
        /// was asked for.
        /// </summary>
        public List<(int, int)> Asked { get; } = new();
        public Texture? TakePicture(int width, int height)
        {
            Asked.Add((width, height));
            return take(width, height);
        }
    }

    /// <summary>
    /// Writes four bytes per pixel, with the column in the first and the row in the second, so
    /// shifted or swapped pixels would show. With w = 160, i = 644 is pixel 161, giving column 1
    /// and row 1. At 160 by 90 both fit a byte without wrapping.
    /// </summary>
    private static Texture Pattern(int w, int h)
    {
        var t = new Texture("world", w, h);
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = (byte)(i / 4 % w); p[i + 1] = (byte)(i / 4 / w); p[i + 2] = 200; p[i + 3] = 255; }
        return t;
    }

    private (Game game, SaveSlots saves) World(IWorldPictureSource? camera)
    {
        var game = TestWorld.Framework();
        game.Service<StoryVariables>().Globals.Add(new StoryVariable(1, "Coins", VariableKind.Integer));
        var saves = game.Service<SaveSlots>();
        saves.Folder = folder;
        game.Service<Transitions.SceneChanges>().Loader = _ => true;
        // With null no source is registered here, so a picture found later can only have come from
        // the file.
        if (camera is not null) game.SetService(camera);
        return (game, saves);
    }

    [Fact]
    public void A_save_keeps_the_picture_the_host_took_and_gives_it_back_pixel_for_pixel()
    {
        var camera = new Camera(Pattern);
        var (_, saves) = World(camera);
        Assert.True(saves.Save(1));
        Assert.True(saves.SaveAuto() > 0);
        // One request for the player's save and one for the auto-save, both at 160 by 90.
        Assert.Equal([(160, 90), (160, 90)], camera.Asked);

        foreach (var info in new[] { saves.Describe(1), saves.Describe(1, auto: true) })
        {
            Assert.True(info.CanLoad);
            Assert.Equal("", info.PictureProblem);
            var picture = Assert.IsType<Texture>(info.Picture);
            Assert.Equal((160, 90), (picture.Width, picture.Height));
            Assert.Equal(Pattern(160, 90).Pixels, picture.Pixels);
        }
    }

    /// <summary>Ways a picture in a slot's file can be damaged; each shows as no picture with a reason, and the save still loads.</summary>
    [Theory]
    [InlineData("a byte of the pixels changed", "picture")] // inflates to other pixels, or not at all
    [InlineData("the checksum changed", "checksum")]
    [InlineData("the pixels cut short", "damaged")]
    [InlineData("no base64", "damaged")]
    [InlineData("a size too large", "size")]
    [InlineData("a size too small for the pixels", "more than its size")]
    [InlineData("not a record", "incomplete")]
    [InlineData("no checksum", "incomplete")]
    public void A_damaged_picture_shows_as_none_and_the_save_still_loads(string damage, string reason)
    {
        var (_, saves) = World(new Camera(Pattern));
        Assert.True(saves.Save(1));
        var file = saves.FileOf(1);
        var save = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var pic = save["thumbnail"]!.AsObject();
        string pixels = (string)pic["pixels"]!;
        // Each case edits the parsed JSON of a good save in one place, so the rest of the file
        // stays valid and the picture alone can cause trouble.
        switch (damage)
        {
            case "a byte of the pixels changed":
                var bytes = Convert.FromBase64String(pixels);
                // XOR with a non-zero value is certain to change the byte, whatever it was.
                bytes[bytes.Length / 2] ^= 0x5a;
                pic["pixels"] = Convert.ToBase64String(bytes);
                break;
            case "the checksum changed": pic["sha256"] = new string('0', 64); break;
            // Keeps the first 40 bytes of the packed data, so the base64 is still valid but the
            // data ends early.
            case "the pixels cut short": pic["pixels"] = Convert.ToBase64String(Convert.FromBase64String(pixels)[..40]); break;
            case "no base64": pic["pixels"] = "%%%"; break;
            case "a size too large": pic["width"] = 100000; break;
            // Half the height: 160 × 45 × 4 is 28,800 bytes, while the stored pixels unpack to
            // 57,600.
            case "a size too small for the pixels": pic["height"] = 45; break;
            case "not a record": save["thumbnail"] = 7; break;
            case "no checksum": pic.Remove("sha256"); break;
        }
        File.WriteAllText(file, save.ToJsonString());

        // A second game without a camera reads the file, so nothing kept in memory by the first
        // can stand in for the damaged picture.
        var (_, later) = World(null);
        var info = later.Describe(1);
        Assert.True(info.CanLoad);
        // Damage to the picture must not count as damage to the slot, or the reader would turn to
        // a backup.
        Assert.False(info.FromBackup);
        Assert.Null(info.Picture);
        Assert.Contains(reason, info.PictureProblem);
        Assert.True(later.Load(1));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("throws")]
    [InlineData("too large")]
    public void Without_a_picture_from_the_host_the_save_is_made_without_one(string host)
    {
        var camera = host switch
        {
            "none" => new Camera((_, _) => null),
            "throws" => new Camera((_, _) => throw new InvalidOperationException("no window")),
            _ => new Camera((_, _) => new Texture("big", 2000, 10)),
        };
        var (game, saves) = World(camera);
        Assert.True(saves.Save(1));
        var info = saves.Describe(1);
        Assert.True(info.CanLoad);
        Assert.Null(info.Picture);
        Assert.Equal("", info.PictureProblem);
        // A host that returns null is a normal case and logs nothing; a thrown exception or an
        // oversized picture leaves a warning. In none of the three does PictureProblem report
        // anything, as the file simply has no picture.
        Assert.Equal(host != "none", LogLines.Warnings(game).Any(l => l.Contains("picture for a save", StringComparison.Ordinal)));
    }
}
