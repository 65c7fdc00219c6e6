/*
 * Checks a panel that moves between named states, either by a slide over time or at once. Each
 * test builds a PanelRig, asks the panel for a state, steps frames, and compares anchors, state
 * names, the active flag and the hook calls recorded by RecordingPanel. During a slide activeState
 * keeps the state last reached and nextState names the target; the two agree again at rest. A
 * slide lasts 2 s at 60 frames per second, so the frame counts are parts of about 120.
 */
using System.Numerics;
using Velmark.Engine.Logging;
using Velmark.Studio.Presentation.UI;

namespace Velmark.Studio.Tests.Presentation.UI;

public sealed class ExpandPanelTests
{
    /// <summary>
    /// The rig has already stepped one frame, so this is the state after start-up. The panel is
    /// placed without a slide, which is why only the "when" hook was called and not the "before"
    /// hook.
    /// </summary>
    [Fact]
    public void At_creation_the_panel_takes_its_default_state_at_once_and_logs_the_search()
    {
        var r = new PanelRig();

        Assert.Equal(("small", "small", false), (r.Panel.activeState, r.Panel.nextState, r.Panel.moving));
        PanelRig.Near(PanelRig.SmallAnchors, r.Anchors);
        Assert.True(r.Panel.init);
        Assert.Equal(3, r.Panel.expandStates!.Count);
        Assert.Same(r.Rect, r.Panel.trans);
        Assert.Same(r.Button, r.Panel.button);
        Assert.True(r.Button!.Enabled);
        Assert.Equal(["when small"], r.Panel.Calls);
        var lines = r.Game.Log.Lines().ToList();
        // The search writes two lines in a row, the panel with the wanted name and then the name
        // found, so the second is looked up by its position after the first.
        int searched = lines.IndexOf("searched MorePanel : small");
        Assert.True(searched >= 0);
        Assert.Equal("small", lines[searched + 1]);
    }

    [Fact]
    public void A_slide_moves_the_anchors_evenly_over_the_expand_time_and_changes_the_active_state_at_its_end()
    {
        var r = new PanelRig();
        r.Panel.SwitchTo("large");

        Assert.Equal(("small", "large", true, true), (r.Panel.activeState, r.Panel.nextState, r.Panel.moving, r.Panel.explicitState));
        // The timer starts at the full expand time and is back at 0 when the slide ends.
        Assert.Equal(2f, r.Panel.timer);
        Assert.Equal(["when small", "before large"], r.Panel.Calls);

        // 60 frames are 1 s of 2 s, so the lower left anchor is halfway from 0.4 to 0, at 0.2, and
        // the upper right halfway from 0.6 to 1, at 0.8.
        r.Frames(60);
        var half = (Vector2.Lerp(PanelRig.SmallAnchors.Min, PanelRig.LargeAnchors.Min, 0.5f),
                    Vector2.Lerp(PanelRig.SmallAnchors.Max, PanelRig.LargeAnchors.Max, 0.5f));
        PanelRig.Near(half, r.Anchors);
        Assert.Equal("small", r.Panel.activeState);

        int more = r.FramesUntilRest();
        // Adding up 1/60 s in floats may not land exactly on 2 s, hence the slack of two frames.
        Assert.InRange(more, 60, 62);
        PanelRig.Near(PanelRig.LargeAnchors, r.Anchors);
        Assert.Equal(("large", "large", 0f), (r.Panel.activeState, r.Panel.nextState, r.Panel.timer));
        Assert.Equal(["when small", "before large", "when large"], r.Panel.Calls);
    }

    [Fact]
    public void A_slide_to_the_state_the_panel_rests_in_only_activates_its_object()
    {
        var r = new PanelRig();
        // Switched off from outside, so the panel's state is still "small" while its object is
        // inactive. The call below has to bring the object back without a slide or a hook.
        r.PanelObject.SetActive(false);
        r.Panel.Calls.Clear();

        r.Panel.SwitchTo("small");

        Assert.True(r.PanelObject.ActiveSelf);
        Assert.False(r.Panel.moving);
        Assert.Empty(r.Panel.Calls);
        PanelRig.Near(PanelRig.SmallAnchors, r.Anchors);
    }

    /// <summary>
    /// The active state is still "small" during the slide, so the target equals it. Because the
    /// panel is moving, this must count as a real slide with both hooks, not as the resting case
    /// that only activates the object.
    /// </summary>
    [Fact]
    public void A_slide_back_to_the_active_state_during_a_slide_starts_from_the_anchors_reached_so_far()
    {
        var r = new PanelRig();
        r.Panel.SwitchTo("large");
        // 30 frames are a quarter of the slide, so the lower left anchor has come from 0.4 to
        // about 0.3.
        r.Frames(30);
        var reached = r.Anchors;

        r.Panel.SwitchTo("small");

        Assert.True(r.Panel.moving);
        Assert.Equal(("small", "small"), (r.Panel.activeState, r.Panel.nextState));
        Assert.Equal(reached, (r.Panel.minExpandStart, r.Panel.maxExpandStart));
        r.Frames(1);
        var step = Vector2.Distance(reached.Min, r.Anchors.Min);
        // The whole way back is about 0.14, so one frame of an even slide stays well below 0.01,
        // while a restart from either end state would jump past it.
        Assert.True(step is > 0f and < 0.01f, $"the reverse jumped by {step}");
        r.FramesUntilRest();
        PanelRig.Near(PanelRig.SmallAnchors, r.Anchors);
        Assert.Equal(["when small", "before large", "before small", "when small"], r.Panel.Calls);
    }

