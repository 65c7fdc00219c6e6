/*
 * Measures how the game copes with damaged files. Main finds the repository, then either hands
 * over to the in-process more-apps check or parses the options and calls Run. Run makes one good
 * save and works through the cases in parallel: RunCase damages a file with Mutator, starts the
 * game as its own process and sorts the result by exit code and output, and Keep saves failures
 * before the case's folder is deleted. The threads share the counts, the OGG cache and the base
 * files, which they only read. The exit code is 0 without failures, 1 with some, and 2 for bad
 * options or a missing game.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Velmark.Adventure.Saving;
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Fuzz;

/// <summary>
/// Damages the game's files one at a time (content JSON, PNG, WAV, OGG, MP4, and the player's
/// saves and preferences), runs the built game headless on each damaged copy with a time limit,
/// and counts how each run ended. Runs step by a fixed 0.05 s, so videos are waited for and each
/// case repeats exactly. Run by hand (see the README's developer section); never part
/// of the tests.
/// </summary>
public static class Program
{
    private sealed record Options(string Game, string Content, int Cases, int Parallel, int Frames, TimeSpan Timeout, int Seed, string Keep, string? Display = null, string? AlsaConfig = null);

    /// <summary>
    /// Clean and CleanError pass. The other three are kept on disk and turn the exit code to 1.
    /// </summary>
    private enum Outcome { Clean, CleanError, Unexpected, Crash, Hang }

    public static int Main(string[] args)
    {
        var repo = FindRepo();
        // Recognised only as the first argument; as a later option it is refused as unknown.
        if (args.Length > 0 && args[0] == "--moreapps") return RunMoreApps(args[1..], repo);
        if (ParseOptions(args, repo) is not { } o) return 2;
        if (!File.Exists(o.Game))
        {
            Console.Error.WriteLine($"The game is not built at '{o.Game}': run dotnet build Velmark.slnx -c Release first, or pass --game.");
            return 2;
        }
        var work = Directory.CreateTempSubdirectory("velmark-fuzz-").FullName;
        Directory.CreateDirectory(o.Keep);
        // The IOException is swallowed so that a folder that cannot be deleted does not replace
        // the result, or the exception, of Run.
        try { return Run(o, work); }
        finally { try { Directory.Delete(work, recursive: true); } catch (IOException) { } }
    }

    private static int Run(Options o, string work)
    {
        var targets = new Targets(o.Content);
        var save = MakeSave(o.Content, Path.Combine(work, "base-save"));
        var preferences = Encoding.UTF8.GetBytes("""{ "format": 1, "ints": { "Language": 2, "Volume": 7 }, "strings": { "MA_LastMessage": "msg-17" } }""");
        // GetOrAdd may call its factory on several threads for one key, but only one Lazy is
        // stored and it runs once, so each WAV is encoded at most once. A null result is
        // remembered too.
        var oggs = new ConcurrentDictionary<string, Lazy<byte[]?>>(StringComparer.Ordinal);
        var kinds = Enum.GetValues<Mutator.Kind>();
        var counts = new ConcurrentDictionary<(Mutator.Kind, Outcome), int>();
        int done = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Fuzzing {o.Cases} cases, {o.Parallel} at a time, {o.Frames} frames each, {o.Timeout.TotalSeconds:0} s limit, seed {o.Seed}; failures kept in {o.Keep}");

        Parallel.For(0, o.Cases, new ParallelOptions { MaxDegreeOfParallelism = o.Parallel }, i =>
        {
            // The seed depends only on --seed and the case number, not on the thread or the order
            // of the runs: with seed 1, case 5 uses 1000008 whatever --parallel says. A large seed
            // wraps round.
            var random = new Random(unchecked(o.Seed * 1_000_003 + i));
            var kind = kinds[i % kinds.Length];
            var dir = Path.Combine(work, "case" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            try
            {
                var (outcome, what, output) = RunCase(o, targets, kind, random, dir, save, preferences, oggs);
                counts.AddOrUpdate((kind, outcome), 1, (_, n) => n + 1);
                // Must come before the finally below, which deletes the folder that Keep copies
                // from.
                if (outcome is Outcome.Unexpected or Outcome.Crash or Outcome.Hang) Keep(o.Keep, i, kind, outcome, what, output, dir);
                // The worker threads share this counter. The atomic increment gives each case its
                // own number, so every multiple of 250 is printed once.
                int n = Interlocked.Increment(ref done);
                if (n % 250 == 0) Console.WriteLine($"  {n} cases, {clock.Elapsed.TotalSeconds:0} s");
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        });

        int Count(Outcome outcome, Mutator.Kind? kind = null) => counts.Where(p => p.Key.Item2 == outcome && (kind is null || p.Key.Item1 == kind)).Sum(p => p.Value);
        Console.WriteLine();
        // "quiet": ran with nothing said (the damage was not met, or harmless); "reported": a clean error or warning naming the damage.
        Console.WriteLine($"{"kind",-6} {"tried",7} {"quiet",7} {"reported",8} {"unexp.",7} {"crashes",7} {"hangs",7}");
        foreach (var kind in kinds)
        {
            int tried = counts.Where(p => p.Key.Item1 == kind).Sum(p => p.Value);
            Console.WriteLine($"{kind,-6} {tried,7} {Count(Outcome.Clean, kind),7} {Count(Outcome.CleanError, kind),8} {Count(Outcome.Unexpected, kind),7} {Count(Outcome.Crash, kind),7} {Count(Outcome.Hang, kind),7}");
        }
        Console.WriteLine($"tried {done}, ran without a word {Count(Outcome.Clean)}, clean errors {Count(Outcome.CleanError)}, unexpected errors {Count(Outcome.Unexpected)}, crashes {Count(Outcome.Crash)}, hangs {Count(Outcome.Hang)} ({clock.Elapsed.TotalMinutes:0.0} min)");
        return Count(Outcome.Unexpected) + Count(Outcome.Crash) + Count(Outcome.Hang) == 0 ? 0 : 1;
    }

    /// <summary>
    /// The same Random drives the choice of file, the damage and then the scene, so a changed order
    /// of draws makes old case numbers give other cases. Returns the outcome, the damage in words,
    /// and the command with its output for Keep.
    /// </summary>
    private static (Outcome, string, string) RunCase(Options o, Targets targets, Mutator.Kind kind, Random random, string dir, byte[] save, byte[] preferences,
        ConcurrentDictionary<string, Lazy<byte[]?>> oggs)
    {
        var mutator = new Mutator(random);
        var data = Path.Combine(dir, "data");
        var config = Path.Combine(dir, "config");
        string content = o.Content, scene, what;
        string? input = null;
        if (kind == Mutator.Kind.Save)
        {
            // The title lists the saves; Down, Down, Return presses Continue (or Load, when no save is good).
            bool slot = random.Next(4) > 0;
            // Three cases in four damage the save, the rest the preferences, and only the chosen
            // file is written. Mutator must leave both arrays as they are, because all threads
            // share them.
            var (bytes, how) = mutator.Mutate(Mutator.Kind.Save, slot ? save : preferences);
            var file = slot ? Path.Combine(data, "velmark", "saves", "slot1.json") : Path.Combine(config, "velmark", "preferences.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            scene = "00_Title";
            what = $"{(slot ? "save slot1.json" : "preferences.json")}: {how}";
            input = Path.Combine(dir, "input.txt");
            File.WriteAllText(input, "40 tap Down\n45 tap Down\n50 tap Return\n120 tap Escape\n");
        }
        else
        {
            // Mostly files some scene reads, so the damage is met; now and then any file of the kind.
            var files = targets.Files[kind];
            var read = files.Where(targets.IsNamedByScenes).ToList();
            // One case in five draws from all files of the kind. When no scene names one, the full
            // list is taken without a draw.
            if (read.Count == 0 || random.Next(5) == 0) read = files;
            var file = read[random.Next(read.Count)];
            // For Ogg, the file is a WAV whose encoded start gets damaged and then written with
            // the other extension: a.wav becomes a.ogg. Without an encoder the result is null, and
            // the case counts as Clean without starting the game.
            var original = kind == Mutator.Kind.Ogg ? oggs.GetOrAdd(file, f => new Lazy<byte[]?>(() => Ogg(Path.Combine(o.Content, f), dir))).Value : File.ReadAllBytes(Path.Combine(o.Content, file));
            if (original is null) return (Outcome.Clean, "no OGG encoder", "");
            var writeAs = kind == Mutator.Kind.Ogg ? Path.ChangeExtension(file, ".ogg") : file;
            var (bytes, how) = mutator.Mutate(kind, original);
            content = Path.Combine(dir, "content");
            CaseFolder.Build(o.Content, content, file, writeAs, bytes);
            // Asked by the original name, not the written one, so an OGG case runs in the scenes
            // of its WAV.
            var scenes = targets.ScenesFor(file);
            scene = scenes[random.Next(scenes.Count)];
            what = $"{writeAs}: {how}";
        }

        // With a display, sound cases run in the window: only there does the audio device stream the files.
        bool windowed = o.Display is not null && kind is Mutator.Kind.Wav or Mutator.Kind.Ogg;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(o.Game);
        if (!windowed) psi.ArgumentList.Add("--headless");
        foreach (var a in new[] { "--content", content, "--scene", scene, "--frames", o.Frames.ToString(CultureInfo.InvariantCulture), "--step", "0.05" }) psi.ArgumentList.Add(a);
        if (input is not null) { psi.ArgumentList.Add("--input"); psi.ArgumentList.Add(input); }
        // Points the game at the case's own folders, where the damaged save or preferences lie, so
        // parallel runs do not share them.
        psi.Environment["XDG_DATA_HOME"] = data;
        psi.Environment["XDG_CONFIG_HOME"] = config;
        // The child inherits this process's environment, so DISPLAY is taken out, and only a
        // windowed case gets one back, from --display.
        psi.Environment.Remove("DISPLAY");
        if (windowed)
        {
            psi.Environment["DISPLAY"] = o.Display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            if (o.AlsaConfig is not null) psi.Environment["ALSA_CONFIG_PATH"] = o.AlsaConfig;
        }
        var command = string.Join(' ', psi.ArgumentList.Select(a => a.Contains(' ') ? $"'{a}'" : a));
        using var p = Process.Start(psi)!;
        var output = new Tail();
        // Both streams are read as they arrive, because a full pipe would block the game and look
        // like a hang. The handlers can run on different threads, which is why Tail locks. Null
        // data marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(o.Timeout))
        {
            // Takes the whole tree, so that processes the game started do not live on. The wait
            // after it lets the game end before its folder is deleted.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (Outcome.Hang, what, $"{command}\n{output}");
        }
        // The overload with a time limit can return before the output handlers are done; this one
        // waits for them. Without it, the last lines, which may decide the outcome, could be
        // missing.
        p.WaitForExit();
        var text = output.ToString();
        // The order matters: a code below 0 or above 5 is a crash whatever was printed, and the
        // two unexpected-error texts outrank the codes 0 to 5. Without those texts, exit 134 gives
        // Crash, exit 3 gives CleanError, and exit 0 gives CleanError with a [Warning] and Clean
        // with neither mark.
        var outcome = p.ExitCode switch
        {
            < 0 or > 5 => Outcome.Crash,
            _ when text.Contains("unexpected error", StringComparison.Ordinal) || text.Contains("stopped on an error of the host", StringComparison.Ordinal) => Outcome.Unexpected,
            0 when !text.Contains("[Error]", StringComparison.Ordinal) && !text.Contains("[Warning]", StringComparison.Ordinal) => Outcome.Clean,
            _ => Outcome.CleanError,
        };
        return (outcome, what, $"{command}\nexit {p.ExitCode}\n{text}");
    }

    /// <summary>A real save of the shipped game, made as the game makes one.</summary>
    private static byte[] MakeSave(string content, string folder)
    {
        // Runs once, before any case and on the undamaged content. A failure throws and ends the
        // whole run, since the save cases would have nothing to damage.
        Directory.CreateDirectory(folder);
        var game = StudioWorld.Create(new GameOptions { ContentRoot = content, PreferencesFile = Path.Combine(folder, "preferences.json") });
        var slots = game.Service<SaveSlots>();
        // Set before Save, so that the slot file lands in the work folder.
        slots.Folder = folder;
        var shell = game.Service<Velmark.Adventure.Screens.GameShell>();
        shell.Start();
        if (!game.Service<Velmark.Adventure.Transitions.SceneChanges>().Change("01_Workshop")) throw new InvalidOperationException("the workshop does not load");
        game.Run(30, 1f / 60f);
        if (!slots.Save(1)) throw new InvalidOperationException("the base save could not be written");
        return File.ReadAllBytes(slots.FileOf(1));
    }

    /// <summary>The first seconds of a WAV as Ogg Vorbis, by Debian's ffmpeg; null without it.</summary>
    private static byte[]? Ogg(string wav, string dir)
    {
        // A new Guid for each call keeps threads that encode at the same time off each other's
        // output.
        var ogg = Path.Combine(Path.GetTempPath(), $"velmark-fuzz-{Guid.NewGuid():N}.ogg");
        try
        {
            var psi = new ProcessStartInfo("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-t", "3", "-i", wav, "-c:a", "libvorbis", ogg]) { UseShellExecute = false, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: with a full error pipe, ffmpeg would block and never
            // exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? File.ReadAllBytes(ogg) : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        finally { File.Delete(ogg); }
    }

    private static void Keep(string keep, int i, Mutator.Kind kind, Outcome outcome, string what, string output, string dir)
    {
        // One folder for each failure, such as Crash-Png-7; the number and the same seed bring
        // back the same draws.
        var into = Path.Combine(keep, $"{outcome}-{kind}-{i}");
        Directory.CreateDirectory(into);
        File.WriteAllText(Path.Combine(into, "case.txt"), $"{what}\n{output}\n");
        // The damaged file itself (whatever is not a link in the case's folders).
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (new FileInfo(f).LinkTarget is not null || f.EndsWith("input.txt", StringComparison.Ordinal)) continue;
            // Subfolders are flattened to the bare file name, so of two files with the same name
            // the later one stays.
            File.Copy(f, Path.Combine(into, Path.GetFileName(f)), overwrite: true);
        }
    }

    /// <summary>The last lines of a run's output, so a run that writes without end costs little.</summary>
    private sealed class Tail
    {
        /// <summary>
        /// Also serves as the lock, since output handlers call Add from other threads. At most 60
        /// lines stay, each cut to 2000 characters plus the dots.
        /// </summary>
        private readonly Queue<string> lines = new();
        public void Add(string line)
        {
            lock (lines)
            {
                lines.Enqueue(line.Length > 2000 ? line[..2000] + "..." : line);
                if (lines.Count > 60) lines.Dequeue();
            }
        }
        public override string ToString() { lock (lines) return string.Join('\n', lines); }
    }

    /// <summary>
    /// Climbs from the current directory first, then from the program's folder, and takes the first
    /// folder that holds Velmark.slnx. With no match the default paths are built from the current
    /// directory.
    /// </summary>
    private static string FindRepo()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return d.FullName;
        return Environment.CurrentDirectory;
    }

    /// <summary>The more-apps files through their readers in this process: --moreapps [--cases N (100000)] [--seed N (1)].</summary>
    private static int RunMoreApps(string[] args, string repo)
    {
        int cases = 100_000, seed = 1;
        // Takes the arguments in pairs. A lone last one, as in --cases 5 --seed, is not reached
        // here, so the test for an odd count after the loop refuses it.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0;
            if (ok && args[i] == "--cases") cases = v;
            else if (ok && args[i] == "--seed") seed = v;
            else { Console.Error.WriteLine("Options after --moreapps: --cases N (100000) --seed N (1)"); return 2; }
        }
        if (args.Length % 2 != 0) { Console.Error.WriteLine("Options after --moreapps: --cases N (100000) --seed N (1)"); return 2; }
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Fuzzing the more-apps readers: {cases} cases, seed {seed}");
        var result = MoreAppsFuzz.Run(Path.Combine(repo, "content", "moreapps"), cases, seed, Console.WriteLine);
        foreach (var f in result.Failures.Take(10)) Console.WriteLine(f);
        Console.WriteLine($"tried {result.Cases}, decoded {result.Decoded}, refused {result.Cases - result.Decoded}, groups built {result.Groups}, boxes shown {result.Boxes}, exceptions {result.Failures.Count} ({clock.Elapsed.TotalSeconds:0} s)");
        // Refused files do not count against the run; only exceptions do.
        return result.Failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts from the defaults and replaces one value for each option, so the last of a repeated
    /// option wins. A bad argument prints the reason and the usage and gives null, which Main turns
    /// into 2.
    /// </summary>
    private static Options? ParseOptions(string[] args, string repo)
    {
        var o = new Options(Path.Combine(repo, "src", "Velmark.Desktop", "bin", "Release", "net10.0", "Velmark.dll"), Path.Combine(repo, "content"),
            5000, Math.Max(1, Environment.ProcessorCount / 2), 120, TimeSpan.FromSeconds(60), 1, Path.Combine(repo, "artifacts", "fuzz"));
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so that the loop's own step lands on the next option. With
            // no value left, i stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Next has already moved i when the number is refused, hence args[i - 1]: for --cases
            // x, i is 1 and args[0] is --cases. Signs, spaces and numbers above int.MaxValue are
            // refused too.
            int Int() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : throw new ArgumentException($"{args[i - 1]} takes a number above 0");
            // Path.GetFullPath throws ArgumentException on an empty path, so that is reported like
            // a bad option.
            try
            {
                o = args[i] switch
                {
                    "--game" => o with { Game = Path.GetFullPath(Next()) },
                    "--content" => o with { Content = Path.GetFullPath(Next()) },
                    "--cases" => o with { Cases = Int() },
                    "--parallel" => o with { Parallel = Int() },
                    "--frames" => o with { Frames = Int() },
                    "--timeout" => o with { Timeout = TimeSpan.FromSeconds(Int()) },
                    "--seed" => o with { Seed = Int() },
                    "--keep" => o with { Keep = Path.GetFullPath(Next()) },
                    "--display" => o with { Display = Next(), AlsaConfig = File.Exists(Path.Combine(repo, "tools", "lib", "alsa-null.conf")) ? Path.Combine(repo, "tools", "lib", "alsa-null.conf") : null },
                    _ => throw new ArgumentException($"unknown option '{args[i]}'"),
                };
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"Velmark.Fuzz: {e.Message}");
                Console.Error.WriteLine("Options: --cases N (5000) --parallel N (half the cores) --frames N (120) --timeout SECONDS (60) --seed N (1) --game Velmark.dll --content DIR --keep DIR (artifacts/fuzz) --display :N (sound cases in the window there, with ALSA's null device)");
                return null;
            }
        }
        return o;
    }
}
