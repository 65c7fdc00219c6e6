/*
 * Checks what the hotspot reveal lists and how strongly it shows: which hotspots get a mark, where
 * the marks stand, how the level rises and falls, and which states of play keep it off. Room
 * supplies a door placed in the world and a sign placed in screen pixels; Held presses Space and
 * runs frames, after which a test reads Marks and Level from the HotspotReveal service. Space
 * stays down until a test feeds its release, so a second Held carries on the same hold.
 */
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Reveal;
using Velmark.Adventure.Screens;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Hotspots;
using Velmark.Adventure.Variables;
using Velmark.Engine.Input;

namespace Velmark.Adventure.Tests.Reveal;

public sealed class HotspotRevealTests
{
    /// <summary>A phone's alert, say, standing in front of the menus.</summary>
    private sealed class Alert : IFrontPanel
    {
        public string PanelName => "Alert";
        /// <summary>
        /// Does nothing, as the test only needs a panel to be raised and never closes it.
        /// </summary>
        public void Escape() { }
    }

    /// <summary>
    /// Ids shared by the variables added in Room and the usedUpWhen conditions that refer to them.
    /// </summary>
    private const int Taken = 700, Talked = 701;

    /// <summary>The room of the hotspot tests (a door at world x 5..7), a second hotspot in screen pixels, and two story flags.</summary>
    private static (HotspotTests.Room room, Hotspot sign) Room()
    {
        var room = new HotspotTests.Room();
        var vars = room.game.Service<StoryVariables>();
        vars.Globals.Add(new StoryVariable(Taken, "KeyTaken", VariableKind.Boolean));
        vars.Globals.Add(new StoryVariable(Talked, "TalkCount", VariableKind.Integer));
        var sign = room.game.CreateObject("Sign").AddComponent<Hotspot>();
        sign.label = "Sign";
        sign.areaSpace = Hotspot.AreaSpace.Screen;
        // The middle of this rectangle is (100 + 40, 500 + 20), the (140, 520) that the test of
        // the marks' places expects.
        sign.rect = new(100, 500, 80, 40);
        return (room, sign);
    }

    /// <summary>
    /// The default of 30 frames is half a second, twice the quarter second of the fade, so the
    /// reveal has reached its full level on return.
    /// </summary>
    private static HotspotReveal Held(HotspotTests.Room room, int frames = 30)
    {
        room.game.Input.FeedKey(Key.Space, true);
        room.game.Run(frames, 1f / 60f);
        return room.game.Service<HotspotReveal>();
    }

    /// <summary>
    /// Joins the labels in the order of the marks, so the expected strings also fix that the door
    /// comes before the sign.
    /// </summary>
    private static string Shown(HotspotReveal reveal) =>
        string.Join(", ", reveal.Marks.Select(m => m.Label + (m.UsedUp ? " (done)" : "")));

    /// <summary>What the door is like, and what the reveal then shows beside the sign.</summary>
    [Theory]
    [InlineData("in use", "Door, Sign")]
    [InlineData("switched off", "Sign")]
    [InlineData("object off", "Sign")]
    [InlineData("outside the view", "Sign")]
    [InlineData("behind the camera", "Sign")]
    [InlineData("used up", "Door (done), Sign")]
    [InlineData("one use of two done", "Door, Sign")]
    [InlineData("every use done", "Door (done), Sign")]
    [InlineData("names no variable", "Door, Sign")]
    public void The_reveal_shows_the_hotspots_of_the_view_and_dims_those_used_up(string door, string shown)
    {
        var (room, _) = Room();
        var d = room.door;
        var vars = room.game.Service<StoryVariables>();
        switch (door)
        {
            case "switched off": d.TurnOff(); break;
            case "object off": d.Owner.SetActive(false); break;
            case "outside the view": d.area = [new(15, 0), new(17, 0), new(17, 4), new(15, 4)]; break;
            case "behind the camera": d.Placement.Position = new(0, 0, -30); break;
            case "used up":
                d.usedUpWhen = [new() { variableID = Taken }];
                vars.GetGlobal(Taken)!.SetBoolean(true);
                break;
            case "one use of two done":
            case "every use done":
                // A hotspot is used up only when all its conditions hold: with the key taken, a
                // count of 2 against the wanted 3 leaves the door undimmed, and 3 dims it.
                d.usedUpWhen = [new() { variableID = Taken }, new() { variableID = Talked, value = 3 }];
                vars.GetGlobal(Taken)!.SetBoolean(true);
                vars.GetGlobal(Talked)!.SetInteger(door == "every use done" ? 3 : 2);
                break;
            // No variable has this id; the condition then counts as not met, and the door is shown
            // as still in use.
            case "names no variable": d.usedUpWhen = [new() { variableID = 999 }]; break;
        }
        Assert.Equal(shown, Shown(Held(room)));
    }

