/*
 * Starts one ffmpeg process per clip, draws each frame with a fresh Painter and writes its pixels
 * to the process's standard input. Closing that input ends the stream; ffmpeg then completes a
 * temporary file, which is read back, deleted and returned as bytes. The frame buffer and the -s
 * and -pix_fmt arguments must describe the same layout, or ffmpeg would split the stream at the
 * wrong places.
 */
using System.Diagnostics;
using SkiaSharp;
using Velmark.ContentGen.Imaging;

namespace Velmark.ContentGen.Video;

/// <summary>
/// Draws frames and pipes them as raw RGBA into ffmpeg, which encodes H.264 in an MP4. One encoder
/// thread and ffmpeg's bit-exact flags keep the file the same from run to run.
/// </summary>
internal static class VideoEncoder
{
    public const int Fps = 25;

    /// <summary>Frames are drawn in <paramref name="width"/> x <paramref name="height"/> units and encoded at <paramref name="scale"/> pixels per unit.</summary>
    public static byte[] Encode(int width, int height, int frames, string name, Action<Painter, int> drawFrame, int scale = 1)
    {
        int units = width, unitsHigh = height;
        width *= scale;
        height *= scale;
        // The MP4 goes through a file because its muxer seeks back in the output, which a pipe
        // does not allow. Process id and clip name keep parallel encodes apart.
        string output = Path.Combine(Path.GetTempPath(), $"velmark-contentgen-{Environment.ProcessId}-{Path.GetFileName(name)}");
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", $"{Fps}", "-i", "-",
            "-c:v", "libx264", "-preset", "medium", "-crf", "26", "-pix_fmt", "yuv420p", "-threads", "1",
            "-x264-params", "threads=1:lookahead-threads=1:sliced-threads=0",
            "-fflags", "+bitexact", "-flags:v", "+bitexact", "-map_metadata", "-1", "-movflags", "+faststart",
            "-f", "mp4", output,
        })
        {
            start.ArgumentList.Add(a);
        }
        Process ffmpegProcess;
        try
        {
            ffmpegProcess = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"ffmpeg is needed for the videos (Debian package ffmpeg), or pass --no-video: {e.Message}", e);
        }
        using var ffmpeg = ffmpegProcess;
        // Reading begins before the first frame is sent, so ffmpeg cannot block on a full error
        // pipe.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] frame = new byte[info.BytesSize];
        using (var stdin = ffmpeg.StandardInput.BaseStream)
        {
            for (int f = 0; f < frames; f++)
            {
                using var p = new Painter(units, unitsHigh, $"{name}/{f}", scale);
                p.Canvas.Clear(SKColors.Black);
                drawFrame(p, f);
                p.Canvas.Flush();
                unsafe
                {
                    fixed (byte* ptr = frame)
                    {
                        // Converts to straight alpha in tightly packed rows: 1280 x 720 takes
                        // 5,120 bytes a row and 3,686,400 a frame.
                        p.Bitmap.PeekPixels().ReadPixels(info, (IntPtr)ptr, info.RowBytes, 0, 0);
                    }
                }
                stdin.Write(frame);
            }
        }
        // Must follow the closing of stdin above, since ffmpeg waits for more frames until its
        // input ends.
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg failed on {name}: {errors.Result}");
        }
        byte[] bytes = File.ReadAllBytes(output);
        File.Delete(output);
        return bytes;
    }
}
