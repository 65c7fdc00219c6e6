/*
 * Builds a throwaway content folder with one scene and a red-then-blue video, runs the game host
 * on it with a fixed frame time, and judges the result by pixel colours. The constructor writes
 * the scene files and has ffmpeg make the video, so all content exists before the test body starts
 * the host. The test takes screenshots before, during and after the subtitle and looks at the same
 * three points in them. The frame numbers, the delays in the scene, the length of each colour and
 * the panel's position depend on each other, so a change to one means working out the others
 * again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Media;

/// <summary>
/// A subtitle over a video in the real window: the video handler's start list plays the video and
/// shows a line 0.5 s in for 0.5 s, on a yellow panel over the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoSubtitleWindowTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per frame, passed to the host as --step. Ten frames make the half
    /// second of the subtitle's delay and of its duration, so the frame numbers below hold only for
    /// this value.
    /// </summary>
    private const float Step = 0.05f;
    // The video is ready and starts in frame 1 (0.05 s). The line shows in frame 11 (0.55 s) and goes
    // in frame 21; the video is red until 1 s into its play (frame 21) and blue after.
    private const int Before = 6, During = 16, After = 26, LastFrame = 30;

    private readonly DisplayFixture display;
    /// <summary>
    /// Created by the initializer, before the constructor body runs, because Write and the video
    /// path both need it.
    /// </summary>
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-subtitle-content-");

    public VideoSubtitleWindowTests(DisplayFixture display)
    {
        this.display = display;
        Write("scenes.json", """{ "scenes": [ "Tests/Screening" ] }""");
        // The $ref values tie the parts together: VideoHandler starts the list "playing", which
        // calls Play on the object "video", and the subtitle writes into the text "line". The
        // player has no autoStart, so the list is what starts it. The panel is 960 x 84, centred
        // 40 above the bottom edge: on the 1280 x 720 canvas it covers x 160 to 1120 and, counted
        // from the top, y 596 to 680.
        Write("scenes/Tests/Screening.json", """
            { "objects": [
                { "name": "Main Camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 5, "background": "#203040" } ] },
                { "name": "Screening",
                  "components": [ { "$type": "InterfaceCanvas", "referenceWidth": 1280, "referenceHeight": 720, "sortOrder": 10 } ],
                  "children": [
                    { "name": "Video", "id": "video",
                      "components": [
                        { "$type": "InterfaceRect", "anchorLowerLeft": [0, 0], "anchorUpperRight": [1, 1], "pivotOffset": [0, 0], "sizeChange": [0, 0] },
                        { "$type": "InterfaceImage", "catchesPointer": false },
                        { "$type": "MoviePlayer", "path": "Ingame/colours.mp4", "autoOpen": true },
                        { "$type": "VideoHandler", "startInteraction": { "$ref": "playing" } },
                        { "$type": "ActionList", "$id": "playing", "kind": "Background", "actions": [
                          { "$type": "CallOperationAction", "target": { "$ref": "video" }, "componentName": "MoviePlayer", "operation": "Play" },
                          { "$type": "ActionVideoSubtitles_Halvard", "token": "Over the water", "useText": true, "delay": 500, "duration": 500 } ] }
                      ] },
                    { "name": "Subtitle",
                      "components": [
                        { "$type": "InterfaceRect", "anchorLowerLeft": [0.5, 0], "anchorUpperRight": [0.5, 0], "pivot": [0.5, 0],
                          "pivotOffset": [0, 40], "sizeChange": [960, 84] },
                        { "$type": "InterfaceImage", "colour": "#ffd000", "catchesPointer": false },
                        { "$type": "VideoSubtitle_UI", "textUI": { "$ref": "line" } }
                      ],
                      "children": [
                        { "name": "Line", "components": [
                          { "$type": "InterfaceRect", "anchorLowerLeft": [0, 0], "anchorUpperRight": [1, 1], "pivotOffset": [0, 0], "sizeChange": [0, 0] },
                          { "$type": "InterfaceText", "$id": "line", "fontSize": 40, "alignment": "Centre", "colour": "#000000" } ] }
                      ] }
                  ] }
              ] }
            """);
        // Must match the player's path "Ingame/colours.mp4", which is looked up below
        // StreamingAssets.
        var video = Path.Combine(content.FullName, "StreamingAssets", "Ingame", "colours.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(video)!);
        // One second of each colour gives two seconds of video, longer than the run's 30 x 0.05 =
        // 1.5 s, so the picture cannot end before the last capture.
        Run("ffmpeg", "-hide_banner", "-loglevel", "error", "-y", "-filter_complex",
            "color=c=red:s=320x240:r=25:d=1[a];color=c=blue:s=320x240:r=25:d=1[b];[a][b]concat=n=2:v=1",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", video);
    }

    public void Dispose() => content.Delete(recursive: true);

    private void Write(string relative, string text)
    {
        var file = Path.Combine(content.FullName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Passes each argument separately through ArgumentList, so the filter's brackets and
    /// semicolons need no quoting. A non-zero exit code throws with the program's own error text.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting: a program that fills the error pipe would block while
        // this side waited for its exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err}");
    }

    /// <summary>
    /// The colour tests leave a margin because video encoding and conversion shift pure colours a
    /// little.
    /// </summary>
    private static bool Red(Picture.Pixel p) => p.R > 230 && p.G < 25 && p.B < 25;
    private static bool Blue(Picture.Pixel p) => p.B > 230 && p.R < 25 && p.G < 25;
    /// <summary>
    /// The panel's #ffd000 is 255, 208, 0. The green range of 191 to 229 keeps it apart from the
    /// video's red, whose green must stay below 25.
    /// </summary>
    private static bool Yellow(Picture.Pixel p) => p.R > 230 && p.G > 190 && p.G < 230 && p.B < 25;
    private static bool Dark(Picture.Pixel p) => p.R < 60 && p.G < 60 && p.B < 60;

    [Fact]
    public void The_subtitle_shows_over_the_playing_video_from_half_a_second_for_half_a_second()
    {
        // The invariant culture keeps the step as "0.05" where the system's language would write a
        // decimal comma.
        using var r = (display.Host("--content", content.FullName, "--scene", "Screening", "--frames", LastFrame.ToString(CultureInfo.InvariantCulture),
            "--step", Step.ToString(CultureInfo.InvariantCulture)) with { DumpState = true, Screenshot = true, CaptureAt = [Before, During, After] }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = r.Dump!.RootElement.GetProperty("log").EnumerateArray().Select(e => (Level: e.GetProperty("level").GetString(), Text: e.GetProperty("text").GetString())).ToList();
        Assert.DoesNotContain(log, e => e.Level == "Error");

        // Window pixels: the picture above the panel, the panel beside its text, the middle of the text.
        (int x, int y) picture = (640, 200), panel = (200, 630), text = (640, 638);
        // The middle capture lies five frames from both the line's start (11) and its end (21), so
        // a shift of one frame does not change the outcome.
        foreach (var (frame, video, shown) in new[] { (Before, "red", false), (During, "red", true), (After, "blue", false) })
        {
            var shot = r.Captures[frame].Screenshot;
            Assert.True(shot is not null, $"no screenshot after frame {frame}\n{r}");
            var colour = video == "red" ? (Func<Picture.Pixel, bool>)Red : Blue;
            Assert.True(colour(shot.At(picture.x, picture.y)), $"frame {frame}: the video shows {shot.At(picture.x, picture.y)}, not {video}");
            var under = shot.At(panel.x, panel.y);
            // With the subtitle hidden, this point must show the video's own colour, which proves
            // that the panel goes away and not just its text.
            Assert.True(shown ? Yellow(under) : colour(under), $"frame {frame}: under the subtitle {under} (subtitle {(shown ? "shown" : "hidden")})");
            if (shown)
            {
                // Some of the line's black letters across the middle of the panel.
                int letters = Enumerable.Range(-120, 240).Count(dx => Dark(shot.At(text.x + dx, text.y)));
                // The count covers x 520 to 759 on row 638, the panel's middle row. An empty panel
                // would give 0.
                Assert.True(letters > 10, $"frame {frame}: no letters of the line on the panel");
            }
        }
    }
}
