/*
 * Tests the components and story actions that adapt position, scale, camera lens, camera choice
 * and images to the shape of the screen. Most tests first call MainAt, which gives the main camera
 * an exact aspect ratio, and then add the component and let it run, by switching its object on or
 * by stepping the world. The expected values come from a 4:3 design, so a wider view gets a
 * smaller lens value where the design width is to be kept. The image tests at the end set a real
 * screen size instead, because there the canvas size counts.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;
using Velmark.Studio.Presentation.Aspect;
using Velmark.Studio.Tests.Actions.Support;
using Category = Velmark.Studio.Presentation.Aspect.ChangePositionByAspectRatio.AspectRatio;
using PositionVariant = Velmark.Studio.Presentation.Aspect.ChangePositionByAspectRatio.RatioAdjustment;
using ScaleVariant = Velmark.Studio.Presentation.Aspect.ChangeScaleByAspectRatio.RatioAdjustment;

namespace Velmark.Studio.Tests.Presentation.Aspect;

public sealed class AspectRatioTests
{
    private readonly StoryWorld world = new();

    /// <summary>A main camera whose view is exactly <paramref name="ratio"/> wide per unit of height.</summary>
    private Camera MainAt(float ratio)
    {
        // On a screen of 1 by 1 the viewport's width is the aspect ratio itself. Whole pixel sizes
        // could not give values such as 2.0900001, which the limit cases need.
        world.Game.Screen.SetSize(1, 1);
        var cam = world.Object("Main camera").AddComponent<Camera>();
        cam.isMain = true;
        cam.viewport = new RectF(0, 0, ratio, 1);
        return cam;
    }

    private static readonly Category[] All = Enum.GetValues<Category>();

    /// <summary>
    /// The ratio is first lowered by 0.02, or cut to 2.09 if it is above that, and a category
    /// qualifies if its own ratio is not smaller than the result. So 1.8 becomes 1.78, just over
    /// 16:9, and goes to 18:9, while 16:9 itself becomes about 1.758 and stays. At 2.0 the result
    /// of 1.98 is above both 4:3 and 16:9, so none applies.
    /// </summary>
    public static TheoryData<float, Category[], Category?> Choices => new()
    {
        { 1.5f, All, Category.Phone_16_10 },
        { 16f / 9f, All, Category.Phone_16_9 },
        { 1.8f, All, Category.Phone_18_9 },
        { 2.0f, All, Category.Phone_18_9 },
        { 2.09f, All, Category.Phone_19_9 },
        { 2.0900001f, All, Category.Phone_19_9 },
        { 19.5f / 9f, All, Category.Phone_19_9 },
        { 4f / 3f, All, Category.Tablet_4_3 },
        { 1.25f, [Category.Phone_19_9, Category.Tablet_4_3], Category.Tablet_4_3 },
        { 2.0f, [Category.Tablet_4_3, Category.Phone_16_9], null },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_qualifying_category_with_the_smallest_ratio_is_applied(float ratio, Category[] present, Category? expected)
    {
        MainAt(ratio);
        var authored = new Vector3(-1, -1, -1);
        // Gives each category a vector of its own. With the one added, even a category numbered 0
        // has a mark other than zero, and none equals the authored vector.
        Vector3 Mark(Category c) => new((int)c + 1, 0, 0);

        var mover = world.Object("Mover", authored);
        // The choice is made when the object is switched on, so the variants must be in the list
        // before that.
        mover.SetActive(false);
        mover.AddComponent<ChangePositionByAspectRatio>().adjustments.AddRange(present.Select(c => new PositionVariant { ratio = c, position = Mark(c) }));
        var scaler = world.Object("Scaler");
        scaler.Placement.LocalScale = authored;
        scaler.SetActive(false);
        // The two components have enums of their own and the cast goes by number, so their
        // categories must keep the same numbering.
        scaler.AddComponent<ChangeScaleByAspectRatio>().adjustments.AddRange(present.Select(c => new ScaleVariant { ratio = (ChangeScaleByAspectRatio.AspectRatio)c, scale = Mark(c) }));
        mover.SetActive(true);
        scaler.SetActive(true);

        // When no category qualifies, the position and the scale stay as they were authored.
        var want = expected is { } e ? Mark(e) : authored;
        Assert.Equal(want, mover.Placement.Position);
        Assert.Equal(want, scaler.Placement.LocalScale);
        Assert.Contains(AdjustedAspectText(ratio), world.Game.Log.Lines(Log.Level.Info));
    }

    /// <summary>
    /// Repeats the adjustment with the same float operations, because the log line is compared as
    /// text and a result one bit off could print differently. 2.1666667 gives 2.09, and the
    /// invariant culture keeps the decimal point.
    /// </summary>
    private static string AdjustedAspectText(float r) =>
        (r > 2.09f ? 2.09f : r + -0.02f).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Of_equal_categories_the_first_wins_and_a_switched_off_component_does_nothing()
    {
        MainAt(16f / 9f);
        var o = world.Object("Mover");
        o.SetActive(false);
        var c = o.AddComponent<ChangePositionByAspectRatio>();
        c.adjustments.Add(new PositionVariant { ratio = Category.Phone_16_9, position = new Vector3(1, 0, 0) });
        c.adjustments.Add(new PositionVariant { ratio = Category.Phone_16_9, position = new Vector3(2, 0, 0) });
        // Both variants qualify with the same ratio, so the order in the list decides and x
        // becomes 1, not 2.
        o.SetActive(true);
        Assert.Equal(new Vector3(1, 0, 0), o.Placement.Position);

        var off = world.Object("Off");
        off.SetActive(false);
        var d = off.AddComponent<ChangePositionByAspectRatio>();
        // The component is switched off before its object is switched on, so activating the object
        // must not apply the variant and the position stays at zero.
        d.enabled = false;
        d.adjustments.Add(new PositionVariant { ratio = Category.Phone_16_9, position = new Vector3(5, 0, 0) });
        off.SetActive(true);
        Assert.Equal(Vector3.Zero, off.Placement.Position);
    }

    /// <summary>
    /// To keep the 4:3 width on 16:9, the lens value is multiplied by (4/3) / (16/9) = 0.75: 60
    /// becomes 45 and the orthographic size 4 becomes 3. The field of view is scaled in plain
    /// degrees, without a tangent.
    /// </summary>
    [Theory]
    [InlineData(CameraAspect.aspectMode.seeWidth, false, 60f, 45f)]
    [InlineData(CameraAspect.aspectMode.seeWidth, true, 4f, 3f)]
    [InlineData(CameraAspect.aspectMode.seeHeight, false, 60f, 60f)]
    [InlineData(CameraAspect.aspectMode.disabled, false, 60f, 60f)]
    [InlineData(CameraAspect.aspectMode.seeBoth, false, 60f, 60f)] // wider than the design: both already in view
    public void The_camera_keeps_the_design_width_on_a_16_9_screen(CameraAspect.aspectMode mode, bool orthographic, float lens, float expected)
    {
        var cam = MainAt(16f / 9f);
        cam.orthographic = orthographic;
        cam.fieldOfView = cam.orthographicSize = lens;
        var aspect = cam.Owner.AddComponent<CameraAspect>();
        aspect.setAspectMode = mode;
        world.Game.Step(0.02f);
        Assert.Equal(expected, orthographic ? cam.orthographicSize : cam.fieldOfView, 3);
    }

    /// <summary>
    /// At 16:9 the factor 0.75 turns 60 and 40 into 45 and 30, and at 4:3 it is 1. At 1.25 it is
    /// (4/3) / 1.25 = 1.0667, which gives 64 and 42.6667.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 45f, 30f)]
    [InlineData(4f / 3f, 60f, 40f)]
    [InlineData(1.25f, 64f, 42.6667f)]
    public void The_correction_holds_through_camera_switches(float ratio, float onFirst, float onSecond)
    {
        var cam = MainAt(ratio);
        var first = world.Object("First").AddComponent<GameCamera>();
        var second = world.Object("Second").AddComponent<GameCamera>();
        first.fieldOfView = 60f;
        second.fieldOfView = 40f;
        var main = cam.Owner.AddComponent<MainCamera>();
        main.SwitchTo(first);
        // Screens narrower than the design use seeBoth, which widens the lens there, and the
        // others use seeWidth.
        cam.Owner.AddComponent<CameraAspect>().setAspectMode = ratio < 4f / 3f ? CameraAspect.aspectMode.seeBoth : CameraAspect.aspectMode.seeWidth;
        world.Game.Run(3, 0.1f);
        Assert.Equal(onFirst, cam.fieldOfView, 3);

        // Only the last camera is set, and the action falls back to it at every ratio when the
        // others are missing. So all three cases blend to the second camera over one second.
        world.List(new ActionSwitchCameraByAspect { cam19_9 = second, transitionTime = 1f }).Interact();
        world.Game.Run(5, 0.1f);
        Assert.InRange(cam.fieldOfView, onSecond, onFirst); // blending, and corrected on the way
        // With the half second before, this passes the end of the one second transition, so the
        // lens must have settled.
        world.Game.Run(10, 0.1f);
        Assert.Equal(onSecond, cam.fieldOfView, 3);
        world.Game.Run(10, 0.1f);
        // Each frame has to correct the camera's own value of 40. If it corrected its last result
        // instead, the factor 0.75 would take 30 to 22.5 in the next frame and lower still after
        // that.
        Assert.Equal(onSecond, cam.fieldOfView, 3); // no creeping from frame to frame
    }

    /// <summary>
    /// The columns are the ratio, whether the 4:3 and 16:9 cameras are set, and the camera
    /// expected. 1.44 itself still belongs to 4:3, and the next float above it goes to 16:9;
    /// 1.7877778 is still 16:9, but 1.79 is not. A camera that is not set passes the choice on to
    /// the next wider one.
    /// </summary>
    public static TheoryData<float, bool, bool, string?> Cameras => new()
    {
        { 1.44f, true, true, "4:3" },
        { MathF.BitIncrement(1.44f), true, true, "16:9" },
        { 1.7877778f, true, true, "16:9" },
        { 1.79f, true, true, "19:9" },
        { 4f / 3f, false, true, "16:9" },
        { 4f / 3f, false, false, "19:9" },
        { 1.7f, true, false, "19:9" },
    };

    [Theory, MemberData(nameof(Cameras))]
    public void Switch_by_ratio_chooses_its_camera_when_it_runs(float ratio, bool has4_3, bool has16_9, string? expected)
    {
        var cam = MainAt(ratio);
        var main = cam.Owner.AddComponent<MainCamera>();
        var named = new Dictionary<string, GameCamera>();
        foreach (var n in new[] { "4:3", "16:9", "19:9" }) named[n] = world.Object(n).AddComponent<GameCamera>();
        var action = new ActionSwitchCameraByAspect
        {
            cam4_3 = has4_3 ? named["4:3"] : null,
            cam16_9 = has16_9 ? named["16:9"] : null,
            cam19_9 = named["19:9"],
        };
        Assert.Equal(("Switch by Ratio", 1, -1, -1), (action.title, action.CategoryNumber, action.parameterID, action.transitionTimeParameterID));
        world.List(action).Interact();
        Assert.Same(expected is null ? null : named[expected], main.attachedCamera);
    }

    /// <summary>
    /// The comparison with the setting of 4:3 is strict, so an equal ratio is not narrower and only
    /// 1.25 answers true.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f, false)]
    [InlineData(1.25f, true)]
    [InlineData(16f / 9f, false)]
    public void Check_aspect_ratio_is_true_only_on_a_narrower_screen(float ratio, bool narrower)
    {
        MainAt(ratio);
        var check = new ActionCheckAspectRatio_Velmark();
        Assert.Equal(("Check Aspect Ratio", "Checks of the aspect ratio you choose.", 18), (check.title, check.description, check.CategoryNumber));
        // Prepare comes before the check, as it gives the action the game whose camera and log it
        // uses.
        check.Prepare(world.Game);
        Assert.Equal(narrower, check.CheckCondition());
        var lines = world.Game.Log.Lines(Log.Level.Info).ToList();
        Assert.Contains("CURRENT ASPECT: " + ratio.ToString(System.Globalization.CultureInfo.InvariantCulture), lines);
        Assert.Contains("SETTINGS ASPECT: " + (4f / 3f).ToString(System.Globalization.CultureInfo.InvariantCulture), lines);
    }

    /// <summary>
    /// Covering takes the larger of 1920 / 1000 = 1.92 and 1080 / 500 = 2.16. At 2.16 the image is
    /// 2160 by 1080, and at 1.92 it would be only 960 high and leave a gap.
    /// </summary>
    [Fact]
    public void Fill_screen_scales_a_1000_by_500_image_to_cover_a_1920_by_1080_screen()
    {
        world.Game.Screen.SetSize(1920, 1080);
        var canvas = world.Object("Canvas");
        var image = InterfaceBuilder.Image(canvas, "Backdrop", new RectF(0, 0, 1000, 500), Rgba.White);
        var ratio = image.Owner.AddComponent<ImageRatio>();
        ratio.mainCanvas = canvas;
        world.Game.Step(0.02f);
        Assert.Equal(new Vector3(2.16f, 2.16f, 2.16f), image.Placement.LocalScale);
    }

    [Fact]
    public void Keep_ratio_on_width_sizes_the_height_from_the_picture_and_a_cover_picture_wins()
    {
        world.Game.Screen.SetSize(1000, 800);
        var canvas = world.Object("Canvas");
        InterfaceRect.Ensure(canvas);
        var image = InterfaceBuilder.Image(canvas, "Strip", new RectF(0, 0, 10, 10), Rgba.White, new Sprite(new Texture("strip", 200, 100)));
        var ratio = image.Owner.AddComponent<ImageRatio>();
        ratio.state = ImageRatio.State.KeepRatioOnWidth;
        ratio.dictateWidth = true;
        // The width is a share of the canvas: half of 1000 is 500, and the 200 by 100 picture then
        // makes the height 250, whatever the rectangle measured before.
        ratio.width = 0.5f;
        world.Game.Step(0.02f);
        Assert.Equal(0.5f, ratio.factor);
        Assert.Equal(new Vector2(500, 250), image.Rect.Size);
        Assert.Contains("0.5  0", world.Game.Log.Lines(Log.Level.Info));

        var covered = InterfaceBuilder.Image(canvas, "Covered", new RectF(0, 0, 10, 10), Rgba.White, new Sprite(new Texture("c", 200, 100)));
        covered.Owner.AddComponent<Velmark.Adventure.Screens.CoverPicture>();
        // Without the cover picture, the default state would scale this 10 by 10 image up to fill
        // the canvas. The scale of one and the single warning show that ImageRatio gives way and
        // says so.
        covered.Owner.AddComponent<ImageRatio>();
        world.Game.Step(0.02f);
        Assert.Equal(Vector3.One, covered.Placement.LocalScale);
        Assert.Single(LogLines.With(world.Game, Log.Level.Warning, "CoverPicture"));
    }

    [Fact]
    public void Keep_ratio_on_height_sizes_the_width_from_the_picture_across_the_anchored_height()
    {
        world.Game.Screen.SetSize(1000, 800);
        var canvas = world.Object("Canvas");
        InterfaceRect.Ensure(canvas);
        var image = InterfaceBuilder.Image(canvas, "Column", new RectF(0, 0, 10, 10), Rgba.White, new Sprite(new Texture("column", 100, 200)));
        // The height comes from the span of the anchors and not from the rectangle's own 10 units,
        // which would give a width of only 5.
        image.Rect.anchorUpperRight = new Vector2(0, 0.5f);
        image.Owner.AddComponent<ImageRatio>().state = ImageRatio.State.KeepRatioOnHeight;
        world.Game.Step(0.02f);
        Assert.Equal(200f, image.Rect.Size.X, 3); // half of 800 high, at the picture's 1:2
    }
}
