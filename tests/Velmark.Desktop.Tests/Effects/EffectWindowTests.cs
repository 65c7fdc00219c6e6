using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Effects;

/// <summary>
/// The lit-sprite shader and the camera shake in a real window: the workshop's painted picture in
/// a small scene of its own, a lamp in front of it, and a shake started by a story action.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EffectWindowTests : IDisposable
{
    private readonly DisplayFixture display;
    private readonly DirectoryInfo content = Directory.CreateTempSubdirectory("velmark-effects-");

    public EffectWindowTests(DisplayFixture display)
    {
        this.display = display;
        var game = OneSceneContent.GameContent("01_Workshop");
        Directory.CreateDirectory(Path.Combine(content.FullName, "Resources", "Backgrounds"));
        File.CreateSymbolicLink(Path.Combine(content.FullName, "Resources", "Backgrounds", "Workshop.png"), Path.Combine(game, "Resources", "Backgrounds", "Workshop.png"));
        File.WriteAllText(Path.Combine(content.FullName, "scenes.json"), """{ "scenes": [ "Effects" ] }""");
        Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
    }

    private void WriteScene(string extra)
    {
        File.WriteAllText(Path.Combine(content.FullName, "scenes", "Effects.json"), $$"""
            { "objects": [
                { "name": "Main Camera", "id": "camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 3.6, "background": "#000000" },
                                  { "$type": "CameraShakeByMatrix", "$id": "shake", "shakeTime": 0.5, "xValue": 0.01, "yValue": 0.006, "curve": [[0, 1], [1, 1]] } ] },
                { "name": "Wall", "position": [0, 0, 10],
                  "components": [ { "$type": "SpriteRenderer", "sprite": "Backgrounds/Workshop" } ] },
                { "name": "Sky", "position": [-4.4, 2.2, 5], "scale": [0.2, 0.2, 1],
                  "components": [ { "$type": "SpriteRenderer", "sprite": "Backgrounds/Workshop", "lit": false, "drawingOrder": 1 } ] },
                {{extra}} ] }
            """);
    }

    /// <summary>A lamp before the wall whose pulse has settled on one step above or below its start (intensity 0.5).</summary>
    private static string Lamp(float step) => $$"""
        { "name": "Lamp", "position": [-4, 2, 0],
          "components": [ { "$type": "Light", "kind": "Point", "intensity": 0.5, "colour": "#ffffff", "range": 3, "lightsSprites": true },
                          { "$type": "DynamicLight", "intervall": 0.01, "intensityMinMax": [-0.4, 0.4], "intensityMinMaxChange": [{{step}}, {{step}}] } ] }
        """;

    private HostRun.Result Run(params int[] captures)
        => (display.Host("--content", content.FullName, "--scene", "Effects", "--frames", captures.Max().ToString(), "--step", "0.02", "--seed", "3")
            with { Screenshot = true, CaptureAt = captures }).Run();

    /// <summary>The picture after a frame; the last frame's is the run's own screenshot.</summary>
    private static Picture Shot(HostRun.Result run, int frame)
        => (run.Captures.TryGetValue(frame, out var c) && c.Screenshot is { } p ? p : run.Captures.Keys.Max() == frame ? run.Screenshot : null)
           ?? throw new InvalidOperationException($"no picture after frame {frame}: {run}");

    private static int Luma(Picture.Pixel p) => p.R + p.G + p.B;

    [Fact]
    public void A_lamp_lights_the_painted_wall_brighter_at_its_peak_than_at_its_trough_and_leaves_unlit_art_alone()
    {
        WriteScene(Lamp(0.4f));
        using var peak = Run(6);
        Assert.True(peak.ExitCode == 0, peak.ToString());
        WriteScene(Lamp(-0.4f));
        using var trough = Run(6);
        Assert.True(trough.ExitCode == 0, trough.ToString());
        var high = Shot(peak, 6);
        var low = Shot(trough, 6);

        // Beside the lamp (world (-3, 1.6): screen (340, 200) from the top): brighter at the peak, by a lot.
        var hp = high.At(340, 200);
        var lp = low.At(340, 200);
        Assert.True(Luma(hp) > Luma(lp) + 60, $"peak {hp}, trough {lp}");
        // Far from the lamp the wall is the same in both.
        Assert.Equal(high.At(1100, 600), low.At(1100, 600));
        // The small unlit copy under the lamp is drawn as painted in both.
        Assert.Equal(high.At(200, 140), low.At(200, 140));
    }

    [Fact]
    public void A_shake_displaces_the_picture_while_it_runs_and_leaves_it_exactly_as_it_was()
    {
        WriteScene("""
            { "name": "Start", "components": [ { "$type": "SceneStartList", "kind": "Background",
              "actions": [ { "$type": "ActionCamShake_Halvard", "camShake": { "$ref": "camera" } } ] } ] }
            """);
        using var shaken = Run(4, 8, 45);
        Assert.True(shaken.ExitCode == 0, shaken.ToString());
        WriteScene("""{ "name": "Still" }""");
        using var still = Run(45);
        Assert.True(still.ExitCode == 0, still.ToString());
        var reference = Shot(still, 45);

        Assert.True(CountDifferent(Shot(shaken, 4), reference) > 10_000, "the shake did not move the picture");
        Assert.True(CountDifferent(Shot(shaken, 8), reference) > 10_000, "the shake did not move the picture");
        Assert.Equal(0, CountDifferent(Shot(shaken, 45), reference));
    }

    private static int CountDifferent(Picture a, Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) n++;
        return n;
    }

    public void Dispose() => content.Delete(recursive: true);
}
