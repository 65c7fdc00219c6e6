using System.Diagnostics;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Media;

/// <summary>A video played onto a sprite in the real window, stepped by a fixed frame time.</summary>
[Collection(WindowCollection.Name)]
public sealed class VideoWindowTests : IDisposable
{
    private const float Step = 0.07f;
    // Playing from frame 1: frame 15 is 0.98 s in (the last red video frame), frame 16 is 1.05 s in
    // (blue), neither near a video frame's edge. A picture a frame late would show red in both.
    private const int RedFrame = 15, BlueFrame = 16, LastFrame = 30;

    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-video-content-");

    public VideoWindowTests(DisplayFixture display)
    {
        this.display = display;
        Write("scenes.json", """{ "scenes": [ "Tests/Cinema" ] }""");
        Directory.CreateDirectory(Path.Combine(content.FullName, "StreamingAssets", "Ingame"));
    }

    public void Dispose() => content.Delete(recursive: true);

    private void Write(string relative, string text)
    {
        var file = Path.Combine(content.FullName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>An orthographic camera over a sprite whose player opens and plays <paramref name="video"/> at once.</summary>
    private void Scene(string video) => Write("scenes/Tests/Cinema.json", $$"""
        { "objects": [
            { "name": "Main Camera", "position": [0, 0, -10],
              "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 5, "background": "#203040" } ] },
            { "name": "Screen", "scale": [2, 2, 1],
              "components": [
                { "$type": "SpriteRenderer" },
                { "$type": "MoviePlayer", "path": "{{video}}", "autoOpen": true, "autoStart": true } ] } ] }
        """);

    /// <summary>320 x 240 at 25 frames a second: red for the first second, then blue for one.</summary>
    private void RedThenBlue(string name)
    {
        Run("ffmpeg", "-hide_banner", "-loglevel", "error", "-y", "-filter_complex",
            "color=c=red:s=320x240:r=25:d=1[a];color=c=blue:s=320x240:r=25:d=1[b];[a][b]concat=n=2:v=1",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", Streaming(name));
    }

    private string Streaming(string name) => Path.Combine(content.FullName, "StreamingAssets", "Ingame", name);

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err}");
    }

    private HostRun.Result Host(params int[] captureAt) =>
        (display.Host("--content", content.FullName, "--scene", "Cinema", "--frames", LastFrame.ToString(), "--step", Step.ToString(System.Globalization.CultureInfo.InvariantCulture))
            with { Screenshot = true, DumpState = true, CaptureAt = captureAt }).Run();

    private static IEnumerable<(string Level, string Text, long Frame)> Log(JsonDocument dump) =>
        dump.RootElement.GetProperty("log").EnumerateArray()
            .Select(e => (e.GetProperty("level").GetString()!, e.GetProperty("text").GetString()!, e.GetProperty("frame").GetInt64()));

    /// <summary>How many of a grid of points inside the sprite (the middle 80% of it, about the window's centre) pass a test.</summary>
    private static int InSprite(Picture shot, Func<Picture.Pixel, bool> test)
    {
        // 320 x 240 pixels at 100 to the unit, scaled by 2: 6.4 x 4.8 units of the 10 the window's height shows.
        float perUnit = shot.Height / 10f;
        float halfW = 3.2f * perUnit * 0.8f, halfH = 2.4f * perUnit * 0.8f;
        int n = 0;
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
                if (test(shot.At((int)(shot.Width / 2 + i * halfW / 2), (int)(shot.Height / 2 + j * halfH / 2)))) n++;
        return n;
    }

    private static bool Red(Picture.Pixel p) => p.R > 230 && p.G < 25 && p.B < 25;
    private static bool Blue(Picture.Pixel p) => p.B > 230 && p.R < 25 && p.G < 25;

    [Fact]
    public void A_playing_video_shows_the_frame_its_time_asks_for_on_the_sprite()
    {
        RedThenBlue("colours.mp4");
        Scene("Ingame/colours.mp4");
        using var r = Host(RedFrame, BlueFrame);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = Log(r.Dump!).ToList();
        Assert.DoesNotContain(log, e => e.Level == "Error");
        var ready = Assert.Single(log, e => e.Text == "Video on 'Screen': 'Ingame/colours.mp4' is ready to play.");
        var started = Assert.Single(log, e => e.Text == "Video on 'Screen': 'Ingame/colours.mp4' started.");
        // With a fixed step the video starts in the frame it is opened: its components' first frame.
        Assert.Equal((1L, 1L), (ready.Frame, started.Frame));

        foreach (var (frame, colour, test) in new (int, string, Func<Picture.Pixel, bool>)[] { (RedFrame, "red", Red), (BlueFrame, "blue", Blue) })
        {
            var shot = r.Captures[frame].Screenshot;
            Assert.True(shot is not null, $"no screenshot after frame {frame}\n{r}");
            Assert.True(InSprite(shot, test) == 25, $"after frame {frame} the sprite is not {colour}: its centre shows {shot.At(shot.Width / 2, shot.Height / 2)}");
            var corner = shot.At(5, 5);
            Assert.Equal((0x20, 0x30, 0x40), (corner.R, corner.G, corner.B));
        }
        // Two seconds of video are over by the last frame (2.03 s in); the last picture shown stays.
        Assert.Single(log, e => e.Text == "Video on 'Screen': 'Ingame/colours.mp4' finished playing.");
        Assert.True(InSprite(r.Screenshot!, Blue) == 25, $"the last screenshot's centre shows {r.Screenshot!.At(r.Screenshot.Width / 2, r.Screenshot.Height / 2)}");
    }

    [Theory]
    [InlineData("Ingame/missing.mp4", "no video file 'Ingame/missing.mp4'")]
    [InlineData("Ingame/cut.mp4", "could not be opened")]
    public void A_missing_or_broken_video_raises_the_error_and_the_scene_runs_on(string video, string said)
    {
        RedThenBlue("cut.mp4");
        using (var f = new FileStream(Streaming("cut.mp4"), FileMode.Open)) f.SetLength(f.Length / 2);
        Scene(video);
        using var r = Host();
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(LastFrame, r.Dump!.RootElement.GetProperty("frames").GetInt32());
        var log = Log(r.Dump).ToList();
        var error = Assert.Single(log, e => e.Level == "Error");
        Assert.StartsWith("Video on 'Screen': ", error.Text);
        Assert.Contains(said, error.Text);
        Assert.Contains($"'{video}'", error.Text);
        Assert.DoesNotContain(log, e => e.Text.Contains("started", StringComparison.Ordinal));
        // Nothing is shown on the sprite: the background shows through where it stands.
        var centre = r.Screenshot!.At(r.Screenshot.Width / 2, r.Screenshot.Height / 2);
        Assert.Equal((0x20, 0x30, 0x40), (centre.R, centre.G, centre.B));
    }
}
