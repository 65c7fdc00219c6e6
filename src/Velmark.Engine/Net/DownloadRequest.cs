using Velmark.Engine.Pictures;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Net;

/// <summary>
/// One download of a text or a picture. A routine waits for it with <c>Wait.For(request)</c>; every
/// member changes only on the main thread, in the frame's pump, so code reads it without locks.
/// </summary>
public sealed class DownloadRequest : IWaitable
{
    public enum Kinds { Text, Picture }

    internal DownloadRequest(string url, Kinds kind)
    {
        Url = url;
        Kind = kind;
    }

    public string Url { get; }
    public Kinds Kind { get; }
    public bool IsDone { get; private set; }
    /// <summary>True when the download failed; <see cref="Error"/> says why.</summary>
    public bool IsError { get; private set; }
    public string? Error { get; private set; }
    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The body as text, for text downloads that succeeded.</summary>
    public string? Text { get; private set; }
    /// <summary>The decoded picture, for picture downloads that succeeded.</summary>
    public Texture? Texture { get; private set; }
    /// <summary>The body's bytes, when a body arrived within the limits.</summary>
    public byte[]? Bytes { get; private set; }

    internal readonly CancellationTokenSource cancel = new();
    internal bool aborted;

    /// <summary>Stops the download; it ends as an error "aborted" in the next pump.</summary>
    public void Abort()
    {
        if (IsDone) return;
        aborted = true;
        cancel.Cancel();
    }

    internal void Complete(DownloadResult r)
    {
        StatusCode = r.Status;
        Bytes = r.Bytes;
        Text = r.Text;
        Texture = r.Texture;
        Error = r.Error;
        IsError = r.Error is not null;
        IsDone = true;
        cancel.Dispose();
    }

    public override string ToString() => IsDone ? $"{Url} ({(IsError ? Error : "done")})" : $"{Url} (running)";
}
