using System.Text.Json;
using Velmark.Desktop.Tests.Window;
using Velmark.MoreAppsServer;

namespace Velmark.Desktop.Tests.MoreApps;

/// <summary>
/// The title's "More games" panel in a real window, fed by the studio's server on the loopback
/// address. The game's content is the repository's, seen through a folder of links whose web folder
/// setting names the test's server; the desktop's opener is a script that writes down what it got.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MoreAppsWindowTests : IDisposable
{
    // The button lies at the title's lower left (24, 64 from the corner, 240 x 56); the first entry's
    // store button at the right of the first group's first row.
    private const string MoreGames = "144 628";
    private const string FirstStore = "345 255";

    private readonly DisplayFixture display;
    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("velmark-moreapps-window-");

    public MoreAppsWindowTests(DisplayFixture display) => this.display = display;

    private string Content(string webFolder)
    {
        var repo = RepositoryContent.Root;
        var content = Directory.CreateDirectory(Path.Combine(work.FullName, "content"));
        foreach (var entry in new DirectoryInfo(repo).EnumerateFileSystemInfos())
            if (entry.Name != "Resources") File.CreateSymbolicLink(Path.Combine(content.FullName, entry.Name), entry.FullName);
        var resources = content.CreateSubdirectory("Resources");
        foreach (var entry in new DirectoryInfo(RepositoryContent.Resources).EnumerateFileSystemInfos())
            if (entry.Name != "MoreAppsData.json") File.CreateSymbolicLink(Path.Combine(resources.FullName, entry.Name), entry.FullName);
        File.WriteAllText(Path.Combine(resources.FullName, "MoreAppsData.json"),
            $$"""{ "identifier": "velmark.tideclock", "url": "{{webFolder}}", "displayTime": 6, "messageDelayTime": 2, "onlyMessageIndicator": false }""");
        return content.FullName;
    }

    /// <summary>A stand-in for the desktop's opener on the PATH that writes each address it is given into <paramref name="record"/>.</summary>
    private Dictionary<string, string> RecordingOpener(string record)
    {
        var bin = work.CreateSubdirectory("bin");
        var script = Path.Combine(bin.FullName, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{record}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new Dictionary<string, string> { ["PATH"] = bin.FullName + ":" + Environment.GetEnvironmentVariable("PATH") };
    }

    [Fact]
    public async Task The_panel_opens_from_the_title_and_a_store_button_hands_its_link_to_the_opener()
    {
        await using var server = await FolderServer.StartAsync(Path.Combine(RepositoryContent.Root, "moreapps"), 0, "/moreapps");
        string record = Path.Combine(work.FullName, "opened.txt");
        var run = display.Host("--content", Content(server.BaseUrl), "--frames", "420") with
        {
            InputScript = $"5 device mouse\n20 click {MoreGames}\n380 click {FirstStore}\n",
            DumpState = true,
            Screenshot = true,
            CaptureAt = [360],
            Environment = RecordingOpener(record),
        };
        using var r = run.Run();

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(record), "the opener was not called\n" + string.Join('\n', r.LogLines.Where(l => l.Contains("MORE APPS") || l.Contains("Open"))));
        // The Android store link, which the desktop opens as the store's web page.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.velmark.lanternkeeper"], File.ReadAllLines(record));
        Assert.Contains(r.LogLines, l => l == "[MORE APPS] Open market://details?id=com.velmark.lanternkeeper");
        var shot = r.Captures[360].Screenshot!;
        // The panel's dark backdrop covers the title's evening sky.
        var sky = shot.At(640, 600);
        Assert.True(sky.R < 60 && sky.G < 70 && sky.B < 80, $"{sky}");
        Assert.Contains(r.LogLines, l => l == "END");
        // The list, three headlines, five descriptions and five icons, and the message file.
        Assert.True(server.Requests >= 15, $"{server.Requests} requests");
    }

    [Fact]
    public async Task Escape_closes_the_open_panel_and_the_title_menu_behind_it_does_not_take_the_arrow_keys()
    {
        await using var server = await FolderServer.StartAsync(Path.Combine(RepositoryContent.Root, "moreapps"), 0, "/moreapps");
        var run = display.Host("--content", Content(server.BaseUrl), "--frames", "330") with
        {
            InputScript = $"5 device mouse\n20 click {MoreGames}\n200 tap Down\n220 tap Escape\n",
            DumpState = true,
            Screenshot = true,
            CaptureAt = [210],
        };
        using var r = run.Run();

        Assert.True(r.ExitCode == 0, r.ToString());
        JsonElement Shell(JsonDocument dump) => dump.RootElement.GetProperty("reports").GetProperty("shell");
        var open = Shell(r.Captures[210].Dump!);
        Assert.Equal(["More Apps"], open.GetProperty("frontPanels").EnumerateArray().Select(p => p.GetString()));
        var sky = r.Captures[210].Screenshot!.At(640, 600);
        Assert.True(sky.R < 60 && sky.G < 70 && sky.B < 80, $"the panel's backdrop: {sky}");

        var closed = Shell(r.Dump!);
        Assert.Empty(closed.GetProperty("frontPanels").EnumerateArray());
        Assert.Equal(["Title"], closed.GetProperty("menuStack").EnumerateArray().Select(m => m.GetString()));
        Assert.Equal("00_Title", r.Dump!.RootElement.GetProperty("activeScene").GetString());
        // The panel slid away and the title's evening sky shows again; Down went to the panel, so no arrow points at a button.
        // (Not at the top, where the studio's news may have slid in.)
        sky = r.Screenshot!.At(560, 250);
        Assert.True(sky.R > 90, $"the title's sky: {sky}");
        Assert.Equal(-1, closed.GetProperty("menuFocus").GetInt32());
    }

    [Fact]
    public async Task With_the_server_stopped_the_panel_says_there_is_no_connection_and_the_title_stays()
    {
        string url;
        await using (var gone = await FolderServer.StartAsync(Path.Combine(RepositoryContent.Root, "moreapps"), 0, "/moreapps")) url = gone.BaseUrl;
        var run = display.Host("--content", Content(url), "--frames", "240", "--language", "de") with
        {
            InputScript = $"5 device mouse\n20 click {MoreGames}\n",
            DumpState = true,
            Screenshot = true,
        };
        using var r = run.Run();

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(r.LogLines, l => l == "[MORE APPS] No connection: Verbindungsproblem: Es konnte keine Verbindung hergestellt werden.");
        Assert.DoesNotContain(r.LogLines, l => l == "END");
        Assert.Contains(r.LogLines, l => l.StartsWith("[MORE APPS] No message:", StringComparison.Ordinal));
        // The title shows as before: the button is back and the sky is the evening's.
        var sky = r.Screenshot!.At(640, 100);
        Assert.True(sky.R > 90, $"{sky}");
    }

    public void Dispose()
    {
        try { work.Delete(recursive: true); } catch (IOException) { }
    }
}
