/*
 * Serves one local folder over HTTP until told to stop. Options are read first, the setting file
 * supplies the address only if --url is absent, and the checked address gives FolderServer its
 * port and path. Exit code 0 means a requested stop, 1 a failed start and 2 a bad option or
 * address.
 */
using System.Globalization;
using System.Text.Json;
using Velmark.MoreAppsServer;

// Serves content/moreapps on the loopback address and port of the game's web folder setting
// (content/Resources/MoreAppsData.json) until it is stopped (Ctrl+C or SIGTERM).
string repo = FindRepo();
string folder = Path.Combine(repo, "content", "moreapps");
string? url = null;
TimeSpan stall = TimeSpan.Zero;
bool quiet = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--folder" when i + 1 < args.Length: folder = args[++i]; break;
        case "--url" when i + 1 < args.Length: url = args[++i]; break;
        // An option lacking its value, or a negative or unreadable number here, matches no case
        // and ends in default with code 2. The invariant culture makes 1.5 parse alike under every
        // locale.
        case "--stall" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0:
            stall = TimeSpan.FromSeconds(s); i++; break;
        case "--quiet": quiet = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use [--folder DIR] [--url http://127.0.0.1:PORT/PATH/] [--stall SECONDS] [--quiet]");
            return 2;
    }
}
url ??= ReadSetting(Path.Combine(repo, "content", "Resources", "MoreAppsData.json"));
// Port 0 is refused here, so FolderServer is not asked to pick a free port.
if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttp || !address.IsLoopback || address.Port <= 0)
{
    Console.Error.WriteLine($"The web folder '{url}' is not an http address on the loopback host with a port; this server serves nothing else.");
    return 2;
}
try
{
    await using var server = await FolderServer.StartAsync(folder, address.Port, address.AbsolutePath, stall, quiet ? null : Console.Out);
    Console.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.BaseUrl}");
    var stop = new TaskCompletionSource();
    // Cancelling the default action keeps the process alive long enough for StopAsync to run.
    // TrySetResult lets the handlers fire in any order and more than once.
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
    using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
    await stop.Task;
    await server.StopAsync();
    return 0;
}
catch (Exception e) when (e is IOException or DirectoryNotFoundException)
{
    Console.Error.WriteLine($"The more-apps server could not start: {e.Message}");
    return 1;
}

static string? ReadSetting(string file)
{
    try
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.TryGetProperty("url", out var u) ? u.GetString() : null;
    }
    catch (Exception e) when (e is IOException or JsonException)
    {
        Console.Error.WriteLine($"The setting file '{file}' could not be read: {e.Message}");
        return null;
    }
}

static string FindRepo()
{
    // Climbs from the program's own folder first, then from the working directory; the nearest
    // folder holding the solution file wins.
    foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmark.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
