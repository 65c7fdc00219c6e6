using System.Diagnostics;
using System.Globalization;
using Velmark.Marks;

namespace Velmark.GameBench;

/// <summary>
/// Starts a published program under /usr/bin/time (for its peak memory) with the timing marks on,
/// and reads its marks: the time from the start to "mark ready" as seen here, the in-process
/// scene change time and frame periods.
/// </summary>
internal sealed class Runs(string work)
{
    public sealed record Result(double ReadyMs, double SceneMs, double[] Frames, long MaxRssKb);

    /// <summary>
    /// Runs once; again (up to three times) when the X display could not be opened, which
    /// happens here when another machine's Xvfb takes over the display's socket in the shared /tmp.
    /// </summary>
    public Result Run(string program, string[] args, string? sceneChange, IReadOnlyDictionary<string, string>? environment = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (result, lostDisplay) = RunOnce(program, args, sceneChange, environment);
            if (result is not null) return result;
            if (!lostDisplay || attempt == 3)
                throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} failed{(lostDisplay ? " to open the display three times" : "")}.");
            Console.Error.WriteLine($"  {Path.GetFileName(program)} could not open the display; once more.");
        }
    }

    private (Result? Result, bool LostDisplay) RunOnce(string program, string[] args, string? sceneChange, IReadOnlyDictionary<string, string>? environment)
    {
        var rss = Path.Combine(work, "rss.txt");
        File.Delete(rss);
        var psi = new ProcessStartInfo("/usr/bin/time") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "%M", "-o", rss, program }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[TimingMarks.Variable] = "1";
        if (sceneChange is not null) psi.Environment[TimingMarks.SceneVariable] = sceneChange;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        double ready = double.NaN, scene = double.NaN;
        double[] frames = [];
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        bool lostDisplay = false;
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("open display", StringComparison.Ordinal) == true) lostDisplay = true; };
        p.BeginErrorReadLine();
        for (string? line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
        {
            // raylib writes its warnings here too.
            if (line.Contains("open display", StringComparison.Ordinal)) lostDisplay = true;
            else if (line.StartsWith("mark ready", StringComparison.Ordinal) && double.IsNaN(ready)) ready = watch.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("mark scene ", StringComparison.Ordinal)) scene = double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture);
            else if (line.StartsWith("mark frames", StringComparison.Ordinal))
                frames = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"  {Path.GetFileName(program)} {string.Join(' ', args)} exited with {p.ExitCode}.");
            return (null, lostDisplay);
        }
        long kb = File.Exists(rss) && long.TryParse(File.ReadAllLines(rss).LastOrDefault(l => l.Trim().Length > 0)?.Trim(), out long v) ? v : 0;
        return (new Result(ready, scene, frames, kb), false);
    }
}
