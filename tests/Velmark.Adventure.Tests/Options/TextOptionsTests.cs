/*
 * Checks the player's text options first headless, reading a speech line's display time, its end
 * by a click and the stored preferences from the services, then through the options screens, where
 * buttons are clicked and the settings they leave are compared. The headless tests step their game
 * by hand, so a line ages only through Run and Step. PlayerSettings is what both halves share: it
 * reaches the lines already showing at once, and the next run through the preferences file.
 */
using System.Numerics;
using Velmark.Adventure.Options;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Screens;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using static Velmark.Adventure.Options.PlayerSettings;

namespace Velmark.Adventure.Tests.Options;

public sealed class TextOptionsTests : IDisposable
{
    /// <summary>
    /// A new GUID directory for each test case, as xunit builds a new instance for each, so cases
    /// cannot read one another's preferences.
    /// </summary>
    private readonly string prefsFile = Path.Combine(Path.GetTempPath(), "velmark-text-" + Guid.NewGuid().ToString("N"), "prefs.json");

    public void Dispose()
    {
        // Tests that never hand this path to a game leave no directory behind; Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(Path.GetDirectoryName(prefsFile)!, true); } catch (IOException) { }
    }

    /// <summary>A 40-letter line (3 s at the normal speed) under each option: how long it stays.</summary>
    [Theory]
    [InlineData(TextSpeed.Normal, false, false, true, 3f)]
    [InlineData(TextSpeed.Slow, false, false, true, 4.5f)]
    [InlineData(TextSpeed.Fast, false, false, true, 1.95f)]
    [InlineData(TextSpeed.Normal, true, false, true, float.PositiveInfinity)]
    [InlineData(TextSpeed.Fast, true, false, true, float.PositiveInfinity)]
    [InlineData(TextSpeed.Slow, true, true, true, 4.5f)]   // no click ends a background line: it keeps its time
    [InlineData(TextSpeed.Normal, true, false, false, 3f)] // nor any line where clicks end none
    public void The_text_options_set_a_line_s_display_time(TextSpeed speed, bool keep, bool background, bool clickEnds, float seconds)
    {
        var game = TestWorld.Framework();
        var settings = game.Service<PlayerSettings>();
        settings.SetTextSpeed(speed);
        settings.SetKeepLinesUntilClicked(keep);
        var speech = game.Service<SpeechService>();
        speech.clickEndsLines = clickEnds;
        var line = speech.StartLine(null, new string('a', 40), background);
        // The base time is 3 s in each row whatever the options say; only DisplayTime carries
        // them, as 3 x 1.5 = 4.5 for Slow and 3 x 0.65 = 1.95 for Fast.
        Assert.Equal(3f, line.BaseDisplayTime, 4);
        Assert.Equal(seconds, line.DisplayTime, 4);
        if (float.IsInfinity(seconds))
        {
            // 600 steps of 0.1 s make a minute, far past the longest finite time of 4.5 s.
            game.Run(600, 0.1f);
            Assert.True(line.IsAlive);
            return;
        }
        // Stops one step short of the end: 1.95 / 0.05 gives 39, so 38 steps reach 1.90 s with the
        // line alive, and the two steps after it reach 2.00 s. Rounding keeps a quotient such as
        // 38.99 from being cut to 38.
        game.Run((int)MathF.Round(seconds / 0.05f) - 1, 0.05f);
        Assert.True(line.IsAlive);
        game.Run(2, 0.05f);
        Assert.False(line.IsAlive);
    }

