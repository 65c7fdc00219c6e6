/*
 * Measures where the overlays land: each test builds a game of a given window size and language
 * through World, starts a line, a hover or a fade, and steps frames so that the overlay board lays
 * itself out. The resulting rectangles are turned into window pixels by Window and compared with
 * expected places. Most distances are written for a window 720 high and multiplied by height / 720
 * where the height varies. The services are asked for from the same game that was stepped, so the
 * order is set up, step, then read.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Overlays;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Rendering;
using Velmark.Engine.Scenes;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Overlays;

/// <summary>
/// The overlays laid out headless (the text measure is the font-free stand-in: a character half
/// its size wide) in a 4:3 and a 19.5:9 window, with English and the longer German lines.
/// </summary>
public sealed class OverlayLayoutTests
{
    /// <summary>
    /// The two lines differ in length on purpose: both must wrap in the subtitle, and the
    /// taller-box test needs the German one to take more room.
    /// </summary>
    private const string English = "Pull the lever when the tower clock strikes the hour, and the sea gate opens for the tide.";
    private const string German = "Zieh den großen Hebel, sobald die alte Turmuhr die volle Stunde schlägt, dann öffnet sich das schwere Seetor für die hereinkommende Flut.";

    /// <summary>
    /// Size and language are set before the first step, so the first layout already uses them. The
    /// main camera is needed by the tests that fade out or look for a hotspot under the pointer.
    /// </summary>
    private static Game World(int width, int height, int language)
    {
        var game = TestWorld.Framework();
        game.Screen.Width = width;
        game.Screen.Height = height;
        game.Service<LanguageChoice>().Index = language;
        var cam = game.CreateObject("MainCamera");
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5;
        cam.Placement.Position = new Vector3(0, 0, -10);
        cam.AddComponent<MainCamera>();
        return game;
    }

    /// <summary>Window pixels (origin top left) of an element.</summary>
    private static RectF Window(Game game, InterfaceGraphic g)
    {
        // ScreenRect counts y upwards, so an element's top edge is its yMax: in a window 720 high
        // a yMax of 696 becomes a y of 24.
        var r = g.Rect.ScreenRect;
        return new RectF(r.x, game.Screen.Height - r.yMax, r.width, r.height);
    }

    private static void Inside(RectF outer, RectF inner, string what)
    {
        // The slack absorbs float rounding; an inner box that touches the outer edge counts as
        // inside.
        const float e = 0.01f;
        Assert.True(inner.x >= outer.x - e && inner.xMax <= outer.xMax + e && inner.y >= outer.y - e && inner.yMax <= outer.yMax + e,
            $"{what}: {inner} lies outside {outer}");
    }

    [Theory]
    [InlineData(960, 720, LanguageChoice.English)]
    [InlineData(960, 720, LanguageChoice.German)]
    [InlineData(1560, 720, LanguageChoice.English)]
    [InlineData(1560, 720, LanguageChoice.German)]
    [InlineData(1560, 1080, LanguageChoice.German)]
    public void A_subtitle_stands_centred_at_the_bottom_with_its_name_over_the_wrapped_line_inside_its_box(int width, int height, int language)
    {
        var game = World(width, height, language);
        var aldo = game.CreateObject("Aldo").AddComponent<Character>();
        game.Service<SpeechService>().StartLine(aldo, language == LanguageChoice.German ? German : English);
        game.Step(0.02f);

        var subtitles = game.Service<OverlayBoard>().Subtitles!;
        Assert.Equal(1, subtitles.Showing);
        Assert.False(subtitles.AtTop);
        var slot = subtitles.Slots[0];
        // The scale follows the height alone: 1 at 720 and 1.5 at 1080. The wrap width checked
        // below is thus 880 in the 960 x 720 window (960 - 80), 980 at 1560 x 720, and 1440 at
        // 1560 x 1080, where 1560 - 120 is less than 980 x 1.5 = 1470.
        float s = height / 720f;
        var box = Window(game, slot.Backing.Box);
        var name = Window(game, slot.Name);
        var text = Window(game, slot.Text);
        // Centred, clear of the window's sides, standing the margin above the bottom.
        Assert.Equal(width / 2f, box.x + (box.width / 2), 0.5f);
        Assert.True(box.x >= 24 * s, $"box {box} in a {width} wide window");
        Assert.Equal(height - (SubtitleOverlay.Margin * s), box.yMax, 0.5f);
        // The line wraps at most at 980 (in a narrow window 40 short of each side) and is drawn at 27 px, the name at 23.
        Assert.Equal(MathF.Min(980 * s, width - (80 * s)), text.width, 0.5f);
        // fontSize is in canvas units, so it is multiplied by the frame's scale to get window
        // pixels. The product is a whole number: at 1080 high 27 x 1.5 = 40.5 becomes 40, as
        // MathF.Round takes a half to the even neighbour.
        Assert.Equal(MathF.Round(27 * s), slot.Text.fontSize * game.Service<OverlayBoard>().Frame.Scale, 0.01f);
        Assert.Equal(MathF.Round(23 * s), slot.Name.fontSize * game.Service<OverlayBoard>().Frame.Scale, 0.01f);
        Assert.Equal("Aldo", slot.Name.text);
        Assert.True(name.yMax <= text.y + 0.5f, $"the name {name} stands over the line {text}");
        // Measured again with the size and width the overlay draws with, so the result is the room
        // the words really take. More than one and a half font sizes in height counts as wrapped.
        var measured = game.Interface.TextMeasure.Measure(slot.Text.text, MathF.Round(27 * s), text.width);
        Assert.True(measured.Y > 27 * s * 1.5f, "the long line wraps");
        Inside(box, name, "the name");
        // The text element is as wide as the wrap width, while the words may be narrower; the
        // check therefore centres the measured words in the element and tests that rectangle.
        Inside(box, new RectF(text.x + ((text.width - measured.X) / 2), text.y, measured.X, measured.Y), "the line");
    }

    [Fact]
    public void The_longer_german_line_makes_the_taller_box()
    {
        // Builds a fresh game for each call and gives the line no speaker, so the two heights
        // differ only through the text.
        float Height(int width, int language)
        {
            var game = World(width, 720, language);
            game.Service<SpeechService>().StartLine(null, language == LanguageChoice.German ? German : English);
            game.Step(0.02f);
            return game.Service<OverlayBoard>().Subtitles!.Slots[0].Backing.Box.Rect.ScreenRect.height;
        }
        Assert.True(Height(960, LanguageChoice.German) > Height(960, LanguageChoice.English));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_the_locations_own_controls_the_lines_go_to_the_top_and_a_background_line_stacks_away_from_the_edge(bool controls)
    {
        var game = World(1560, 720, LanguageChoice.English);
        if (controls)
        {
            // The fight's buttons along the bottom: a canvas of the location's own that takes presses.
            var panel = InterfaceBuilder.Canvas(game, "Fight panel", 1280, 720, 1);
            InterfaceBuilder.Image(panel.Owner, "Buttons", new RectF(200, 10, 1160, 200), Rgba.Black);
        }
        var speech = game.Service<SpeechService>();
        // The background line is started first and still has to end up in slot 1, so the slot
        // order cannot come from the order of starting.
        speech.StartLine(null, "Mind the gears.", background: true);
        speech.StartLine(game.CreateObject("Pim").AddComponent<Character>(), "Pull the lever!");
        game.Step(0.02f);
        game.Step(0.02f);

        var subtitles = game.Service<OverlayBoard>().Subtitles!;
        Assert.Equal(controls, subtitles.AtTop);
        Assert.Equal(2, subtitles.Showing);
        Assert.Equal("Pull the lever!", subtitles.Slots[0].Text.text);
        Assert.Equal("Mind the gears.", subtitles.Slots[1].Text.text);
        // Near and far are counted from the edge the lines stand at: at the top the far box begins
        // under the near one, at the bottom it ends above it. At 720 high the scale is 1, so the
        // distances need no factor.
        var near = Window(game, subtitles.Slots[0].Backing.Box);
        var far = Window(game, subtitles.Slots[1].Backing.Box);
        if (controls)
        {
            Assert.Equal(24, near.y, 0.5f);
            Assert.Equal(near.yMax + SubtitleOverlay.Spacing, far.y, 0.5f);
        }
        else
        {
            Assert.Equal(720 - SubtitleOverlay.Margin, near.yMax, 0.5f);
            Assert.Equal(near.y - SubtitleOverlay.Spacing, far.yMax, 0.5f);
        }
        // The background line is dimmer: its box lighter, its text grey.
        Assert.True(subtitles.Slots[1].Backing.Box.colour.a < subtitles.Slots[0].Backing.Box.colour.a);
        Assert.True(subtitles.Slots[1].Text.colour.r < 1f);
    }

    [Theory]
    [InlineData(960, LanguageChoice.English, 950, 400)]  // at the right edge: the box stays inside
    [InlineData(960, LanguageChoice.German, 950, 400)]
    [InlineData(1560, LanguageChoice.German, 5, 400)]    // at the left edge
    [InlineData(1560, LanguageChoice.English, 700, 60)]  // near the top: below the pointer, over the inventory bar
    [InlineData(960, LanguageChoice.German, 480, 60)]
    public void The_pointer_label_stays_in_the_window_above_the_pointer_or_below_it_near_the_top(int width, int language, float x, float y)
    {
        var game = World(width, 720, language);
        var shell = game.Service<GameShell>();
        shell.Start();
        var hotspot = game.CreateObject("Bench").AddComponent<Hotspot>();
        hotspot.label = "Werkbank mit dem alten Schraubstock";
        // The number ties the label to the translation added below: German shows the label as
        // written, English shows "Workbench".
        hotspot.labelLineID = 41;
        // The list stays empty; a look interaction only has to be there for the hint checked at
        // the end.
        hotspot.lookInteraction = hotspot.Owner.AddComponent<Velmark.Adventure.Actions.ActionList>();
        // An area reaching 50 units to each side covers the view, so the bench is under the
        // pointer in each row and only the pointer's place decides where the label goes.
        hotspot.area = new() { new(-50, -50), new(50, -50), new(50, 50), new(-50, 50) };
        game.Service<Translations>().Add(41, hotspot.label, hotspot.label, "Workbench");
        // The rows count y from the top, the input from the bottom: 60 is fed as 660.
        game.Input.FeedPointer(new Vector2(x, 720 - y), false);
        game.Step(0.02f);
        game.Step(0.02f);

        var label = game.Service<OverlayBoard>().Label!;
        Assert.True(label.IsShowing, $"label '{game.Service<PointerLabel>().Text}' under {game.Service<HotspotInteraction>().UnderPointer?.Owner.Name}, over interface {game.Interface.IsPointerOver} {game.Interface.Hovered?.Name}");
        Assert.Equal(language == LanguageChoice.German ? "Werkbank mit dem alten Schraubstock" : "Workbench", label.Label.text);
        var box = label.Box;
        // With the pointer at 950 in a window 960 wide the label must end at 956 or before, so it
        // cannot stay centred on the pointer.
        Assert.True(box.x >= 4 && box.xMax <= width - 4, $"label {box} in a {width} wide window");
        // The limit of 130 only parts the rows at 60 from those at 400. At 60 the label's top is
        // at 112 or lower in the window, at 400 its bottom is at 374 or higher, each with half a
        // pixel of slack.
        if (y < 130) Assert.True(box.y >= y + 52 - 0.5f, $"label {box} below a pointer at {y}");
        else Assert.True(box.yMax <= y - 26 + 0.5f, $"label {box} above a pointer at {y}");
        Inside(box, Window(game, label.Label), "the label's text");
        // The hint to look sits under the name until the player has looked once.
        Assert.NotEmpty(label.Hint.text);
        Assert.Equal(game.Service<PointerLabel>().Hint, label.Hint.text);
        Assert.True(Window(game, label.Hint).y >= Window(game, label.Label).yMax - 0.5f);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1560, 720)]
    [InlineData(1560, 1080)]
    public void The_fade_covers_the_window_its_text_stands_in_the_middle_and_the_loading_sign_in_the_lower_right_corner(int width, int height)
    {
        var game = World(width, height, LanguageChoice.German);
        var main = MainCamera.Of(game)!;
        var display = main.Owner.AddComponent<BlendTextDisplay>();
        main.blendText = display;
        // A fade of no length covers the screen at once, so the cover is already opaque after the
        // single step below.
        main.FadeOut(0f);
        main.SetBlendText(German);
        // A story's change of scene asked for in this frame: its frame is drawn loading, over the covered screen.
        var changes = game.Service<SceneChanges>();
        // Loads an empty scene from JSON under the requested name, so the change needs no scene
        // file; the result tells whether it loaded.
        changes.Loader = name => game.Scenes.LoadJson(name, """{ "objects": [] }""", SceneManager.LoadMode.Single) is not null;
        bool asked = false;
        game.Systems.Add("ask", Game.FramePhase.Frame, 0, () =>
        {
            if (!asked) changes.Request("Lane");
            asked = true;
        });
        // Exactly one step: the next one would carry out the change of scene and hide the loading
        // sign.
        game.Step(0.02f);

        var board = game.Service<OverlayBoard>();
        // Compared without tolerance, as a gap of even a fraction of a pixel would let the picture
        // through at the edge.
        Assert.Equal(new RectF(0, 0, width, height), Window(game, board.Fade!.Cover));
        Assert.Equal(1f, board.Fade.Cover.colour.a, 0.001f);
        var text = Window(game, board.BlendText!.Text);
        Assert.True(board.BlendText.IsShowing);
        Assert.Equal(width * 0.8f, text.width, 0.5f);
        Assert.Equal(width / 2f, text.x + (text.width / 2), 0.5f);
        Assert.Equal(height / 2f, text.y + (text.height / 2), 1f);
        // The size follows the window's height: 0.06 x 720 = 43.2 is drawn at 43, and 0.06 x 1080
        // = 64.8 at 65.
        Assert.Equal(MathF.Round(0.06f * height), board.BlendText.Text.fontSize * board.Frame.Scale, 0.01f);
        var shadow = Window(game, board.BlendText.Shadow);
        // The shadow's offset is 2 window pixels right and down at each size and does not grow
        // with the scale.
        Assert.Equal(new Vector2(2, 2), new Vector2(shadow.x - text.x, shadow.y - text.y));

        float s = height / 720f;
        var loading = board.Loading!;
        Assert.True(loading.IsShowing);
        var word = Window(game, loading.Text);
        Assert.Equal(game.Service<ShellTexts>().Get("Loading"), loading.Text.text);
        // The distances from the right edge add up to 90 and scale with the height: the word ends
        // at 1470 in the 1560 x 720 window and at 1425 in the 1560 x 1080 one.
        Assert.Equal(width - (60 * s) - (16 * s) - (14 * s), word.xMax, 1f);
        Assert.Equal(height - (52 * s), word.y + (word.height / 2), 1f);
    }
}
