/*
 * Builds a playable climbing wall in a seeded test world and drives it as a player would. The
 * constructor makes the camera, holds, climber, figure and input in that order, since later
 * objects refer to earlier ones, then steps one frame. Tests turn a direction into a screen point,
 * feed it through `Hold` and `Release`, and let game time pass with `Run` or `RunUntil`. Nothing
 * moves between steps, so results are read from the public fields after stepping.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Startup;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.WallClimb;
using Velmark.Studio.Tests.Minigames.RobotFights;
using static Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Studio.Tests.Minigames.WallClimbs;

/// <summary>
/// A climbing wall built in code the way the location lays it out: holds `offsets` apart at z = -30,
/// the climber on hold 1, a jumping figure with eight clips of known length that end in their
/// After... events, the arrow, and the main camera looking along -z.
/// </summary>
internal sealed class ClimbRig
{
    /// <summary>
    /// Both the length of a jump clip and the time of its closing event; at 50 frames a second a
    /// jump takes about 25 frames.
    /// </summary>
    public const float JumpLength = 0.5f;
    public const float Frame = 1f / 50;
    /// <summary>
    /// Columns grow toward world -x, which the camera, looking along -z, shows on the right. A
    /// higher column is therefore further right on screen.
    /// </summary>
    public static readonly Vector2 Offsets = new(-1, 2);
    public static readonly Vector3 WallOrigin = new(4.5f, -12.6f, -30f);

    public readonly Game Game;
    public readonly Wall Wall;
    public readonly WallClimb Climber;
    public readonly WallClimbMoveable Figure;
    public readonly WallClimbInput Input;
    public readonly WallClimbCamera CameraControl;
    public readonly Camera Camera;
    public readonly SceneObject Arrow;
    public readonly RecordingAudio Audio = new();
    /// <summary>
    /// Receives the names of action lists that ran; `Jump` looks here for "wall end".
    /// </summary>
    public readonly List<string> Journal = new();

    public ClimbRig(int screenWidth = 1280, int screenHeight = 720)
    {
        Game = TestWorld.Framework(new GameOptions { Seed = 3 });
        Game.Audio.Output = Audio;
        // The size is set before the camera exists, because the camera control chooses its record
        // by the screen's aspect.
        Game.Screen.SetSize(screenWidth, screenHeight);

        Camera = MakeCamera(out CameraControl);

        var wallObject = Game.CreateObject("Wall");
        Wall = wallObject.AddComponent<Wall>();
        Wall.edges = new WallEdge[46];
        // A second `Wall`, outside the world, serves only as a lookup for which hold number
        // belongs in which cell.
        var table = new Wall();
        table.BuildTable();
        for (int y = 0; y < Velmark.Studio.Minigames.WallClimb.Wall.Rows; y++)
            for (int x = 0; x < Velmark.Studio.Minigames.WallClimb.Wall.Columns; x++)
                if (table.wall[y][x] is int k and > 0) Wall.edges[k - 1] = MakeHold(wallObject, k, HoldAt(x, y));

        var climberObject = Game.CreateObject("Climber");
        // Climber, figure and input stay switched off while they are wired, as they refer to one
        // another. They are switched on together at the end, when those references are filled.
        climberObject.SetActive(false);
        Climber = climberObject.AddComponent<WallClimb>();
        climberObject.Placement.Position = HoldAt(4, 0) + BelowHold;
        Climber.offsets = Offsets;
        Climber.wall = Wall;
        Climber.cam = CameraControl;
        Climber.wallEnd = List("wall end");

        var figureObject = Game.CreateObject("Figure");
        figureObject.SetActive(false);
        figureObject.AddComponent<Animator>().machine = JumpMachine();
        Figure = figureObject.AddComponent<WallClimbMoveable>();
        Figure.main = Climber;
        Figure.offset_Up = new Vector2(0, 0.25f);
        Figure.jumpSound = figureObject.AddComponent<AudioSource>();
        Figure.jumpSound.clip = new AudioClip("Jump", 0.3f);
        Climber.moveable = Figure;

        Arrow = Game.CreateObject("Arrow");
        Arrow.SetActive(false);
        var inputObject = Game.CreateObject("Input");
        inputObject.SetActive(false);
        Input = inputObject.AddComponent<WallClimbInput>();
        Input.cam = Camera;
        Input.menisRa = climberObject;
        Input.arrow = Arrow;
        Input.main = Climber;
        // Lifts the aiming point from the climber's position to the hands; `ScreenToward` adds the
        // same offset, so test angles and input angles share one origin.
        Input.offsetToChar = new Vector3(0, 1.78f, 0);

        climberObject.SetActive(true);
        figureObject.SetActive(true);
        inputObject.SetActive(true);
        // One frame passes here, so a test starts with a world that has already been updated, and
        // with 0.02 s of game time used.
        Game.Step(Frame);
    }

    /// <summary>The world position of the hold at column x, row y.</summary>
    public static Vector3 HoldAt(int x, int y) => WallOrigin + new Vector3(x * Offsets.X, y * Offsets.Y, 0);

    public StoryVariable? Local(int id) => Game.Service<StoryVariables>().CurrentLocals.Get(id);

    /// <summary>
    /// Takes the hold's number, from 1 to 46, not its array slot; 0 or 47 is out of range and
    /// throws.
    /// </summary>
    public WallEdge Edge(int number) => Wall.edges[number - 1]!;

    public bool Lit(int number) => Edge(number).highlight!.ActiveSelf;

    /// <summary>
    /// Evaluated when enumerated, so a stored result shows the highlights of that later moment. It
    /// visits all 46 holds, so each number needs a hold in the wall's table.
    /// </summary>
    public IEnumerable<int> LitHolds() => Enumerable.Range(1, 46).Where(Lit);

    /// <summary>Places the climber on a hold as a resumed climb would.</summary>
    public void PutOn(int x, int y)
    {
        var locals = Game.Service<StoryVariables>().CurrentLocals;
        // The cell reaches `LoadPosition` through these two locals, as that method takes no
        // arguments, so they must be set first.
        locals.Add(new StoryVariable(RowVariable, "Row", VariableKind.Integer) { intValue = y });
        locals.Add(new StoryVariable(ColumnVariable, "Column", VariableKind.Integer) { intValue = x });
        Climber.LoadPosition();
    }

    /// <summary>The screen point over a world point seen now.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point one unit from the climber's hands in a direction given in degrees from world +x.</summary>
    public Vector2 ScreenToward(float degrees, float distance = 1.5f)
    {
        // Measured from where the climber stands now, `distance` units away (1.5 by default), so
        // call it again after a jump. 0 degrees points to the screen's left, 90 up and 180 to its
        // right.
        var hands = Climber.Placement.Position + Input.offsetToChar;
        var d = new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0);
        return ScreenOf(hands + d * distance);
    }

    /// <summary>
    /// Leaves the pointer pressed when it returns, so calls can be chained to drag; `Release` ends
    /// the press.
    /// </summary>
    public void Hold(Vector2 screen, int frames = 2)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Input.FeedPointer(screen, true);
            Game.Step(Frame);
        }
    }

    public void Release(Vector2 screen)
    {
        Game.Input.FeedPointer(screen, false);
        Game.Step(Frame);
    }

    /// <summary>Holds toward the direction, lets go and waits for the jump's end.</summary>
    public void Jump(float degrees)
    {
        var at = ScreenToward(degrees);
        Hold(at, 3);
        Release(at);
        // With no hold that way no jump starts, `moving` is already false and the wait ends at
        // once. The journal entry is the other way out, for a jump that ends the wall.
        RunUntil(() => !Climber.moving || Journal.Contains("wall end"), 2f, "the jump's end");
    }

    public void RunUntil(Func<bool> done, float limitSeconds, string what)
    {
        // The condition is tested before each step, so no time passes if it already holds. The
        // limit counts game time, not real time.
        for (float t = 0; t < limitSeconds && !done(); t += Frame) Game.Step(Frame);
        Assert.True(done(), $"{what} did not happen within {limitSeconds} s");
    }

    /// <summary>
    /// Rounds to whole frames, so a quotient just below a whole number loses none. A half goes to
    /// the even count: 0.25 s is 12.5 frames and runs 12.
    /// </summary>
    public void Run(float seconds) => Game.Run((int)MathF.Round(seconds / Frame), Frame);

    public GameMenu OpenPauseMenu()
    {
        var menu = Game.Service<MenuBoard>().Add(new GameMenu { title = "Pause", pausesGame = true });
        menu.TurnOn();
        return menu;
    }

    private Camera MakeCamera(out WallClimbCamera control)
    {
        var view = Game.CreateObject("GameCamera");
        // This height equals the lower limit of the 16:9 record, and the main camera shows it as
        // long as the framework leads.
        view.Placement.Position = new Vector3(0, -10.8f, 0);
        view.Placement.Rotation = Velmark.Engine.Spatial.Angles.FromEuler(0, 180, 0);
        var gameCamera = view.AddComponent<GameCamera>();
        gameCamera.orthographic = true;
        gameCamera.orthographicSize = 3.6f;

        var o = Game.CreateObject("Main Camera");
        o.SetActive(false);
        var cam = o.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 3.6f;
        o.AddComponent<MainCamera>().attachedCamera = gameCamera;
        control = o.AddComponent<WallClimbCamera>();
        // Each record pairs an offset above the climber with the lowest (X) and highest (Y) target
        // height. The offsets and limits differ between records, so a test can tell which one was
        // chosen.
        control.constraints4_3 = new WallClimbCamera.AspectConstraints { verticalOffsetToTarget = 1.5f, constraints = new Vector2(-10.4f, 10.4f) };
        control.constraints16_9 = new WallClimbCamera.AspectConstraints { verticalOffsetToTarget = 1.2f, constraints = new Vector2(-10.8f, 10.8f) };
        control.constraints19_9 = new WallClimbCamera.AspectConstraints { verticalOffsetToTarget = 1.0f, constraints = new Vector2(-11f, 11f) };
        o.SetActive(true);
        return cam;
    }

    private WallEdge MakeHold(SceneObject wall, int number, Vector3 at)
    {
        var o = Game.CreateObject($"Hold{number:00}", wall);
        o.Placement.Position = at;
        var highlight = Game.CreateObject("Highlight", o);
        o.SetActive(false);
        var edge = o.AddComponent<WallEdge>();
        edge.highlight = highlight;
        o.SetActive(true);
        return edge;
    }

    private static StateMachine JumpMachine()
    {
        var machine = new StateMachine("Jumps");
        var layer = machine.AddLayer("Base");
        layer.states.Add(new StateMachine.State { name = "Hang" });
        // State, trigger and event names all derive from the enum member, so they stay in step if
        // one is renamed. `LeftUp` gives state and trigger "LeftUp", clip "JumpLeftUp" and event
        // "AfterLeftUp", then a return to "Hang" at the clip's end.
        foreach (var d in Enum.GetValues<MoveDirection>())
        {
            var clip = new AnimationClip($"Jump{d}", JumpLength).AddEvent(JumpLength, "After" + d);
            layer.states.Add(new StateMachine.State { name = d.ToString(), clip = clip });
            layer.transitions.Add(new StateMachine.Transition { to = d.ToString(), trigger = d.ToString() });
            layer.transitions.Add(new StateMachine.Transition { from = d.ToString(), to = "Hang", atEnd = true });
        }
        return machine;
    }

    private ActionList List(string name)
    {
        var list = Game.CreateObject(name).AddComponent<ActionList>();
        // The list's single action is given the shared journal, which is how a test sees that the
        // list ran.
        list.actions.Add(new JournalAction { name = name, journal = Journal });
        return list;
    }
}
