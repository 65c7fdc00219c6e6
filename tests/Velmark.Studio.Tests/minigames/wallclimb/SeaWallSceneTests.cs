/*
 * Plays the shipped sea wall scene from its JSON file, with pointer input and fixed frames, from
 * the arrival to the return to the title. The constructor creates the game and loads the scene;
 * each test then calls Arrive before it calls Jump, since the climb takes input only once the
 * arrival is over. Jump is the working step: it aims, checks the lit hold, lets go and waits for
 * the landing, so a list of directions becomes a climb. Loading the scene again in the same game
 * keeps the story variables, and the test of coming back depends on that.
 */
using System.Numerics;
using Velmark.Adventure.Startup;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Engine.Scenes;
using Velmark.Studio.Core;
using Velmark.Studio.Minigames.WallClimb;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

/// <summary>The sea wall as shipped, loaded from the repository and climbed headless with the pointer.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class SeaWallSceneTests
{
    private const string SceneName = "05_SeaWall";
    private const float Frame = 1f / 30;

    /// <summary>A way from the start hold to hold 45 on the top row.</summary>
    private static readonly MoveDirection[] Route =
    [
        MoveDirection.Up, MoveDirection.Up, MoveDirection.LeftUp, MoveDirection.RightUp, MoveDirection.Right,
        MoveDirection.RightUp, MoveDirection.LeftUp, MoveDirection.RightUp, MoveDirection.LeftUp, MoveDirection.LeftUp,
        MoveDirection.Left, MoveDirection.Left, MoveDirection.LeftUp, MoveDirection.RightUp, MoveDirection.RightUp,
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the variables or the
    /// log of another.
    /// </summary>
    private readonly Game game;

    public SeaWallSceneTests()
    {
        game = TestWorld.Create(new GameOptions { ContentRoot = RepoContent.Root, Seed = 5 });
        // The size has to be set before Load, because the scene picks its camera record from the
        // window's aspect while it loads.
        game.Screen.SetSize(1280, 720);
        Load();
    }

    /// <summary>
    /// Single mode replaces the scene that is active, while the game and its services live on. The
    /// asserts stop a test at a scene that did not load properly, before a later step fails for a
    /// less clear reason.
    /// </summary>
    private void Load()
    {
        var json = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", SceneName + ".json"));
        Assert.NotNull(game.Scenes.LoadJson(SceneName, json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
    }

    /// <summary>
    /// Takes the first object whose path or name matches, inactive ones included, which the waits
    /// for hidden videos and figures need. A missing object throws with its name, so callers can
    /// use the result without a null check.
    /// </summary>
    private SceneObject Find(string path) =>
        game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Path == path || o.Name == path)
        ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in the scene");

    /// <summary>
    /// These look the object up at each use and keep nothing, so after a second Load they give the
    /// objects of the new scene and not those of the old one.
    /// </summary>
    private WallClimb Climber => Find("Climber").GetComponent<WallClimb>()!;
    private Wall Wall => Find("Wall").GetComponent<Wall>()!;
    private Camera Camera => Find("Main Camera").GetComponent<Camera>()!;
    private bool InCutscene => game.Service<PlayState>().IsInCutscene;
    // With no decoder here, each beach video reports that it cannot play; the story goes on.
    private IEnumerable<string> Errors =>
        game.Log.Lines(Log.Level.Error).Where(e => !e.EndsWith(": " + Velmark.Engine.Video.NullVideoDecoder.NoDecoder, StringComparison.Ordinal));

    private int Local(int id) => game.Service<StoryVariables>().LocalsOf(SceneName).Get(id)!.intValue;

    /// <summary>
    /// The condition is read before each frame, so one that already holds costs no time. Otherwise
    /// a limit of 3 s allows about 90 frames, and the condition is read once more for the assert.
    /// </summary>
    private void RunUntil(Func<bool> done, float limitSeconds, string what)
    {
        for (float t = 0; t < limitSeconds && !done(); t += Frame) game.Step(Frame);
        Assert.True(done(), $"{what} did not happen within {limitSeconds} s");
    }

    private void Arrive()
    {
        // One frame runs first, so the wait does not judge the state that the scene has straight
        // after loading.
        game.Step(Frame);
        RunUntil(() => !InCutscene && Find("ClimbInput").ActiveSelf, 60, "the arrival");
    }

    /// <summary>
    /// Holds are numbered from 1 and the array from 0, so hold 45 is edges[44].
    /// </summary>
    private int[] LitHolds() => Enumerable.Range(1, 46).Where(k => Wall.edges[k - 1]!.highlight!.ActiveSelf).ToArray();

    /// <summary>Holds the pointer 1.5 units from the climber's hands toward the direction, then lets go.</summary>
    private void Jump(MoveDirection direction)
    {
        var (dx, dy) = Step(direction);
        // The climber hangs 1.78 below its hold, so adding that height gives the hold itself, the
        // point from which the direction is aimed.
        var hands = Climber.Placement.Position + new Vector3(0, 1.78f, 0);
        // Columns run along world -x on this wall.
        var aim = hands + Vector3.Normalize(new Vector3(-dx, dy, 0)) * 1.5f;
        var at = Camera.WorldToScreen(aim);
        var screen = new Vector2(at.X, at.Y);
        var before = Climber.currentPosition;
        // Reads the goal from the table before the jump: from (4, 0), Up gives (4, 1), which is
        // hold 3.
        int target = Wall.GetIndexAt(before + new Vector2(dx, dy));

        // While the pointer is held down, the goal's highlight and the arrow show and no jump
        // begins. Only the released pointer below starts it.
        for (int i = 0; i < 3; i++) { game.Input.FeedPointer(screen, true); game.Step(Frame); }
        Assert.Equal([target], LitHolds());
        Assert.True(Find("Arrow").ActiveSelf);
        game.Input.FeedPointer(screen, false);
        game.Step(Frame);
        // The grid place changes in the frame of the release, while the figure is still in the
        // air.
        Assert.Equal(before + new Vector2(dx, dy), Climber.currentPosition);
        // The wait looks at which of the two objects is shown and not at moving, since moving
        // stays set after the last jump to the top row.
        RunUntil(() => Climber.Owner.ActiveSelf && !Find("JumpFigure").ActiveSelf, 3, $"the jump {direction}");
        Assert.Equal(Wall.edges[target - 1]!.Placement.Position + BelowHold, Climber.Placement.Position, new JumpTests.NearVector());
    }

    [Fact]
    public void Juna_arrives_on_hold_1_climbs_to_the_top_and_the_walls_end_takes_her_home()
    {
        Arrive();
        Assert.Equal(StartPosition, Climber.currentPosition);
        Assert.Equal(Wall.edges[0]!.Placement.Position + BelowHold, Climber.Placement.Position, new JumpTests.NearVector());
        float startCamera = Camera.Placement.Position.Y;

        // The fifteen jumps go from (4, 0) to (3, 12). Twelve of them gain a row and three go
        // sideways.
        foreach (var d in Route) Jump(d);

        Assert.Equal(new Vector2(3, 12), Climber.currentPosition);
        Assert.True(Climber.moving);
        // The camera must have risen by more than 15 units and still be under its upper limit of
        // 10.8. The small margin allows for float rounding.
        Assert.True(Camera.Placement.Position.Y > startCamera + 15, $"the camera followed: {Camera.Placement.Position.Y}");
        Assert.True(Camera.Placement.Position.Y <= 10.8f + 1e-3f);
        Assert.True(InCutscene); // Wall_Top and the ending
        RunUntil(() => Find("BeachVideo1").ActiveSelf, 60, "the first beach video");
        RunUntil(() => Find("BeachVideo2").ActiveSelf && !Find("BeachVideo1").ActiveSelf, 10, "the second beach video");
        RunUntil(() => game.ActiveScene.Name == "00_Title", 120, "the way back to the title");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Leaving_and_coming_back_resumes_the_climb_where_it_was()
    {
        Arrive();
        // The first four directions lead from (4, 0) by (4, 1), (4, 2) and (3, 3) to (4, 4).
        foreach (var d in Route.Take(4)) Jump(d);
        var at = Climber.currentPosition;
        Assert.Equal((int)at.Y, Local(RowVariable));
        Assert.Equal((int)at.X, Local(ColumnVariable));

        // The new scene has a new climber that knows nothing of the climb. Its place can come only
        // from the row and column in the story variables, which belong to the game.
        Load();
        game.Step(Frame);
        RunUntil(() => !InCutscene && Find("ClimbInput").ActiveSelf, 5, "the return");
        // Ten frames, a third of a second, pass before the camera's height is compared.
        game.Run(10, Frame);

        Assert.Equal(at, Climber.currentPosition);
        Assert.Equal(Wall.PositionExists(at)!.Placement.Position + BelowHold, Climber.Placement.Position, new JumpTests.NearVector());
        Assert.Equal(Climber.Placement.Position.Y + 1.2f, Camera.Placement.Position.Y, 2);
        // Right and RightUp are the next two steps of the route and lead from (4, 4) to (6, 5).
        // They find their holds only if the climb went on from the saved place.
        foreach (var d in Route.Skip(4).Take(2)) Jump(d);
        Assert.Empty(Errors);
        // A saved place without a hold would log a warning and start again at the bottom, so an
        // empty list shows that the saved place was accepted.
        Assert.Empty(game.Log.Lines(Log.Level.Warning));
    }

    [Theory]
    [InlineData(1024, 768, 1.6f)]  // 4:3
    [InlineData(1280, 720, 1.2f)]  // 16:9
    [InlineData(1440, 720, 0.9f)]  // 2.0
    public void The_location_chooses_its_camera_record_by_the_windows_aspect(int width, int height, float offset)
    {
        game.Screen.SetSize(width, height);
        // The constructor has already loaded the scene at 1280 by 720, so it must be loaded again
        // for the new size to count. The vertical limits are the same in all three records, and
        // only the offset differs.
        Load();
        var cam = Find("Main Camera").GetComponent<WallClimbCamera>()!;
        Assert.Equal(offset, cam.activeConstraints.verticalOffsetToTarget);
        Assert.Equal(new Vector2(-10.8f, 10.8f), cam.constraints);
    }
}
