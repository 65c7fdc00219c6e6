using System.Diagnostics;
using System.Text.Json;

namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// Runs the built host (the Velmark.dll beside the tests) as its own process with options,
/// optionally an input script, a screenshot and a state dump, and hands back what it left.
/// Preferences and saves go to a temporary folder; sound goes to ALSA's null device.
/// </summary>
public sealed record HostRun
{
    public sealed class Result : IDisposable
    {
        public int ExitCode { get; init; }
        public string Output { get; init; } = "";
        public string Errors { get; init; } = "";
        public Picture? Screenshot { get; init; }
        public JsonDocument? Dump { get; init; }
        /// <summary>The screenshot and dump written after each frame of <see cref="CaptureAt"/> (either may be missing).</summary>
        public IReadOnlyDictionary<int, (Picture? Screenshot, JsonDocument? Dump)> Captures { get; init; } = new Dictionary<int, (Picture?, JsonDocument?)>();

        /// <summary>The texts of the dumped log.</summary>
        public IReadOnlyList<string> LogLines =>
            Dump is null ? Array.Empty<string>() : Dump.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetProperty("text").GetString() ?? "").ToList();

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";

        public void Dispose()
        {
            Dump?.Dispose();
            foreach (var (_, dump) in Captures.Values) dump?.Dispose();
        }
    }

    /// <summary>The display to open the window on; null runs with no display at all.</summary>
    public string? Display { get; init; }
    public List<string> Arguments { get; init; } = new();
    /// <summary>Input script text (see the README's developer section); written to a file and passed as --input.</summary>
    public string? InputScript { get; init; }
    public bool Screenshot { get; init; }
    public bool DumpState { get; init; }
    /// <summary>Frames before the last after which the screenshot and the dump are written too.</summary>
    public IReadOnlyList<int> CaptureAt { get; init; } = [];
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);
    /// <summary>Environment variables set for the host (after the ones set here).</summary>
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();

    public static string HostAssembly => Path.Combine(AppContext.BaseDirectory, "Velmark.dll");

    public Result Run()
    {
        var dir = Directory.CreateTempSubdirectory("velmark-host-");
        try
        {
            var args = new List<string>(Arguments);
            string shot = Path.Combine(dir.FullName, "shots", "screen.png");
            string dump = Path.Combine(dir.FullName, "state.json");
            if (Screenshot) { args.Add("--screenshot"); args.Add(shot); }
            if (DumpState) { args.Add("--dump-state"); args.Add(dump); }
            if (CaptureAt.Count > 0) { args.Add("--capture-at"); args.Add(string.Join(',', CaptureAt)); }
            if (InputScript is not null)
            {
                var input = Path.Combine(dir.FullName, "input.txt");
                File.WriteAllText(input, InputScript);
                args.Add("--input");
                args.Add(input);
            }

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(HostAssembly);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (Display is not null) psi.Environment["DISPLAY"] = Display;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir.FullName, "config");
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir.FullName, "data");
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            if (FindUp("tools/lib/alsa-null.conf") is { } alsa) psi.Environment["ALSA_CONFIG_PATH"] = alsa;
            foreach (var (name, value) in Environment) psi.Environment[name] = value;

            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new TimeoutException($"The host did not finish within {Timeout.TotalSeconds} s: dotnet Velmark.dll {string.Join(' ', args)}\n{stderr.Result}");
            }
            p.WaitForExit();
            return new Result
            {
                ExitCode = p.ExitCode,
                Output = stdout.Result,
                Errors = stderr.Result,
                Screenshot = Screenshot && File.Exists(shot) ? Picture.Load(shot) : null,
                Dump = DumpState && File.Exists(dump) ? JsonDocument.Parse(File.ReadAllText(dump)) : null,
                Captures = CaptureAt.ToDictionary(f => f, f => (
                    Screenshot && File.Exists(Capture(shot, f)) ? Picture.Load(Capture(shot, f)) : null,
                    DumpState && File.Exists(Capture(dump, f)) ? JsonDocument.Parse(File.ReadAllText(Capture(dump, f))) : null)),
            };
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static string Capture(string file, int frame) => Velmark.Desktop.Hosting.HostOptions.CaptureFile(file, frame);

    private static string? FindUp(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, relative);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
