using System.Collections.Concurrent;
using System.Text;
using Velmark.MoreAppsServer;

namespace Velmark.Studio.Tests.Services.MoreApps;

/// <summary>
/// The studio's more-apps server on the loopback address and a free port, serving a folder of
/// files written for one test (or the demo's own folder). Every request line is kept.
/// </summary>
internal sealed class CaseServer : IDisposable
{
    private readonly FolderServer server;
    private readonly string? folder;
    private readonly RequestLog log = new();

    private CaseServer(IReadOnlyDictionary<string, object>? files, string? demoFolder, TimeSpan stall)
    {
        if (files is not null)
        {
            folder = Directory.CreateTempSubdirectory("velmark-moreapps-").FullName;
            foreach (var (name, content) in files)
                File.WriteAllBytes(Path.Combine(folder, name), content as byte[] ?? new UTF8Encoding(false).GetBytes((string)content));
        }
        server = FolderServer.StartAsync(folder ?? demoFolder!, 0, "/moreapps", stall, log).GetAwaiter().GetResult();
    }

    /// <summary>Serves <paramref name="files"/> (name to text or bytes).</summary>
    public static CaseServer With(IReadOnlyDictionary<string, object> files, TimeSpan stall = default) => new(files, null, stall);

    /// <summary>Serves the demo's folder content/moreapps.</summary>
    public static CaseServer Demo(TimeSpan stall = default) => new(null, Path.Combine(RepositoryContent.Root, "moreapps"), stall);

    public string BaseUrl => server.BaseUrl;

    /// <summary>"GET /moreapps/appData.txt?p=17 200" for each answered request, in order.</summary>
    public IReadOnlyList<string> Requests => log.Lines.ToList();

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (folder is not null) try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class RequestLog : TextWriter
    {
        public readonly ConcurrentQueue<string> Lines = new();
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value) => Lines.Enqueue(value ?? "");
    }
}
