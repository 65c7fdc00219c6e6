using System.Diagnostics;

namespace Velmark.Desktop.Tests.Media;

/// <summary>Small videos made with ffmpeg for the decoder tests, in a folder laid out like the game's streaming files.</summary>
public sealed class VideoFiles : IDisposable
{
    public const int Width = 64, Height = 48, Rate = 10, Frames = 10;

    public VideoFiles()
    {
        Root = Directory.CreateTempSubdirectory("velmark-videos-").FullName;
        Directory.CreateDirectory(Folder);
        string size = $"{Width}x{Height}";
        Make("good.mp4", "-f", "lavfi", "-i", $"testsrc=size={size}:rate={Rate}:duration=1", "-pix_fmt", "yuv420p");
        // Half a second of red, then half a second of blue.
        Make("colours.mp4", "-filter_complex",
            $"color=c=red:s={size}:r={Rate}:d=0.5[a];color=c=blue:s={size}:r={Rate}:d=0.5[b];[a][b]concat=n=2:v=1",
            "-pix_fmt", "yuv420p");
        // WebM declares no frame count.
        MakeWith("libvpx", "good.webm", "-f", "lavfi", "-i", $"testsrc=size={size}:rate={Rate}:duration=1");
        // Cut in half: the index at the file's end is lost.
        Make("cut.mp4", "-f", "lavfi", "-i", $"testsrc=size={size}:rate={Rate}:duration=1", "-pix_fmt", "yuv420p");
        Truncate("cut.mp4", 0.5);
        // Index first, then cut: the header still declares 20 frames and ffmpeg ends without an
        // error after the 5 whose data is left, so only counting the frames shows the loss.
        Make("cut-indexed.mp4", "-f", "lavfi", "-i", $"testsrc=size={size}:rate={Rate}:duration=2", "-pix_fmt", "yuv420p", "-g", "5", "-movflags", "+faststart");
        Truncate("cut-indexed.mp4", 0.6);
    }

    public string Root { get; }
    public string Folder => Path.Combine(Root, "StreamingAssets", "Ingame");
    public string File(string name) => Path.Combine(Folder, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Make(string name, params string[] args) => MakeWith("libx264", name, args);

    private void MakeWith(string codec, string name, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args).Append("-c:v").Append(codec).Append(File(name)))
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {err}");
    }

    private void Truncate(string name, double keep)
    {
        using var f = new FileStream(File(name), FileMode.Open);
        f.SetLength((long)(f.Length * keep));
    }
}
