/*
 * Starts a virtual X server, runs this same executable again with DISPLAY pointing at it, and
 * returns the child's exit code, or 3 when no server or display came up. The server outlives the
 * child only briefly, since the finally block kills it and waits for it however the run ends.
 */
using System.Diagnostics;

namespace Velmark.Bench.Shared;

/// <summary>No display: runs this same benchmark program again on an Xvfb of its own.</summary>
internal static class Xvfb
{
    public static int RunSelfUnder(string[] args)
    {
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display and writes its number to stdout, which
        // ReadLine below waits for.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(xvfb)!; }
        catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("No display and no Xvfb: install xvfb or run on a desktop."); return 3; }
        using (server)
        {
            try
            {
                var display = server.StandardOutput.ReadLine()?.Trim();
                if (string.IsNullOrEmpty(display)) { Console.Error.WriteLine("Xvfb did not start; install xvfb or run on a display."); return 3; }
                var self = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
                // Under the dotnet host the process path is the host itself, so the program's
                // assembly must come first, before the arguments.
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") self.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
                foreach (var a in args) self.ArgumentList.Add(a);
                self.Environment["DISPLAY"] = ":" + display;
                self.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
                using var child = Process.Start(self)!;
                child.WaitForExit();
                return child.ExitCode;
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }
    }
}
