using System.Diagnostics;

namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// An X server in memory (Xvfb) on a free display that Xvfb picks itself (-displayfd), so runs
/// never clash over a fixed number. Mesa draws into it in software.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb; <paramref name="extra"/> are more of its options (such as "-extension", "GLX").</summary>
    public static VirtualDisplay Start(int width = 1920, int height = 1080, params string[] extra) =>
        Launch(new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(extra));

    /// <summary>Starts Xvfb as xvfb-run does, resetting whenever its last client leaves.</summary>
    public static VirtualDisplay StartResetting(int width = 1280, int height = 800) =>
        Launch(["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]);

    private static VirtualDisplay Launch(IEnumerable<string> arguments)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is missing: install the Debian package xvfb (tools/test.sh does).", e);
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report its display within 15 seconds.");
        }
        return new VirtualDisplay(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
