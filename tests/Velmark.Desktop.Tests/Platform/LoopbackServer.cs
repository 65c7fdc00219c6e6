/*
 * Gives network tests a local HTTP endpoint with a predictable answer. The constructor starts the
 * listener and leaves Serve running in the background, one client at a time, while tests read
 * Address and Requests. Dispose cancels the token and stops the listener, which ends Serve through
 * the exceptions it swallows.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmark.Desktop.Tests.Platform;

/// <summary>A server on 127.0.0.1 that answers every request with 204, or accepts and never answers; it stops with the test.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Address reads the real one after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    public LoopbackServer(bool answers)
    {
        listener.Start();
        _ = Task.Run(() => Serve(answers));
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it. It counts
    /// accepted connections, before anything is read.
    /// </summary>
    public int Requests;

    private async Task Serve(bool answers)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                Interlocked.Increment(ref Requests);
                // Keeping the client in the list leaves its connection open, so the caller waits
                // instead of seeing it close.
                if (!answers) { lock (held) held.Add(client); continue; }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer, stop.Token);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n"), stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
