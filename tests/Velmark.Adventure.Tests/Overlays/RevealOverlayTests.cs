using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Overlays;
using Velmark.Adventure.Reveal;
using Velmark.Adventure.State;
using Velmark.Adventure.Tests.Hotspots;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Overlays;

/// <summary>
/// The hotspot reveal's marks laid out headless as interface objects (the font-free text measure):
/// rings at the hotspots' middles, labels beside them inside the window, following the hotspots, at
/// the reveal's level, and nothing while the reveal is not asked for.
/// </summary>
public sealed class RevealOverlayTests
{
    private const float Step = 1f / 60f;

    /// <summary>The hotspot tests' room (a door in the world) in a window of the given shape.</summary>
    private static HotspotTests.Room Room(int width, int height)
    {
        var room = new HotspotTests.Room();
        room.game.Screen.Width = width;
        room.game.Screen.Height = height;
        return room;
    }

    /// <summary>A hotspot with its area in screen pixels, its middle at window pixel (x, y).</summary>
    private static Hotspot Spot(Game game, string label, float x, float y)
    {
        var spot = game.CreateObject(label.Length > 0 ? label : "Unnamed").AddComponent<Hotspot>();
        spot.label = label;
        spot.areaSpace = Hotspot.AreaSpace.Screen;
        spot.rect = new(x - 10, game.Screen.Height - y - 10, 20, 20);
        return spot;
    }

    private static HotspotRevealOverlay Hold(Game game, int frames = 30)
    {
        game.Input.FeedKey(Key.Space, true);
        game.Run(frames, Step);
        return game.Service<OverlayBoard>().Reveal!;
    }

    /// <summary>Window pixels (origin top left) of an element.</summary>
    private static RectF Window(Game game, InterfaceGraphic g)
    {
        var r = g.Rect.ScreenRect;
        return new RectF(r.x, game.Screen.Height - r.yMax, r.width, r.height);
    }

