/*
 * Covers what Resources.Load returns for data records, pictures, sprites, text and types with a
 * registered loader. Each test writes files below Resources in its own temporary folder, starts a
 * game on it and loads by a path without extension, so the requested type decides which file is
 * looked for. Two kinds of failure are kept apart: a resource that is not there gives null without
 * a log entry, while a file that is there but cannot be read gives null and one that names the
 * file. Loaded objects are kept and shared, which the Assert.Same checks rely on.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    public sealed class DialogTable
    {
        public string name = "";
        public List<Line> lines = new();
        public Vector3 where;

        public sealed class Line
        {
            public string speaker = "";
            /// <summary>
            /// Starts at -1 so that a line without a gesture in the data can be told from one that
            /// sets 0.
            /// </summary>
            public int gesture = -1;
        }
    }

    public sealed class DiaryPage
    {
        public string title = "";
        public Sprite? picture;
    }

    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_data_asset_is_read_into_its_record_by_path_without_extension_and_kept()
    {
        content.Write("Resources/Dialogs/Table.json", """
            { "name": "intro", "where": [1, 2, 3],
              "lines": [ { "speaker": "Mara", "gesture": 2 }, { "speaker": "Olek" } ] }
            """);
        var game = content.NewGame();

        var table = game.Resources.Load<DialogTable>("Dialogs/Table");

        Assert.NotNull(table);
        Assert.Equal("intro", table.name);
        Assert.Equal(new Vector3(1, 2, 3), table.where);
        Assert.Equal(["Mara", "Olek"], table.lines.Select(l => l.speaker));
        // The second line has no gesture key, so the field keeps its initial value.
        Assert.Equal(-1, table.lines[1].gesture);
        Assert.Same(table, game.Resources.Load<DialogTable>("Dialogs/Table"));
    }

    [Fact]
    public void A_picture_loads_as_texture_and_as_a_whole_picture_sprite_sharing_the_texture()
    {
        content.Write("Resources/DiaryImages/kv1/page.png", TestContent.Png(40, 20, r: 10, g: 20, b: 30));
        var game = content.NewGame();

        var sprite = game.Resources.Load<Sprite>("DiaryImages/kv1/page");
        var texture = game.Resources.Load<Texture>("DiaryImages/kv1/page");

        Assert.NotNull(sprite);
        Assert.NotNull(texture);
        // Both loads must end at one texture object, although the sprite was asked for first.
        Assert.Same(texture, sprite.texture);
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, texture.Pixels[..4]);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        // Without a sidecar 100 pixels make one unit, so 40 by 20 pixels become 0.4 by 0.2.
        Assert.Equal(new Vector2(0.4f, 0.2f), sprite.Size);
    }

    [Fact]
    public void A_sprite_sidecar_sets_pixels_per_unit_pivot_and_rectangle()
    {
        content.Write("Resources/Icons/star.png", TestContent.Png(64, 64));
        content.Write("Resources/Icons/star.sprite.json", """{ "pixelsPerUnit": 32, "pivot": [0.5, 0], "rect": [0, 0, 32, 64] }""");
        var sprite = content.NewGame().Resources.Load<Sprite>("Icons/star");

        Assert.NotNull(sprite);
        Assert.Equal(32, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0), sprite.pivot);
        // Size comes from the rectangle and not from the whole picture: 32 / 32 = 1 wide and 64 /
        // 32 = 2 high.
        Assert.Equal(new Vector2(1, 2), sprite.Size);
    }

    [Fact]
    public void Text_resources_come_from_txt_files_without_a_byte_order_mark()
    {
        // The file is written as bytes because the text overload of Write adds no byte order mark.
        content.Write("Resources/Notes/hello.txt", [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", content.NewGame().Resources.Load<string>("Notes/hello"));
    }

    [Theory]
    [InlineData("Nothing/Here", typeof(Sprite))]      // missing
    [InlineData("Data/table", typeof(Sprite))]        // only a .json there
    [InlineData("Data/table", typeof(string))]
    [InlineData("Pics/pic", typeof(DialogTable))]     // only a .png there
    [InlineData("../outside", typeof(DialogTable))]   // never leaves the folder
    public void A_missing_resource_or_one_of_another_kind_gives_null_silently(string path, Type type)
    {
        content.Write("Resources/Data/table.json", """{ "name": "x" }""");
        content.Write("Resources/Pics/pic.png", TestContent.Png(2, 2));
        // Lies beside the Resources folder, exactly where "../outside" would lead, and is a valid
        // DialogTable. Only the refusal to leave the folder can make that case null.
        content.Write("outside.json", """{ "name": "x" }""");
        var game = content.NewGame();

        Assert.Null(game.Resources.Load(type, path));
        // Entries is checked instead of the error lines, so a warning or a note would fail the
        // test too.
        Assert.Empty(game.Log.Entries);
    }

    /// <summary>
    /// Lines and bytes count from 1. In the first case the third line is '  "lines": [ { ] }',
    /// where the stray ']' is byte 16; in the second the extra '{' is byte 17. The third is valid
    /// JSON of the wrong shape, so it is placed at its opening bracket.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\",\n\n  \"lines\": [ { ] }", "line 3, byte 16")]
    [InlineData("{ \"name\": \"x\" } { }", "line 1, byte 17: '{' is invalid after a single JSON value. Expected end of data; the file is not read.")]
    [InlineData("[ { \"name\": \"x\" } ]", "line 1, byte 1: DialogTable: expected an object for DialogTable, found an array of 1")]
    public void A_data_asset_that_is_no_record_gives_null_and_an_error_naming_file_and_position(string json, string position)
    {
        content.Write("Resources/Broken.json", json);
        var game = content.NewGame();

        Assert.Null(game.Resources.Load<DialogTable>("Broken"));

        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        // The position must follow the quoted file name directly; passing the error as the message
        // shows its full text on failure.
        Assert.True(error.Contains("Broken.json', " + position), error);
    }

    [Theory]
    [InlineData("\"lines\": [ { \"speker\": \"Mara\" }, { \"speaker\": \"Olek\" } ]", "line 2, byte 26", "lines[0].speker", "Line has no public field 'speker' (did you mean 'speaker'?)")]
    [InlineData("\"lines\": [ { \"speaker\": 5 }, { \"speaker\": \"Olek\" } ]", "line 2, byte 27", "lines[0].speaker", "expected a text, found the number 5")]
    [InlineData("\"where\": [1, 2]", "line 2, byte 12", "where", "expected a Vector3")]
    public void A_bad_field_of_a_data_asset_costs_only_that_field(string fragment, string position, string field, string message)
    {
        content.Write("Resources/Broken.json", "{ \"name\": \"kept\",\n  " + fragment + " }");
        var game = content.NewGame();

        var table = game.Resources.Load<DialogTable>("Broken");

        Assert.Equal("kept", table!.name);
        // The 'where' case leaves lines empty and skips this check. In the other two the first
        // speaker keeps its empty default, and the line after it is still read.
        if (table.lines.Count > 0) Assert.Equal(["", "Olek"], table.lines.Select(l => l.speaker));
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        foreach (var part in new[] { "Broken.json', " + position, $"DialogTable, field '{field}'", message })
            Assert.True(error.Contains(part), $"'{part}' missing in: {error}");
    }

    [Fact]
    public void A_broken_picture_gives_null_and_an_error_naming_file_and_byte()
    {
        var png = TestContent.Png(4, 4);
        // The signature takes 8 bytes and the IHDR chunk 25, so IDAT starts at byte 33 and its
        // data at 41. Byte 45 is therefore data, while the error names the start of the chunk.
        png[45] ^= 0xFF; // inside the IDAT chunk, so its CRC no longer matches
        content.Write("Resources/bad.png", png);
        var game = content.NewGame();

        Assert.Null(game.Resources.Load<Sprite>("bad"));
        Assert.Null(game.Resources.Load<Texture>("bad"));

        // Two loads of the same broken file, as sprite and as texture, may log only one error
        // between them.
        var error = Assert.Single(game.Log.Lines(Log.Level.Error));
        Assert.Contains("bad.png", error);
        Assert.True(error.Contains("chunk 'IDAT' at byte 33"), error);
    }

    [Fact]
    public void Other_subsystems_register_loaders_and_a_failing_loader_is_logged()
    {
        content.Write("Resources/Sounds/door.wav", "RIFF");
        var game = content.NewGame();
        // No .ogg file exists, so the loader is reached through the second extension. It throws
        // without reading the file, and Load must turn the exception into null and a log line.
        game.Resources.RegisterLoader<Uri>([".ogg", ".wav"], file => file.EndsWith(".wav") ? throw new InvalidDataException("no fmt chunk") : null);

        Assert.True(game.Resources.HasLoader(typeof(Uri)));
        Assert.Null(game.Resources.Load<Uri>("Sounds/door"));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("door.wav") && l.Contains("no fmt chunk"));
    }

    [Fact]
    public void A_data_asset_names_pictures_by_their_resource_path()
    {
        content.Write("Resources/Pics/shell.png", TestContent.Png(5, 5));
        content.Write("Resources/Pages/one.json", """{ "title": "Muschel", "picture": "Pics/shell" }""");
        content.Write("Resources/Pages/two.json", """{ "title": "Nichts", "picture": "Pics/none" }""");
        var game = content.NewGame();

        var one = game.Resources.Load<DiaryPage>("Pages/one");
        // The text in a Sprite field is resolved as a resource path and gives the same kept object
        // as a direct load.
        Assert.Same(game.Resources.Load<Sprite>("Pics/shell"), one!.picture);
        var two = game.Resources.Load<DiaryPage>("Pages/two");
        // A picture that cannot be found costs only its own field; the title is still read.
        Assert.Equal(("Nichts", null), (two!.title, two.picture));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("two.json") && l.Contains("no Sprite resource at 'Pics/none'"));
    }
}
