using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Resources;

namespace Velmark.Engine.Net;

/// <summary>
/// Downloads of texts and PNG pictures over HTTP and HTTPS. The transfer runs off the main thread;
/// its outcome is handed to the main thread in the frame's pump, so the frame never waits for the
/// network. Each request has a time limit and a size limit; a picture is checked (signature,
/// dimensions within limits, chunks whole, IEND present) before it is decoded. A redirect is
/// followed only to the same host and port, never from https to http: an address built from a
/// downloaded name must not be led to another server.
/// </summary>
public sealed class Downloads
{
    private readonly Game game;
    private readonly ConcurrentQueue<DownloadResult> finished = new();
    private readonly List<DownloadRequest> running = new();
    private HttpClient? client;

    internal Downloads(Game game) => this.game = game;

    /// <summary>Time for the whole transfer, from the request to the last byte.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);
    /// <summary>Largest body accepted, in bytes.</summary>
    public long MaxBytes { get; set; } = 8 * 1024 * 1024;
    /// <summary>Most redirects followed for one request.</summary>
    public const int MaxRedirects = 5;
    /// <summary>Largest width or height of a downloaded picture.</summary>
    public int MaxPictureSide { get; set; } = 4096;
    /// <summary>Largest number of pixels of a downloaded picture.</summary>
    public long MaxPicturePixels { get; set; } = 4096L * 4096;

    /// <summary>Requests not yet handed over.</summary>
    public int RunningCount => running.Count;

    public DownloadRequest GetText(string url) => Start(url, DownloadRequest.Kinds.Text);
    public DownloadRequest GetPicture(string url) => Start(url, DownloadRequest.Kinds.Picture);

    /// <summary>Aborts every running download (a world that ends calls it).</summary>
    public void AbortAll()
    {
        foreach (var r in running.ToArray()) r.Abort();
    }

    private DownloadRequest Start(string url, DownloadRequest.Kinds kind)
    {
        var request = new DownloadRequest(url, kind);
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Complete(new DownloadResult(request, 0, null, null, null, $"'{url}' is not an http or https address"));
            return request;
        }
        running.Add(request);
        var limits = (Timeout, MaxBytes, MaxPictureSide, MaxPicturePixels);
        var http = Client; // made here, on the main thread
        _ = Task.Run(() => Transfer(http, finished, request, uri, limits));
        return request;
    }

    /// <summary>Hands finished downloads to the main thread; the frame loop calls it once per frame.</summary>
    internal void Pump()
    {
        while (finished.TryDequeue(out var result))
        {
            running.Remove(result.Request);
            result.Request.Complete(result);
        }
    }

    private HttpClient Client => client ??= new HttpClient(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = Timeout,
        AllowAutoRedirect = false,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private static async Task Transfer(HttpClient http, ConcurrentQueue<DownloadResult> done, DownloadRequest request, Uri uri, (TimeSpan timeout, long maxBytes, int maxSide, long maxPixels) limits)
    {
        DownloadResult result;
        int status = 0;
        try
        {
            request.cancel.CancelAfter(limits.timeout);
            var ct = request.cancel.Token;
            var (answer, problem) = await GetFollowingRedirects(http, uri, ct).ConfigureAwait(false);
            using var response = answer;
            status = (int)response.StatusCode;
            if (problem is not null)
                result = Failed(request, status, problem);
            else if (!response.IsSuccessStatusCode)
                result = Failed(request, status, $"HTTP {status} {response.ReasonPhrase}");
            else if (response.Content.Headers.ContentLength > limits.maxBytes)
                result = Failed(request, status, $"the body of {response.Content.Headers.ContentLength} bytes is larger than the limit of {limits.maxBytes}");
            else
            {
                var bytes = await ReadLimited(response.Content, limits.maxBytes, ct).ConfigureAwait(false);
                result = bytes is null
                    ? Failed(request, status, $"the body is larger than the limit of {limits.maxBytes} bytes")
                    : Finish(request, uri, status, bytes, response.Content.Headers.ContentType, limits.maxSide, limits.maxPixels);
            }
        }
        catch (OperationCanceledException)
        {
            result = Failed(request, status, request.aborted ? "aborted" : $"timed out after {limits.timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            result = Failed(request, status, e.Message);
        }
        catch (IOException e)
        {
            result = Failed(request, status, e.Message);
        }
        done.Enqueue(result);
    }

    /// <summary>The answer after the redirects that stay on the first address's host; a problem when one leads off it.</summary>
    private static async Task<(HttpResponseMessage, string?)> GetFollowingRedirects(HttpClient http, Uri uri, CancellationToken ct)
    {
        var at = uri;
        for (int hop = 0; ; hop++)
        {
            var response = await http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is < 300 or > 399 || code == 304) return (response, null);
            if (response.Headers.Location is not { } location) return (response, $"HTTP {code} without a Location");
            var next = location.IsAbsoluteUri ? location : new Uri(at, location);
            string? problem =
                hop >= MaxRedirects ? $"more than {MaxRedirects} redirects"
                : !SameServer(uri, next) ? $"redirected off {uri.Host}:{uri.Port} to '{next.GetLeftPart(UriPartial.Authority)}'; only redirects on the same host are followed"
                : null;
            if (problem is not null) return (response, problem);
            response.Dispose();
            at = next;
        }
    }

    private static bool SameServer(Uri first, Uri next) =>
        (next.Scheme == first.Scheme || (first.Scheme == Uri.UriSchemeHttp && next.Scheme == Uri.UriSchemeHttps))
        && string.Equals(next.Host, first.Host, StringComparison.OrdinalIgnoreCase)
        && (next.Port == first.Port || next.Scheme != first.Scheme);

    private static DownloadResult Failed(DownloadRequest r, int status, string error) => new(r, status, null, null, null, error);

    private static async Task<byte[]?> ReadLimited(HttpContent content, long max, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static DownloadResult Finish(DownloadRequest r, Uri uri, int status, byte[] bytes, MediaTypeHeaderValue? type, int maxSide, long maxPixels)
    {
        if (r.Kind == DownloadRequest.Kinds.Text) return new(r, status, bytes, Decode(bytes, type?.CharSet), null, null);
        var name = Path.GetFileNameWithoutExtension(uri.AbsolutePath);
        Texture? texture = PictureDecoder.Decode(name, bytes, maxSide, maxPixels, out var error);
        return texture is null
            ? new(r, status, bytes, null, null, $"the picture is refused: {error}")
            : new(r, status, bytes, null, texture, null);
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (charset is not null)
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); } catch (ArgumentException) { }
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
