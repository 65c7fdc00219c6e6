/*
 * Checks the whole story against the state dumps that one scripted run per language leaves at
 * named marks. The tests send no input themselves: each asks PlayThrough.In for its language's
 * journey, waits until that run has ended, and reads stops by mark. The first ask on a display
 * starts the runs of both languages and later asks reuse them, so the tests can run in any order,
 * but a change to the script or its marks reaches them all.
 */
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// The story from New game to the ending in the real window, in English and in German, by
/// scripted pointer input alone: at each step the state dump shows the location, the inventory and
/// the story's variables the play should have brought.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayThroughTests
{
    /// <summary>
    /// Item ids as the dump's inventory lists them. Where a test compares the whole list, order
    /// counts too: twine then magnet is [2, 1].
    /// </summary>
    private const int Magnet = 1, Twine = 2, Rod = 3, TowerKey = 4, Mainspring = 5, OilCan = 6;
    /// <summary>
    /// Ids of the story's global variables. SaveLabel holds text and is read through Text; the
    /// others are read as booleans through Stop.Global, and mixing the two up throws.
    /// </summary>
    private const int SaveLabel = 0, MagnetTaken = 11, TwineTaken = 12, KeyFished = 13, LiftOpen = 14, OilCanTaken = 16;
    private const int BridgeLowered = 21, TowerSolved = 22, FightWon = 23, LaneNight = 24, LaneFlooded = 25;
    private readonly DisplayFixture display;

    public PlayThroughTests(DisplayFixture display) => this.display = display;

    private static string Text(WorkshopJourney.Stop stop, int id) => stop.Story.GetProperty("variables").GetProperty("global").EnumerateArray()
        .Single(v => v.GetProperty("id").GetInt32() == id).GetProperty("value").GetString()!;

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_workshop_is_solved_by_pointer_and_the_lift_leads_down_to_the_lane(string language)
    {
        var play = PlayThrough.In(display, language);
        Assert.Equal(0, play.Run.ExitCode);
        // The inventory expected at each mark, in order, with one variable that must be set by
        // then: [2], [2, 1], then [3] once the two are joined, [4] after the drain, [4, 6] with
        // the oil can. The rod has no variable here, so its row checks again that MagnetTaken
        // stays set.
        var steps = new (string Mark, int[] Items, int Flag)[]
        {
            ("twine", [Twine], TwineTaken),
            ("magnet", [Twine, Magnet], MagnetTaken),
            ("rod", [Rod], MagnetTaken),
            ("key", [TowerKey], KeyFished),
            ("oilCan", [TowerKey, OilCan], OilCanTaken),
            ("lever", [TowerKey, OilCan], LiftOpen),
        };
        foreach (var (mark, items, flag) in steps)
        {
            var stop = play.At(mark);
            Assert.True(("01_Workshop", "Normal") == (stop.Scene, stop.Mode), $"{mark}: {stop.Scene}, {stop.Mode}");
            Assert.Equal(items, stop.Items);
            Assert.True(stop.Global(flag), $"{mark}: story variable {flag} is not set.");
        }
        var lane = play.At("lane");
        Assert.Equal("02_HarbourLane", lane.Scene);
        Assert.Empty(lane.Errors);
    }

    [Theory]
    [InlineData("en", "Footbridge and winch", "Harbour Lane")]
    [InlineData("de", "Steg und Winde", "Hafengasse")]
    public void The_oiled_winch_then_the_key_open_the_tower_and_loading_the_save_goes_back_to_the_lane(string language, string bridge, string saved)
    {
        var play = PlayThrough.In(display, language);
        var lowered = play.At("bridge");
        Assert.True(lowered.Global(BridgeLowered));
        Assert.Equal(bridge, lowered.Shell.GetProperty("pointerLabel").GetString());

        var tower = play.At("tower");
        Assert.Equal("03_TowerGallery", tower.Scene);
        // The evening begins only after the save in the lane. Finding it set here gives the check
        // after loading its meaning, where it must be unset again.
        Assert.True(tower.Global(LaneNight));

        var loaded = play.At("loaded");
        Assert.Equal(("02_HarbourLane", "Normal"), (loaded.Scene, loaded.Mode));
        Assert.False(loaded.Global(LaneNight), "The load kept the evening that came after the save.");
        Assert.True(loaded.Global(BridgeLowered));
        Assert.Equal([TowerKey, OilCan], loaded.Items);
        // Only the start is compared, the location's name in the run's language; whatever follows
        // it in the label is left open.
        Assert.StartsWith(saved, Text(loaded, SaveLabel), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_dial_is_sorted_by_clicks_after_the_hint_and_plays_its_two_videos(string language)
    {
        var play = PlayThrough.In(display, language);
        // The hint leaves only the lower right 2 x 2 plates to sort, its gap in the corner.
        var hint = PlayThrough.Cells(play.DumpAt("hint"));
        // Cells run row by row, so plate (x, y) is at index 4 * y + x. Plates 1 to 10 fill indices
        // 0 to 9, and 13 and 14 stand at 12 and 13. Indices 10, 11 and 14 hold 11, 12 and 15 in an
        // order that differs between runs, so it is not checked.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], hint.Take(10));
        Assert.Equal([13, 14], hint.Skip(12).Take(2));
        Assert.Equal(0, hint[15]);

        var dial = play.DumpAt("dial");
        Assert.False(dial.RootElement.GetProperty("reports").GetProperty("slidingPuzzles")[0].GetProperty("pausePuzzle").GetBoolean());

        var solved = play.At("solved");
        Assert.True(solved.Global(TowerSolved));
        Assert.Equal(Enumerable.Range(1, 15).Append(0), PlayThrough.Cells(play.DumpAt("solved")));
        var log = play.DumpAt("solved").RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).ToList();
        foreach (var video in new[] { "19_Traeger.mp4", "22_Affe_Spuren.mp4" })
            Assert.Contains(log, l => l.StartsWith("Video on ", StringComparison.Ordinal) && l.Contains(video, StringComparison.Ordinal) && l.EndsWith("started.", StringComparison.Ordinal));
        Assert.Empty(solved.Errors);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_stairs_lead_down_into_the_evening_and_the_open_gate_into_the_scrapyard(string language)
    {
        var play = PlayThrough.In(display, language);
        var lane = play.At("laneNight");
        Assert.Equal("02_HarbourLane", lane.Scene);
        // Loading had cleared this variable, so the second visit to the tower must have set it
        // again.
        Assert.True(lane.Global(LaneNight));

        var yard = play.At("challenged");
        Assert.Equal(("04_Scrapyard", "Normal"), (yard.Scene, yard.Mode));
        Assert.Equal([TowerKey, OilCan], yard.Items);
        Assert.Empty(yard.Errors);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_won_fight_gives_the_mainspring_and_the_flooded_lane_sends_Juna_up_the_sea_wall(string language)
    {
        var play = PlayThrough.In(display, language);
        var won = play.At("fought");
        Assert.Equal("04_Scrapyard", won.Scene);
        // Read after the last of the blind rounds, so it does not matter in which of them the
        // fight was won.
        Assert.True(won.Global(FightWon), "Pim did not win within the rounds fought.");
        Assert.Contains(Mainspring, won.Items);

        var flooded = play.At("flooded");
        Assert.Equal("02_HarbourLane", flooded.Scene);
        Assert.True(flooded.Global(LaneFlooded));

        var wall = play.At("climbing");
        Assert.Equal(("05_SeaWall", "Normal"), (wall.Scene, wall.Mode));
        Assert.Contains(Mainspring, wall.Items);
        Assert.Empty(wall.Errors);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_climb_by_presses_reaches_the_top_where_the_spring_goes_home_and_the_ending_returns_to_the_title(string language)
    {
        var play = PlayThrough.In(display, language);
        var top = play.At("top");
        Assert.Equal("05_SeaWall", top.Scene);
        // The mark follows the last jump with no click between, so the cutscene must have been
        // started by reaching the top. At the climbing mark the mode was still Normal.
        Assert.Equal("Cutscene", top.Mode);

        var morning = play.At("morning");
        Assert.DoesNotContain(Mainspring, morning.Items);

        // The script's last mark: At takes a mark at the script's end from the dump of the
        // finished run, as no capture is made for that frame.
        var end = play.At("title");
        Assert.Equal("00_Title", end.Scene);
        Assert.Empty(end.Errors);
    }
}
