using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Startup;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.GameBench;

/// <summary>
/// Whole-process figures of the published game next to a published bare raylib program doing the
/// same work, run in turn, several rounds: start to the first interactive title frame (watched, as
/// played, and without the window watcher), the change from the workshop to the harbour lane, and
/// at every location (00_Title to 05_SeaWall) the frame time at 1280 x 720 and peak memory.
/// Prints the figures as tables; exits 1 when a goal is missed. Starts its own Xvfb without a display.
/// Options: <c>--rounds N</c> (7); <c>--profile [SCENE]</c> times the start's steps and a frame's
/// parts in this process instead (<c>--open-steps</c> splits the window's opening).
/// </summary>
public static class Program
{
    private const string Workshop = "01_Workshop", Harbour = "02_HarbourLane";
    /// <summary>The demo's locations in the story's order; each is opened directly with --scene.</summary>
    private static readonly string[] Locations = ["00_Title", Workshop, Harbour, "03_TowerGallery", "04_Scrapyard", "05_SeaWall"];
    private const int FrameRun = 420, SkipFrames = 120, ChangeAt = 120, ChangeRun = 150, CaptureAt = 300;
    private const string Step = "0.016666668";
    // The pointer rests at one place in every run, so the label and pointer are the same.
    private const string PointerScript = "1 pointer 900 560\n";
    private const double StartGoal = 1.15, StartCeiling = 1.25, FrameGoal = 1.05, MemoryGoal = 1.2, ChangeGoalMs = 150;

