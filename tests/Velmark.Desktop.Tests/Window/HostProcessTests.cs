/*
 * Starts the built host through HostRun and judges it from outside, by exit code, standard error,
 * dumped log and state reports. No run here sets a Display, so HostRun strips the display
 * variables and the host has to manage without one. The first test feeds it starts that must fail;
 * the other two play a scene headless for a fixed number of frames and read the JSON dump. Dump
 * elements are only readable until the Result is disposed at the end of the test.
 */
namespace Velmark.Desktop.Tests.Window;

/// <summary>The host as a process without a window: exit codes and messages a caller can rely on.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostProcessTests
{
    /// <summary>
    /// In these rows code 2 goes with options or input that cannot be used, and 4 with a scene or
    /// content that cannot be found or played. /dev/zero never yields a line end, so that row
    /// passes only if the reader gives up at its length limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Nowhere" }, 4, "scene 'Nowhere' is not in the scene list")]
    [InlineData(new[] { "--aspect", "21:9" }, 2, "--aspect takes")]
    [InlineData(new[] { "--input", "/nonexistent/moves.txt" }, 2, "the input script cannot be used")]
    [InlineData(new[] { "--content", "/nonexistent/content" }, 4, "does not exist")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, 2, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--input", "/dev/zero" }, 2, "/dev/zero line 1: longer than 1000 characters")]
    [InlineData(new[] { "--headless", "--content", "{empty}" }, 4, "cannot be played: there is no scene list '{empty}/scenes.json'")]
    public void Bad_starts_end_with_their_exit_code_and_a_message(string[] args, int code, string message)
    {
        var empty = Directory.CreateTempSubdirectory("velmark-empty-content-");
        try
        {
            // The folder's path is known only at run time, so {empty} is replaced here and again
            // in the expected message.
            using var r = new HostRun { Arguments = args.Select(a => a.Replace("{empty}", empty.FullName)).ToList() }.Run();
            Assert.True(r.ExitCode == code, r.ToString());
            Assert.Contains(message.Replace("{empty}", empty.FullName), r.Errors);
            Assert.DoesNotContain("unexpected error", r.Errors);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    [Fact]
    public void Headless_the_game_runs_its_frames_takes_scripted_input_and_dumps_its_state()
    {
        using var r = (new HostRun { Arguments = { "--headless", "--scene", "host-fixture", "--frames", "5", "--language", "de", "--device-memory", "2048" } }
            with { DumpState = true, InputScript = "2 tap Space" }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var root = r.Dump!.RootElement;
        Assert.Equal(5, root.GetProperty("frames").GetInt64());
        // The tap starts at frame 2, so its release has to fall within the five frames.
        Assert.Contains("Key released: Space", r.LogLines);
        var host = root.GetProperty("reports").GetProperty("host");
        Assert.True(host.GetProperty("headless").GetBoolean());
        Assert.Equal(1, host.GetProperty("language").GetInt32());
        Assert.Equal(2048, host.GetProperty("deviceMemoryMB").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_storys_debug_lines_reach_the_log_and_the_terminal_only_with_the_switch(bool debugLog)
    {
        var args = new List<string> { "--headless", "--scene", "01_Workshop", "--language", "en", "--frames", "20", "--step", "0.05" };
        if (debugLog) args.Add("--debug-log");
        using var r = (new HostRun { Arguments = args } with { DumpState = true }).Run();

        Assert.True(r.ExitCode == 0, r.ToString());
        // Comparing with the switch checks both directions: the line must appear with --debug-log
        // and be absent without it.
        Assert.Equal(debugLog, r.LogLines.Contains("[Adventure] Speaker: Aldo"));
        Assert.Equal(debugLog, r.Errors.Contains("[Adventure] Speaker: Aldo", StringComparison.Ordinal));
        // The speaker was found either way: the line is his.
        var speech = r.Dump!.RootElement.GetProperty("reports").GetProperty("story").GetProperty("speech");
        Assert.Equal("Aldo", speech[0].GetProperty("speaker").GetString());
    }
}
