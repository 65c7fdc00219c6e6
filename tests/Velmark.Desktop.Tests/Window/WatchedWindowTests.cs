using System.Diagnostics;

namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// The windowed game runs in a child of the process started: a stop asked of the one started reaches
/// the window, and the child's death after its window is up is told from a display that failed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WatchedWindowTests(DisplayFixture display)
{
    [Fact]
    public async Task A_stop_asked_of_the_started_process_ends_the_window_too_without_a_word_of_a_signal()
    {
        var (psi, home) = Started("--scene", "host-fixture", "--frames", "100000");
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

    [Fact]
    public async Task The_game_dying_after_its_window_is_up_is_reported_as_such_not_as_the_display()
    {
        var (psi, home) = Started("--scene", "host-fixture", "--frames", "100000");
        try
        {
            using var game = Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            Assert.Equal(0, Xdotool("search", "--sync", "--name", "Velmark Adventure"));
            // The window is mapped inside raylib's start; the child's word to the watcher follows as that returns.
            await Task.Delay(2000);

            // The window's process is the watcher's one child.
            var child = File.ReadAllText($"/proc/{game.Id}/task/{game.Id}/children").Trim();
            using (var kill = Process.Start("kill", ["-KILL", child])) kill.WaitForExit();
            bool ended = game.WaitForExit(30_000);
            if (!ended) game.Kill(entireProcessTree: true);

            Assert.True(ended, "the watcher ended with its child");
            Assert.Equal(1, game.ExitCode);
            Assert.Contains("Velmark stopped: the game's process ended on signal 9.", await errors);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>The built host started as a player would, on the fixture's display, with a home of its own.</summary>
    private (ProcessStartInfo Start, DirectoryInfo Home) Started(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(HostRun.HostAssembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var home = Directory.CreateTempSubdirectory("velmark-watch-");
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return (psi, home);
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
