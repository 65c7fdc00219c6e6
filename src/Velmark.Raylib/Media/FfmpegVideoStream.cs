using System.Globalization;
using System.Text.Json;
using FFMpegCore;
using FFMpegCore.Pipes;
using Velmark.Engine.Video;

namespace Velmark.Backend.Media;

/// <summary>
/// One video decoded by ffmpeg on a background task into RGBA frames read from its output pipe.
/// ffprobe gives the size, rate and frame count first; decoded frames wait in a short queue that
/// the main thread takes from at the times the game clock reaches, and the decoder waits while
/// the queue is full. One frame is enough: ffmpeg holds the next one decoded in its own process,
/// so once a frame is taken the one after it is read in a millisecond or two, long before it is
/// due (the game's videos run at 25 fps); a 1280 x 720 frame is 3.7 MB, so each frame more in
/// the queue is memory held for nothing. A stream let go drops its frames and tells the decoder
/// how much it made. The pipe is read to its end, never stopped by the pipe's own cancellation
/// (which comes as ffmpeg exits and would lose the frames still in the pipe), and the count read
/// must equal the count ffprobe reported, or the video is broken.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    private const int QueueLength = 1;

    private readonly string location;
    private readonly bool loop;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim freeSlots = new(QueueLength, QueueLength);
    private readonly Queue<(long Index, byte[] Pixels)> frames = new();
    private readonly Stack<byte[]> spare = new();
    private readonly object gate = new();
    private readonly List<string> ffmpegErrors = new();
    private volatile IVideoStream.Status state = IVideoStream.Status.Opening;
    private volatile string? error;
    private int frameBytes;
    private long framesRead;

    private readonly TimeSpan frameWait;

    private readonly Action<long>? letGo;

    /// <param name="letGo">Told, once, the bytes of frames the stream made when it is let go.</param>
    public FfmpegVideoStream(string location, bool loop, TimeSpan frameWait, Action<long>? letGo = null)
    {
        this.location = location;
        this.loop = loop;
        this.frameWait = frameWait;
        this.letGo = letGo;
        Task.Run(DecodeAsync);
    }

    public IVideoStream.Status State => state;
    public string? Error => error;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    public int FrameCount { get; private set; }
    public double Duration => FrameRate > 0 ? FrameCount / FrameRate : 0;

    /// <summary>Frames read from the pipe so far.</summary>
    internal long FramesRead => Interlocked.Read(ref framesRead);
    /// <summary>Index of the frame last handed to the main thread; -1 before the first.</summary>
    internal long LastTaken { get; private set; } = -1;

    public bool Drained
    {
        get { lock (gate) return state == IVideoStream.Status.Ended && frames.Count == 0; }
    }

    public bool TakeFrame(double seconds, byte[] rgba)
    {
        long due = (long)Math.Floor(seconds * FrameRate + 1e-6);
        byte[]? shown = null;
        long shownIndex = -1;
        int freed = 0;
        bool copied = false;
        lock (gate)
        {
            var until = DateTime.UtcNow + frameWait;
            while (true)
            {
                while (frames.Count > 0 && frames.Peek().Index <= due)
                {
                    var (index, pixels) = frames.Dequeue();
                    if (shown is not null) spare.Push(shown);
                    shown = pixels;
                    shownIndex = index;
                    freed++;
                }
                if (frameWait <= TimeSpan.Zero || !MayStillCome(due, shownIndex)) break;
                // The due frame lies beyond what the queue holds: show what came, and free its
                // slots so the decoder reads on to the due one.
                if (shown is not null)
                {
                    Buffer.BlockCopy(shown, 0, rgba, 0, Math.Min(rgba.Length, shown.Length));
                    copied = true;
                    LastTaken = shownIndex;
                    spare.Push(shown);
                    shown = null;
                }
                if (freed > 0) freeSlots.Release(freed);
                freed = 0;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
        }
        if (shown is not null)
        {
            Buffer.BlockCopy(shown, 0, rgba, 0, Math.Min(rgba.Length, shown.Length));
            lock (gate) spare.Push(shown);
            LastTaken = shownIndex;
            copied = true;
        }
        if (freed > 0) freeSlots.Release(freed);
        return copied;
    }

    /// <summary>
    /// Whether the due frame is still to be read and worth waiting for (called holding the gate).
    /// Past the last frame this waits for ffmpeg's exit, which settles whether the file ended
    /// whole, so a fixed-step run ends its video in the same frame every time.
    /// </summary>
    private bool MayStillCome(long due, long taking) =>
        state == IVideoStream.Status.Ready && due > Math.Max(LastTaken, taking) && FramesRead <= due;

    /// <summary>Waits until the stream is ready, has failed or the wait runs out.</summary>
    internal void AwaitOpened(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        lock (gate)
        {
            while (state == IVideoStream.Status.Opening)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return;
                Monitor.Wait(gate, left);
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        LetGoOfFrames();
        // Cancelling runs FFMpegCore's handlers, which stop ffmpeg and may fail on a pipe it has
        // already closed: off the main thread, and never thrown at the game.
        ThreadPool.QueueUserWorkItem(static s =>
        {
            try { ((CancellationTokenSource)s!).Cancel(); }
            catch (AggregateException) { }
        }, stop);
    }

    private int disposed;
    private long framesMade;

    /// <summary>Drops the decoded frames (the reader drops its own as it stops) and tells the decoder how many bytes of frames this stream made.</summary>
    private void LetGoOfFrames()
    {
        lock (gate)
        {
            frames.Clear();
            spare.Clear();
        }
        letGo?.Invoke(Interlocked.Read(ref framesMade));
    }

    private async Task DecodeAsync()
    {
        try
        {
            if (!await ProbeAsync()) return;
            var input = IsAddress(location)
                ? FFMpegArguments.FromUrlInput(new Uri(location), o => { if (loop) o.WithCustomArgument("-stream_loop -1"); })
                : FFMpegArguments.FromFileInput(location, verifyExists: false, o => { if (loop) o.WithCustomArgument("-stream_loop -1"); });
            var sink = new StreamPipeSink(ReadFramesAsync) { Format = "rawvideo" };
            // Every decoded frame once, as it is: no frames added or dropped to fit a rate.
            var result = await input
                .OutputToPipe(sink, o => o.WithCustomArgument("-an -sn -dn -pix_fmt rgba -fps_mode passthrough"))
                .NotifyOnStandardError(Heard)
                .CancellableThrough(stop.Token)
                .ProcessAsynchronously(throwOnError: false);
            if (stop.IsCancellationRequested) return;
            Finish(result.Success, result.ExitCode);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        catch (Exception e)
        {
            Fail($"could not be decoded ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
    }

    private async Task<bool> ProbeAsync()
    {
        IMediaAnalysis probe;
        try
        {
            probe = IsAddress(location)
                ? await FFProbe.AnalyseAsync(new Uri(location), cancellationToken: stop.Token)
                : await FFProbe.AnalyseAsync(location, cancellationToken: stop.Token);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { return false; }
        catch (Exception e)
        {
            Fail($"could not be opened ({FirstLine(e.Message)})");
            return false;
        }
        var video = probe.PrimaryVideoStream;
        if (video is null || video.Width is not > 0 || video.Height is not > 0)
        {
            Fail("has no picture stream");
            return false;
        }
        double rate = video.AverageFrameRate > 0 ? video.AverageFrameRate : video.RealFrameRate;
        // Containers such as WebM declare no frame count: count the stream's packets instead.
        int count = StreamCount(probe, video.Index, "nb_frames") ?? await CountPacketsAsync(video.Index) ?? 0;
        if (!(rate > 0) || count <= 0)
        {
            Fail("gives no frame rate or frame count");
            return false;
        }
        Width = video.Width.Value;
        Height = video.Height.Value;
        FrameRate = rate;
        FrameCount = count;
        frameBytes = Width * Height * 4;
        return true;
    }

    private async Task<int?> CountPacketsAsync(int streamIndex)
    {
        if (IsAddress(location)) return null;
        try
        {
            var counted = await FFProbe.AnalyseAsync(location, customArguments: "-count_packets", cancellationToken: stop.Token);
            return StreamCount(counted, streamIndex, "nb_read_packets");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>A count ffprobe reports for the stream ("nb_frames", "nb_read_packets"), when it does.</summary>
    private static int? StreamCount(IMediaAnalysis probe, int streamIndex, string name)
    {
        var raw = probe.Raw?.Streams?.FirstOrDefault(s => s.Index == streamIndex);
        if (raw?.ExtensionData is null || !raw.ExtensionData.TryGetValue(name, out var value)) return null;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.ToString();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
    }

    /// <summary>Reads whole frames until the pipe ends; only our own stop ends it early.</summary>
    private async Task ReadFramesAsync(Stream pipe, CancellationToken pipeClosing)
    {
        _ = pipeClosing; // deliberately not used: see the class comment
        while (true)
        {
            await freeSlots.WaitAsync(stop.Token);
            byte[] buffer;
            lock (gate)
            {
                if (spare.Count > 0) buffer = spare.Pop();
                else
                {
                    buffer = new byte[frameBytes];
                    Interlocked.Add(ref framesMade, frameBytes);
                }
            }
            int got = await pipe.ReadAtLeastAsync(buffer.AsMemory(0, frameBytes), frameBytes, throwOnEndOfStream: false, stop.Token);
            if (got < frameBytes)
            {
                lock (gate) spare.Push(buffer);
                freeSlots.Release();
                if (got > 0) Fail($"ends inside frame {FramesRead} ({got} of {frameBytes} bytes)");
                return;
            }
            long index = Interlocked.Increment(ref framesRead) - 1;
            lock (gate)
            {
                if (disposed != 0) return;
                frames.Enqueue((index, buffer));
                if (state == IVideoStream.Status.Opening) state = IVideoStream.Status.Ready;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Finish(bool ffmpegClean, int exitCode)
    {
        if (state == IVideoStream.Status.Failed) return;
        long read = FramesRead;
        if (!ffmpegClean)
            Fail($"could not be decoded to its end after {read} of {FrameCount} frames (ffmpeg exit {exitCode}: {LastError() ?? "no message"})");
        else if (!loop && read != FrameCount)
            Fail($"gave {read} frames where its header declares {FrameCount}{(LastError() is { } why ? $" ({why})" : "")}");
        else
        {
            state = IVideoStream.Status.Ended;
            lock (gate) Monitor.PulseAll(gate);
        }
    }

    private void Fail(string why)
    {
        error = why;
        state = IVideoStream.Status.Failed;
        lock (gate) Monitor.PulseAll(gate);
    }

    private void Heard(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (ffmpegErrors)
        {
            if (ffmpegErrors.Count >= 20) ffmpegErrors.RemoveAt(0);
            ffmpegErrors.Add(line.Trim());
        }
    }

    private string? LastError()
    {
        lock (ffmpegErrors) return ffmpegErrors.LastOrDefault(l => l.Contains("rror", StringComparison.Ordinal) || l.Contains("nvalid", StringComparison.Ordinal) || l.Contains("runcat", StringComparison.Ordinal)) ?? ffmpegErrors.LastOrDefault();
    }

    internal static bool IsAddress(string location) =>
        Uri.TryCreate(location, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Scheme.Length > 1;

    private static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl];
    }
}
