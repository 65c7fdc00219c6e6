using System.Globalization;
using Velmark.Desktop.Tests.Window;

namespace Velmark.Desktop.Tests.Shell;

/// <summary>
/// The overlays at 1280 x 720 against pictures of their look: the cursor on the title, the loading
/// sign, the subtitle in English and German, the pointer's label with its hint, the fade with its
/// text half and wholly out, and the hotspot reveal in the workshop fully shown and fading in. The
/// pictures were taken while the overlays had drawing layers of their own (the interface objects
/// matched them to the pixel); those over the title and the workshop were taken again when those
/// locations' art changed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OverlayLookWindowTests : IDisposable
{
    /// <summary>A channel further off than this makes a pixel count as different.</summary>
    private const int ChannelTolerance = 40;
    /// <summary>The share of a region's pixels that may differ: edges of text and rounded boxes land a pixel apart.</summary>
    private const double DifferentShare = 0.01;
    /// <summary>The mean difference per channel over the region, in 0..255.</summary>
    private const double MeanTolerance = 2.0;

    private const string Journey = """
        5 pointer 980 316
        10 click 980 316
        50 click 640 200
        60 click 640 200
        70 click 640 200
        80 click 640 200
        100 click 1000 680
        330 pointer 520 500
        """;

    /// <summary>Escape skips the workshop's opening; the pointer rests where no hotspot is; Space is held from frame 290.</summary>
    private const string Reveal = """
        5 key Escape down
        6 key Escape up
        10 pointer 1270 700
        290 key Space down
        """;

    private readonly DisplayFixture display;
    private readonly DirectoryInfo fadeContent = Directory.CreateTempSubdirectory("velmark-overlay-look-");

    public OverlayLookWindowTests(DisplayFixture display)
    {
        this.display = display;
        File.WriteAllText(Path.Combine(fadeContent.FullName, "scenes.json"), """{ "scenes": [ "Room" ] }""");
        Directory.CreateDirectory(Path.Combine(fadeContent.FullName, "scenes"));
        File.WriteAllText(Path.Combine(fadeContent.FullName, "scenes", "Room.json"), """
            { "objects": [
                { "name": "Main Camera", "position": [0, 0, -10],
                  "components": [ { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 3.6, "background": "#305070" },
                    { "$type": "BlendTextDisplay", "$id": "blendText" },
                    { "$type": "MainCamera", "blendText": { "$ref": "blendText" } } ] },
                { "name": "Say", "components": [ { "$type": "SceneStartList", "kind": "Cutscene", "actions": [
                    { "$type": "ActionFadeWithText", "fadeType": "FadeOut", "fadeSpeed": 1.0, "lineID": -1, "textToken": "Later that evening, by the harbour wall", "waitUntilFinished": true },
                    { "$type": "WaitAction", "seconds": 5.0 } ] } ] } ] }
            """);
    }

    [Theory]
    [InlineData("cursor-title", "journey", "en", 8, 968, 304)]
    [InlineData("loading", "journey", "en", 29, 960, 600)]
    [InlineData("subtitle-en", "journey", "en", 49, 0, 540)]
    [InlineData("subtitle-de", "journey", "de", 49, 0, 540)]
    [InlineData("label-cursor", "journey", "en", 339, 380, 380)]
    [InlineData("fade-half", "fade", "en", 25, 0, 0)]
    [InlineData("fade-full", "fade", "en", 60, 0, 0)]
    [InlineData("reveal-clock", "reveal", "en", 300, 540, 140)]   // labels above their rings
    [InlineData("reveal-cabinet", "reveal", "en", 300, 800, 350)] // three marks close together
    [InlineData("reveal-floor", "reveal", "en", 300, 560, 470)]
    [InlineData("reveal-half", "reveal", "en", 292, 540, 140)]    // fading in
    public void An_overlay_looks_as_it_did(string picture, string run, string language, int frame, int x, int y)
    {
        var args = new List<string> { "--frames", frame.ToString(CultureInfo.InvariantCulture), "--platform", "desktop", "--language", language };
        args.AddRange(run switch
        {
            "journey" => ["--step", "0.02", "--seed", "1"],
            "reveal" => ["--step", "0.05", "--seed", "1", "--scene", "01_Workshop"],
            _ => ["--step", "0.02", "--content", fadeContent.FullName, "--scene", "Room"],
        });
        string? input = run switch { "journey" => Journey, "reveal" => Reveal, _ => null };
        using var r = (display.Host(args.ToArray()) with { Screenshot = true, InputScript = input }).Run();
        Assert.True(r.ExitCode == 0, r.ToString());
        var was = Picture.Load(Path.Combine(AppContext.BaseDirectory, "Shell", "OverlayLook", picture + ".png"));
        var now = r.Screenshot!;

        int different = 0;
        double sum = 0;
        for (int j = 0; j < was.Height; j++)
            for (int i = 0; i < was.Width; i++)
            {
                var a = was.At(i, j);
                var b = now.At(x + i, y + j);
                int dr = Math.Abs(a.R - b.R), dg = Math.Abs(a.G - b.G), db = Math.Abs(a.B - b.B);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > ChannelTolerance) different++;
            }
        int pixels = was.Width * was.Height;
        double mean = sum / (3.0 * pixels);
        Assert.True(different <= pixels * DifferentShare && mean <= MeanTolerance,
            $"{picture}: {different} of {pixels} pixels differ by more than {ChannelTolerance}, mean difference {mean:F2}");
    }

    public void Dispose() => fadeContent.Delete(recursive: true);
}
