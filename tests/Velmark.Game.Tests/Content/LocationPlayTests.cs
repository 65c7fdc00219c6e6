/*
 * Plays the puzzles of the workshop and the lane and checks the IDs of the lines spoken, the items
 * held, the story variables and where Juna stands. Apart from the test of the signs, the tests
 * work through LocationPlay, whose Use, Look and Combine act, wait for rest and return only the
 * lines that step brought. Where a change of scene has to be watched or cut short, a test calls
 * Approach and steps the frames itself. Loading a scene again within one game shows what the story
 * remembers.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Speech;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>Brask's Workshop and Harbour Lane from the shipped data, played headless through the story's steps.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class LocationPlayTests
{
    /// <summary>
    /// Item IDs, as the inventory takes them.
    /// </summary>
    private const int Magnet = 1, Twine = 2, MagnetOnTwine = 3, TowerKey = 4, OilCan = 6;
    /// <summary>
    /// IDs of global story variables, numbered separately from the items.
    /// </summary>
    private const int TwineTaken = 12, LiftOpen = 14, BridgeLowered = 21, TowerSolved = 22, LaneNight = 24;

    /// <summary>A pixel of the 1280 x 720 pictures as a point of the picture plane.</summary>
    private static Vector3 At(float px, float py) => new((px - 640) / 100, (360 - py) / 100, 0);

    /// <summary>
    /// The constructor has already played the intro to its end, so its four lines are still in
    /// Said; a test that checks Said later has to clear it first.
    /// </summary>
    private static LocationPlay Workshop()
    {
        var play = new LocationPlay("01_Workshop");
        Assert.Equal([1, 2, 3, 4], play.Said);
        return play;
    }

    /// <summary>
    /// What each hotspot answers in a fresh game, as scene, hotspot, verb and line IDs in speaking
    /// order. Uses that hand out an item or move something, such as those of the Workbench, Cabinet
    /// and LiftLever, are left out here and played in the tests below.
    /// </summary>
    public static TheoryData<string, string, Hotspot.Verb, int[]> FirstLines() => new()
    {
        { "01_Workshop", "Repeater", Hotspot.Verb.Look, [20, 21] },
        { "01_Workshop", "Repeater", Hotspot.Verb.Use, [110] },
        { "01_Workshop", "RoundWindow", Hotspot.Verb.Look, [25] },
        { "01_Workshop", "RoundWindow", Hotspot.Verb.Use, [111] },
        { "01_Workshop", "Cabinet", Hotspot.Verb.Look, [112] },
        { "01_Workshop", "Workbench", Hotspot.Verb.Look, [115] },
        { "01_Workshop", "FloorGrate", Hotspot.Verb.Look, [118] },
        { "01_Workshop", "FloorGrate", Hotspot.Verb.Use, [119] },
        { "01_Workshop", "LiftLever", Hotspot.Verb.Look, [121] },
        { "01_Workshop", "GoodsLift", Hotspot.Verb.Look, [123] },
        { "01_Workshop", "GoodsLift", Hotspot.Verb.Use, [124] },
        { "01_Workshop", "ShelfOfClocks", Hotspot.Verb.Look, [26] },
        { "01_Workshop", "ShelfOfClocks", Hotspot.Verb.Use, [125] },
        { "01_Workshop", "OilCan", Hotspot.Verb.Look, [142] },
        { "01_Workshop", "Aldo", Hotspot.Verb.Look, [126] },
        { "01_Workshop", "Aldo", Hotspot.Verb.Use, [10, 11, 12, 13, 14, 15, 16, 17] },
        { "01_Workshop", "Pim", Hotspot.Verb.Look, [127] },
        { "01_Workshop", "Pim", Hotspot.Verb.Use, [27] },
        { "02_HarbourLane", "WorkshopDoor", Hotspot.Verb.Look, [130] },
        { "02_HarbourLane", "SluiceJunction", Hotspot.Verb.Look, [131] },
        { "02_HarbourLane", "SluiceJunction", Hotspot.Verb.Use, [132] },
        { "02_HarbourLane", "Footbridge", Hotspot.Verb.Look, [133] },
        { "02_HarbourLane", "Footbridge", Hotspot.Verb.Use, [144] },
        { "02_HarbourLane", "TowerGate", Hotspot.Verb.Look, [135] },
        { "02_HarbourLane", "TowerGate", Hotspot.Verb.Use, [136] },
        { "02_HarbourLane", "ScrapyardGate", Hotspot.Verb.Look, [138] },
        { "02_HarbourLane", "ScrapyardGate", Hotspot.Verb.Use, [139] },
        { "02_HarbourLane", "LampPost", Hotspot.Verb.Look, [140] },
        { "02_HarbourLane", "LampPost", Hotspot.Verb.Use, [141] },
    };

    [Theory]
    [MemberData(nameof(FirstLines))]
    public void Looking_at_and_using_a_hotspot_says_the_story_lines_after_walking_there(string scene, string hotspot, Hotspot.Verb verb, int[] lines)
    {
        var play = new LocationPlay(scene);
        var spot = play.Spot(hotspot);
        Assert.Equal(lines, verb == Hotspot.Verb.Look ? play.Look(hotspot) : play.Use(hotspot));
        // A marker may lie off the walk mesh, so Juna is compared with the nearest point on it.
        // The tolerance of 0.01 is one pixel of the picture.
        var stand = spot.walkToMarker!.Position;
        Assert.True(Vector3.Distance(play.WalkMesh!.NearestPoint(stand), play.Player.Placement.Position) < 0.01f,
            $"Juna stands at {play.Player.Placement.Position}, not at the marker of {hotspot} ({stand}).");
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void The_workshop_intro_plays_on_the_first_visit_only()
    {
        var play = Workshop();
        // Without this the lines of the first visit would still be in the list.
        play.Said.Clear();
        Assert.NotNull(play.Game.Scenes.Load("01_Workshop"));
        play.Settle();
        Assert.Empty(play.Said);
    }

    [Fact]
    public void Juna_walks_round_the_workbench_not_through_it()
    {
        var play = Workshop();
        // Pixel (1000, 680) becomes the point (3.6, -3.2, 0).
        var target = At(1000, 680);
        Assert.True(play.Player.WalkTo(target));
        // Read before any frame runs, while the whole route is still there. Three nodes mean at
        // least one corner between start and target.
        var nodes = play.Player.Path!.nodes;
        Assert.True(nodes.Count >= 3, "A straight line would cross the bench.");
        var bench = play.WalkMesh!.holes[0].points;
        // Checks 21 evenly spaced points on each leg, both ends included, because corners clear of
        // the bench do not prove that the line between them is.
        for (int i = 0; i + 1 < nodes.Count; i++)
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector3.Lerp(nodes[i], nodes[i + 1], k / 20f);
                Assert.False(Inside(bench, new Vector2(p.X, p.Y), margin: 0.05f), $"The path runs over the bench at {p}.");
            }
        play.Settle();
        Assert.Equal(target, play.Player.Placement.Position);
    }

    private static bool Inside(List<Vector2> polygon, Vector2 p, float margin)
    {
        // Shrunk by the margin, so a path that only touches the edge counts as outside.
        var centre = polygon.Aggregate(Vector2.Zero, (a, b) => a + b) / polygon.Count;
        // Moves each corner by the margin towards the mean of the corners. No corner may lie on
        // that mean, since normalising a zero vector gives NaN.
        var shrunk = polygon.Select(v => v + (Vector2.Normalize(centre - v) * margin)).ToList();
        bool inside = false;
        // Counts the edges to the right of p; an odd count means inside. j trails i and starts at
        // the last corner, so the closing edge is included. The first condition holds only when
        // the edge's ends lie on different sides of p.Y, which keeps the divisor from being zero.
        // In a square from (0, 0) to (2, 2), the point (1, 1) meets only the right edge, so it is
        // inside; (3, 1) meets none.
        for (int i = 0, j = shrunk.Count - 1; i < shrunk.Count; j = i++)
            if ((shrunk[i].Y > p.Y) != (shrunk[j].Y > p.Y) && p.X < ((shrunk[j].X - shrunk[i].X) * (p.Y - shrunk[i].Y) / (shrunk[j].Y - shrunk[i].Y)) + shrunk[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Both orders of combining must give the same rod.
    /// </summary>
    [Theory]
    [InlineData(Magnet, Twine)]
    [InlineData(Twine, Magnet)]
    public void The_twine_and_the_magnet_make_a_rod_that_fishes_the_tower_key_out_of_the_drain(int used, int target)
    {
        var play = Workshop();
        Assert.Equal([116], play.Use("Workbench"));
        Assert.True(play.Inventory.Has(Twine));
        Assert.True(play.Global(TwineTaken));
        Assert.False(play.Game.FindAll<Engine.Rendering.SpriteRenderer>().Any(s => s.Owner.Name == "TwineOnBench"), "The twine still lies on the bench.");
        // A second use finds the bench empty and brings another line; the cabinet does the same
        // with 113 and 114.
        Assert.Equal([117], play.Use("Workbench"));
        Assert.Equal([113], play.Use("Cabinet"));
        Assert.Equal([114], play.Use("Cabinet"));
        Assert.Equal([Twine, Magnet], play.Inventory.Of().Entries.Select(e => e.itemID));

        // Holding both parts is not enough: the grate still gives its plain answer until they are
        // combined.
        Assert.Equal([119], play.Use("FloorGrate"));
        Assert.Equal([128], play.Combine(used, target));
        Assert.Equal([MagnetOnTwine], play.Inventory.Of().Entries.Select(e => e.itemID));
        Assert.Equal([120], play.Use("FloorGrate", MagnetOnTwine));
        // The key takes the place of the rod, which is used up, as the twine and the magnet were
        // when they became the rod.
        Assert.Equal([TowerKey], play.Inventory.Of().Entries.Select(e => e.itemID));
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void The_oil_can_comes_off_the_cabinet_once()
    {
        var play = Workshop();
        Assert.Equal([143], play.Use("OilCan"));
        Assert.Equal([OilCan], play.Inventory.Of().Entries.Select(e => e.itemID));
        // The can on the cabinet and its hotspot are separate objects, and both must go and stay
        // away when the scene is loaded again.
        Assert.Null(play.Game.FindActive("OilCanOnCabinet"));
        Assert.Null(play.Game.FindActive("OilCan"));
        Assert.NotNull(play.Game.Scenes.Load("01_Workshop"));
        play.Settle();
        Assert.Null(play.Game.FindActive("OilCanOnCabinet"));
        Assert.Null(play.Game.FindActive("OilCan"));
    }

    [Fact]
    public void Items_that_do_not_fit_are_refused_in_turn_and_Pim_does_not_understand_them()
    {
        var play = Workshop();
        play.Use("Workbench");
        play.Use("Cabinet");
        // Put straight into the inventory, to spare the test the fishing.
        play.Inventory.Add(TowerKey);
        Assert.Equal([129], play.Combine(TowerKey, Twine));
        // Three refusals take turns, so the fourth use starts again at 170.
        var refusals = Enumerable.Range(0, 4).SelectMany(_ => play.Use("Repeater", Twine)).ToList();
        Assert.Equal([170, 171, 172, 170], refusals);
        Assert.Equal([173], play.Use("Pim", Magnet));
        // A refusal costs nothing: the items stay, in the order they were gained.
        Assert.Equal([Twine, Magnet, TowerKey], play.Inventory.Of().Entries.Select(e => e.itemID));
    }

    [Fact]
    public void The_lever_lifts_the_gate_and_the_lift_and_the_workshop_door_join_the_two_locations()
    {
        var play = Workshop();
        play.Use("Workbench");
        // While the gate is shut the lift only answers with a line and the scene stays the same.
        Assert.Equal([124], play.Use("GoodsLift"));
        Assert.Equal("01_Workshop", play.Game.ActiveScene.Name);

        var gate = play.Game.FindActive("LiftGate")!.Children.Single().Placement;
        // The moving part is the only child of LiftGate; its height is read before the lever is
        // pulled, as the rise is measured from it.
        float shut = gate.Position.Y;
        Assert.Equal([122], play.Use("LiftLever"));
        // Settle watches lists, walks and speech but not the gate, so it gets another 50 frames
        // (about 1.7 s) to rise.
        play.Game.Run(50, LocationPlay.Frame);
        Assert.Equal(shut + 3.3f, gate.Position.Y, 0.01f);
        Assert.True(play.Global(LiftOpen));

        play.Said.Clear();
        play.Use("GoodsLift");
        Assert.Equal("02_HarbourLane", play.Game.ActiveScene.Name);
        Assert.Equal([30, 31, 32, 33], play.Said);
        Assert.Equal(At(180, 640), play.Player.Placement.Position);
        Assert.True(play.Inventory.Has(Twine));

        play.Said.Clear();
        play.Use("WorkshopDoor");
        Assert.Equal("01_Workshop", play.Game.ActiveScene.Name);
        Assert.Empty(play.Said);
        Assert.Equal(At(1100, 610), play.Player.Placement.Position);
        // Loading the scene made new objects, so the gate is looked up again; it must already
        // stand open.
        Assert.Equal(shut + 3.3f, play.Game.FindActive("LiftGate")!.Children.Single().Placement.Position.Y, 0.01f);
        Assert.Null(play.Game.FindActive("TwineOnBench"));
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void The_oiled_winch_lowers_the_footbridge_so_Juna_can_walk_up_to_the_tower_gate()
    {
        var play = new LocationPlay("02_HarbourLane");
        Assert.Equal("19_CapsizedBridge_NavMesh01", play.WalkMesh!.Owner.Name);
        // The far side of the tipped bridge, at (0.2, -0.92). The first walk mesh does not reach
        // it, so Juna has to stop lower down, below y = -2.25.
        var steps = At(660, 452);
        play.Player.WalkTo(steps);
        play.Settle();
        Assert.True(play.Player.Placement.Position.Y < At(0, 585).Y, "Juna got onto the tower steps over the tipped bridge.");

        Assert.Equal([144], play.Use("Footbridge"));
        Assert.Equal("19_CapsizedBridge_NavMesh01", play.WalkMesh!.Owner.Name);
        play.Inventory.Add(OilCan);
        Assert.Equal([145, 134], play.Use("Footbridge", OilCan));
        Assert.Equal("19_CapsizedBridge_NavMesh02", play.WalkMesh!.Owner.Name);
        Assert.True(play.Global(BridgeLowered));
        Assert.NotNull(play.Game.FindActive("BridgeLowered"));
        Assert.Null(play.Game.FindActive("BridgeTipped"));
        // Lowering the bridge swaps the hotspot for FootbridgeLowered, which has its own answers.
        Assert.Null(play.Game.FindActive("Footbridge"));
        Assert.Equal("Footbridge and winch", play.Spot("FootbridgeLowered").Label);
        Assert.Equal([175], play.Use("FootbridgeLowered"));
        // Once the bridge is down the can is refused like any item that does not fit.
        Assert.Equal([170], play.Use("FootbridgeLowered", OilCan));

        play.Player.WalkTo(play.Spot("TowerGate").walkToMarker!.Position);
        play.Settle();
        // Pixel rows count downwards and y upwards, so above row 480 means y greater than -1.2.
        Assert.True(play.Player.Placement.Position.Y > At(0, 480).Y, $"Juna did not climb to the tower gate: {play.Player.Placement.Position}.");
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void The_tower_key_opens_the_gate_into_the_evening_and_the_stairs_lead_back_to_the_lane_at_night()
    {
        var play = new LocationPlay("02_HarbourLane");
        play.Inventory.Add(OilCan);
        play.Use("Footbridge", OilCan);
        play.Inventory.Add(TowerKey);
        var camera = MainCamera.Of(play.Game)!;
        var walkToGate = play.Game.Service<HotspotInteraction>();
        // Called directly because Use would return only after everything had come to rest, and the
        // text shown during the fade would be missed.
        walkToGate.Approach(play.Player, play.Spot("TowerGate"), Hotspot.Verb.UseItem, TowerKey);
        string? shown = null;
        // Runs until the scene changes, for at most 600 frames (20 s), and keeps the last text
        // seen. The camera belongs to the lane and may be destroyed with it, so that is checked
        // before its fade is read.
        for (int i = 0; i < 600 && play.Game.ActiveScene.Name == "02_HarbourLane"; i++)
        {
            play.Game.Step(LocationPlay.Frame);
            if (camera is { IsDestroyed: false } && camera.Fade.Text.Length > 0) shown = camera.Fade.Text;
        }
        Assert.Equal("Later that evening", shown);
        Assert.Equal("03_TowerGallery", play.Game.ActiveScene.Name);
        Assert.True(play.Global(LaneNight));

        play.Settle();
        play.Said.Clear();
        Assert.NotNull(play.Game.Scenes.Load("02_HarbourLane"));
        play.Settle();
        Assert.Empty(play.Said);
        Assert.NotNull(play.Game.FindActive("BackgroundNight"));
        Assert.Null(play.Game.FindActive("BackgroundDay"));
        Assert.NotNull(play.Game.FindActive("SluiceWaterNight"));
        Assert.Equal("19_CapsizedBridge_NavMesh02", play.WalkMesh!.Owner.Name);
        // Back where she stood at the gate before the tower (stored then), not only at the steps.
        Assert.Equal(At(660, 470), play.Player.Placement.Position);
        Assert.Empty(ShippedContent.Faults(play.Game));
    }

    [Fact]
    public void Once_the_dial_is_mended_the_scrapyard_gate_leads_to_Krell_and_back_out_to_the_gate()
    {
        var play = new LocationPlay("02_HarbourLane");
        Assert.Equal([139], play.Use("ScrapyardGate"));
        Assert.Equal("02_HarbourLane", play.Game.ActiveScene.Name);

        var solved = play.Game.Service<Velmark.Adventure.Variables.StoryVariables>().GetGlobal(TowerSolved)!;
        // Stands for solving the tower, which this test does not play.
        solved.SetBoolean(true);
        // Not through Use, which would also wait for whatever the yard starts on arrival.
        play.Game.Service<HotspotInteraction>().Approach(play.Player, play.Spot("ScrapyardGate"), Hotspot.Verb.Use);
        for (int i = 0; i < 600 && play.Game.ActiveScene.Name == "02_HarbourLane"; i++) play.Game.Step(LocationPlay.Frame);
        Assert.Equal("04_Scrapyard", play.Game.ActiveScene.Name);

        // Stops the lists the yard has begun, so the lane can be loaded at once without them
        // running on.
        play.Game.Service<ActionListRunner>().KillAll();
        Assert.NotNull(play.Game.Scenes.Load("02_HarbourLane"));
        play.Settle();
        Assert.Equal(At(1100, 640), play.Player.Placement.Position);
    }

    /// <summary>
    /// French has no signs of its own here and falls back to the English ones.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.English, "SignTrespassers_en", "TowerNotice_en")]
    [InlineData(LanguageChoice.German, "SignTrespassers_de", "TowerNotice_de")]
    [InlineData(LanguageChoice.French, "SignTrespassers_en", "TowerNotice_en")]
    public void The_signs_in_the_lane_are_in_the_players_language(int language, string sign, string notice)
    {
        // LocationPlay always sets English, so the game is built by hand here.
        var game = ShippedContent.NewGame();
        game.Service<LanguageChoice>().Index = language;
        Assert.NotNull(game.Scenes.Load("02_HarbourLane"));
        game.Run(5, LocationPlay.Frame);
        var shown = game.FindAll<Engine.Rendering.SpriteRenderer>().Where(r => r.Owner.ActiveInHierarchy).Select(r => r.Owner.Name).ToList();
        Assert.Contains(sign, shown);
        Assert.Contains(notice, shown);
        // Exactly one version of each sign may show; a translated sign replaces the English one
        // and does not lie over it.
        Assert.Single(shown, n => n.StartsWith("SignTrespassers_", StringComparison.Ordinal));
        Assert.Single(shown, n => n.StartsWith("TowerNotice_", StringComparison.Ordinal));
    }
}
