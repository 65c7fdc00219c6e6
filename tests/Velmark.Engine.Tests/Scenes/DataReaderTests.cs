/*
 * Reads the same record file through a game's DataReader and through one created on its own, and
 * expects equal values from both. The difference lies in resources: only the reader that belongs
 * to a game can fill a Sprite field. Errors are collected in LastErrors of the reader that met
 * them, and those of a game's reader also reach the game's log.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;
using Velmark.Engine.Scenes;
using Velmark.Engine.Tests.Resources;

namespace Velmark.Engine.Tests.Scenes;

public sealed class DataReaderTests : IDisposable
{
    public sealed class Page
    {
        public string title = "";
        public Vector2 size;
        public FixtureGap gap;
        public List<FixtureStep> steps = new();
        public Sprite? picture;
    }

    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Holds a comment, a trailing comma after the last step, a vector in object form and an enum
    /// by name, all of which both readers must accept.
    /// </summary>
    private const string PageJson = """
        // A page, with the value forms of scenes.
        { "title": "Muschel", "size": { "x": 2, "y": 1 }, "gap": "LeftUp",
          "steps": [ { "$type": "FixtureWait", "seconds": 3 }, { "$type": "FixtureSay", "line": "Oh" }, ],
          "picture": "Pics/shell" }
        """;

    [Fact]
    public void A_games_reader_and_one_outside_any_game_read_alike_but_only_the_games_loads_resources()
    {
        content.Write("Resources/Pics/shell.png", TestContent.Png(2, 2));
        var file = content.Write("Resources/Pages/one.json", PageJson);
        var game = content.NewGame();

        var inGame = game.Scenes.Data.ReadFile<Page>(file);
        var outside = new DataReader();
        var alone = outside.ReadFile<Page>(file);

        foreach (var page in new[] { inGame!, alone! })
        {
            Assert.Equal(("Muschel", new Vector2(2, 1), FixtureGap.LeftUp), (page.title, page.size, page.gap));
            // IsType demands the exact class, so this shows that "$type" chose the element and not
            // the abstract FixtureStep.
            Assert.Equal(3f, Assert.IsType<FixtureWait>(page.steps[0]).seconds);
            Assert.Equal("Oh", Assert.IsType<FixtureSay>(page.steps[1]).line);
        }
        Assert.Same(game.Resources.Load<Sprite>("Pics/shell"), inGame!.picture);
        Assert.Empty(game.Scenes.Data.LastErrors);
        Assert.Null(alone!.picture);
        // The missing loader costs only this field and is the only error, which proves that the
        // rest of the page was read cleanly.
        Assert.Contains("field 'picture': no Sprite resources are loaded by this reader", Assert.Single(outside.LastErrors));
        // The standalone reader did report an error, yet it must not appear in the log of a game
        // it does not belong to.
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void A_missing_file_gives_null_and_says_why()
    {
        var game = content.NewGame();

        Assert.Null(game.Scenes.Data.ReadFile<Page>(Path.Combine(content.Root, "nowhere.json")));

        Assert.Contains("cannot be read as Page", Assert.Single(game.Log.Lines(Log.Level.Error)));
    }
}
