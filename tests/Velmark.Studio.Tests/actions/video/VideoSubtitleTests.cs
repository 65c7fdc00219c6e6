/*
 * Checks the subtitle action and the panel it writes to, from registration through delay, display
 * and closing. A panel registers itself with the static VideoSubtitle_Main, which passes text on
 * to the panel made last. The action waits out its delay, shows its line and closes it after its
 * duration, both in milliseconds, before the list goes on. Tests run lists in a StoryWorld,
 * advance its clock in 0.1 s steps and read the panel through Shown.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Speech;
using Velmark.Engine.Interface;
using Velmark.Studio.Actions.Video;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.Video;

[Collection(StudioWorldCollection.Name)]
public sealed class VideoSubtitleTests
{
    private const int RiverLine = 40;
    private readonly StoryWorld world = new();

    public VideoSubtitleTests()
    {
        // The registered panel is static, so the studio is attached to the new world before each
        // test; otherwise a panel from an earlier test could still be registered.
        StudioWorld.Attach(world.Game);
        // The German text is read at language index 1 and the English one at index 2; index 0 is
        // the base language.
        world.Game.Service<Translations>().Add(RiverLine, "Sub_River", "Der Fluss trägt alles fort.", "The river carries it all away.");
    }

    private VideoSubtitle_UI Panel(string name = "Subtitle")
    {
        var o = world.Object(name);
        var ui = o.AddComponent<VideoSubtitle_UI>();
        ui.textUI = o.AddComponent<InterfaceText>();
        return ui;
    }

    /// <summary>
    /// A hidden panel gives "(hidden)" whatever text it holds, so a closed panel and an empty one
    /// can be told apart.
    /// </summary>
    private static string Shown(VideoSubtitle_UI ui) => ui.Owner.ActiveSelf ? ui.textUI!.text : "(hidden)";

    private ActionVideoSubtitles_Halvard River(int delay, int duration) =>
        new() { token = "Sub_River", lineID = RiverLine, delay = delay, duration = duration };

    [Fact]
    public void A_new_panel_registers_itself_and_starts_hidden_and_the_last_one_made_takes_the_text()
    {
        var first = Panel("First");
        Assert.Same(first, VideoSubtitle_Main.subtitleUI);
        Assert.False(first.Owner.ActiveSelf);
        var second = Panel("Second");
        Assert.Same(second, VideoSubtitle_Main.subtitleUI);

        VideoSubtitle_Main.SetText("Hello");
        Assert.Equal(("(hidden)", "Hello"), (Shown(first), Shown(second)));
        VideoSubtitle_Main.Close();
        Assert.Equal(("(hidden)", "(hidden)"), (Shown(first), Shown(second)));
        // Closing empties the text as well as hiding the panel.
        Assert.Equal("", second.textUI!.text);
    }

    [Fact]
    public void Without_a_panel_showing_and_closing_do_nothing()
    {
        VideoSubtitle_Main.SetText("Nobody reads this");
        VideoSubtitle_Main.Close();
        var list = world.List(River(0, 500), world.Mark("after"));
        list.Interact();
        // The list must get past the subtitle within 1 s even though there is no panel to show it.
        world.Advance(1f, 0.1f);
        Assert.Equal(["after"], world.Marks);
    }

    [Theory]
    [InlineData(2, "The river carries it all away.")]
    [InlineData(1, "Der Fluss trägt alles fort.")]
    [InlineData(0, "(hidden)")] // the base language shows no subtitle but waits as long
    public void With_1500_ms_delay_and_3000_ms_duration_the_line_shows_after_1_5_s_and_goes_3_s_later(int language, string text)
    {
        world.Game.Service<LanguageChoice>().Index = language;
        var panel = Panel();
        var action = River(1500, 3000);
        world.List(action, world.Mark("after")).Interact();

        // The clock is read on both sides of each change: 1.4 s and 1.6 s around the start at 1.5
        // s, then 4.4 s and 4.6 s around the end at 1.5 + 3 = 4.5 s.
        world.Advance(1.4f, 0.1f);
        Assert.Equal("(hidden)", Shown(panel));
        Assert.Equal(ActionVideoSubtitles_Halvard.SubtitleState.Waiting, action.state);
        world.Advance(0.2f, 0.1f);
        Assert.Equal(text, Shown(panel));
        // The state changes to Showing in the base language too, although the panel stays hidden
        // there.
        Assert.Equal(ActionVideoSubtitles_Halvard.SubtitleState.Showing, action.state);
        world.Advance(2.8f, 0.1f);
        Assert.Equal(text, Shown(panel));
        Assert.Empty(world.Marks);
        world.Advance(0.2f, 0.1f);
        Assert.Equal("(hidden)", Shown(panel));
        Assert.Equal(["after"], world.Marks);
        Assert.Equal(4.5, world.TimeOf("after")!.Value, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void With_useText_the_token_is_shown_as_written_in_every_language_but_the_base(int language)
    {
        world.Game.Service<LanguageChoice>().Index = language;
        var panel = Panel();
        world.List(new ActionVideoSubtitles_Halvard { token = "Plätschern…", lineID = RiverLine, useText = true, duration = 1000 }).Interact();
        // With no delay the text is up as soon as Interact returns, and the stored line for the
        // same lineID is not used.
        Assert.Equal("Plätschern…", Shown(panel));
    }

    [Fact]
    public void Parameters_replace_the_token_and_the_duration()
    {
        var panel = Panel();
        // The token "x" and the 100 ms are there to be overridden by parameters 0 and 1. Had the
        // 100 ms counted, "after" would be marked long before the 1.9 s check; with 2000 ms it
        // comes by 2.1 s.
        var list = world.List(new ActionVideoSubtitles_Halvard { token = "x", useText = true, textParameterID = 0, duration = 100, maxLengthParameterID = 1 }, world.Mark("after"));
        list.useParameters = true;
        list.parameters.Add(new ActionParameter(0, ParameterKind.Text) { textValue = "From a parameter" });
        list.parameters.Add(new ActionParameter(1, ParameterKind.Integer) { intValue = 2000 });
        list.Interact();
        Assert.Equal("From a parameter", Shown(panel));
        world.Advance(1.9f, 0.1f);
        Assert.Empty(world.Marks);
        world.Advance(0.2f, 0.1f);
        Assert.Equal(["after"], world.Marks);
    }

    [Fact]
    public void Without_delay_or_duration_the_line_stays_and_the_list_goes_on_and_with_a_delay_it_closes_the_next_frame()
    {
        var panel = Panel();
        world.List(River(0, 0), world.Mark("went on")).Interact();
        // With both times zero the list does not wait at all, and nothing closes the line later.
        Assert.Equal(["went on"], world.Marks);
        world.Advance(2f, 0.1f);
        Assert.Equal("The river carries it all away.", Shown(panel));

        world.List(River(500, 0), world.Mark("closed")).Interact();
        world.Advance(0.5f, 0.1f);
        // The first run's line is still up during this delay, so the text stays the same until the
        // second run closes it, by 0.6 s.
        Assert.Equal("The river carries it all away.", Shown(panel));
        world.Advance(0.1f, 0.1f);
        Assert.Equal("(hidden)", Shown(panel));
        Assert.Contains("closed", world.Marks);
    }

    [Theory]
    [InlineData(0, "The river carries it all away.")]
    [InlineData(1500, "(hidden)")]
    public void A_cut_scene_skip_runs_the_subtitle_once_without_a_delay_it_shows_and_stays(int delay, string text)
    {
        var panel = Panel();
        // The wait lasts 1 s and the skip comes at 0.5 s, so the subtitle action has not begun
        // when it is skipped.
        var list = world.List(new WaitAction { seconds = 1f }, River(delay, 3000), world.Mark("after"));
        list.Interact();
        world.Advance(0.5f, 0.1f);
        list.Skip();

        Assert.Equal(["after"], world.Marks);
        // 5 s is longer than the 1.5 s delay and 3 s duration together, so what the panel shows
        // now is final.
        world.Advance(5f, 0.1f);
        Assert.Equal(text, Shown(panel));
    }
}