    [Fact]
    public void A_change_applies_at_once_to_the_line_showing_and_a_kept_line_ends_with_a_click()
    {
        var game = TestWorld.Framework();
        var settings = game.Service<PlayerSettings>();
        var line = game.Service<SpeechService>().StartLine(null, new string('a', 40));
        game.Run(25, 0.1f); // 2.5 s of its 3
        // No step runs between this call and the assertion, so the setter itself has to bring the
        // line to its end.
        settings.SetTextSpeed(TextSpeed.Fast);
        Assert.False(line.IsAlive); // 1.95 s are past

        var kept = game.Service<SpeechService>().StartLine(null, new string('b', 40));
        settings.SetKeepLinesUntilClicked(true);
        // Ten seconds, well past the 1.95 s that the Fast speed still in force would give this
        // line.
        game.Run(100, 0.1f);
        Assert.True(kept.IsAlive);
        // Press and release are fed before separate steps, so the game sees each in a frame of its
        // own.
        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(0.1f);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(0.1f);
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void The_text_options_come_back_in_the_next_run_and_a_stored_step_that_is_none_reads_as_the_middle()
    {
        var first = TestWorld.Framework(new GameOptions { PreferencesFile = prefsFile });
        var s = first.Service<PlayerSettings>();
        var changes = 0;
        s.Changed += () => changes++;
        s.SetTextSpeed(TextSpeed.Slow);
        s.SetSubtitleSize(SubtitleSize.Large);
        s.SetKeepLinesUntilClicked(true);
        // 7 is no defined step: the call is refused with a warning and raises no Changed, so four
        // calls count three changes and Slow is what gets saved.
        s.SetTextSpeed((TextSpeed)7);
        Assert.Equal(3, changes);
        Assert.Contains(LogLines.Warnings(first), l => l.Contains("no step 7", StringComparison.Ordinal));
        Assert.True(first.Preferences.Save());

        var again = TestWorld.Framework(new GameOptions { PreferencesFile = prefsFile }).Service<PlayerSettings>();
        Assert.Equal((TextSpeed.Slow, SubtitleSize.Large, true), (again.Speed, again.Size, again.KeepLinesUntilClicked));
        Assert.Equal(1.35f, again.SubtitleScale);

        var odd = TestWorld.Framework();
        // Raw numbers above and below the range are stored before this game's PlayerSettings is
        // asked for; both read as the middle step, whose factor is 1.
        odd.Preferences.SetInt(TextSpeedKey, 9);
        odd.Preferences.SetInt(SubtitleSizeKey, -2);
        var fresh = odd.Service<PlayerSettings>();
        Assert.Equal((TextSpeed.Normal, SubtitleSize.Medium, 1f, 1f), (fresh.Speed, fresh.Size, fresh.DisplayTimeFactor, fresh.SubtitleScale));
    }
}

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which keeps these apart
/// from others under the same collection name.
/// </summary>
[Collection(StudioStateCollection.Name)]
public sealed class TextOptionsScreenTests
{
    [Fact]
    public void The_options_open_the_text_options_where_each_press_is_kept_and_marked()
    {
        using var w = new ShellWorld();
        w.Shell.Open(GameShell.OptionsMenu);
        w.Step(2);
        w.Click(w.Screen<OptionsScreen>(GameShell.OptionsMenu).TextButton!);
        w.Step(2);
        Assert.Equal(GameShell.TextOptionsMenu, w.Front);
        var text = w.Screen<TextOptionsScreen>(GameShell.TextOptionsMenu);
        Assert.False(text.SpeedButtons[TextSpeed.Normal].interactable); // the step in force
        Assert.False(text.SizeButtons[SubtitleSize.Medium].interactable);

        w.Click(text.SpeedButtons[TextSpeed.Fast]);
        w.Step(2);
        w.Click(text.SizeButtons[SubtitleSize.Large]);
        w.Step(2);
        w.Click(text.KeepButton!);
        w.Step(2);
        var settings = w.Game.Service<PlayerSettings>();
        Assert.Equal((TextSpeed.Fast, SubtitleSize.Large, true), (settings.Speed, settings.Size, settings.KeepLinesUntilClicked));
        // The button of the step in force cannot be pressed, so a choice must also free the button
        // of the step before it.
        Assert.False(text.SpeedButtons[TextSpeed.Fast].interactable);
        Assert.True(text.SpeedButtons[TextSpeed.Normal].interactable);

        w.Tap(Key.Escape);
        Assert.Equal(GameShell.OptionsMenu, w.Front);
        Assert.False(w.Game.Preferences.HasUnsavedChanges); // written when the text options closed
        // Reads the stored number itself: Large is kept as 2, and the default of -1 would give
        // away a missing key.
        Assert.Equal(2, w.Game.Preferences.GetInt(SubtitleSizeKey, -1));
    }
}
