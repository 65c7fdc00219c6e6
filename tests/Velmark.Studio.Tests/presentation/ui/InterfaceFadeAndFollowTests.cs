/*
 * Checks interface helpers: fades of an opacity group, a menu that keeps its place beside a
 * hotspot, a label that tracks an object, a scrolling list of names and an image's alpha. Each
 * test builds its objects in a StoryWorld, calls the component, steps frames and compares opacity
 * or pixel positions. The position tests share MenuScene, whose camera and screen make one world
 * unit 100 pixels, with the origin at (500, 300).
 */
using System.Numerics;
using Velmark.Adventure.Hotspots;
using Velmark.Engine.Interface;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;
using Velmark.Studio.Presentation.UI;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Presentation.UI;

public sealed class InterfaceFadeAndFollowTests
{
    private const float Frame60 = 1f / 60f;
    private readonly StoryWorld world = new();

    /// <summary>
    /// The opacity is set before the fader is added, so the fader meets the group at its starting
    /// value.
    /// </summary>
    private (UIFader fader, OpacityGroup group) Fader(float opacity)
    {
        var o = world.Object("Menu");
        var group = o.AddComponent<OpacityGroup>();
        group.Opacity = opacity;
        return (o.AddComponent<UIFader>(), group);
    }

    /// <summary>
    /// Columns are operation, start, end, and the fewest and most frames. A short fade takes 0.5 s,
    /// 30 frames, and a long one 2.5 s, 150 frames, each with one frame of slack for float
    /// rounding. From 0.5 only half the way is left, so the short fade needs about 15.
    /// </summary>
    public static TheoryData<string, float, float, int, int> Fades => new()
    {
        { nameof(UIFader.StartFadeIn), 0f, 1f, 29, 31 },
        { nameof(UIFader.StartFadeOut), 1f, 0f, 29, 31 },
        { nameof(UIFader.StartFadeInLong), 0f, 1f, 149, 151 },
        { nameof(UIFader.StartFadeOutLong), 1f, 0f, 149, 151 },
        { nameof(UIFader.InstantOn), 0f, 1f, 1, 1 },
        { nameof(UIFader.InstantOff), 1f, 0f, 1, 1 },
        { nameof(UIFader.StartFadeIn), 0.5f, 1f, 14, 16 }, // from part way, proportionally less
    };

    [Theory, MemberData(nameof(Fades))]
    public void A_fade_takes_its_duration_in_frames(string operation, float from, float to, int fewest, int most)
    {
        var (fader, group) = Fader(from);
        world.Game.Step(Frame60);
        world.Game.Calls.Call(fader, operation);
        int frames = 1; // the routine takes its first step when started
        // The exact comparison works only if a fade ends on precisely 0 or 1. The bound turns a
        // fade that never gets there into a failed range check instead of an endless loop.
        while (group.Opacity != to && frames < 1000)
        {
            world.Game.Step(Frame60);
            frames++;
        }
        Assert.InRange(frames, fewest, most);
    }

    [Fact]
    public void Two_fades_at_once_add_up_and_a_fader_without_its_group_does_nothing()
    {
        var (fader, group) = Fader(0f);
        world.Game.Step(Frame60);
        fader.StartFadeIn();
        fader.StartFadeInLong();
        // Each fade adds its own step in its first frame: 1/30 from the 0.5 s fade and 1/150 from
        // the 2.5 s fade, together 0.04.
        Assert.Equal(Frame60 / 0.5f + Frame60 / 2.5f, group.Opacity, 5);

        var bare = world.Object("Bare").AddComponent<UIFader>();
        bare.StartFadeOut();
        world.Game.Step(Frame60);
        Assert.Empty(LogLines.Errors(world.Game));
    }