    public static TheoryData<string, int, string> SwitchCases => new()
    {
        // where the panel starts, frames of a slide to "large" before Switch, where Switch heads
        { "small", -1, "large" },
        { "small", 30, "small" },
        { "large", -1, "small" },
        { "hidden", -1, "large" },
    };

    /// <summary>
    /// The choice goes by where the panel is heading, not by the state it last reached: 30 frames
    /// into a slide to "large" the active state is still "small", yet Switch turns back to "small".
    /// Any other heading, "hidden" included, leads to "large".
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void Switch_heads_for_small_when_the_panel_is_heading_for_large_and_for_large_otherwise(string start, int slideFrames, string heads)
    {
        var r = new PanelRig();
        r.Panel.SwitchToHard(start);
        // A count of -1 means that the panel rests in its start state when Switch is called.
        if (slideFrames >= 0)
        {
            r.Panel.SwitchTo("large");
            r.Frames(slideFrames);
        }

        r.Panel.Switch();

        Assert.Equal(heads, r.Panel.nextState);
        Assert.True(r.Panel.moving);
        Assert.True(r.PanelObject.ActiveSelf);
        r.FramesUntilRest();
        Assert.Equal(heads, r.Panel.activeState);
    }

    /// <summary>
    /// The button follows the target state as soon as the slide starts, but the object stays on so
    /// that the slide can be seen, and goes off on arrival.
    /// </summary>
    [Fact]
    public void A_state_with_off_after_reached_by_a_slide_switches_the_panel_off_only_at_the_end()
    {
        var r = new PanelRig();
        r.Panel.SwitchTo("hidden");

        Assert.False(r.Button!.Enabled);
        // 100 of about 120 frames, so the slide is still under way.
        r.Frames(100);
        Assert.True(r.PanelObject.ActiveSelf);
        r.FramesUntilRest();
        Assert.False(r.PanelObject.ActiveSelf);
        PanelRig.Near(PanelRig.HiddenAnchors, r.Anchors);
        Assert.Equal("hidden", r.Panel.activeState);
    }

    [Fact]
    public void A_state_with_off_after_reached_at_once_switches_the_panel_off_at_once_and_a_slide_from_there_switches_it_on()
    {
        var r = new PanelRig();
        r.Panel.SwitchToHard("hidden");

        Assert.False(r.PanelObject.ActiveSelf);
        Assert.False(r.Button!.Enabled);
        PanelRig.Near(PanelRig.HiddenAnchors, r.Anchors);

        // The button comes on with the start of the slide, because "large" has its button on.
        r.Panel.SwitchTo("large");
        Assert.True(r.PanelObject.ActiveSelf);
        Assert.True(r.Button.Enabled);
        r.FramesUntilRest();
        PanelRig.Near(PanelRig.LargeAnchors, r.Anchors);
    }

    /// <summary>
    /// Start-up goes through the same off-after rule as an immediate switch.
    /// </summary>
    [Fact]
    public void A_default_state_with_off_after_leaves_the_panel_off_from_its_creation()
    {
        var r = new PanelRig(p => p.defaultState = "hidden");

        Assert.False(r.PanelObject.ActiveSelf);
        Assert.Equal("hidden", r.Panel.activeState);
        r.Panel.SetLargeHard();
        Assert.True(r.PanelObject.ActiveSelf);
        // SetOffHard goes to whatever defaultState names. It switches the object off here only
        // because that state, "hidden", has off after set.
        r.Panel.SetOffHard();
        Assert.False(r.PanelObject.ActiveSelf);
    }

    /// <summary>
    /// SwitchToHard trims spaces and tabs before the lookup. SwitchTo looks the name up as given,
    /// finds nothing, and logs an error that quotes the untrimmed name.
    /// </summary>
    [Theory]
    [InlineData("  large ", true)]
    [InlineData("large\t", true)]
    [InlineData("  large ", false)]
    public void Padded_names_are_found_by_the_immediate_switch_only(string name, bool hard)
    {
        var r = new PanelRig();

        if (hard) r.Panel.SwitchToHard(name);
        else r.Panel.SwitchTo(name);
        // Longer than a full slide of about 120 frames, so a slide that had wrongly started would
        // have arrived.
        r.Frames(200);

        Assert.Equal(hard ? "large" : "small", r.Panel.activeState);
        PanelRig.Near(hard ? PanelRig.LargeAnchors : PanelRig.SmallAnchors, r.Anchors);
        Assert.Equal(!hard, r.Game.Log.Lines(Log.Level.Error).Any(l => l.Contains("'MorePanel'") && l.Contains($"'{name}'")));
        if (hard) Assert.Contains("searched MorePanel : large", r.Game.Log.Lines());
    }

