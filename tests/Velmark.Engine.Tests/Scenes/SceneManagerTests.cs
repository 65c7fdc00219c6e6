/*
 * Exercises a game's scene manager: the scene list and its indices, single, additive and
 * asynchronous loads, unloading, templates, checks and events. The constructor writes a scene list
 * and three one-object scenes, and a test that needs other content writes it before it calls
 * NewGame. FixtureTile components leave entries such as "Shell.start" in a journal, and tests
 * compare that list to prove which objects woke and in what order. Load and LoadJson wake their
 * objects before they return, while start and frame entries appear only once Step or Run moves the
 * game on.
 */
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;
using Velmark.Engine.Scenes;
using Velmark.Engine.Tests.Resources;
using static Velmark.Engine.Scenes.SceneManager;

namespace Velmark.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test can overwrite the
    /// scene files here without another test seeing the change.
    /// </summary>
    private readonly TestContent content = new();

    public SceneManagerTests()
    {
        // The position in this list is the build index: Portal 0, 01_Beach 1, and the bridge 2.
        // The third entry has a folder, yet tests address that scene by its last segment alone,
        // "19_Bridge_NavMesh01".
        content.Write("scenes.json", """{ "scenes": [ "Portal", "01_Beach", "Walk/19_Bridge_NavMesh01" ] }""");
        content.Write("scenes/Portal.json", Scene("PortalDoor"));
        content.Write("scenes/01_Beach.json", Scene("Shell"));
        content.Write("scenes/Walk/19_Bridge_NavMesh01.json", Scene("NavMesh"));
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces stay in the text
    /// as JSON. The component is a FixtureTile because it is what writes the object's name into the
    /// journal.
    /// </summary>
    private static string Scene(string objectName) => $$"""
        { "format": 1, "objects": [ { "name": "{{objectName}}", "components": [ { "$type": "FixtureTile" } ] } ] }
        """;

    /// <summary>
    /// Hands out the live list and no snapshot: tests clear it to drop earlier entries, and one
    /// adds its own entry to fix the order of an event among the objects' entries.
    /// </summary>
    private static List<string> Journal(Velmark.Engine.Core.Game game) => FixtureJournal.Of(game).events;

    [Theory]
    [InlineData("../outside/bait")]
    [InlineData("Walk/../../outside/bait")]
    [InlineData("/tmp/outside/bait")]
    [InlineData("..\\outside\\bait")]
    [InlineData("")]
    public void A_scene_list_entry_that_is_not_a_plain_name_names_no_scene_and_the_indices_after_it_stay(string entry)
    {
        // The bait really exists, one folder up from the scenes, so the null results below cannot
        // come merely from a missing file when an entry such as "../outside/bait" is followed.
        content.Write("outside/bait.json", Scene("Bait"));
        // Serializing the entry adds the quotes and escapes the backslashes, so the list stays
        // valid JSON and it is the name that gets refused, not the whole file.
        content.Write("scenes.json", $$"""{ "scenes": [ "Portal", {{System.Text.Json.JsonSerializer.Serialize(entry)}}, "01_Beach" ] }""");
        var game = content.NewGame();

        Assert.Equal(-1, game.Scenes.BuildIndexOf("bait"));
        Assert.Equal(-1, game.Scenes.BuildIndexOf(entry));
        Assert.Null(game.Scenes.Load("bait"));
        Assert.Null(game.Scenes.Load(entry));
        // The refused entry still occupies its slot: index 1 loads nothing and 01_Beach stays at
        // 2. If it were dropped from the list, every later index would shift down by one.
        Assert.Null(game.Scenes.Load(1));
        Assert.Equal(2, game.Scenes.BuildIndexOf("01_Beach"));
        Assert.DoesNotContain(game.LoadedScenes, s => s.Name.Contains("bait", StringComparison.Ordinal));
        Assert.Contains(game.Log.Lines(), l => l.Contains("scenes.json', scenes[1]") && l.Contains("not a plain scene name"));
    }

    [Fact]
    public void A_scene_file_with_a_text_that_is_not_utf8_is_refused_with_its_position()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Scene("PortalDoor"));
        // The byte 0xFF cannot occur in valid UTF-8. The first capital D of the text is the one in
        // "PortalDoor", and swapping one byte for one byte leaves the JSON structure around it
        // intact.
        bytes[Array.IndexOf(bytes, (byte)'D')] = 0xFF; // inside the object's name
        content.Write("scenes/Portal.json", bytes);
        var game = content.NewGame();

        Assert.Null(game.Scenes.Load("Portal"));

        var error = Assert.Single(game.Scenes.LastErrors);
        // The error text is passed as the assertion's message, so a failing run prints what was
        // actually reported.
        Assert.True(error.Contains("Portal.json', line ") && error.Contains("a text is not valid UTF-8"), error);
    }

    [Fact]
    public void The_scene_list_gives_build_indices_and_scenes_load_by_name_or_index()
    {
        var game = content.NewGame();

        Assert.Equal(3, game.Scenes.SceneCount);
        Assert.Equal(2, game.Scenes.BuildIndexOf("19_Bridge_NavMesh01"));
        Assert.Equal("01_Beach", game.Scenes.NameAt(1));
        // Valid indices run from 0 to SceneCount - 1, here 0 to 2; the first one past the end
        // gives null instead of an exception.
        Assert.Null(game.Scenes.NameAt(3));

        var beach = game.Scenes.Load(1)!;
        Assert.Equal(("01_Beach", 1), (beach.Name, beach.BuildIndex));
        Assert.Same(beach, game.Scenes.ActiveScene);
        // An additive load returns the new scene but does not make it active, which is why the
        // last check of this test still finds the beach.
        var walk = game.Scenes.Load("19_Bridge_NavMesh01", LoadMode.Additive)!;
        Assert.Equal(2, walk.BuildIndex);
        Assert.Equal("NavMesh", Assert.Single(walk.Roots).Name);

        // A failed load returns null and logs an error that quotes the name or index asked for. It
        // also has to fail before anything is replaced, since the mode is left at its default,
        // Single, and the active scene must survive.
        Assert.Null(game.Scenes.Load("Nowhere"));
        Assert.Null(game.Scenes.Load(7));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("No scene 'Nowhere' in the scene list"));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("build index 7"));
        Assert.Same(beach, game.Scenes.ActiveScene);
    }

    [Fact]
    public void An_additive_load_and_its_unload_keep_the_location_and_raise_events()
    {
        var game = content.NewGame();
        var seen = new List<string>();
        game.Scenes.SceneLoaded += (s, mode) => seen.Add($"loaded {s.Name} {mode}");
        game.Scenes.SceneUnloaded += s => seen.Add($"unloaded {s.Name}");
        var beach = game.Scenes.Load("01_Beach")!;
        // Lets Shell start and run a frame before the journal is cleared, so that the entries
        // compared later come from the bridge scene alone.
        game.Step(0.02f);
        Journal(game).Clear();

        var walk = game.Scenes.Load("19_Bridge_NavMesh01", LoadMode.Additive)!;
        Assert.Same(beach, game.Scenes.ActiveScene);
        Assert.Equal([beach, walk], game.Scenes.LoadedScenes);
        Assert.NotNull(game.FindActive("NavMesh"));
        Assert.True(game.Scenes.Unload("19_Bridge_NavMesh01"));

        Assert.Null(game.FindActive("NavMesh"));
        Assert.NotNull(game.FindActive("Shell"));
        // No step runs between load and unload, so NavMesh is created and enabled but has no start
        // or frame entry. On the way out, disable comes before destroy.
        Assert.Equal(["NavMesh.create(-)", "NavMesh.enable", "NavMesh.disable", "NavMesh.destroy"], Journal(game));
        Assert.False(walk.IsLoaded);
        // A new game already holds a scene named "(start)". The first single load replaces it, and
        // its unload event is raised before the load event of the new scene.
        Assert.Equal(["unloaded (start)", "loaded 01_Beach Single", "loaded 19_Bridge_NavMesh01 Additive", "unloaded 19_Bridge_NavMesh01"], seen);

        // One scene must remain loaded at all times, so unloading the last one returns false and
        // logs an error. A scene that is no longer loaded also gives false, as the second attempt
        // at the bridge shows.
        Assert.False(game.Scenes.Unload("01_Beach"));
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("only one loaded"));
        Assert.False(game.Scenes.Unload("19_Bridge_NavMesh01"));
    }

    [Fact]
    public void Unloading_the_active_scene_makes_the_first_remaining_one_active()
    {
        var game = content.NewGame();
        var portal = game.Scenes.Load("Portal")!;
        var beach = game.Scenes.Load("01_Beach", LoadMode.Additive)!;
        Scene? from = null, to = null;
        // Subscribed after both loads, so the pair holds the change made by SetActive, old scene
        // first and new scene second.
        game.Scenes.ActiveSceneChanged += (a, b) => (from, to) = (a, b);

        Assert.True(game.Scenes.SetActive(beach));
        Assert.Equal((portal, beach), (from, to));
        Assert.True(game.Scenes.Unload(beach));
        Assert.Same(portal, game.Scenes.ActiveScene);
    }

    /// <summary>
    /// Contrasts two objects made in code: Music is registered with KeepAcrossLoads and survives
    /// the single load, while Loose goes with the scenes being replaced. Both earlier scenes must
    /// go, the additive one as well as the active one.
    /// </summary>
    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_but_objects_kept_across_loads_stay()
    {
        var game = content.NewGame();
        game.Scenes.Load("Portal");
        game.Scenes.Load("19_Bridge_NavMesh01", LoadMode.Additive);
        var keeper = game.CreateObject("Music");
        keeper.AddComponent<FixtureTile>();
        game.KeepAcrossLoads(keeper);
        var loose = game.CreateObject("Loose");
        game.Step(0.02f);

        var beach = game.Scenes.Load("01_Beach")!;
        game.Step(0.02f);

        Assert.Equal([beach], game.Scenes.LoadedScenes);
        Assert.Same(beach, game.Scenes.ActiveScene);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.False(keeper.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.Null(game.FindActive("PortalDoor"));
        Assert.Null(game.FindActive("NavMesh"));
        Assert.Contains("Music.frame", Journal(game));
    }

    [Fact]
    public void Loaded_objects_wake_in_hierarchy_order_with_fields_and_references_set_and_start_before_their_first_frame()
    {
        var game = content.NewGame();
        var seen = new List<string>();
        // Puts a marker into the same journal as the objects' entries, which shows that the event
        // is raised after the whole scene has woken.
        game.Scenes.SceneLoaded += (s, _) => Journal(game).Add("scene loaded");
        game.Scenes.LoadJson("Order", """
            { "objects": [
                { "name": "A", "components": [ { "$type": "FixtureTile", "board": { "$ref": "board" } } ],
                  "children": [ { "name": "A1", "components": [ { "$type": "FixtureTile" } ] },
                                { "name": "Off", "active": false, "components": [ { "$type": "FixtureTile" } ] } ] },
                { "name": "B", "components": [ { "$type": "FixtureBoard", "$id": "board" }, { "$type": "FixtureTile" } ] } ] }
            """, LoadMode.Single);

        // The text in brackets is the object that the tile's board belongs to, or "-" for none.
        // A.create(B) therefore proves that a reference to an object further down the file is
        // already set when A wakes. Children wake before the next root, and the inactive Off
        // leaves no entry.
        Assert.Equal(["A.create(B)", "A.enable", "A1.create(-)", "A1.enable", "B.create(-)", "B.enable", "scene loaded"], Journal(game));
        Journal(game).Clear();
        game.Step(0.02f);
        // Each object starts before any of them runs a frame; the entries are not interleaved as
        // A.start, A.frame, A1.start.
        Assert.Equal(["A.start", "A1.start", "B.start", "A.frame", "A1.frame", "B.frame"], Journal(game));
    }

    [Fact]
    public void An_asynchronous_load_spreads_over_frames_reports_progress_and_wakes_the_scene_when_allowed()
    {
        var objects = string.Join(",\n", Enumerable.Range(0, 40).Select(i => $$"""{ "name": "Rock{{i}}", "components": [ { "$type": "FixtureTile", "number": {{i}} } ] }"""));
        content.Write("scenes/01_Beach.json", $$"""{ "objects": [ {{objects}} ] }""");
        var game = content.NewGame();
        game.Scenes.Load("Portal");
        // A budget of 10 for 40 objects forces the load to take several frames, so that progress
        // can be sampled between them.
        game.Scenes.AsyncWorkPerFrame = 10;

        var op = game.Scenes.LoadAsync("01_Beach");
        // Holds the finished load back before activation. Progress then stops at 0.9 and IsDone
        // stays false, however many frames pass.
        op.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            game.Step(0.02f);
            progress.Add(op.Progress);
        }

        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        // Counts the samples strictly between 0 and 0.9; a load done in one go would yield none.
        // The samples are printed on failure.
        Assert.True(progress.Count(p => p > 0 && p < 0.9f) >= 5, string.Join(", ", progress));
        // Equality with its own sorted copy means that progress never falls from one frame to the
        // next; equal neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The old scene keeps running while the new one is prepared, and no Rock may wake early.
        // The exchange happens only at activation, although the load is of the single kind.
        Assert.NotNull(game.FindActive("PortalDoor"));
        Assert.DoesNotContain(Journal(game), e => e.StartsWith("Rock"));

        op.AllowActivation = true;
        game.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.False(op.IsError);
        Assert.Same(op.Scene, game.Scenes.ActiveScene);
        Assert.Equal(40, op.Scene!.Roots.Count);
        Assert.Null(game.FindActive("PortalDoor"));
        // Woken in the frame's pump, the objects start and run their first frame in that same frame.
        Assert.Contains("Rock0.start", Journal(game));
        Assert.Contains("Rock39.frame", Journal(game));
    }

    /// <summary>
    /// Runs a routine inside the game and writes down what it sees at each stage, so the test can
    /// compare the whole course afterwards.
    /// </summary>
    private sealed class Loader : Component
    {
        public List<string> seen = new();

        public IEnumerator<Wait> LoadBeach()
        {
            // The load must be additive: this component's object belongs to the loaded scene, and
            // a single load would destroy it and its routine halfway.
            var op = Game.Scenes.LoadAsync("19_Bridge_NavMesh01", LoadMode.Additive);
            seen.Add($"started {op.IsDone}");
            yield return Wait.For(op);
            seen.Add($"done {op.Scene?.Name} {Game.FindActive("NavMesh") is not null}");
            // An unknown scene still yields an operation to wait on. The wait ends for a failed
            // load too, and the routine tells the outcome from IsError and the null Scene.
            var missing = Game.Scenes.LoadAsync("Atlantis", LoadMode.Additive);
            yield return Wait.For(missing);
            seen.Add($"missing {missing.IsError} {missing.Scene is null}");
        }
    }

    [Fact]
    public void A_routine_waits_for_an_asynchronous_load_and_learns_of_a_failed_one()
    {
        var game = content.NewGame();
        game.Scenes.Load("Portal");
        var loader = game.CreateObject("Loader").AddComponent<Loader>();
        game.Step(0.02f);

        loader.StartRoutine(loader.LoadBeach());
        game.Run(5, 0.02f);

        Assert.Equal(["started False", "done 19_Bridge_NavMesh01 True", "missing True True"], loader.seen);
    }

    [Fact]
    public void Templates_make_repeated_characters_with_overrides_and_inner_references()
    {
        // The board's camTarget points at "head", an id inside the template itself, so each
        // instance has to resolve it to its own Head and not to that of another copy.
        content.Write("templates/Characters/Mara.json", """
            { "format": 1, "object": { "name": "Mara", "components": [ { "$type": "FixtureBoard", "$id": "brain", "title": "Mara", "gridX": 1,
                "camTarget": { "$ref": "head" } } ],
              "children": [ { "name": "Head", "id": "head", "components": [ { "$type": "FixtureTile", "$id": "voice", "number": 5 } ] } ] } }
            """);
        var game = content.NewGame();
        // An instance's id prefixes the ids inside it, so "mara1/voice" and "mara2/brain" name
        // parts of different copies. Overrides are keyed by the inner component id: gridX becomes
        // 9 on the second copy and stays 1 on the first. Components listed beside a template are
        // added to its root.
        var scene = game.Scenes.LoadJson("Harbour", """
            { "objects": [
                { "template": "Characters/Mara", "id": "mara1", "position": [1, 0, 0] },
                { "template": "Characters/Mara", "id": "mara2", "name": "Mara (old)", "position": [5, 0, 0],
                  "overrides": { "brain": { "gridX": 9 } },
                  "components": [ { "$type": "FixtureTile", "number": 77, "board": { "$ref": "mara2/brain" } } ] },
                { "name": "Director", "components": [ { "$type": "FixtureBoard", "firstTile": { "$ref": "mara1/voice" } } ] } ] }
            """, LoadMode.Single)!;

        Assert.Empty(game.Scenes.LastErrors);
        var first = scene.Roots[0];
        var second = scene.Roots[1];
        Assert.Equal(("Mara", "Mara (old)"), (first.Name, second.Name));
        Assert.Equal(5f, second.Placement.LocalPosition.X);
        Assert.Equal((1, 9), (first.GetComponent<FixtureBoard>()!.gridX, second.GetComponent<FixtureBoard>()!.gridX));
        Assert.Same(second.FindChild("Head"), second.GetComponent<FixtureBoard>()!.camTarget);
        Assert.Same(first.FindChild("Head"), first.GetComponent<FixtureBoard>()!.camTarget);
        Assert.Same(second.GetComponent<FixtureBoard>(), second.GetComponent<FixtureTile>()!.board);
        Assert.Same(first.FindChild("Head")!.GetComponent<FixtureTile>(), scene.Roots[2].GetComponent<FixtureBoard>()!.firstTile);

        var spawned = game.Scenes.Spawn("Characters/Mara", parent: scene.Roots[2])!;
        Assert.True(spawned.ActiveInHierarchy);
        Assert.Same(scene.Roots[2], spawned.Parent);
        Assert.Contains("Head.create(-)", Journal(game).Skip(4));
    }

    [Fact]
    public void A_missing_or_self_containing_template_is_named_and_the_scene_loads_without_it()
    {
        // The template lists itself as its own child, which would expand without end unless the
        // loader notices the repeated name on the path Loop > Loop.
        content.Write("templates/Loop.json", """{ "object": { "name": "Loop", "children": [ { "template": "Loop" } ] } }""");
        var game = content.NewGame();
        var scene = game.Scenes.LoadJson("T", """
            { "objects": [ { "template": "Nobody" }, { "template": "Loop" }, { "name": "Fine" } ] }
            """)!;

        // Only the faulty part is left out. The unknown template yields no root at all, whereas
        // Loop keeps its outer object and loses just the child that would repeat it.
        Assert.Equal(["Loop", "Fine"], scene.Roots.Select(r => r.Name));
        Assert.Contains(game.Scenes.LastErrors, e => e.Contains("no template 'Nobody'"));
        Assert.Contains(game.Scenes.LastErrors, e => e.Contains("the template 'Loop' contains itself (Loop > Loop)"));
        Assert.Null(game.Scenes.Spawn("Nobody"));
    }

    [Fact]
    public void A_check_reads_a_scene_and_reports_its_faults_without_waking_anything()
    {
        // The field name "numbr" is misspelt on purpose; the check has to report it as a fault of
        // the scene.
        content.Write("scenes/01_Beach.json", """
            { "objects": [ { "name": "Shell", "components": [ { "$type": "FixtureTile", "numbr": 1 } ] } ] }
            """);
        var game = content.NewGame();

        Assert.Empty(game.Scenes.Check("Portal"));
        var errors = game.Scenes.Check("01_Beach");
        Assert.Contains("field 'numbr'", Assert.Single(errors));
        Assert.Contains("No scene 'Atlantis'", Assert.Single(game.Scenes.Check("Atlantis")));

        // No journal entry, no tile even among inactive objects, and still just the "(start)"
        // scene: the check leaves nothing of the scenes it reads in the game.
        Assert.Empty(Journal(game));
        Assert.Null(game.FindFirst<FixtureTile>(includeInactive: true));
        Assert.Equal("(start)", Assert.Single(game.Scenes.LoadedScenes).Name);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_and_the_load_go_on()
    {
        var game = content.NewGame();
        var heard = new List<string>();
        // The failing listener is registered first on purpose. A plain call of a multicast
        // delegate stops at the first exception, so the second listener is reached only if each
        // one is called under its own guard.
        game.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        game.Scenes.SceneLoaded += (s, _) => heard.Add(s.Name);

        var beach = game.Scenes.Load("01_Beach");

        Assert.NotNull(beach);
        Assert.Equal(["01_Beach"], heard);
        Assert.Contains(game.Log.Lines(Log.Level.Error), l => l.Contains("listener broke"));
    }

    [Fact]
    public void A_template_value_is_a_held_model_that_never_runs_and_copies_into_the_scene()
    {
        content.Write("templates/Props/Tile.json", """{ "object": { "name": "Tile", "components": [ { "$type": "FixtureTile", "number": 15 } ] } }""");
        var game = content.NewGame();
        // The same template fills a field that holds an object and one that holds a component. The
        // second root carries two faults, an unknown template and a template given to the title,
        // which account for the two errors expected below.
        var scene = game.Scenes.LoadJson("Puzzle", """
            { "objects": [ { "name": "Board", "components": [ { "$type": "FixtureBoard",
                "tileTemplate": { "$template": "Props/Tile" }, "tileModel": { "$template": "Props/Tile" } } ] },
              { "name": "Other", "components": [ { "$type": "FixtureBoard", "tileTemplate": { "$template": "Props/None" },
                "title": { "$template": "Props/Tile" } } ] } ] }
            """, LoadMode.Single)!;
        var board = scene.Roots[0].GetComponent<FixtureBoard>()!;
        game.Step(0.02f);

        Assert.NotNull(board.tileTemplate);
        // Both fields of the board share one model of Props/Tile: tileModel is the very component
        // that sits on tileTemplate.
        Assert.Same(board.tileTemplate!.GetComponent<FixtureTile>(), board.tileModel);
        Assert.DoesNotContain(Journal(game), e => e.StartsWith("Tile"));
        Assert.Null(game.FindActive("Tile"));
        Assert.Equal(2, game.Scenes.LastErrors.Count);

        // The model is not part of the running scene, but its copy is: it lands in the loaded
        // scene, active, with the number 15 from the template.
        var copy = game.Copy(board.tileTemplate);
        game.Step(0.02f);
        Assert.Same(scene, copy.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(15, copy.GetComponent<FixtureTile>()!.number);
        // Exactly one run of entries means that the copy woke once and that the model stayed
        // silent through this step as well.
        Assert.Equal(["Tile.create(-)", "Tile.enable", "Tile.start", "Tile.frame"], Journal(game).Where(e => e.StartsWith("Tile")));
    }
}
