/*
 * Checks who gets a pointer gesture or the Escape key when several systems could want it: menus,
 * mini-games that hold the pointer, speech, hotspots, walking or a cut-scene. The pointer cases
 * run in the hotspot room, feed a press and a release in separate frames, then read from
 * InputOrder who took the release. The Escape tests use a bare game with one cut-scene whose first
 * action is still waiting when the key arrives.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Gestures;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Menus;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Tests.Actions;
using Velmark.Adventure.Tests.Hotspots;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Gestures;

public sealed class InputOrderTests
{
    /// <summary>Starts a line on the frame the pointer goes down over it, as a puzzle's winning tile does.</summary>
    private sealed class SpeaksOnPress : Component
    {
        /// <summary>
        /// Set on the first press and kept, so the test can check afterwards whether this very line
        /// survived the release.
        /// </summary>
        public SpeechLine? line;
        protected override void OnFrame()
        {
            if (Game.Input.PointerPressed && line is null) line = Game.Service<SpeechService>().StartLine(null, "Solved! The clock strikes again.");
        }
    }

    /// <summary>A mini-game that holds the pointer while it runs.</summary>
    private sealed class Holder;

    /// <summary>
    /// Floor is a point on the walkable area; Door lies inside the door's outline, above the floor.
    /// </summary>
    private static readonly Vector2 Floor = HotspotTests.Room.Screen(0, -2);
    private static readonly Vector2 Door = HotspotTests.Room.Screen(6, 2);

    /// <summary>
    /// Steps the game once so that the press is seen in a frame of its own, before any release is
    /// fed.
    /// </summary>
    private static void Press(HotspotTests.Room room, Vector2 at)
    {
        room.game.Input.FeedPointer(at, true);
        room.game.Step(0.05f);
    }

    private static void Release(HotspotTests.Room room, Vector2 at)
    {
        room.game.Input.FeedPointer(at, false);
        room.game.Step(0.05f);
    }

    /// <summary>
    /// Each case: what the frame held, the gesture (press here, drag to there, release), and who
    /// took the release, whether the hero walks, whether the door was used, whether the line shows.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool?> Cases => new()
    {
        // case                            release taken by  walks  used   line showing after
        { "release on the floor",          "walking",        true,  false, null },
        { "release on the door",           "hotspots",       true,  false, null },
        { "open menu over the door",       "menus",          false, false, null },
        { "drag while a puzzle holds",     "holders",        false, false, null },
        { "press that starts a line",      "walking",        true,  false, true },
        { "press while a line shows",      "speech",         false, false, false },
        { "long press that looks",         "",               false, true,  true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_gesture_goes_to_the_first_receiver_that_wants_its_press(string @case, string takenBy, bool walks, bool used, bool? lineShowing)
    {
        var room = new HotspotTests.Room();
        var game = room.game;
        var order = game.Service<InputOrder>();
        var speech = game.Service<SpeechService>();
        SpeechLine? line = null;
        room.door.walkToMarker = @case == "release on the door" ? room.doorstep : room.door.walkToMarker;
        switch (@case)
        {
            case "release on the floor":
                Press(room, Floor);
                Release(room, Floor);
                break;
            case "release on the door":
                Press(room, Door);
                Release(room, Door);
                break;
            case "open menu over the door":
                var board = game.Service<MenuBoard>();
                // A menu needs both halves here: the board entry that opens it, and a canvas whose
                // image fills the page and so covers the door.
                board.Add(new GameMenu { title = "Notes", drawing = MenuDrawing.InterfaceToolkit });
                game.Service<GameShell>().Open("Notes");
                var canvas = InterfaceBuilder.Canvas(game, "Notes canvas");
                InterfaceBuilder.Fill(canvas.Owner, "Page").Owner.AddComponent<InterfaceImage>();
                // Gives the new page a frame before the pointer goes down on it.
                game.Step(0.05f);
                Press(room, Door);
                Release(room, Door);
                break;
            case "drag while a puzzle holds":
                Press(room, Door);
                // The press on the door comes before the hold, yet the release must go to the
                // holder, so neither the door nor the floor may react.
                order.Hold(new Holder()); // the mini-game takes the pointer during the drag
                room.game.Input.FeedPointer(Floor, true);
                game.Step(0.05f);
                Release(room, Floor);
                break;
            case "press that starts a line":
                var starter = game.CreateObject("Tile").AddComponent<SpeaksOnPress>();
                // The line starts during the press frame itself. The release of that same gesture
                // must not end it and still counts as a click on the floor.
                Press(room, Floor);
                line = starter.line;
                Release(room, Floor);
                break;
            case "press while a line shows":
                // Here the line is up before the press, so the gesture belongs to speech: the line
                // ends and the hero stays where she is.
                line = speech.StartLine(null, new string('x', 80));
                game.Step(0.05f);
                Press(room, Floor);
                Release(room, Floor);
                break;
            case "long press that looks":
                game.Input.LongPressEnabled = true;
                // The look starts a line while the pointer is still down. The release that follows
                // is taken by nobody, so it neither ends the line nor sends the hero walking.
                game.Service<HotspotInteraction>().Interacted += (_, verb, _) =>
                {
                    if (verb == Hotspot.Verb.Look) line = speech.StartLine(null, "A heavy door, painted green.");
                };
                room.game.Input.FeedPointer(Door, true);
                game.Run(15, 0.05f); // past the long press's 0.6 s
                Release(room, Door);
                break;
        }

        Assert.Equal(takenBy, order.LastRelease);
        Assert.Equal(walks, room.hero.IsMoving);
        Assert.Equal(used, room.used.Count > 0);
        // Null marks the cases in which no line is started, so there is nothing to check.
        if (lineShowing is { } showing)
        {
            Assert.NotNull(line);
            Assert.Equal(showing, line!.IsAlive);
        }
        // Whoever took the gesture, its ownership must be over after the release, or the next
        // press would be judged by the old one.
        Assert.Equal(InputOrder.Owner.None, order.Gesture);
    }

    [Theory]
    [InlineData(true, true, "cut-scene")]    // a skippable cut-scene is skipped
    [InlineData(false, false, "cut-scene")]  // one that cannot be skipped still keeps Escape to itself
    public void Escape_during_a_cut_scene_belongs_to_it(bool skippable, bool skipped, string takenBy)
    {
        var game = TestWorld.Framework();
        // The first return value keeps the action waiting, so the list is still running when
        // Escape arrives one step later.
        var wait = new ScriptedAction { returns = [5f, 0f] };
        var list = Lists.Make(game, wait);
        list.isSkippable = skippable;
        list.Interact();
        game.Input.FeedKey(Key.Escape, true);
        game.Step(0.05f);
        Assert.Equal(takenBy, game.Service<InputOrder>().LastEscape);
        Assert.Equal(skipped, wait.skipped);
        // Skipping ends the cut-scene within the same step; an unskippable one takes the key but
        // runs on.
        Assert.Equal(!skipped, game.Service<ActionListRunner>().IsCutsceneRunning);
    }

    [Fact]
    public void Escape_in_the_frame_a_cut_scene_began_does_not_skip_it()
    {
        var game = TestWorld.Framework();
        var wait = new ScriptedAction { returns = [5f, 0f] };
        var starter = game.CreateObject("Starter").AddComponent<StartOnFrame>();
        starter.list = Lists.Make(game, wait);
        // The list starts in the second step, the one in which Escape is also pressed for the
        // first time.
        starter.frame = 2;
        game.Step(0.05f);
        game.Input.FeedKey(Key.Escape, true);
        game.Step(0.05f); // frame 2: the list starts in this frame, after the input
        Assert.False(wait.skipped);
        // The key must come up for a frame, so that the next feed counts as a new press and not as
        // the old one still held.
        game.Input.FeedKey(Key.Escape, false);
        game.Step(0.05f);
        game.Input.FeedKey(Key.Escape, true);
        game.Step(0.05f);
        Assert.True(wait.skipped);
    }
}
