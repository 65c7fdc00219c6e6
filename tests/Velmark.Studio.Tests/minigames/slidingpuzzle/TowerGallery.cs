using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Startup;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Scenes;
using Velmark.Studio.Core;
using Velmark.Studio.Minigames.SlidingPuzzle;

using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Minigames.SlidingPuzzle;

/// <summary>The shipped location 03_TowerGallery, loaded from the game's content folder into a fresh seeded world, driven by the pointer.</summary>
internal sealed class TowerGallery
{
    public const string SceneName = "03_TowerGallery";
    public const int TowerSolved = 22;
    public const float Frame = 1f / 30f;

    /// <summary>Loads the location and, unless told not to, lets its arrival play to the end.</summary>
    public TowerGallery(int seed, bool arrive = true)
    {
        Game = TestWorld.Create(new GameOptions { ContentRoot = ContentRoot, Seed = seed });
        Game.Service<SpeechService>().LineStarted += l => Spoken.Add(l.LineId);
        Game.Screen.Width = 1280;
        Game.Screen.Height = 720;
        Game.Video.Decoder = Videos;
        var globals = Game.Service<StoryVariables>().Globals;
        if (globals.Get(TowerSolved) is null) globals.Add(new StoryVariable(TowerSolved, "Tower_Solved", VariableKind.Boolean));
        Scene = Game.Scenes.LoadJson(SceneName, File.ReadAllText(Path.Combine(ContentRoot, "scenes", SceneName + ".json")), SceneManager.LoadMode.Single)!;
        Game.Step(Frame);
        Puzzle = Find("Board").GetComponent<Main15Puzzle>()!;
        if (arrive) WaitForCutscenes();
    }

    /// <summary>Plays the location's videos headless.</summary>
    public StandInVideoDecoder Videos { get; } = new();

    /// <summary>Steps until <paramref name="done"/> holds, at most a minute of game time.</summary>
    public void WaitUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 60 / Frame && !done(); i++) Game.Step(Frame);
        Assert.True(done(), what + " within a minute");
    }

    /// <summary>The speech-line IDs shown so far, in order.</summary>
    public List<int> Spoken { get; } = new();

    /// <summary>Loads the location again in the same world (a later visit); the variables stay.</summary>
    public TowerGallery Revisit()
    {
        Scene = Game.Scenes.LoadJson(SceneName, File.ReadAllText(Path.Combine(ContentRoot, "scenes", SceneName + ".json")), SceneManager.LoadMode.Single)!;
        Game.Step(Frame);
        Puzzle = Find("Board").GetComponent<Main15Puzzle>()!;
        WaitForCutscenes();
        return this;
    }

    public static string ContentRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "scenes", SceneName + ".json"))) return Path.Combine(d.FullName, "content");
            throw new FileNotFoundException($"content/scenes/{SceneName}.json was not found above {AppContext.BaseDirectory}");
        }
    }

    public Game Game { get; }
    public Scene Scene { get; private set; }
    public Main15Puzzle Puzzle { get; private set; }
    public Camera Camera => Game.Rendering.Main!;

    public SceneObject Find(string name) => Scene.AllObjects().First(o => o.Name == name);

    public List<Brick15Puzzle> Tiles => Puzzle.Owner.GetComponentsInChildren<Brick15Puzzle>(includeInactive: true);

    public Brick15Puzzle Tile(int index) => Tiles.Single(t => t.index == index);

    public int[] Cells => Puzzle.feld.SelectMany(r => r).ToArray();

    public bool InCutscene => Game.Service<ActionListRunner>().IsCutsceneRunning;

    /// <summary>Screen pixels (origin lower left) of a tile's number face centre.</summary>
    public Vector2 ScreenOf(Brick15Puzzle tile)
    {
        var mesh = tile.Owner.GetComponentInChildren<MeshRenderer>()!;
        var centre = TileTexture.GroupC.Select(i => mesh.mesh!.positions[i]).Aggregate(Vector3.Add) / 4f;
        var s = Camera.WorldToScreen(mesh.Placement.TransformPoint(centre));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press and a release at a screen point, one frame each.</summary>
    public void Click(Vector2 screen)
    {
        Game.Input.FeedPointer(screen, true);
        Game.Step(Frame);
        Game.Input.FeedPointer(screen, false);
        Game.Step(Frame);
    }

    /// <summary>Clicks a picture pixel (origin upper left), as the window would map it at 1280 x 720.</summary>
    public void ClickPixel(float px, float py) => Click(new Vector2(px, 720 - py));

    public void Click(Brick15Puzzle tile) => Click(ScreenOf(tile));

    /// <summary>Steps until no cut-scene runs (speech ends by itself), at most a minute of game time.</summary>
    public void WaitForCutscenes()
    {
        for (int i = 0; i < 60 / Frame && InCutscene; i++) Game.Step(Frame);
        Assert.False(InCutscene, "a cut-scene still runs after a minute");
    }

    public void Settle(float seconds = 0.4f) => Game.Run((int)(seconds / Frame), Frame);
}