    public static int Main(string[] args)
    {
        int rounds = Option(args, "--rounds", 7);
        if (!GameHost.HasDisplay()) return Velmark.Bench.Shared.Xvfb.RunSelfUnder(args);
        var repo = FindRepo();
        var content = Path.Combine(repo, "content");
        if (Array.IndexOf(args, "--profile") is var pi and >= 0)
            return Profile.Run(content, pi + 1 < args.Length && !args[pi + 1].StartsWith("--", StringComparison.Ordinal) ? args[pi + 1] : Workshop, null, Array.IndexOf(args, "--open-steps") >= 0);
        if (Array.IndexOf(args, "--check-list") is var ci and >= 0 && ci + 1 < args.Length)
            return ListCheck.Run(content, Path.Combine(repo, "bench", "Velmark.GameBench", "bin", "check"), args[ci + 1], Option(args, "--frames", 300));
        var work = Path.Combine(repo, "bench", "Velmark.GameBench", "bin", "run");
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        // Saves and preferences of the runs stay in the bench's own folder.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(work, "config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(work, "data"));

        var gameDir = Path.Combine(work, "game");
        var bareDir = Path.Combine(work, "bare");
        if (!Publish(Path.Combine(repo, "src", "Velmark.Desktop", "Velmark.Desktop.csproj"), gameDir)
            || !Publish(Path.Combine(repo, "bench", "Velmark.GameBench", "Bare", "Velmark.GameBench.Bare.csproj"), bareDir)) return 2;
        // The shipped program has no timing marks; the host finds them beside itself. They are
        // published like the game (ReadyToRun), so the start does not compile their code: a
        // player's game has none.
        var marksDir = Path.Combine(work, "marks");
        if (!Publish(Path.Combine(repo, "bench", "Velmark.Marks", "Velmark.Marks.csproj"), marksDir)) return 2;
        File.Copy(Path.Combine(marksDir, "Velmark.Marks.dll"), Path.Combine(gameDir, "Velmark.Marks.dll"), overwrite: true);
        var game = Path.Combine(gameDir, "Velmark");
        var bare = Path.Combine(bareDir, "VelmarkBare");

        var script = Path.Combine(work, "pointer.txt");
        File.WriteAllText(script, PointerScript);
        var titleList = Path.Combine(work, "title-start.draw");
        var harbourList = Path.Combine(work, "harbour-change.draw");
        Capture(content, "00_Title", 2, null, titleList, null, interleave: false);
        var places = new List<Place>();
        foreach (var name in Locations)
        {
            Console.Error.WriteLine($"listing what {name} draws");
            var list = Path.Combine(work, name + ".draw");
            var (sameBare, sameGame, notDrawn) = Capture(content, name, CaptureAt, null, list, script, interleave: true);
            places.Add(new Place(name, list, sameGame, sameBare, notDrawn));
        }
        Capture(content, Workshop, ChangeAt - 1, Harbour, harbourList, script, interleave: false);
        var workshopList = places.Single(p => p.Name == Workshop).List;

        var runner = new Runs(work);
        // The start and the scene change run on the real clock, as played: a fixed step makes the
        // host wait for each video to open and decode (so scripted runs repeat exactly), which a
        // player's game never does. The frame runs keep the fixed step, so they draw what the
        // captured list draws.
        var played = new[] { "--content", content };
        // The start as a player's: no options; the published game finds the content above its folder.
        var asStarted = new[] { "--frames", "3" };
        var common = new[] { "--content", content, "--step", Step };
        // A value that names no pipe: the game takes itself for the watched child and opens its window itself.
        var unwatched = new Dictionary<string, string> { [WindowWatch.PipeVariable] = "none" };
        var startGame = new List<double>(); var startBare = new List<double>(); var startAlone = new List<double>();
        var changeGame = new List<double>(); var changeBare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            Console.Error.WriteLine($"round {r + 1} of {rounds}");
            startGame.Add(runner.Run(game, asStarted, null).ReadyMs);
            startBare.Add(runner.Run(bare, ["ready", titleList], null).ReadyMs);
            startAlone.Add(runner.Run(game, asStarted, null, unwatched).ReadyMs);

            changeGame.Add(runner.Run(game, [.. played, "--scene", Workshop, "--input", script, "--frames", $"{ChangeRun}"], $"{Harbour}@{ChangeAt}").SceneMs);
            changeBare.Add(runner.Run(bare, ["change", workshopList, harbourList, Harbour, $"{ChangeAt}", $"{ChangeRun}"], null).SceneMs);

            foreach (var place in places)
            {
                var g = runner.Run(game, [.. common, "--scene", place.Name, "--input", script, "--frames", $"{FrameRun}"], null);
                var b = runner.Run(bare, ["loop", place.List, $"{FrameRun}"], null);
                place.FrameGame.Add(Median(g.Frames.Skip(SkipFrames)));
                place.FrameBare.Add(Median(b.Frames.Skip(SkipFrames)));
                place.MemoryGame.Add(g.MaxRssKb / 1024.0);
                place.MemoryBare.Add(b.MaxRssKb / 1024.0);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Published builds (ReadyToRun), 1280 x 720, {rounds} rounds, game and bare program in turn; medians of the rounds, ratio the median of the rounds' ratios; {LoadAverage()} at the end."));
        Console.WriteLine();
        Console.WriteLine("| measure | game | bare | ratio | goal | |");
        Console.WriteLine("|---|---:|---:|---:|---|---|");
        bool ok = true;
        ok &= Row("start to the first interactive title frame", startGame, startBare, "ms", StartGoal, null);
        Row("the same without the window watcher", startAlone, startBare, "ms", null, null);
        ok &= Row($"change {Workshop} to {Harbour}, to its first frame", changeGame, changeBare, "ms", null, ChangeGoalMs);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| location | frame game | frame bare | ratio (<= {FrameGoal}) | memory game | memory bare | ratio (<= {MemoryGoal}) | one window: host / bare |"));
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var p in places) ok &= LocationRow(p);
        Console.WriteLine();
        foreach (var p in places.Where(p => p.NotDrawn.Length > 0))
            Console.WriteLine($"Note: {p.Name} also drew {p.NotDrawn}, which the bare list does not draw.");
        Console.WriteLine("Every round (game; bare):");
        Runs("start", startGame, startBare);
        Runs("start without the watcher", startAlone, startBare);
        Runs("scene change", changeGame, changeBare);
        foreach (var p in places)
        {
            Runs($"{p.Name} frame", p.FrameGame, p.FrameBare);
            Runs($"{p.Name} memory", p.MemoryGame, p.MemoryBare);
        }
        double startRatio = Ratio(startGame, startBare);
        if (startRatio > StartGoal && startRatio <= StartCeiling)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The start is within the older ceiling of {StartCeiling} x but not yet at {StartGoal} x."));
        Console.WriteLine(ok ? "All goals met." : "A goal is missed.");
        return ok ? 0 : 1;
    }

    /// <summary>One location's figures, every round's, and its check in one window.</summary>
    private sealed record Place(string Name, string List, double SameWindowGame, double SameWindowBare, string NotDrawn)
    {
        public List<double> FrameGame { get; } = new();
        public List<double> FrameBare { get; } = new();
        public List<double> MemoryGame { get; } = new();
        public List<double> MemoryBare { get; } = new();
    }

