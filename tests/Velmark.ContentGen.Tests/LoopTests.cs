/*
 * Decodes each committed loop with ffmpeg to mono 16-bit samples at 22050 per second, then checks
 * its length and the join from its last sample back to its first. It needs ffmpeg on the path.
 */
using System.Diagnostics;

namespace Velmark.ContentGen.Tests;

/// <summary>The committed music, ambience and footstep loops: long enough, and closing on themselves without a click.</summary>
public sealed class LoopTests
{
    [Theory]
    // loop, shortest length in seconds
    [InlineData("Music/VelmarkTheme.ogg", 30)]
    [InlineData("Music/NightTheme.ogg", 30)]
    [InlineData("Music/FightTheme.ogg", 24)]
    [InlineData("Ambience/Workshop.ogg", 20)]
    [InlineData("Ambience/Harbour.ogg", 20)]
    [InlineData("Ambience/Tower.ogg", 20)]
    [InlineData("Ambience/Scrapyard.ogg", 20)]
    [InlineData("Effects/WalkWood.wav", 0.5)]
    [InlineData("Effects/WalkStone.wav", 0.5)]
    public void A_loop_is_long_enough_and_its_end_runs_into_its_start_like_any_two_samples(string file, double seconds)
    {
        short[] s = Decode(Path.Combine(RepoPaths.Content, "Resources", "Sound", file));
        // One sample is 1/22050 s, so half a second needs 11025 samples.
        Assert.True(s.Length >= seconds * 22050, $"{file}: {s.Length / 22050.0:0.0} s");
        // The step from the last sample to the first is no bigger than the steps the loop takes inside itself.
        var steps = new int[s.Length - 1];
        for (int i = 0; i + 1 < s.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // Takes the step at 99.9 percent of the sorted list, so a few sharp peaks do not raise the
        // limit. A loop of 30 s has 661499 steps, and the largest 661 are left out.
        int usual = steps[(int)(steps.Length * 0.999)];
        int seam = Math.Abs(s[0] - s[^1]);
        // The floor of 64 keeps a very quiet loop, whose usual steps are tiny, from failing over a
        // small jump.
        Assert.True(seam <= Math.Max(usual, 64), $"{file}: the seam jumps {seam}, inside steps reach {usual}");
    }

    private static short[] Decode(string file)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-v", "error", "-i", file, "-f", "s16le", "-ac", "1", "-ar", "22050", "-" }) start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        // Errors are read in the background while the samples are copied. Reading the two pipes
        // one after the other could hang once ffmpeg fills the one nobody is reading.
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(output);
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, errors.Result);
        var bytes = output.ToArray();
        var samples = new short[bytes.Length / 2];
        // BlockCopy counts in bytes, hence the doubled length; an odd last byte is dropped by the
        // division above.
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }
}
