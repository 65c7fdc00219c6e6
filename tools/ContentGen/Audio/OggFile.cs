using System.Diagnostics;

namespace Velmark.ContentGen.Audio;

/// <summary>
/// Encodes long loops as mono Ogg Vorbis through ffmpeg's libvorbis: a WAV piped in, the file read
/// back. ffmpeg's bit-exact flag fixes the stream's serial number and leaves out its version, so
/// a run gives the same bytes as the last; the sample count is kept exactly, so a loop still closes.
/// </summary>
internal static class OggFile
{
    /// <summary>libvorbis quality (about 80 kbit/s for mono at 22050 Hz).</summary>
    public const int Quality = 4;

    public static byte[] Encode(float[] samples, int sampleRate, string name)
    {
        string output = Path.Combine(Path.GetTempPath(), $"velmark-contentgen-{Environment.ProcessId}-{name.Replace('/', '-')}.ogg");
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y", "-f", "wav", "-i", "-",
            "-c:a", "libvorbis", "-q:a", $"{Quality}", "-ac", "1",
            "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", "-f", "ogg", output,
        })
        {
            start.ArgumentList.Add(a);
        }
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"ffmpeg is needed for the music and ambience loops (Debian package ffmpeg): {e.Message}", e);
        }
        using var ffmpeg = process;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        using (var stdin = ffmpeg.StandardInput.BaseStream)
        {
            stdin.Write(WavFile.Encode(samples, sampleRate));
        }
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