    [Fact]
    public void A_mark_stands_at_the_middle_of_its_hotspot_on_the_screen()
    {
        var (room, sign) = Room();
        var marks = Held(room).Marks;
        // The door spans x 5 to 7, so its middle is world point (6, 2). The projected place is
        // compared to two decimals, the sign's screen place exactly.
        var door = marks.Single(m => m.Hotspot == room.door).Screen;
        Assert.Equal(HotspotTests.Room.Screen(6, 2).X, door.X, 2);
        Assert.Equal(HotspotTests.Room.Screen(6, 2).Y, door.Y, 2);
        Assert.Equal(new System.Numerics.Vector2(140, 520), marks.Single(m => m.Hotspot == sign).Screen);
    }

    [Fact]
    public void The_reveal_fades_in_while_held_and_out_after()
    {
        var (room, _) = Room();
        var reveal = room.game.Service<HotspotReveal>();
        room.game.Step(1f / 60f);
        Assert.Equal(0f, reveal.Level);
        Assert.Empty(reveal.Marks);

        Held(room, frames: 6); // a tenth of a second of the quarter it takes
        // 0.1 s of 0.25 s gives about 0.4; the range leaves more than one frame's change (about
        // 0.07) on either side.
        Assert.InRange(reveal.Level, 0.3f, 0.5f);
        Assert.Equal(2, reveal.Marks.Count);
        Held(room, frames: 30);
        Assert.Equal(1f, reveal.Level);

        room.game.Input.FeedKey(Key.Space, false);
        room.game.Run(6, 1f / 60f);
        // Falls at the pace it rose: six frames take about 0.4 off the full level and leave 0.6.
        Assert.InRange(reveal.Level, 0.5f, 0.7f);
        Assert.NotEmpty(reveal.Marks); // still fading out
        room.game.Run(30, 1f / 60f);
        Assert.Equal(0f, reveal.Level);
        Assert.Empty(reveal.Marks);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Two_fingers_on_a_touch_screen_show_it_too(int fingers, bool shown)
    {
        var (room, _) = Room();
        // No key is pressed here, so the finger count alone must ask for the reveal; a single
        // finger does not.
        room.game.Input.FeedTouchCount(fingers);
        room.game.Run(30, 1f / 60f);
        Assert.Equal(shown, room.game.Service<HotspotReveal>().Level > 0);
    }

    [Theory]
    [InlineData("cut-scene")]
    [InlineData("paused")]
    [InlineData("choosing")]
    [InlineData("a panel in front")]
    public void Out_of_normal_play_nothing_is_revealed(string mode)
    {
        var (room, _) = Room();
        // The state is entered before Space goes down, so a level of 0 at the end means the reveal
        // was held off from the start.
        var state = room.game.Service<PlayState>();
        switch (mode)
        {
            case "cut-scene": state.CutsceneStarted(); break;
            case "paused": state.SetPaused(true); break;
            case "a panel in front": room.game.Service<GameShell>().Menus.Raise(new Alert()); break;
            default: state.SetChoosingDialogueOptions(true); break;
        }
        var reveal = Held(room);
        // False although Space is still down: the state of play stops the request itself, and the
        // level and marks follow from that.
        Assert.False(reveal.IsAsked);
        Assert.Equal(0f, reveal.Level);
        Assert.Empty(reveal.Marks);
    }
}
