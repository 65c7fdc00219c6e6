using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;
using Velmark.Studio.Minigames.SlidingPuzzle;
using Velmark.Studio.Minigames.WallClimb;
using Climber = Velmark.Studio.Minigames.WallClimb.WallClimb;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// The story played in the real window from the title's New game to the ending, by scripted pointer
/// input only: the workshop's puzzles, the lift, the winch, a save in the lane, the tower and back by
/// loading it, the tower again, the dial solved with the hint, the stairs down into the evening, the
/// fight, the flooded lane, the climb and the ending back on the title. The dial's shuffle differs from run to run, so the script sorts it by a press order
/// that fits every board the hint can leave. Each language plays once per display, side by side.
/// </summary>
internal static class PlayThrough
{
    public const float Step = 0.05f;
    public const int Width = 1280, Height = 720;

    public static string ContentRoot { get; } = FindContent();

    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository is not above the tests.");
    }

    /// <summary>Up to the hint on the dial: the part both runs share.</summary>
    public static PlayScript ToTheHint()
    {
        var s = new PlayScript(Step);
        s.Wait(0.1).Note("the title: New game").Pointer(980, 316).Click(980, 316)
            .Wait(1.0).Mark("intro").Lines(1, 2, 3, 4).Wait(1.0).Mark("workshop");
        s.Note("the workbench: the twine").Click(520, 500).Wait(4.0).Lines(116).Wait(2.0).Mark("twine");
        s.Note("the cabinet: the magnet").Click(960, 420).Wait(4.0).Lines(113).Wait(2.0).Mark("magnet");
        s.Note("the twine and the magnet make a rod").Slot(0).Wait(0.3).Slot(1).Lines(128).Wait(0.5).Mark("rod");
        s.Note("the rod fishes the key out of the drain").UseItem(0, 665, 680).Wait(4.0).Lines(120).Wait(2.0).Mark("key");
        s.Note("the oil can off the cabinet").Click(945, 255).Wait(4.0).Lines(143).Wait(2.0).Mark("oilCan");
        s.Note("the lever lifts the gate").Click(1080, 465).Wait(3.0).Lines(122).Wait(1.0).Mark("lever");
        s.Note("down in the lift").Click(1185, 350).Wait(4.0).Mark("lane").Lines(30, 31, 32, 33).Wait(1.0);
        s.Note("oil on the winch lowers the footbridge").UseItem(1, 490, 440).Wait(5.0).Lines(145, 134).Wait(1.0).Mark("bridge");
        s.Note("Escape, Save, a new save, Escape").Tap("Escape").Wait(1.0).Click(640, 241).Wait(1.0).Click(640, 329).Wait(1.5).Tap("Escape").Wait(1.0);
        s.Note("the key on the tower gate").UseItem(0, 660, 345).Wait(5.0).Lines(137).Wait(5.0).Mark("tower").Lines(40, 41, 42, 43).Wait(1.0).Mark("towerIdle");
        s.Note("Escape, Load, the save made in the lane").Tap("Escape").Wait(1.0).Click(640, 325).Wait(1.0).Click(640, 329).Wait(3.0).Mark("loaded");
        s.Note("the key on the tower gate again").UseItem(0, 660, 345).Wait(5.0).Lines(137).Wait(5.0).Lines(40, 41, 42, 43).Wait(1.0);
        s.Note("the dial").Click(640, 360).Wait(3.0).Lines(926).Mark("dial");
        s.Note("the hint leaves the lower right plates to sort").Click(1192, 648).Wait(1.0).Mark("hint");
        return s;
    }

    /// <summary>
    /// The hint's block keeps its gap in the corner (the corner rule), so its three plates stand in
    /// one of three turns of the solved order: going round the block's four cells turns them on by
    /// one, so two rounds sort any of them, and once the dial is won the plates no longer move.
    /// </summary>
    private static readonly (int X, int Y)[] Round = [(3, 2), (2, 2), (2, 3), (3, 3)];

    /// <summary>The rest: the plates, the dial's win list, the stairs down and the scrapyard.</summary>
    public static PlayScript Whole()
    {
        var s = ToTheHint();
        var where = PlateCentres.Value;
        s.Note("the plates, twice round the block");
        for (int i = 0; i < 2 * Round.Length; i++)
        {
            var p = where(Round[i % Round.Length].X, Round[i % Round.Length].Y);
            s.Click((int)MathF.Round(p.X), (int)MathF.Round(p.Y)).Wait(0.5);
        }
        s.Lines(45, 46).Wait(4.0).Lines(47, 48).Wait(4.0).Lines(50, 51, 52, 53).Wait(1.5).Mark("solved");
        s.Note("down the stairs into the evening").Click(110, 560).Wait(6.0).Mark("laneNight");
        s.Note("the scrapyard gate, open now").Click(1150, 440).Wait(9.0).Mark("scrapyard").Lines(60, 61, 62, 63).Wait(3.0).Lines(65, 66, 67, 68, 69).Wait(1.0).Mark("challenged");
        // Rustjaw's moves are drawn at random, so the rounds go on blind: each one picks the drill
        // (which only counts when the crate is open, as after a lost fight), strikes high, guards low
        // and starts. Once he lies down the same clicks only walk Juna about the yard.
        s.Note("the crate, then round after round").Click(190, 540).Wait(4.0);
        for (int round = 0; round < Rounds; round++)
        {
            s.Click(340, 320).Wait(0.5).Lines(161).Click(350, 557).Wait(0.3).Click(580, 657).Wait(0.3).Click(970, 593).Wait(12.0);
        }
        s.Wait(2.0).Lines(70, 71, 72, 73, 74).Mark("fought");
        s.Note("out to the lane: the flood").Click(30, 600).Wait(5.0).Wait(4.0).Lines(178).Wait(1.0).Mark("flooded");
        s.Note("the tower door is under water: up the sea wall").Click(660, 345).Wait(6.0).Lines(179).Wait(2.0).Mark("seaWall").Lines(80, 81, 82).Wait(1.0).Mark("climbing");
        s.Note("the climb: each jump a press beside Juna, held the way to go, and let go");
        foreach (var press in Climb.Value)
        {
            s.Hold(press, 0.3).Wait(JumpSeconds);
        }
        s.Mark("top").Lines(85, 86).Wait(5.0).Mark("morning").Wait(7.0).Lines(90, 91, 92, 93, 94).Wait(4.0).Mark("title");
        return s;
    }

    /// <summary>Rounds fought blind; Pim wins well within them whatever Rustjaw draws (a lost fight starts again against the weakened Rustjaw).</summary>
    public const int Rounds = 18;

    /// <summary>The languages the play runs in.</summary>
    public static readonly string[] Languages = ["en", "de"];

    private static readonly ConcurrentDictionary<string, Dictionary<string, Task<Journey>>> journeys = new();

    /// <summary>The play in one language; on a display the first ask starts every language's play at once.</summary>
    public static Journey In(DisplayFixture display, string language) =>
        journeys.GetOrAdd(display.Display, _ => Languages.ToDictionary(l => l, l => Task.Run(() => Play(display, l))))[language].GetAwaiter().GetResult();

    // A guard against a run that hangs, not a speed goal: a busy machine plays the whole route in about five minutes.
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(12);

    private static HostRun.Result Run(DisplayFixture display, string language, PlayScript script, IReadOnlyList<int> captures) =>
        (display.Host("--scene", "00_Title", "--language", language, "--platform", "desktop",
            "--step", Step.ToString(CultureInfo.InvariantCulture), "--frames", (script.Frame + 2).ToString(CultureInfo.InvariantCulture))
            with { DumpState = true, Screenshot = true, InputScript = script.Text, CaptureAt = captures, Timeout = RunLimit }).Run();

    private static Journey Play(DisplayFixture display, string language)
    {
        var script = Whole();
        var run = Run(display, language, script, script.Marks.Values.Where(f => f < script.Frame).Distinct().Order().ToList());
        return new Journey(run, script);
    }

    /// <summary>The board the state dump shows.</summary>
    public static int[] Cells(JsonDocument dump) =>
        dump.RootElement.GetProperty("reports").GetProperty("slidingPuzzles")[0].GetProperty("cells").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>Seconds from one jump's release to the next press: the jump, and the camera coming to rest.</summary>
    public const float JumpSeconds = 3f;

    /// <summary>
    /// Where each press of the climb goes, worked out on the same wall headless: the shortest way of
    /// holds from the start to the top row, and for each jump a point 160 pixels from Juna's hands the
    /// way of the next hold, as the window shows her once the camera has come to rest.
    /// </summary>
    private static readonly Lazy<List<Vector2>> Climb = new(() =>
    {
        var game = HeadlessWorld.Open(ContentRoot, "05_SeaWall", 1, Width, Height);
        game.Run((int)(20 / Step), Step); // the arrival's lines
        var climber = game.FindFirst<Climber>()!;
        var input = game.FindAll<WallClimbInput>(includeInactive: true).Single();
        var cam = game.Rendering.Main!;
        var presses = new List<Vector2>();
        foreach (var direction in Route(climber))
        {
            var hands = cam.WorldToScreen(input.menisRa!.Placement.Position + input.offsetToChar);
            var (dx, dy) = Climber.Step(direction);
            // A column further is further right on the screen, a row higher is higher up.
            var way = Vector2.Normalize(new Vector2(dx, -dy));
            presses.Add(new Vector2(hands.X, Height - hands.Y) + (160 * way));
            climber.GiveDirectionInput(direction);
            game.Run((int)Math.Round((0.3 + 0.1 + JumpSeconds) / Step), Step);
        }
        return presses;
    });

    /// <summary>The fewest jumps from the climber's hold to the top row, by breadth-first search over the wall's holds.</summary>
    private static List<Climber.MoveDirection> Route(Climber climber)
    {
        var wall = climber.wall!;
        var start = climber.currentPosition;
        var from = new Dictionary<Vector2, (Vector2 Before, Climber.MoveDirection Way)>();
        var queue = new Queue<Vector2>([start]);
        var seen = new HashSet<Vector2> { start };
        while (queue.TryDequeue(out var at))
        {
            if (at.Y >= Wall.Rows - 1)
            {
                var way = new List<Climber.MoveDirection>();
                for (var p = at; p != start; p = from[p].Before) way.Add(from[p].Way);
                way.Reverse();
                return way;
            }
            foreach (var d in Enum.GetValues<Climber.MoveDirection>())
            {
                var (dx, dy) = Climber.Step(d);
                if ((dx, dy) == (0, 0)) continue;
                var next = at + new Vector2(dx, dy);
                if (next.X < 0 || next.X > Wall.Columns - 1 || next.Y < 0 || wall.PositionExists(next) is null || !seen.Add(next)) continue;
                from[next] = (at, d);
                queue.Enqueue(next);
            }
        }
        throw new InvalidOperationException("The wall has no way of holds to its top row.");
    }

    /// <summary>Window pixels of each cell's plate, worked out once from the tower as the host draws it.</summary>
    private static readonly Lazy<Func<int, int, Vector2>> PlateCentres = new(() =>
    {
        var game = HeadlessWorld.Open(ContentRoot, "03_TowerGallery", 1, Width, Height);
        game.Step(Step);
        var puzzle = game.FindFirst<Main15Puzzle>()!;
        var cam = game.Rendering.Main!;
        var at = new Vector2[4, 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var s = cam.WorldToScreen(puzzle.Placement.TransformPoint(puzzle.CellCentre(x, y) + new Vector3(0, 0.15f, 0)));
                at[x, y] = new Vector2(s.X, Height - s.Y);
            }
        return (x, y) => at[x, y];
    });

    /// <summary>What the run left at each mark of its script.</summary>
    public sealed class Journey(HostRun.Result run, PlayScript script)
    {
        public HostRun.Result Run { get; } = run;

        public WorkshopJourney.Stop At(string mark)
        {
            int frame = script.Marks[mark];
            if (frame >= script.Frame) return new WorkshopJourney.Stop(Run, Run.Screenshot, Run.Dump);
            var (shot, dump) = Run.Captures[frame];
            return new WorkshopJourney.Stop(Run, shot, dump);
        }

        public JsonDocument DumpAt(string mark) => Run.Captures[script.Marks[mark]].Dump ?? throw new InvalidOperationException($"No state dump at '{mark}'.\n" + Run);
    }
}
