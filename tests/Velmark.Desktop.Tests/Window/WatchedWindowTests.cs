using System.Diagnostics;

namespace Velmark.Desktop.Tests.Window;

/// <summary>The windowed game runs in a child of the process started: a stop asked of the one started reaches the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WatchedWindowTests(DisplayFixture display)
{
    [Fact]
    public async Task A_stop_asked_of_the_started_process_ends_the_window_too_without_a_word_of_a_signal()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { HostRun.HostAssembly, "--scene", "host-fixture", "--frames", "100000" }) psi.ArgumentList.Add(a);
        var home = Directory.CreateTempSubdirectory("velmark-watch-");
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        try
        {
            using var game = Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            Assert.Equal(0, Xdotool("search", "--sync", "--name", "Velmark Adventure"));

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            bool ended = game.WaitForExit(30_000);
            if (!ended) game.Kill(entireProcessTree: true);

            Assert.True(ended, "the game ended on the stop");
            Assert.DoesNotContain("ended on signal", await errors);
            Assert.NotEqual(0, Xdotool("search", "--name", "Velmark Adventure")); // no window left behind
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private int Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(60_000)) p.Kill();
        return p.ExitCode;
    }
}
