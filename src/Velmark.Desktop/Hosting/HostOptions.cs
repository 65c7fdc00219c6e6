/*
 * Turns the command line into the settings a run of the host reads. Parse creates the object, and
 * ParseInto walks the arguments once from left to right, filling the properties and stopping at
 * the first error; Parse then checks the combination of options that exclude each other. Bad input
 * is reported through the error text, and the half-filled object is returned with it, so look at
 * the error before using the settings. The setters are private, and the window size and frame
 * limit are worked out from the settings on each read.
 */
using System.Globalization;

namespace Velmark.Desktop.Hosting;

/// <summary>The host's command line. Parse errors name the option and what it takes.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Parse does not check scene names, so this one passes through Scene like any other. Usage
    /// spells it out by hand and has to change with it.
    /// </summary>
    public const string FixtureScene = "host-fixture";

    /// <summary>Window sizes for the phone and tablet shapes the game adapts to.</summary>
    public static readonly IReadOnlyDictionary<string, (int Width, int Height)> AspectPresets = new Dictionary<string, (int, int)>
    {
        // Each preset is 720 high and gets its width from the ratio: 19.5:9 gives 720 * 19.5 / 9 =
        // 1560. The key is the exact text --aspect must match.
        ["4:3"] = (960, 720),
        ["16:10"] = (1152, 720),
        ["16:9"] = (1280, 720),
        ["18:9"] = (1440, 720),
        ["19.5:9"] = (1560, 720),
    };

    /// <summary>Language names the host accepts besides a plain index.</summary>
    public static readonly IReadOnlyDictionary<string, int> Languages = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["base"] = 0, ["de"] = 1, ["german"] = 1, ["en"] = 2, ["english"] = 2, ["fr"] = 3, ["french"] = 3,
        ["ru"] = 4, ["russian"] = 4, ["it"] = 5, ["italian"] = 5, ["pl"] = 6, ["polish"] = 6,
    };

    /// <summary>
    /// Entries must be lower case, because the argument is lowered before it is looked up here.
    /// </summary>
    public static readonly string[] Platforms = { "android", "ios", "desktop" };

    /// <summary>The scene to open; null: the first of the content's scene list (the title screen).</summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when the option is not given, otherwise 0 to 6; a name is stored as its index from
    /// Languages.
    /// </summary>
    public int? Language { get; private set; }
    public string Platform { get; private set; } = "android";
    /// <summary>
    /// Null or a key of AspectPresets. The window size indexes the table with it unchecked, so an
    /// unknown value would throw there.
    /// </summary>
    public string? Aspect { get; private set; }
    public int? DeviceMemoryMB { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public string? DumpState { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>The framework's debug log writes its information lines to the log and the terminal too.</summary>
    public bool DebugLog { get; private set; }
    public string? ContentDir { get; private set; }
    /// <summary>A fixed frame time instead of the real one, for runs that must repeat exactly.</summary>
    public float? Step { get; private set; }
    /// <summary>Frames after which the screenshot and the dump are written as well (under the frame's number).</summary>
    public IReadOnlySet<int> CaptureAt { get; private set; } = new HashSet<int>();
    /// <summary>The seed of the game's random source, for runs that must repeat exactly.</summary>
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>The file a capture after <paramref name="frame"/> goes to: "shot.png" becomes "shot-120.png".</summary>
    public static string CaptureFile(string file, int frame) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}-{frame.ToString(CultureInfo.InvariantCulture)}{Path.GetExtension(file)}");

    public int WindowWidth => Aspect is { } a ? AspectPresets[a].Width : 1280;
    public int WindowHeight => Aspect is { } a ? AspectPresets[a].Height : 720;

    /// <summary>Frames to run when a screenshot or dump is asked for without --frames.</summary>
    public const int DefaultCaptureFrames = 30;

    /// <summary>The frame count the run stops after, or null to run until the window closes.</summary>
    public int? FrameLimit => Frames ?? (Screenshot is not null || DumpState is not null || Headless ? DefaultCaptureFrames : null);

    /// <summary>
    /// The names, ranges and shapes are typed by hand, so a change to Languages, Platforms,
    /// AspectPresets or the switch in ParseInto has to be repeated here. The closing quotes set how
    /// much indentation is cut from each line.
    /// </summary>
    public const string Usage = """
        Usage: Velmark [options]
          --scene NAME          scene to open (default: the first listed, the title screen; host-fixture: the host's test picture, in test builds)
          --language L          language index 0..6 or name (base, de, en, fr, ru, it, pl)
          --platform P          android (default), ios or desktop
          --aspect A            window shape: 4:3, 16:10, 16:9, 18:9, 19.5:9 (default 1280 x 720)
          --device-memory MB    device memory to report, in megabytes
          --frames N            stop after N frames
          --screenshot FILE     write a PNG of the window after the last frame
          --input FILE          scripted pointer and key events by frame (see README)
          --dump-state FILE     write the game state as JSON after the last frame
          --step SECONDS        step the game by a fixed frame time instead of the real one
          --capture-at N,N,...  also write the screenshot and the dump after these frames (FILE-N.png, FILE-N.json)
          --seed N              seed the game's random numbers (shuffles, choices) so a run repeats
          --content DIR         the content folder (default: found above the program's folder)
          --headless            run without a window
          --debug-log           also show the story's debug lines (speakers, checks) in the log and on the terminal
        """;

    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        string? problem = null;
        o.ParseInto(args, ref problem);
        error = problem;
        // Checked after the whole line is read, so the two options may come in either order. An
        // earlier error is kept rather than replaced.
        if (error is null && o.Headless && o.Screenshot is not null)
            error = "--screenshot needs the window; it cannot be used with --headless.";
        return o;
    }

    /// <summary>
    /// Reads each option with its value. When an option is repeated the last one wins; for
    /// --capture-at the new set replaces the old one instead of adding to it.
    /// </summary>
    private void ParseInto(IReadOnlyList<string> args, ref string? errorRef)
    {
        var o = this;
        // A local function cannot capture a ref parameter, so Value writes to this local, which is
        // copied to errorRef at the end.
        string? error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. Text starting with two dashes counts as the next option, so "--scene
            // --headless" reports a missing value, while a single dash passes and "--seed -5"
            // works.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"Option {a} needs a value.";
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--headless": o.Headless = true; break;
                case "--debug-log": o.DebugLog = true; break;
                case "--scene": if (Value() is { } s) o.Scene = s; break;
                case "--content": if (Value() is { } c) o.ContentDir = c; break;
                case "--screenshot": if (Value() is { } sh) o.Screenshot = sh; break;
                case "--input": if (Value() is { } inp) o.InputFile = inp; break;
                case "--dump-state": if (Value() is { } d) o.DumpState = d; break;
                case "--language":
                    if (Value() is { } l)
                    {
                        // The number is tried first. "7" parses but is out of range, then fails as
                        // a name too, and so ends in the error.
                        if (int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out int li) && li is >= 0 and <= 6) o.Language = li;
                        else if (Languages.TryGetValue(l, out int ln)) o.Language = ln;
                        else error = $"--language takes 0..6 or one of {string.Join(", ", Languages.Keys)}; got '{l}'.";
                    }
                    break;
                case "--platform":
                    if (Value() is { } p)
                    {
                        if (Array.IndexOf(Platforms, p.ToLowerInvariant()) >= 0) o.Platform = p.ToLowerInvariant();
                        else error = $"--platform takes {string.Join(", ", Platforms)}; got '{p}'.";
                    }
                    break;
                case "--aspect":
                    if (Value() is { } asp)
                    {
                        if (AspectPresets.ContainsKey(asp)) o.Aspect = asp;
                        else error = $"--aspect takes {string.Join(", ", AspectPresets.Keys)}; got '{asp}'.";
                    }
                    break;
                // When the value is missing, Value has already set the error and PositiveInt
                // passes the null on without touching it.
                case "--device-memory": o.DeviceMemoryMB = PositiveInt(a, Value(), ref error); break;
                case "--frames": o.Frames = PositiveInt(a, Value(), ref error); break;
                case "--capture-at":
                    if (Value() is { } list)
                    {
                        var frames = new HashSet<int>();
                        // Blanks and empty parts are dropped and repeats merge: "10, 20,,10" gives
                        // 10 and 20. A bad part does not stop this loop, so with several the error
                        // names the last.
                        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                            if (PositiveInt(a, part, ref error) is { } n) frames.Add(n);
                        o.CaptureAt = frames;
                    }
                    break;
                case "--seed":
                    if (Value() is { } sd)
                    {
                        if (int.TryParse(sd, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                        else error = $"--seed takes a whole number; got '{sd}'.";
                    }
                    break;
                case "--step":
                    if (Value() is { } st)
                    {
                        // Zero is refused and 1 is accepted. NaN parses as a float but fails both
                        // comparisons, so it is refused as well.
                        if (float.TryParse(st, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && f <= 1) o.Step = f;
                        else error = $"--step takes seconds between 0 and 1; got '{st}'.";
                    }
                    break;
                default: error = $"Unknown option '{a}'."; break;
            }
        }
        errorRef = error;
    }

    /// <summary>
    /// Returns null both for a missing text and for a bad one, but sets the error only for the bad
    /// one. Zero, negative numbers and values too large for an int, such as 3000000000, get the
    /// same message.
    /// </summary>
    private static int? PositiveInt(string option, string? text, ref string? error)
    {
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        error = $"{option} takes a whole number above 0; got '{text}'.";
        return null;
    }
}