    private static T Part<T>(Game game, int mark, string path) where T : InterfaceGraphic =>
        game.Service<OverlayBoard>().Canvas!.Owner.FindDescendant($"Hotspot reveal/Mark {mark}/{path}")!.GetComponent<T>()!;

    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1560, 720)]
    [InlineData(1560, 1080)]
    public void Each_mark_has_its_ring_on_the_hotspots_middle_and_its_label_above_it_at_the_windows_scale(int width, int height)
    {
        var room = Room(width, height);
        Spot(room.game, "Sign", width / 2f, height / 2f);
        var overlay = Hold(room.game);
        var reveal = room.game.Service<HotspotReveal>();

        Assert.True(overlay.IsShowing);
        Assert.Equal(reveal.Marks.Select(m => m.Label), overlay.Marks.Select(m => m.Label));
        float s = height / 720f;
        for (int i = 0; i < overlay.Marks.Count; i++)
        {
            var placed = overlay.Marks[i];
            var middle = new Vector2(MathF.Round(reveal.Marks[i].Screen.X), MathF.Round(height - reveal.Marks[i].Screen.Y));
            Assert.Equal(middle, placed.Middle);
            // The shade, the ring and the dot are centred on the middle, sized by the window's height.
            foreach (var (part, side) in new[] { ("Shade", 2 * 11 * s), ("Ring", RingPicture.Side(9 * s)), ("Dot", 5 * s) })
            {
                var box = Window(room.game, Part<InterfaceImage>(room.game, i, part));
                Assert.Equal(side, box.width, 0.01f);
                Assert.Equal(side, box.height, 0.01f);
                Assert.Equal(middle.X, box.x + (box.width / 2), 0.01f);
                Assert.Equal(middle.Y, box.y + (box.height / 2), 0.01f);
            }
            // The label: its text at 20 px (at 720), inside its backing, the backing above the ring.
            var text = Part<InterfaceText>(room.game, i, "Label/Text");
            Assert.Equal(placed.Label, text.text);
            Assert.Equal(MathF.Round(20 * s), text.fontSize * room.game.Service<OverlayBoard>().Frame.Scale, 0.01f);
            var label = placed.LabelBox;
            var words = Window(room.game, text);
            Assert.True(words.x >= label.x && words.xMax <= label.xMax + 0.5f && words.y >= label.y && words.yMax <= label.yMax + 0.5f, $"{words} in {label}");
            Assert.Equal(middle.Y - (15 * s), label.yMax, 0.01f);
            Assert.Equal(middle.X, label.x + (label.width / 2), 0.5f);
        }
    }

    /// <summary>Where a label goes for a hotspot at window (x, y) of a 1280 x 720 window, with another hotspot's ring 20 pixels above it or not.</summary>
    [Theory]
    [InlineData(640, 360, false, "above")]
    [InlineData(640, 360, true, "below")]   // above would cover the other's ring
    [InlineData(640, 8, false, "below")]    // above would be pushed down onto its own ring
    [InlineData(1275, 360, false, "above")] // pushed in from the right edge
    [InlineData(3, 700, false, "above")]    // from the left edge
    [InlineData(640, 716, false, "above")]
    public void A_label_takes_the_first_free_place_inside_the_window(float x, float y, bool neighbour, string where)
    {
        var game = Room(1280, 720).game;
        game.Service<HotspotInteraction>().Hotspots.ToList().ForEach(h => h.TurnOff());
        if (neighbour) Spot(game, "", x, y - 20);
        Spot(game, "Brass valve of the sea gate", x, y);
        var overlay = Hold(game);

        var mark = overlay.Marks.Single(m => m.Label.Length > 0);
        var box = mark.LabelBox;
        Assert.True(box.x >= 4 && box.xMax <= 1276 && box.y >= 4 && box.yMax <= 716, $"label {box}");
        Assert.Equal(where, box.yMax <= mark.Middle.Y - 9 ? "above" : box.y >= mark.Middle.Y + 9 ? "below" : "beside");
        foreach (var other in overlay.Marks)
            Assert.False(Overlap(box, new RectF(other.Middle.X - 9, other.Middle.Y - 9, 18, 18)), $"label {box} covers the ring at {other.Middle}");
        // A hotspot without a label has a ring and no label.
        if (neighbour) Assert.False(Part<InterfaceText>(game, 0, "Label/Text").Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_marks_follow_their_hotspots_as_the_camera_moves()
    {
        var room = Room(1280, 720);
        var overlay = Hold(room.game);
        var before = overlay.Marks.Single(m => m.Label == "Door").Middle;
        var camera = Velmark.Adventure.Cameras.MainCamera.Of(room.game)!.Owner;
        camera.Placement.Position += new Vector3(1, 0, 0);
        Hold(room.game, frames: 2);
        var after = overlay.Marks.Single(m => m.Label == "Door").Middle;
        // One world unit is 72 pixels across this camera's view.
        Assert.Equal(before.X - 72, after.X, 1f);
        Assert.Equal(before.Y, after.Y);
        var ring = Window(room.game, Part<InterfaceImage>(room.game, 0, "Ring"));
        Assert.Equal(after, new Vector2(ring.x + (ring.width / 2), ring.y + (ring.height / 2)));
    }

    [Fact]
    public void The_marks_come_and_go_with_the_reveals_level_and_a_used_up_one_is_dimmed()
    {
        var room = Room(1280, 720);
        var vars = room.game.Service<StoryVariables>();
        vars.Globals.Add(new StoryVariable(700, "SignRead", VariableKind.Boolean));
        vars.GetGlobal(700)!.SetBoolean(true);
        var sign = Spot(room.game, "Sign", 300, 300);
        sign.usedUpWhen = [new() { variableID = 700 }];
        var board = room.game.Service<OverlayBoard>();
        room.game.Run(3, Step);
        Assert.False(board.Reveal!.IsShowing);

        var overlay = Hold(room.game, frames: 6);
        float level = room.game.Service<HotspotReveal>().Level;
        Assert.InRange(level, 0.3f, 0.5f);
        Assert.True(overlay.IsShowing);
        Assert.Equal(level, overlay.Marks.Single(m => m.Label == "Door").Opacity, 0.001f);
        Assert.Equal(level * HotspotReveal.UsedUpOpacity, overlay.Marks.Single(m => m.Label == "Sign").Opacity, 0.001f);
        Assert.Equal(level, Part<InterfaceImage>(room.game, 0, "Ring").colour.a, 0.001f);
        Assert.Equal(level * HotspotRevealOverlay.ShadeOpacity, Part<InterfaceImage>(room.game, 0, "Shade").colour.a, 0.001f);
        Assert.Equal(level, Part<InterfaceText>(room.game, 0, "Label/Text").colour.a, 0.001f);

        room.game.Input.FeedKey(Key.Space, false);
        room.game.Run(30, Step);
        Assert.False(overlay.IsShowing);
        Assert.Empty(overlay.Marks);

        // Held again, but a cut-scene holds normal play: nothing shows.
        room.game.Service<PlayState>().CutsceneStarted();
        Hold(room.game);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void The_parts_of_marks_are_kept_and_those_not_needed_are_hidden()
    {
        var room = Room(1280, 720);
        var extra = Spot(room.game, "Sign", 300, 300);
        var overlay = Hold(room.game);
        Assert.Equal(2, overlay.Marks.Count);
        var ring = Part<InterfaceImage>(room.game, 1, "Ring");

        extra.TurnOff();
        Hold(room.game, frames: 1);
        Assert.Single(overlay.Marks);
        Assert.False(ring.Owner.ActiveInHierarchy);
        extra.TurnOn();
        Hold(room.game, frames: 1);
        Assert.Same(ring, Part<InterfaceImage>(room.game, 1, "Ring"));
        Assert.True(ring.Owner.ActiveInHierarchy);
    }
}
