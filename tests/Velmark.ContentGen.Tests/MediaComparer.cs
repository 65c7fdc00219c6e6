/*
 * Decides whether two versions of a content file count as the same. Compare looks at the raw bytes
 * first and, only if they differ, picks a method by file extension. Pictures are decoded in memory
 * and WAV samples read straight from the bytes, while Ogg loops and videos go through ffmpeg.
 * Pictures and videos end in Within, which weighs the largest and the mean difference; sounds go
 * by the largest difference alone.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Velmark.ContentGen.Tests;

/// <summary>
/// Compares a committed file with a fresh one. Equal bytes are the rule on one machine. Skia's drawing
/// and the C library's maths pick code paths by processor, so on another processor a picture, sound
/// or video may differ in the last bit of a few samples: such files count as the same when their
/// decoded contents lie within a small tolerance. Data files must match exactly.
/// </summary>
internal static class MediaComparer
{
    public enum Verdict
    {
        Identical,
        Equivalent,
        Different,
    }

    /// <summary>
    /// The detail text is empty for identical files; otherwise it gives the measured difference or
    /// the reason, ready for the caller's message.
    /// </summary>
    public static (Verdict Verdict, string Detail) Compare(string committed, string fresh)
    {
        byte[] a = File.ReadAllBytes(committed), b = File.ReadAllBytes(fresh);
        if (a.AsSpan().SequenceEqual(b))
        {
            return (Verdict.Identical, "");
        }
        // The committed file's extension decides. One that is not listed has no tolerance, so a
        // single differing byte is enough for Different.
        return Path.GetExtension(committed) switch
        {
            ".png" => Pictures(a, b),
            ".wav" => Sounds(a, b),
            ".mp4" => Videos(committed, fresh),
            ".ogg" => Loops(committed, fresh),
            _ => (Verdict.Different, "data files must match byte for byte"),
        };
    }

    private static (Verdict, string) Pictures(byte[] a, byte[] b)
    {
        var x = ImageResult.FromMemory(a, ColorComponents.RedGreenBlueAlpha);
        var y = ImageResult.FromMemory(b, ColorComponents.RedGreenBlueAlpha);
        // Equal sizes are also what Within relies on, since it walks both arrays by the length of
        // the first.
        if (x.Width != y.Width || x.Height != y.Height)
        {
            return (Verdict.Different, $"size {x.Width}x{x.Height} against {y.Width}x{y.Height}");
        }
        // Both limits must hold, over all four channels. In a picture of 100 by 100, 40000 values,
        // the differences may add up to 10000, with none above 6.
        return Within(x.Data, y.Data, maxDifference: 6, meanDifference: 0.25);
    }

    private static (Verdict, string) Sounds(byte[] a, byte[] b)
    {
        // The first 44 bytes are taken as the header and must match exactly; from there on the
        // data is read as 16-bit samples.
        if (a.Length != b.Length || !a.AsSpan(0, 44).SequenceEqual(b.AsSpan(0, 44)))
        {
            return (Verdict.Different, "header or length differs");
        }
        int max = 0;
        for (int i = 44; i + 1 < a.Length; i += 2)
        {
            // The subtraction is done in int, so even -32768 against 32767 does not overflow.
            max = Math.Max(max, Math.Abs(BitConverter.ToInt16(a, i) - BitConverter.ToInt16(b, i)));
        }
        return max <= 4 ? (Verdict.Equivalent, $"largest sample difference {max}") : (Verdict.Different, $"largest sample difference {max}");
    }

    /// <summary>Ogg Vorbis loops: the decoded samples, as 16-bit, within the WAV files' tolerance.</summary>
    private static (Verdict, string) Loops(string a, string b)
    {
        byte[] x = Decode(a, "-f", "s16le", "-ac", "1"), y = Decode(b, "-f", "s16le", "-ac", "1");
        // Two empty results would otherwise show a largest difference of 0 and pass as equivalent.
        if (x.Length != y.Length || x.Length == 0)
        {
            return (Verdict.Different, "length differs or nothing decoded");
        }
        int max = 0;
        for (int i = 0; i + 1 < x.Length; i += 2)
        {
            max = Math.Max(max, Math.Abs(BitConverter.ToInt16(x, i) - BitConverter.ToInt16(y, i)));
        }
        // The limit here is 16, wider than the 4 allowed for WAV samples.
        return max <= 16 ? (Verdict.Equivalent, $"largest sample difference {max}") : (Verdict.Different, $"largest sample difference {max}");
    }

    private static (Verdict, string) Videos(string a, string b)
    {
        byte[] x = DecodeSmall(a), y = DecodeSmall(b);
        if (x.Length != y.Length)
        {
            return (Verdict.Different, "frame count or size differs");
        }
        // Two bytes can't differ by more than 255, so the first limit never fails and only the
        // mean decides. Single pixels may be far off as long as the average stays within 2.
        return Within(x, y, maxDifference: 255, meanDifference: 2.0);
    }

    private static (Verdict, string) Within(byte[] x, byte[] y, int maxDifference, double meanDifference)
    {
        // A long, because an int could overflow on a long video: at the full difference of 255
        // that takes about 8.4 million bytes.
        long sum = 0;
        int max = 0;
        for (int i = 0; i < x.Length; i++)
        {
            int d = Math.Abs(x[i] - y[i]);
            sum += d;
            max = Math.Max(max, d);
        }
        // With no data this is 0 / 0.0, which is NaN. NaN is not <= any limit, so two videos that
        // both decode to nothing come out as Different.
        double mean = sum / (double)x.Length;
        string detail = $"largest difference {max}, mean {mean:F4}";
        return max <= maxDifference && mean <= meanDifference ? (Verdict.Equivalent, detail) : (Verdict.Different, detail);
    }

    /// <summary>
    /// Each frame is scaled to 160 by 90 with 3 bytes a pixel, 43200 bytes, which keeps the memory
    /// small. As the size is fixed, different lengths mean different frame counts.
    /// </summary>
    private static byte[] DecodeSmall(string file) => Decode(file, "-vf", "scale=160:90", "-f", "rawvideo", "-pix_fmt", "rgb24");

    /// <summary>
    /// Returns what ffmpeg writes to its standard output, in the format the caller's arguments ask
    /// for. The arguments go in one by one, so a path with spaces needs no quoting. The output is
    /// empty when nothing could be decoded, and the callers' verdict for that is Different.
    /// </summary>
    private static byte[] Decode(string file, params string[] format)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "-v", "error", "-i", file }.Concat(format).Append("-"))
        {
            start.ArgumentList.Add(arg);
        }
        using var ffmpeg = Process.Start(start)!;
        // Drained in the background so that ffmpeg can't block on a full error pipe while the
        // output is being copied.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(output);
        ffmpeg.WaitForExit();
        // Waits for the error reader to finish before the process is disposed; the text itself is
        // not used.
        _ = errors.Result;
        return output.ToArray();
    }
}
