/*
 * Drives the shipped scenes through LocationPlay and compares the ids of the lines said, the
 * global variables, the inventory and the active scene with what the story expects at that point.
 * At puts a scene into a chosen state of the story by setting globals before the load, and
 * RunUntilSceneChanges steps frames where a walk or a cutscene has to end in another scene. Long
 * stretches such as the fight are not played: the tests start the action list that follows them.
 * Several tests finish by asking ShippedContent for faults, so an error logged on the way can fail
 * them too.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>
/// The story's order from the shipped data, played headless: the gates that keep the puzzles in
/// turn, what the world remembers as the evening comes, and the way from the won fight over the
/// flooded lane to the top of the sea wall.
/// </summary>
[Collection(ContentCheckCollection.Name)]
public sealed class StoryRouteTests
{
    private const int TowerKey = 4, Mainspring = 5, OilCan = 6;
    private const int ArrivedFrom = 2, BridgeLowered = 21, TowerSolved = 22, FightWon = 23, LaneNight = 24, LaneFlooded = 25;
    private const int ScrapFightWon = 1, ScrapArrived = 2;

    /// <summary>
    /// The value arrives boxed: a bool goes to SetBoolean, anything else is unboxed as an int, so a
    /// float or a long would throw an InvalidCastException. The global must exist in the shipped
    /// data, because a null from GetGlobal is not handled here.
    /// </summary>
    private static void Set(LocationPlay play, int id, object value)
    {
        var v = play.Game.Service<StoryVariables>().GetGlobal(id)!;
        if (value is bool b) v.SetBoolean(b);
        else v.SetInteger((int)value);
    }

    /// <summary>
    /// Globals are set before the load so that whatever the scene runs on entry already sees them.
    /// Settle lets that opening play out, and clearing Said afterwards leaves only the lines a test
    /// provokes itself. A test about the arrival lines therefore cannot use this helper.
    /// </summary>
    private static LocationPlay At(string scene, params (int Id, object Value)[] globals)
    {
        var play = new LocationPlay(scene);
        foreach (var (id, value) in globals) Set(play, id, value);
        Assert.NotNull(play.Game.Scenes.Load(scene));
        play.Settle();
        play.Said.Clear();
        return play;
    }

    /// <summary>Runs frames until the scene is another one, for at most <paramref name="seconds"/>; the scene then.</summary>
    private static string RunUntilSceneChanges(LocationPlay play, float seconds = 20)
    {
        string from = play.Game.ActiveScene.Name;
        // The limit is counted in frames, seconds divided by the frame length, so it does not
        // depend on the speed of the machine. When time runs out the old scene's name is returned
        // and the caller's comparison fails.
        for (int i = 0; i < seconds / LocationPlay.Frame && play.Game.ActiveScene.Name == from; i++) play.Game.Step(LocationPlay.Frame);
        return play.Game.ActiveScene.Name;
    }

    [Fact]
    public void The_tower_key_waits_for_the_footbridge_and_the_gate_knows_what_Juna_carries()
    {
        var play = At("02_HarbourLane");
        // Three different answers while the bridge is still up: 136 without the key, 147 with the
        // key carried but not used, 146 with the key used on the gate. None of them may change the
        // scene.
        Assert.Equal([136], play.Use("TowerGate"));
        play.Inventory.Add(TowerKey);
        Assert.Equal([147], play.Use("TowerGate"));
        Assert.Equal([146], play.Use("TowerGate", TowerKey));
        Assert.Equal("02_HarbourLane", play.Game.ActiveScene.Name);
        Assert.False(play.Global(LaneNight));

        play.Inventory.Add(OilCan);
        play.Use("Footbridge", OilCan);
        // Approach only sets the walk to the gate going; the frames that carry it out are stepped
        // by RunUntilSceneChanges.
        play.Game.Service<HotspotInteraction>().Approach(play.Player, play.Spot("TowerGate"), Hotspot.Verb.UseItem, TowerKey);
        Assert.Equal("03_TowerGallery", RunUntilSceneChanges(play));
    }

    /// <summary>
    /// Each row gives scene, hotspot, verb, evening or not, and the expected line ids in order. A
    /// hotspot listed twice must answer differently by day and in the evening.
    /// </summary>
    public static TheoryData<string, string, Hotspot.Verb, bool, int[]> NightLines() => new()
    {
        { "02_HarbourLane", "LampPost", Hotspot.Verb.Look, false, [140] },
        { "02_HarbourLane", "LampPost", Hotspot.Verb.Look, true, [176] },
        { "02_HarbourLane", "TowerGate", Hotspot.Verb.Use, true, [148] },
        { "01_Workshop", "RoundWindow", Hotspot.Verb.Look, false, [25] },
        { "01_Workshop", "RoundWindow", Hotspot.Verb.Look, true, [177] },
        // After the dial the repeater moves again, slowly: the clocks agree with what happened in the tower.
        { "01_Workshop", "Repeater", Hotspot.Verb.Look, false, [20, 21] },
        { "01_Workshop", "Repeater", Hotspot.Verb.Look, true, [22, 23] },
    };

    [Theory]
    [MemberData(nameof(NightLines))]
    public void After_the_tower_the_lines_know_it_is_evening(string scene, string hotspot, Hotspot.Verb verb, bool evening, int[] lines)
    {
        // By day no global is touched, so the scene starts from the shipped defaults; the evening
        // needs all three globals that hold once the tower is solved.
        var play = evening ? At(scene, (BridgeLowered, true), (LaneNight, true), (TowerSolved, true)) : At(scene);
        Assert.Equal(lines, verb == Hotspot.Verb.Look ? play.Look(hotspot) : play.Use(hotspot));
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_workshop_is_dark_in_the_evening_only(bool evening)
    {
        var play = evening ? At("01_Workshop", (LaneNight, true)) : At("01_Workshop");
        // FindActive gives null for an object that is switched off, so comparing with the flag
        // checks both directions: shown in the evening, hidden by day.
        Assert.Equal(evening, play.Game.FindActive("NightShade") is not null);
        Assert.Equal(evening, play.Game.FindActive("WindowNight") is not null);
    }

    [Fact]
    public void The_won_fight_lays_Rustjaw_down_gives_the_mainspring_and_opens_the_yard()
    {
        var play = At("04_Scrapyard");
        var rustjaw = play.Game.FindActive("RustjawRobot")!;
        Assert.Equal([185], play.Look("RustjawSpot"));
        Assert.Equal([186], play.Use("RustjawSpot"));

        play.Said.Clear();
        // Stands in for winning the fight: the list that follows the victory is run directly, and
        // Settle waits for it to finish before its effects are read.
        play.Game.FindActive("FightWon")!.GetComponent<ActionList>()!.Interact();
        play.Settle();
        Assert.Equal([70, 71, 72, 73, 74], play.Said);
        Assert.True(play.Inventory.Has(Mainspring));
        Assert.True(play.Global(FightWon));
        // The height of the rotated up vector is the cosine of the tilt: 1 when upright, 0 when
        // lying flat. A limit of 0.3 asks for a tilt of more than about 72 degrees.
        float tilt = Vector3.Transform(Vector3.UnitY, rustjaw.Placement.Rotation).Y;
        Assert.True(tilt < 0.3f, $"Rustjaw still stands upright after his lie-down (up vector's height {tilt}).");
        Assert.Equal([187], play.Look("RustjawSpot"));
        Assert.Equal([188], play.Use("RustjawSpot"));

        Assert.Equal("Back to Harbour Lane", play.Spot("ExitLane").Label);
        // The language changes with the scene already loaded, and the label must follow without a
        // reload.
        play.Game.Service<LanguageChoice>().Index = LanguageChoice.German;
        Assert.Equal("Zurück zur Hafengasse", play.Spot("ExitLane").Label);
        play.Said.Clear();
        play.Use("ExitLane");
        Assert.Equal("02_HarbourLane", play.Game.ActiveScene.Name);
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void Back_in_the_lane_the_water_is_over_the_cobbles_and_the_tower_door_sends_Juna_up_the_sea_wall()
    {
        var play = new LocationPlay("02_HarbourLane");
        foreach (var id in new[] { BridgeLowered, TowerSolved, LaneNight, FightWon }) Set(play, id, true);
        Set(play, ArrivedFrom, 4);
        play.Inventory.Add(Mainspring);
        Assert.NotNull(play.Game.Scenes.Load("02_HarbourLane"));
        play.Settle();
        Assert.Contains(178, play.Said);
        Assert.NotNull(play.Game.FindActive("FloodWater"));
        Assert.True(play.Global(LaneFlooded));

        // Coming back later the lane is still flooded, and Juna does not say so again.
        play.Said.Clear();
        // The second load differs from the first in that LaneFlooded is now set, which is what
        // keeps the remark from being repeated while the water stays.
        Assert.NotNull(play.Game.Scenes.Load("02_HarbourLane"));
        play.Settle();
        Assert.Empty(play.Said);
        Assert.NotNull(play.Game.FindActive("FloodWater"));

        play.Game.Service<HotspotInteraction>().Approach(play.Player, play.Spot("TowerGate"), Hotspot.Verb.UseItem, Mainspring);
        Assert.Equal("05_SeaWall", RunUntilSceneChanges(play));
        Assert.Contains(179, play.Said);
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void The_sea_wall_is_shut_until_the_fight_is_won()
    {
        var play = At("02_HarbourLane", (BridgeLowered, true), (TowerSolved, true), (LaneNight, true), (ArrivedFrom, 4));
        Assert.Null(play.Game.FindActive("FloodWater"));
        Assert.False(play.Global(LaneFlooded));
        Assert.Equal([148], play.Use("TowerGate"));
        Assert.Equal("02_HarbourLane", play.Game.ActiveScene.Name);
    }

    [Fact]
    public void At_the_top_of_the_wall_the_spring_goes_home_before_the_ending()
    {
        var play = At("05_SeaWall");
        play.Inventory.Add(Mainspring);
        play.Said.Clear();
        play.Game.FindActive("WallEnd")!.GetComponent<ActionList>()!.Interact();
        // The ending speaks seven lines before the title appears, hence 60 seconds in place of the
        // default 20.
        Assert.Equal("00_Title", RunUntilSceneChanges(play, 60));
        Assert.False(play.Inventory.Has(Mainspring));
        Assert.Equal([85, 86, 90, 91, 92, 93, 94], play.Said);
    }

    [Fact]
    public void The_solved_dial_keeps_its_plates_and_plays_the_beam_after_its_first_lines()
    {
        var play = At("03_TowerGallery");
        // One list takes both the line ids and the first frame with an active BeamVideo, so the
        // comparison covers their order. The loop stops at that frame or after 600, and lines
        // spoken later are not recorded. A line starting in the same frame as the video would
        // count as before it.
        var order = new List<string>();
        play.Game.Service<SpeechService>().LineStarted += l => order.Add(l.LineId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var puzzle = play.Game.FindFirst<Velmark.Studio.Minigames.SlidingPuzzle.Main15Puzzle>()!;
        puzzle.startPuzzle();
        play.Game.FindActive("DialSolved")!.GetComponent<ActionList>()!.Interact();
        for (int i = 0; i < 600 && !order.Contains("BeamVideo"); i++)
        {
            play.Game.Step(LocationPlay.Frame);
            if (play.Game.FindActive("BeamVideo") is not null) order.Add("BeamVideo");
        }
        Assert.Equal(["45", "46", "BeamVideo"], order);
        Assert.True(puzzle.pausePuzzle, "The mended dial still takes presses.");
        Assert.True(play.Global(TowerSolved));
    }

    [Fact]
    public void The_dial_offers_its_hint_only_while_the_plates_can_move()
    {
        var play = At("03_TowerGallery");
        Assert.Null(play.Game.FindActive("HintButton"));
        play.Use("Dial");
        Assert.NotNull(play.Game.FindActive("HintButton"));
    }

    [Theory]
    [InlineData(LanguageChoice.English, "Spare-parts crate", "Loudspeaker horn", "Ramp", "Scrap heaps", "Rustjaw")]
    [InlineData(LanguageChoice.German, "Ersatzteilkiste", "Lautsprechertrichter", "Rampe", "Schrotthaufen", "Rostbacke")]
    public void The_scrapyard_names_its_things_in_the_players_language(int language, string crate, string horn, string ramp, string heaps, string rustjaw)
    {
        var play = new LocationPlay("04_Scrapyard");
        play.Game.Service<LanguageChoice>().Index = language;
        Assert.Equal(
            [crate, horn, ramp, heaps, heaps, rustjaw],
            new[] { "Crate", "Horn", "Ramp", "ScrapHeapLeft", "ScrapHeapRight", "RustjawSpot" }.Select(n => play.Spot(n).Label));
        // The panel is hidden at this point, so inactive texts must be searched too. Single throws
        // unless exactly one text has this owner.
        var panelName = play.Game.FindAll<Engine.Interface.InterfaceText>(includeInactive: true).Single(t => t.Owner.Name == "RustjawName");
        // The fight's panel shows once the fight begins.
        for (var o = panelName.Owner; o is not null; o = o.Parent) o.SetActive(true);
        play.Game.Step(LocationPlay.Frame);
        Assert.Equal(rustjaw, panelName.text);
    }
}