    /// <summary>A 1000 x 600 screen, an orthographic main camera 6 units tall at the origin, a hotspot and a 200 x 100 menu.</summary>
    private (Camera camera, Hotspot hotspot, HoldInteractionUIOnObject menu) MenuScene()
    {
        world.Game.Screen.SetSize(1000, 600);
        var camera = world.Object("Main camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        // The size is half the visible height, so 6 units fill 600 pixels and one unit is 100
        // pixels.
        camera.orthographicSize = 3f;
        var hotspot = world.Object("Lamp", new Vector3(0, 0, 0)).AddComponent<Hotspot>();
        var canvas = InterfaceBuilder.Canvas(world.Game, "Canvas");
        canvas.scaling = InterfaceCanvas.Scaling.Fixed;
        var box = InterfaceBuilder.Box(canvas.Owner, "Interaction menu", new RectF(0, 0, 200, 100));
        // With the pivot in the middle, the menu's position is its centre, so a 200 pixel wide
        // menu touches the left edge at X = 100.
        box.pivot = new Vector2(0.5f, 0.5f);
        // Switched off before the component is added, so the menu opens only when a test activates
        // it.
        box.Owner.SetActive(false);
        var menu = box.Owner.AddComponent<HoldInteractionUIOnObject>();
        world.Game.Step(Frame60);
        return (camera, hotspot, menu);
    }

    /// <summary>
    /// The order matters: the menu takes its offset from the pointer and from the hotspot in use
    /// when it opens, so both must be set before the activation. The step then places it.
    /// </summary>
    private void OpenMenuWithTouchAt(Hotspot hotspot, HoldInteractionUIOnObject menu, Vector2 touch)
    {
        world.Game.Input.FeedPointer(touch, false);
        world.Game.Service<HotspotInteraction>().Interact(hotspot, Hotspot.Verb.Use);
        menu.Owner.SetActive(true);
        world.Game.Step(Frame60);
    }

    [Fact]
    public void The_menu_opens_by_the_touch_follows_its_hotspot_during_a_pan_and_stays_on_screen()
    {
        var (camera, hotspot, menu) = MenuScene();
        OpenMenuWithTouchAt(hotspot, menu, new Vector2(540, 330)); // the lamp is at the screen's middle
        Assert.True(menu.HoldingPossible());
        // The touch at (540, 330) minus the lamp at (500, 300).
        Near(new Vector2(40, 30), menu.loadedScreenOffset);
        Assert.Equal(new Vector2(200, 100), menu.size);
        Near(new Vector2(540, 330), new Vector2(menu.Placement.Position.X, menu.Placement.Position.Y));

        camera.Placement.Position = new Vector3(1, 0, -10); // pans right: the lamp moves left on screen by 100 pixels
        world.Game.Step(Frame60);
        // The lamp is now at 400, plus the held offset of 40.
        Assert.Equal(440f, menu.Placement.Position.X, 2);

        camera.Placement.Position = new Vector3(6, 0, -10); // the lamp is off the left edge now
        world.Game.Step(Frame60);
        // The lamp is at -100, so the wanted position is -60. The menu is held at half its width,
        // while optimalPos keeps the value from before the limit.
        Assert.Equal(100f, menu.Placement.Position.X, 2);
        Assert.True(menu.optimalPos.X < 0);

        menu.CancelHold();
        camera.Placement.Position = new Vector3(0, 0, -10);
        // Still holding, the menu would return to 540; after the cancel it stays where it was.
        world.Game.Step(Frame60);
        Assert.Equal(100f, menu.Placement.Position.X, 2);
    }

    [Fact]
    public void Without_a_hotspot_in_use_the_menu_does_not_follow_and_disabling_stops_it()
    {
        var (_, hotspot, menu) = MenuScene();
        menu.Owner.SetActive(true);
        world.Game.Step(Frame60);
        Assert.False(menu.HoldingPossible());

        OpenMenuWithTouchAt(hotspot, menu, new Vector2(500, 300));
        menu.Owner.SetActive(false);
        Assert.False(menu.holdOffset);
    }

    /// <summary>
    /// The camera's move to -1 shifts the lamp, and the label with it, 100 pixels right to 600. The
    /// names move in screen heights of 600 pixels: 2 heights are 1200, and a speed of 0.5 over 0.1
    /// s gives 30.
    /// </summary>
    [Fact]
    public void A_tracked_element_sits_over_its_object_and_names_rise_by_screen_heights()
    {
        var (camera, hotspot, _) = MenuScene();
        var canvas = world.Game.FindActive("Canvas")!;
        var label = InterfaceBuilder.Box(canvas, "Label", new RectF(0, 0, 10, 10));
        label.Owner.AddComponent<UI_RelativePosition>().referenceObject = hotspot.Owner;
        world.Game.Step(Frame60);
        Near(new Vector2(500, 300), label.ScreenPivot);
        camera.Placement.Position = new Vector3(-1, 0, -10);
        world.Game.Step(Frame60);
        Assert.Equal(600f, label.ScreenPivot.X, 2);

        var names = world.Object("Names").AddComponent<NameContentScroll>();
        names.speed = 0.5f;
        Assert.Equal(1200f, names.MoveVerticalBy(2f));
        world.Game.Step(0.1f);
        Assert.Equal(30f, names.Placement.Position.Y, 3);
    }

    /// <summary>
    /// Distances here are in pixels, so the tolerance is a hundredth of a pixel.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both calls replace the whole colour, not just its alpha: the tint of (0.2, 0.3, 0.4) is
    /// white afterwards.
    /// </summary>
    [Fact]
    public void The_image_alpha_switches_between_three_quarters_and_opaque()
    {
        var o = world.Object("Button");
        var image = o.AddComponent<InterfaceImage>();
        image.colour = new Rgba(0.2f, 0.3f, 0.4f, 0.1f);
        var alpha = o.AddComponent<SetUI_ImageAlpha>();
        alpha.Transparent();
        Assert.Equal(new Rgba(1, 1, 1, 0.75f), image.colour);
        alpha.Opaque();
        Assert.Equal(Rgba.White, image.colour);
        // There is no image to change, so the call only has to return without an exception.
        world.Object("No image").AddComponent<SetUI_ImageAlpha>().Transparent();
    }
}
