/*
 * Hosts a small web server inside the test process, with one route for each case a download can
 * meet: good files, broken pictures, redirects, slow answers and oversized bodies. The test
 * framework awaits the start before the tests and the disposal after them. The base address is
 * empty until the start has finished, because the port is known only then.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velmark.Engine.Tests.Resources;

namespace Velmark.Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, serving the files the download tests ask for.</summary>
public sealed class LocalServer : IAsyncLifetime
{
    private WebApplication? app;

    public string BaseUrl { get; private set; } = "";
    /// <summary>
    /// Served as the good picture and also the source of the cut and oversized ones, so changing it
    /// affects several tests.
    /// </summary>
    public static readonly byte[] Icon = TestContent.Png(3, 2, r: 1, g: 2, b: 3);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free one, so parallel runs do not collide.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/appData.txt", () => Results.Text("*Games\nRobo Fight\nWall Climb", "text/plain; charset=utf-8"));
        app.MapGet("/icon.png", () => Results.Bytes(Icon, "image/png"));
        app.MapGet("/huge.png", () => Results.Bytes(HugeHeader(), "image/png"));
        // Drops the last 12 bytes, the length of a PNG end chunk, so the file stops where another
        // chunk header should follow.
        app.MapGet("/cut.png", () => Results.Bytes(Icon[..^12], "image/png"));
        app.MapGet("/page.png", () => Results.Text("<html>not a picture</html>", "text/html"));
        app.MapGet("/slow.txt", async (HttpContext c) =>
        {
            // The wait ends early when the client gives up, so a timed-out or aborted request does
            // not keep the server busy for 30 seconds.
            await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
            return Results.Text("late");
        });
        app.MapGet("/hop.txt", () => Results.Redirect("/appData.txt"));
        app.MapGet("/loop.txt", () => Results.Redirect("/loop.txt"));
        app.MapGet("/away.txt", () => Results.Redirect("http://127.0.0.2:9/appData.txt"));
        app.MapGet("/big-declared.txt", () => Results.Bytes(new byte[300_000], "text/plain"));
        app.MapGet("/big-streamed.txt", async (HttpContext c) =>
        {
            // Written in pieces without a length, so only counting the bytes can stop it.
            c.Response.ContentType = "text/plain";
            var piece = new byte[10_000];
            // Up to 30 x 10000 = 300000 bytes, sent until the client breaks off.
            for (int i = 0; i < 30 && !c.RequestAborted.IsCancellationRequested; i++)
            {
                await c.Response.Body.WriteAsync(piece, c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
            }
        });
        await app.StartAsync();
        // Has to come after the start: only then does the list hold the port actually chosen.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Leaves exactly one slash at the end, so tests can append a bare file name.
        BaseUrl = address.TrimEnd('/') + "/";
    }

    /// <summary>A PNG whose header claims 100000 x 100000 pixels, with a correct CRC.</summary>
    private static byte[] HugeHeader()
    {
        // A copy, because writing into the shared array would also spoil the good picture.
        var png = (byte[])Icon.Clone();
        // Width and height are big-endian at bytes 16 and 20: 0x000186A0 is 65536 + 34304 + 160 =
        // 100000.
        png[16] = 0x00; png[17] = 0x01; png[18] = 0x86; png[19] = 0xA0; // width 100000
        png[20] = 0x00; png[21] = 0x01; png[22] = 0x86; png[23] = 0xA0; // height 100000
        // The checksum covers the chunk's type and data, 4 + 13 = 17 bytes from byte 12, and is
        // stored right behind them at 29. With a wrong one, the picture could be refused for its
        // checksum instead of its size.
        var crc = Crc32(png.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit, with all bits inverted
    /// at the start and the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    public async Task DisposeAsync()
    {
        // Nothing to stop if the start never got as far as building the server.
        if (app is not null) await app.DisposeAsync();
    }
}
