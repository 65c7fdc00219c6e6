/*
 * Drives the connection check and the share function through the static NativeFunctionsManager,
 * with a StandInWorld built for each case. Connection tests point the world's settings at a
 * loopback server, a closed port or an unusable address, then step the world until the callback
 * answers. Share tests call SocialShare and inspect the folders written below the world's "shared"
 * folder, along with its messages. The world has to exist before the static calls are made.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Velmark.Desktop.Platform;
using Velmark.Engine.Logging;
using Velmark.Studio.Services.Native;

namespace Velmark.Desktop.Tests.Platform;

/// <summary>
/// Tests of one collection do not run in parallel, which matters because they all go through the
/// static NativeFunctionsManager.
/// </summary>
[Collection(StandInCollection.Name)]
public sealed class ConnectionAndShareTests
{
    /// <summary>
    /// The address goes into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static string Settings(string address) => $$"""{ "connectionCheckAddress": "{{address}}" }""";

    /// <summary>Checks until the answer comes back, at most <paramref name="seconds"/>.</summary>
    private static List<string> Check(StandInWorld world, double seconds = 10)
    {
        // Stays empty if time runs out, so a missing answer fails the caller's comparison instead
        // of hanging the test.
        var answers = new List<string>();
        NativeFunctionsManager.CheckInternetConnectivity(answers.Add);
        var clock = Stopwatch.StartNew();
        while (answers.Count == 0 && clock.Elapsed.TotalSeconds < seconds)
        {
            world.Step();
            // Leaves the request some real time between steps instead of spinning.
            Thread.Sleep(5);
        }
        return answers;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start. The listener is
    /// disposed on return, so the port no longer has a listener.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Fact]
    public void The_check_really_asks_the_configured_address_and_answers_true_when_its_server_answers()
    {
        using var server = new LoopbackServer(answers: true);
        using var world = new StandInWorld(storeSettings: Settings(server.Address));

        Assert.Equal(["true"], Check(world));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void No_server_or_a_silent_one_answers_false_within_the_timeout()
    {
        using var silent = new LoopbackServer(answers: false);
        // The block disposes this world before the next one is built.
        using (var world = new StandInWorld(storeSettings: Settings($"http://127.0.0.1:{ClosedPort()}/")))
            Assert.Equal(["false"], Check(world));

        var timeout = TimeSpan.FromMilliseconds(300);
        using var slow = new StandInWorld(storeSettings: Settings(silent.Address), check: new ConnectionCheck(timeout));
        var clock = Stopwatch.StartNew();
        Assert.Equal(["false"], Check(slow));
        // The lower bound shows that the check waited out its 300 ms and did not fail at once; the
        // upper bound shows that the timeout ended it.
        Assert.InRange(clock.Elapsed, timeout, TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("")]
    public void An_address_that_is_no_web_address_is_not_asked_and_answers_false(string address)
    {
        using var world = new StandInWorld(storeSettings: Settings(address));

        // One second is enough because no request is made.
        Assert.Equal(["false"], Check(world, seconds: 1));
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, "the connection check cannot ask"));
    }

    [Fact]
    public void Sharing_text_writes_it_into_a_new_folder_under_the_data_folder_and_says_where()
    {
        using var world = new StandInWorld();

        // A picture path of blanks and an empty one both count as no picture, and each call gets a
        // folder of its own.
        NativeFunctionsManager.SocialShare("I rebuilt the Tide Clock!", "   ");
        NativeFunctionsManager.SocialShare("Again", "");
        world.Step();

        var folders = Directory.GetDirectories(Path.Combine(world.Data, "shared")).Order().ToList();
        Assert.Equal(2, folders.Count);
        Assert.Equal("I rebuilt the Tide Clock!", File.ReadAllText(Path.Combine(folders[0], "text.txt")));
        Assert.Equal(["text.txt"], Directory.GetFiles(folders[0]).Select(Path.GetFileName));
        // The second share came before the step, yet the toast on screen is still the first one's.
        Assert.Equal("Shared to " + folders[0], world.Screen.CurrentToast);
        Assert.Contains("Shared the text to " + folders[0], world.Info);
    }

    [Fact]
    public void A_picture_from_the_games_folders_is_copied_beside_the_text()
    {
        using var world = new StandInWorld();
        var picture = Path.Combine(world.Data, "screens", "tower.png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4e, 0x47, 1, 2, 3]);

        NativeFunctionsManager.SocialShare("The tower", picture);

        // The folder is complete when SocialShare returns, with no step needed. The copy is named
        // picture.png, whatever the source was called.
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(world.Data, "shared")));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(Path.Combine(folder, "picture.png")));
        Assert.Contains("Shared the text and the picture to " + folder, world.Info);
    }

    /// <summary>Pictures that are not taken, and why; the text is shared all the same.</summary>
    [Theory]
    [InlineData("outside", "the picture is not in a folder of the game")]
    [InlineData("data/../../escape.png", "the picture is not in a folder of the game")]
    [InlineData("data/notes.txt", "the picture is not a PNG or JPEG file")]
    [InlineData("data/missing.png", "there is no such file")]
    public void A_picture_outside_the_games_folders_or_of_another_kind_is_left_out(string which, string problem)
    {
        using var world = new StandInWorld();
        // "outside" is a keyword for a unique file in the temp folder; the other values are paths
        // below the content folder. "data/../../escape.png" starts inside but resolves to one
        // level above the content folder, so the path must be resolved before it is judged.
        string path = which == "outside" ? Path.Combine(Path.GetTempPath(), "velmark-outside-" + Guid.NewGuid().ToString("N") + ".png") : Path.Combine(world.Content, which);
        Directory.CreateDirectory(world.Data);
        // The escape and missing cases get no file. The escape case still expects the folder
        // message, so the folder is checked before the file's existence.
        if (which is "outside" or "data/notes.txt") File.WriteAllText(path, "x");
        try
        {
            NativeFunctionsManager.SocialShare("Text", path);

            var folder = Assert.Single(Directory.GetDirectories(Path.Combine(world.Data, "shared")));
            // The refused picture leaves nothing behind, while the text is still written.
            Assert.Equal(["text.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Single(LogLines.With(world.Game, Log.Level.Warning, problem));
        }
        finally { if (which == "outside") File.Delete(path); }
    }
}
