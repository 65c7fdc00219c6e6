/*
 * Checks which walk mesh is active in the shipped scenes, and that loading and unloading mesh
 * scenes, playing the story and restoring saves change it as they should. Mesh scenes are loaded
 * on top of the location, and WalkAreas reports the one in use. The story tests load a location,
 * let it settle, then compare the loaded mesh scenes and ask the active mesh whether it contains a
 * chosen point. Every change made through play or a load needs a Settle before it is checked,
 * because action lists and walks take many frames.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Saving;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Scenes;
using Velmark.Studio.Actions.WalkMesh;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;
using Velmark.TestSupport;

namespace Velmark.Studio.Tests.Actions.WalkMesh;

[Collection(StudioWorldCollection.Name)]
public sealed class WalkMeshSceneTests : IDisposable
{
    private const float Frame = 1f / 30;
    /// <summary>
    /// An inventory item's id and a global story variable's id.
    /// </summary>
    private const int OilCan = 6, BridgeLowered = 21;
    /// <summary>
    /// The random part gives each test instance its own folder, so saves and preferences are not
    /// shared between them.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmark-walkmesh-" + Guid.NewGuid().ToString("N"));
    private readonly Game game;

    public WalkMeshSceneTests()
    {
        Directory.CreateDirectory(folder);
        game = TestWorld.Create(new GameOptions { ContentRoot = RepoContent.Root, PreferencesFile = Path.Combine(folder, "preferences.json") });
        game.Service<SaveSlots>().Folder = Path.Combine(folder, "saves");
        game.Service<LanguageChoice>().Index = LanguageChoice.English;
    }

    public void Dispose()
    {
        // A folder that is still in use or protected is left behind rather than failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Turns a pixel, counted from the top left, into a world position: 100 pixels to a unit, the
    /// origin at pixel (640, 360) and y pointing up. Pixel (660, 452) becomes (0.2, -0.92, 0).
    /// </summary>
    private static Vector3 At(float px, float py) => new((px - 640) / 100, (360 - py) / 100, 0);

    private string? ActiveMesh => game.Service<WalkAreas>().Active?.Owner.Name;
    private Player Juna => game.Service<PlayerRoster>().Current!;

    private void Settle()
    {
        // Waits for three quiet frames in a row, since a single one may fall between one list or
        // walk and the next. It gives up without failing after 1800 frames, or 60 s.
        for (int i = 0, quiet = 0; i < 1800 && quiet < 3; i++)
        {
            game.Step(Frame);
            bool busy = game.Service<ActionListRunner>().Runs.Any(r => !r.IsDone) || game.FindAll<Character>().Any(c => c.IsMoving)
                || game.Service<SpeechService>().IsAnyoneSpeaking;
            quiet = busy ? 0 : quiet + 1;
        }
    }

    /// <summary>
    /// Mesh scenes are recognised by name alone, so a new one needs "_NavMesh" or "_Walkplane" in
    /// its name to be seen here.
    /// </summary>
    private IEnumerable<string> WalkMeshScenes() => game.LoadedScenes.Select(s => s.Name).Where(n => n.Contains("_NavMesh") || n.Contains("_Walkplane"));

    public static TheoryData<string, string, string> Operations() => new()
    {
        { nameof(LoadWalkMeshes.LoadLevel19_NavMesh01), nameof(LoadWalkMeshes.UnloadLevel19_NavMesh01), "19_CapsizedBridge_NavMesh01" },
        { nameof(LoadWalkMeshes.LoadLevel19_NavMesh02), nameof(LoadWalkMeshes.UnloadLevel19_NavMesh02), "19_CapsizedBridge_NavMesh02" },
        { nameof(LoadWalkMeshes.LoadLevel34_NavMesh01), nameof(LoadWalkMeshes.UnloadLevel34_NavMesh01), "34_Ruins_Walkplane01" },
        { nameof(LoadWalkMeshes.LoadLevel34_NavMesh02), nameof(LoadWalkMeshes.UnloadLevel34_NavMesh02), "34_Ruins_Walkplane02" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_loads_its_walk_mesh_scene_on_top_once_and_unloads_it_again(string load, string unload, string scene)
    {
        game.Scenes.LoadJson("Location", """{ "format": 1, "objects": [ { "name": "Loader", "components": [ { "$type": "LoadWalkMeshes" } ] } ] }""", SceneManager.LoadMode.Single);
        var loader = game.FindActive("Loader")!.GetComponent<LoadWalkMeshes>()!;

        Assert.True(game.Calls.Call(loader, load));
        // Repeating the call still succeeds but must not load the scene a second time.
        Assert.True(game.Calls.Call(loader, load));
        Assert.Equal([scene], WalkMeshScenes());
        // The location stays the active scene, which shows that the mesh was added and did not
        // replace it.
        Assert.Equal("Location", game.ActiveScene.Name);
        Assert.Equal(scene, ActiveMesh);

        Assert.True(game.Calls.Call(loader, unload));
        // Unloading a scene that is already gone succeeds too, and the checks below expect neither
        // an error nor a warning.
        Assert.True(game.Calls.Call(loader, unload));
        Assert.Empty(WalkMeshScenes());
        Assert.Null(ActiveMesh);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }

    [Fact]
    public void In_play_the_walk_mesh_helper_only_counts_time()
    {
        var o = game.CreateObject("NavMesh");
        var mesh = o.AddComponent<Velmark.Adventure.Walking.WalkMesh>();
        var helper = o.AddComponent<NavMeshHelper>();
        game.Run(10, 0.05f);
        // Ten frames of 0.05 s make 0.5 s.
        Assert.Equal(0.5f, helper.timer, 3);
        Assert.False(helper.IsDestroyed);
        Assert.Same(mesh, game.Service<WalkAreas>().Active);
    }

    [Fact]
    public void The_lowered_footbridge_lets_Juna_up_to_the_tower_steps_and_each_save_brings_back_its_own_walk_mesh()
    {
        var steps = At(660, 452);
        Assert.NotNull(game.Scenes.Load("02_HarbourLane"));
        Settle();
        Assert.Equal(["19_CapsizedBridge_NavMesh01"], WalkMeshScenes());
        Assert.False(game.Service<WalkAreas>().Active!.Contains(steps));
        var slots = game.Service<SaveSlots>();
        // Slot 1 holds the state before the bridge is lowered and slot 2 the state after, so each
        // load below has to swap the mesh back.
        Assert.True(slots.Save(1));

        game.Service<InventorySystem>().Add(OilCan);
        // Using the oil can on the footbridge starts the list that lowers it and changes the mesh.
        game.Service<HotspotInteraction>().Approach(Juna, game.FindAll<Hotspot>().Single(h => h.Owner.Name == "Footbridge"), Hotspot.Verb.UseItem, OilCan);
        Settle();
        Assert.Equal(["19_CapsizedBridge_NavMesh02"], WalkMeshScenes());
        Assert.True(game.Service<WalkAreas>().Active!.Contains(steps));
        Assert.True(slots.Save(2));

        Assert.True(slots.Load(1));
        Settle();
        Assert.False(game.Service<Velmark.Adventure.Variables.StoryVariables>().GetGlobal(BridgeLowered)!.GetBoolean());
        Assert.Equal(["19_CapsizedBridge_NavMesh01"], WalkMeshScenes());
        Juna.WalkTo(steps);
        Settle();
        // The steps cannot be reached on this mesh. Juna may walk towards them but must stay below
        // pixel row 585, which is y = -2.25, while the steps lie at -0.92.
        Assert.True(Juna.Placement.Position.Y < At(0, 585).Y, "Juna got onto the tower steps over the tipped bridge.");

        Assert.True(slots.Load(2));
        Settle();
        Assert.Equal(["19_CapsizedBridge_NavMesh02"], WalkMeshScenes());
        Juna.WalkTo(steps);
        Settle();
        // 0.05 units are 5 pixels on the screen.
        Assert.True(Vector3.Distance(Juna.Placement.Position, steps) < 0.05f, $"Juna did not reach the tower steps: {Juna.Placement.Position}.");
        // Headless there is no video decoder, and the sluice's water video says so.
        Assert.DoesNotContain(game.Log.Lines(Log.Level.Error), l => !l.StartsWith("Video on ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scrapyard_walks_on_the_gate_strip_before_the_fight_and_on_the_whole_yard_once_it_is_won()
    {
        Assert.NotNull(game.Scenes.Load("04_Scrapyard"));
        Settle();
        Assert.Equal(["34_Ruins_Walkplane01"], WalkMeshScenes());
        var yard = At(1000, 500);
        Assert.False(game.Service<WalkAreas>().Active!.Contains(yard));

        // The mesh is checked only after a save and a load, so the variable has to survive in the
        // slot and the restored scene has to choose its mesh by it.
        game.Service<Velmark.Adventure.Variables.StoryVariables>().CurrentLocals.Get(1)!.SetBoolean(true); // the fight won
        var slots = game.Service<SaveSlots>();
        Assert.True(slots.Save(1));
        Assert.True(slots.Load(1));
        Settle();
        Assert.Equal(["34_Ruins_Walkplane02"], WalkMeshScenes());
        Assert.True(game.Service<WalkAreas>().Active!.Contains(yard));
    }
}