    /// <summary>
    /// "SwitchTo " with its trailing space splits into the operation and an empty name, so that row
    /// asks for a state without a name.
    /// </summary>
    public static TheoryData<string, bool> UnknownCases => new()
    {
        // what is asked, whether a slide to "large" runs when it is asked
        { "SwitchTo huge", false },
        { "SwitchToHard huge", false },
        { "SwitchTo ", false },
        { "SwitchTo huge", true },
        { "SwitchToHard huge", true },
        { "SetLargeHard", false },
        { "SetOffHard", false },
        { "Switch", false },
    };

    [Theory]
    [MemberData(nameof(UnknownCases))]
    public void An_unknown_state_is_reported_with_the_panel_and_the_name_and_leaves_the_panel_as_it_was(string ask, bool sliding)
    {
        // Both operations head for "large" from the resting "small", so that state is removed to
        // make them fail.
        bool withoutLarge = ask is "SetLargeHard" or "Switch";
        var r = new PanelRig(p =>
        {
            // Runs before the panel is added to its object, so the panel never learns of the
            // state.
            if (withoutLarge) p._expandStates.RemoveAll(s => s.name == "large");
            if (ask == "SetOffHard") p.defaultState = "small";
        });
        // Changed only after creation, so that the panel itself still starts up in a state it
        // knows.
        if (ask == "SetOffHard") r.Panel.defaultState = "gone";
        if (sliding) { r.Panel.SwitchTo("large"); r.Frames(10); }
        // The snapshot is a tuple, so Equal compares it by value. It includes the number of hook
        // calls and the timer, so a refused request may neither call a hook nor disturb a running
        // slide.
        var before = r.Snapshot();

        switch (ask.Split(' ', 2))
        {
            case ["SwitchTo", var n]: r.Panel.SwitchTo(n); break;
            case ["SwitchToHard", var n]: r.Panel.SwitchToHard(n); break;
            case ["SetLargeHard"]: r.Panel.SetLargeHard(); break;
            case ["SetOffHard"]: r.Panel.SetOffHard(); break;
            case ["Switch"]: r.Panel.Switch(); break;
        }

        Assert.Equal(before, r.Snapshot());
        string wanted = ask switch { "SetLargeHard" or "Switch" => "large", "SetOffHard" => "gone", "SwitchTo " => "", _ => "huge" };
        Assert.Contains(r.Game.Log.Lines(Log.Level.Error), l => l.Contains("Panel 'MorePanel'") && l.Contains($"no state '{wanted}'"));
    }

    /// <summary>
    /// The second "large" has the anchors of "small", so arriving at the large anchors shows which
    /// of the two was kept.
    /// </summary>
    [Fact]
    public void Two_states_of_one_name_are_reported_and_the_first_is_kept()
    {
        var r = new PanelRig(p => p._expandStates.Add(PanelRig.State("large", PanelRig.SmallAnchors)));

        Assert.Contains(r.Game.Log.Lines(Log.Level.Error), l => l.Contains("'MorePanel'") && l.Contains("two states named 'large'"));
        r.Panel.SwitchToHard("large");
        PanelRig.Near(PanelRig.LargeAnchors, r.Anchors);
    }

    [Fact]
    public void An_immediate_switch_during_a_slide_ends_the_slide_where_it_put_the_panel()
    {
        var r = new PanelRig();
        r.Panel.SwitchTo("large");
        r.Frames(30);

        r.Panel.SwitchToHard("small");
        // Enough frames for the old slide to reach "large" if it were still running.
        r.Frames(200);

        Assert.False(r.Panel.moving);
        Assert.Equal(("small", "small"), (r.Panel.activeState, r.Panel.nextState));
        PanelRig.Near(PanelRig.SmallAnchors, r.Anchors);
    }

    /// <summary>
    /// Zero and negative times must neither divide the anchors into invalid numbers nor leave the
    /// slide running; one frame brings the panel to the exact target.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_slide_without_length_arrives_in_its_first_frame(float expandTime)
    {
        var r = new PanelRig(p => p.expandTime = expandTime);
        r.Panel.SwitchTo("large");

        r.Frames(1);

        Assert.False(r.Panel.moving);
        PanelRig.Near(PanelRig.LargeAnchors, r.Anchors);
    }

    /// <summary>
    /// Both states of this slide set the button on, so the missing button is met at start-up and
    /// again when the slide begins.
    /// </summary>
    [Fact]
    public void A_panel_without_a_button_still_slides_between_its_states()
    {
        var r = new PanelRig(withButton: false);

        r.Panel.SwitchTo("large");
        r.FramesUntilRest();

        Assert.Null(r.Panel.button);
        Assert.Equal("large", r.Panel.activeState);
    }
}
