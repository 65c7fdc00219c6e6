using System.Collections.Concurrent;
using Velmark.Engine.Platform;

namespace Velmark.Desktop.Platform;

/// <summary>
/// Whether the game is online: really asks the configured address (a HEAD request, no redirects
/// followed) and counts any answer of its server as online; no answer within <see cref="Timeout"/>
/// is offline. The answer is handed back on the main thread by <see cref="Pump"/>.
/// </summary>
public sealed class ConnectionCheck : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    // Made at the first check: the HTTP stack is large to load, and most runs never ask.
    private HttpClient? client;
    // Answers as objects: a queue of value tuples has its code compiled in the first frame that polls it.
    private sealed record Answer(Action<bool> done, bool online);

    private readonly ConcurrentQueue<Answer> answers = new();
    private int running;

    public ConnectionCheck(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? DefaultTimeout;
    }

    public TimeSpan Timeout { get; }

    /// <summary>Checks still waiting for their answer.</summary>
    public int Running => Volatile.Read(ref running);

    /// <summary>
    /// Starts a check of <paramref name="address"/> (http or https only); <paramref name="done"/> is
    /// called from <see cref="Pump"/>. Null when it started, else why it could not (then nothing is called).
    /// </summary>
    public string? Start(string address, Action<bool> done)
    {
        if (AddressPolicy.Problem(address) is { } problem) return problem;
        var uri = new Uri(address);
        if (uri.Scheme is not ("http" or "https")) return $"the scheme '{uri.Scheme}' is not http or https";
        var http = Client;
        Interlocked.Increment(ref running);
        _ = Task.Run(async () =>
        {
            bool online;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Head, uri);
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                online = true;
            }
            catch (Exception)
            {
                // Whatever went wrong on the way, the server did not answer: offline. The caller gets its answer either way.
                online = false;
            }
            answers.Enqueue(new Answer(done, online));
            Interlocked.Decrement(ref running);
        });
        return null;
    }

    /// <summary>Hands the finished checks' answers over; call it on the main thread.</summary>
    public void Pump()
    {
        while (answers.TryDequeue(out var answer)) answer.done(answer.online);
    }

    private HttpClient Client => client ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Timeout }) { Timeout = Timeout };

    public void Dispose() => client?.Dispose();
}
