/*
 * Checks the life of spoken lines: how long they show, what ends them early and what the subtitles
 * say of them. Tests start lines on the SpeechService and then step the game, since both display
 * time and clicks are handled frame by frame. Starting a second foreground line and killing all
 * lines take effect at once, without a step.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Speech;

public sealed class SpeechTests
{
    /// <summary>
    /// Press and release are fed in separate frames, so that each is seen as its own event; a click
    /// therefore takes 0.2 s of game time.
    /// </summary>
    private static void Click(Game game)
    {
        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(0.1f);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(0.1f);
    }

    /// <summary>
    /// The rows fit 0.075 s a letter with a floor of 1.5 s: 40 letters give 3 s, 20 give exactly
    /// the floor, and 12 would give 0.9 s and are raised to it.
    /// </summary>
    [Theory]
    // The display time grows with the text, never below the minimum.
    [InlineData(0, 1.5f)]
    [InlineData(12, 1.5f)]
    [InlineData(20, 1.5f)]
    [InlineData(40, 3f)]
    [InlineData(100, 7.5f)]
    public void A_line_shows_for_a_time_from_its_length_with_a_minimum(int letters, float seconds)
    {
        var game = TestWorld.Framework();
        var line = game.Service<SpeechService>().StartLine(null, new string('a', letters));
        Assert.Equal(seconds, line.DisplayTime, 4);
        // Steps of 0.25 s add up without rounding error. For 3 s there are 12 steps: the line
        // lives after 11 and is gone after the last.
        int steps = (int)Math.Round(seconds / 0.25f);
        game.Run(steps - 1, 0.25f);
        Assert.True(line.IsAlive);
        game.Step(0.25f);
        Assert.False(line.IsAlive);
    }

    [Fact]
    public void A_click_ends_the_foreground_line_early_but_not_a_background_line()
    {
        var game = TestWorld.Framework();
        var speech = game.Service<SpeechService>();
        var ambient = speech.StartLine(null, "Somewhere a dog barks.", background: true);
        var line = speech.StartLine(null, new string('x', 80));
        // The line must be up before the press, because one started in the frame of a press or
        // release survives that release. Only 0.3 s pass in all, too little for either line to run
        // out by itself.
        game.Step(0.1f);
        Click(game);
        Assert.False(line.IsAlive);
        Assert.True(ambient.IsAlive);
        Assert.Equal("speech", game.Service<Velmark.Adventure.Gestures.InputOrder>().LastRelease);
    }

    /// <summary>
    /// Speaks in the late call of the frame that sees the release. It keeps the line it started, so
    /// a second click can end that line but not start another.
    /// </summary>
    private sealed class SpeaksOnClick : Engine.Objects.Component
    {
        public SpeechLine? line;
        protected override void OnLateFrame()
        {
            if (Game.Input.PointerReleased && line is null) line = Game.Service<SpeechService>().StartLine(null, "Hello there.");
        }
    }

    [Fact]
    public void The_click_that_started_a_line_does_not_end_it()
    {
        var game = TestWorld.Framework();
        game.Service<SpeechService>().StartLine(null, "", background: true); // speech is up and running
        var starter = game.CreateObject("Door").AddComponent<SpeaksOnClick>();
        Click(game);
        // The text has 12 letters and shows for 1.5 s. These 0.3 s and the 0.2 s of the next click
        // stay well below that, so it is the second click that ends the line.
        game.Run(3, 0.1f);
        Assert.NotNull(starter.line);
        Assert.True(starter.line!.IsAlive);
        Click(game);
        Assert.False(starter.line.IsAlive);
    }

    [Fact]
    public void A_new_foreground_line_replaces_the_one_shown_and_subtitles_name_the_speaker()
    {
        var game = TestWorld.Framework();
        var speech = game.Service<SpeechService>();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        hero.speechName = "Ada";
        hero.speechColour = new Engine.Values.Rgba(1, 0.5f, 0);
        var first = speech.StartLine(null, "Once upon a time.");
        var second = speech.StartLine(hero, "Not again.");
        Assert.False(first.IsAlive);
        // Only the second line may be left here, with its name and colour taken from the character
        // and not from the line.
        var sub = Assert.Single(speech.Subtitles);
        Assert.Equal(("Ada", new Engine.Values.Rgba(1, 0.5f, 0), "Not again."), (sub.SpeakerName, sub.Colour, sub.Text));
        Assert.Same(second, speech.Foreground);
    }

    [Fact]
    public void Kill_all_ends_every_line_stops_talking_and_asks_menus_to_close()
    {
        var game = TestWorld.Framework();
        var speech = game.Service<SpeechService>();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        var quiet = game.CreateObject("Mime").AddComponent<Character>();
        // Starts as null so that the check at the end also fails if the event is never raised.
        bool? menusOff = null;
        speech.Killed += off => menusOff = off;
        var a = speech.StartLine(hero, "One line.");
        var b = speech.StartLine(quiet, "Another.", background: true, noAnimation: true);
        Assert.True(hero.IsTalking);
        Assert.False(quiet.IsTalking); // no talking clip for a line without animation

        speech.KillAll();
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.False(hero.IsTalking);
        Assert.Empty(speech.Lines);
        Assert.Empty(speech.Subtitles);
        Assert.True(menusOff);
    }

    /// <summary>
    /// The line only stores the flag: it starts false, and no frame is stepped between writing and
    /// reading it.
    /// </summary>
    [Fact]
    public void The_continue_flag_belongs_to_whoever_waits_on_the_line()
    {
        var game = TestWorld.Framework();
        var line = game.Service<SpeechService>().StartLine(null, "Wait for me.", lineId: 12);
        Assert.False(line.Continue);
        line.Continue = true;
        Assert.True(line.Continue);
        Assert.Equal(12, line.LineId);
    }
}
