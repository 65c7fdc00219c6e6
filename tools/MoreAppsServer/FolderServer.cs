using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Velmark.MoreAppsServer;

/// <summary>
/// Serves the studio's more-apps folder read-only on the loopback address: the files directly in
/// the folder (texts and PNG icons) under one path, each answered with GET or HEAD. Nothing else
/// is answered: no listing, no other file kinds, no subfolders, no writes.
/// </summary>
public sealed class FolderServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Counter counter;

    private FolderServer(WebApplication app, string baseUrl, Counter counter)
    {
        this.app = app;
        BaseUrl = baseUrl;
        this.counter = counter;
    }

    /// <summary>The folder's address, ending with "/": what the game's web folder setting names.</summary>
    public string BaseUrl { get; }

    /// <summary>Requests answered so far (for tests and the log).</summary>
    public int Requests => Volatile.Read(ref counter.Value);

    private sealed class Counter { public int Value; }

    /// <summary>
    /// Starts serving <paramref name="folder"/> at http://127.0.0.1:<paramref name="port"/><paramref name="path"/>
    /// (port 0 picks a free one). <paramref name="stall"/> holds every answer back that long, to try a server that hangs.
    /// </summary>
    public static async Task<FolderServer> StartAsync(string folder, int port, string path, TimeSpan stall = default, TextWriter? log = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The more-apps folder '{root}' does not exist.");
        path = "/" + path.Trim('/');
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.AddServerHeader = false;
        });
        var app = builder.Build();
        var files = new PhysicalFileProvider(root, Microsoft.Extensions.FileProviders.Physical.ExclusionFilters.Sensitive);
        var counter = new Counter();
        app.Use(async (context, next) =>
        {
            Interlocked.Increment(ref counter.Value);
            if (stall > TimeSpan.Zero) await Task.Delay(stall, context.RequestAborted);
            await next(context);
            log?.WriteLine($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode}");
        });
        app.Use(async (context, next) =>
        {
            if (!Allowed(context.Request, path))
            {
                context.Response.StatusCode = HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method) ? 404 : 405;
                return;
            }
            await next(context);
        });
        var types = new FileExtensionContentTypeProvider();
        types.Mappings.Clear();
        types.Mappings[".txt"] = "text/plain; charset=utf-8";
        types.Mappings[".png"] = "image/png";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            RequestPath = path,
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
        });
        app.Run(context => { context.Response.StatusCode = 404; return Task.CompletedTask; });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new FolderServer(app, address.TrimEnd('/') + path + "/", counter);
    }

    /// <summary>Only GET and HEAD of one file name directly under the path.</summary>
    private static bool Allowed(HttpRequest request, string path)
    {
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method)) return false;
        var p = request.Path.Value ?? "";
        if (!p.StartsWith(path + "/", StringComparison.Ordinal)) return false;
        var name = p[(path.Length + 1)..];
        return name.Length > 0 && !name.Contains('/') && !name.Contains('\\') && !name.StartsWith('.');
    }

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
