/*
 * Drives the Portal scene with scripted clicks and keys, then checks the phone report in the state
 * dump against the pixels of the screenshot. Run builds each host run at 0.05 s a frame; Captures
 * hold the moments in between, while Screenshot and Dump hold the end. Every scripted frame and
 * capture is chosen around the others, so moving one means checking the rest of that test's
 * timeline.
 */
using System.Text.Json;

namespace Velmark.Desktop.Tests.Window;

/// <summary>The phone stand-in's alert and toast in the real window, brought up by the test portal's buttons.</summary>
[Collection(WindowCollection.Name)]
public sealed class PhoneStandInWindowTests
{
    // Window pixels (1280 x 720) of the portal's buttons and of the yes-no alert's two buttons.
    private const string AlertButton = "390 312", ToastButton = "390 436";
    private const int NoX = 622, YesX = 858, AlertButtonsY = 464;

    private readonly DisplayFixture display;

    public PhoneStandInWindowTests(DisplayFixture display) => this.display = display;

    /// <summary>
    /// The device line goes in at frame 1, ahead of the test's own script. Captures lists frames
    /// before the last one, and the caller disposes the Result.
    /// </summary>
    private HostRun.Result Run(string input, int frames, params int[] captures)
        => (display.Host("--scene", "Portal", "--language", "de", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--step", "0.05")
            with { Screenshot = true, DumpState = true, InputScript = "1 device mouse\n" + input, CaptureAt = captures }).Run();

    private static JsonElement Phone(JsonDocument dump) => dump.RootElement.GetProperty("reports").GetProperty("phone");

    // The alert's dark panel fills the middle of the window; the portal has its green mat there.
    private static int PanelPixels(Picture pic) => pic.Count(300, 220, 980, 420, p => p.R < 50 && p.G < 55 && p.B is > 35 and < 75);

    [Fact]
    public void The_alert_shows_in_the_window_and_a_click_on_its_button_answers()
    {
        // The alert is opened at frame 5, captured at 10, answered at 15 and must be gone by the
        // last frame, 20.
        using var r = Run($"5 click {AlertButton}\n15 click {YesX} {AlertButtonsY}\n", 20, 10);
        Assert.True(r.ExitCode == 0, r.ToString());

        var (shot, dump) = r.Captures[10];
        var alert = Phone(dump!).GetProperty("alert");
        Assert.Equal("Mein Titel", alert.GetProperty("title").GetString());
        Assert.Equal(["No", "Yes"], alert.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
        // The counted area is 680 x 200 = 136,000 pixels, so the open panel must fill over a third
        // of it, and under 4% may match once it is closed.
        Assert.True(PanelPixels(shot!) > 50_000, $"{PanelPixels(shot!)} pixels of the alert's panel");

        // The number is the index in the buttons list above, so #1 is Yes.
        Assert.Contains("Button #1 gedrückt", r.LogLines);
        Assert.Equal(JsonValueKind.Null, Phone(r.Dump!).GetProperty("alert").ValueKind);
        Assert.True(PanelPixels(r.Screenshot!) < 5_000, $"{PanelPixels(r.Screenshot!)} pixels of a panel that should be gone");
    }

    [Fact]
    public void The_keyboard_chooses_a_button_and_presses_it()
    {
        // Frame 14 falls between Right and Left, so the capture sees the focus on button 1; Left
        // then moves it back, and Return must press button 0.
        using var r = Run($"5 click {AlertButton}\n10 tap Tab\n13 tap Right\n16 tap Left\n19 tap Return\n", 24, 14);
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal(1, Phone(r.Captures[14].Dump!).GetProperty("alert").GetProperty("focus").GetInt32());
        var focused = r.Captures[14].Screenshot!.At(YesX, AlertButtonsY);
        Assert.True(focused.R > 180 && focused.G > 120 && focused.B < 120, $"the focused Yes button is {focused}");
        Assert.Contains("Button #0 gedrückt", r.LogLines);
        Assert.DoesNotContain("Button #1 gedrückt", r.LogLines);
        Assert.DoesNotContain(r.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toast_shows_and_is_gone_after_its_time()
    {
        // 0.05 s a frame: the toast's two seconds are 40 frames.
        using var r = Run($"5 click {ToastButton}\n", 60, 10, 40);
        Assert.True(r.ExitCode == 0, r.ToString());

        // Clicked at frame 5, the toast has been up about 35 x 0.05 = 1.75 s at frame 40 and must
        // still show; by frame 60 it is 2.75 s and must be gone.
        Assert.Equal("Hello from the test panel", Phone(r.Captures[10].Dump!).GetProperty("toast").GetString());
        Assert.Equal("Hello from the test panel", Phone(r.Captures[40].Dump!).GetProperty("toast").GetString());
        // With no toast the report holds an empty string, whereas a missing alert is a JSON null.
        Assert.Equal("", Phone(r.Dump!).GetProperty("toast").GetString());
        // The toast's white words on its dark box, low in the middle of the window.
        int Words(Picture pic) => pic.Count(330, 600, 950, 660, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(Words(r.Captures[10].Screenshot!) > 300, $"{Words(r.Captures[10].Screenshot!)} pixels of the toast's words");
        Assert.True(Words(r.Screenshot!) < 20, $"{Words(r.Screenshot!)} white pixels left where the toast was");
    }
}