    private static bool LocationRow(Place p)
    {
        double frame = Ratio(p.FrameGame, p.FrameBare), memory = Ratio(p.MemoryGame, p.MemoryBare);
        bool frameOk = frame <= FrameGoal, memoryOk = memory <= MemoryGoal;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {p.Name} | {Median(p.FrameGame):0.00} ms | {Median(p.FrameBare):0.00} ms | {frame:0.00} {(frameOk ? "met" : "MISSED")} | {Median(p.MemoryGame):0.0} MB | {Median(p.MemoryBare):0.0} MB | {memory:0.00} {(memoryOk ? "met" : "MISSED")} | {p.SameWindowGame:0.00} / {p.SameWindowBare:0.00} ms |"));
        return frameOk && memoryOk;
    }

    private static void Runs(string what, List<double> game, List<double> bare) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {string.Join(" ", game.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}; {string.Join(" ", bare.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}"));

    /// <summary>The machine's load as /proc/loadavg gives it, for the figures' reader.</summary>
    private static string LoadAverage()
    {
        try
        {
            var load = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {load[0]}, {load[1]}, {load[2]}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return "load unknown"; }
    }

    // The ratio is the median of each round's ratio: a game run and the bare run after it share
    // the machine's load of the moment, which on a busy machine moves both a lot.
    private static double Ratio(List<double> game, List<double> bare) => Median(game.Zip(bare, (x, y) => x / y));

    private static bool Row(string name, List<double> game, List<double> bare, string unit, double? ratioGoal, double? absoluteGoal)
    {
        double g = Median(game), b = Median(bare), ratio = Ratio(game, bare);
        bool ok = (ratioGoal is not { } rg || ratio <= rg) && (absoluteGoal is not { } ag || g < ag);
        string goal = ratioGoal is { } r ? $"ratio <= {r}" : absoluteGoal is { } a ? $"game < {a} {unit}" : "";
        string verdict = goal.Length == 0 ? "" : ok ? "met" : "MISSED";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {g:0.0} {unit} | {b:0.0} {unit} | {ratio:0.00} | {goal} | {verdict} |"));
        return ok;
    }

    /// <summary>
    /// Runs the game in this process as the host would and lists what its last frame drew; with
    /// <paramref name="interleave"/> also the one-window check. NotDrawn names what the list leaves out.
    /// </summary>
    private static (double Bare, double Host, string NotDrawn) Capture(string content, string scene, int frames, string? then, string file, string? script, bool interleave)
    {
        var game = StudioWorld.Create(new GameOptions { ContentRoot = content, PreferencesFile = ContentLocator.PreferencesFile() });
        var args = new List<string> { "--step", Step, "--content", content };
        if (script is not null) args.AddRange(["--input", script]);
        var options = HostOptions.Parse(args, out _);
        var host = new GameHost(game, options, script is null ? null : InputScript.Load(script));
        game.Service<GameShell>().Start();
        if (!game.Service<SceneChanges>().Change(scene)) throw new InvalidOperationException($"Scene {scene} did not load.");
        if (host.OpenWindow() is { } error) throw new InvalidOperationException(error);
        Raylib.SetTargetFPS(0);
        try
        {
            for (int i = 0; i < frames; i++) host.RunFrame();
            if (then is not null)
            {
                game.Service<SceneChanges>().Change(then);
                host.RunFrame();
            }
            string notDrawn = DrawListCapture.Write(host, content, file);
            if (!interleave) return (0, 0, notDrawn);
            // On to the frame runs' length, so the list holds every picture the game has loaded by then.
            for (int i = frames; i < FrameRun; i++) host.RunFrame();
            DrawListCapture.AppendHeld(host, content, file);
            var (b, h) = Interleave(host, file);
            return (b, h, notDrawn);
        }
        finally { host.CloseWindow(); }
    }

    /// <summary>Frame periods of the host and of the bare list, frame by frame in turn in this window (so load from elsewhere falls on both alike).</summary>
    private static (double Bare, double Host) Interleave(GameHost host, string file)
    {
        using var bare = Bare.DrawList.Load(file);
        var b = new List<double>(); var h = new List<double>();
        var w = new Stopwatch();
        for (int i = 0; i < 60; i++) { bare.Frame(); host.RunFrame(); }
        for (int i = 0; i < FrameRun; i++)
        {
            w.Restart(); bare.Frame(); b.Add(w.Elapsed.TotalMilliseconds);
            w.Restart(); host.RunFrame(); h.Add(w.Elapsed.TotalMilliseconds);
        }
        return (Median(b), Median(h));
    }

    private static bool Publish(string project, string output)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        // Both programs alike: compiled ahead to native code (ReadyToRun), so the start measures
        // the program's work rather than the JIT's.
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"dotnet publish {project} failed:\n{log}");
        return p.ExitCode == 0;
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Velmark.slnx was not found above the bench's folder.");
    }

    internal static double Median(IEnumerable<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[(a.Length / 2) - 1] + a[a.Length / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
