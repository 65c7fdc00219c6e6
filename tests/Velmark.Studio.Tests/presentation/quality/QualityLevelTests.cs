/*
 * Checks that heavy locations lower the quality level by device memory and that the level from
 * before can be restored, and then the small switches for shadow distance, camera effects,
 * projector, sleep and touch. Each test builds objects in its own game, steps frames so that the
 * components act, and reads the result back from the game's quality, screen or input state. The
 * saved level and the adjusted and blocked flags are read through the type AdjustQualityMAIN, not
 * through an object, so they carry over from one location to the next within a test. Tests start
 * at level 2, which the expected numbers rely on.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Platform;
using Velmark.Engine.Rendering;
using Velmark.Studio.Core;
using Velmark.Studio.Presentation.Quality;
using Velmark.Studio.Tests.Core;
using Threshold = Velmark.Studio.Presentation.Quality.AdjustQualityLevel.AdjustmentThreshold;

namespace Velmark.Studio.Tests.Presentation.Quality;

/// <summary>
/// The collection keeps these tests from running in parallel with others of the same collection,
/// which matters because the adjustment state is reached through static members.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class QualityLevelTests
{
    private readonly Game game = TestWorld.Framework();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one attaches its own fresh game before
    /// its body runs.
    /// </summary>
    public QualityLevelTests() => StudioWorld.Attach(game);

    /// <summary>
    /// Creates a location whose rules are added after the component but before the step. The
    /// adjustment happens in that step, so memory and rules must both be in place by then.
    /// </summary>
    private AdjustQualityLevel Heavy(int memoryMB, params (int ram, int level)[] rules)
    {
        game.Device.MemoryMB = memoryMB;
        var c = game.CreateObject("Heavy location").AddComponent<AdjustQualityLevel>();
        c.thresholds.AddRange(rules.Select(r => new Threshold { deviceRAMinMB = r.ram, qualityLevel = r.level }));
        game.Step(0.02f);
        return c;
    }

    /// <summary>
    /// Columns are device memory, rules as (memory limit, level), and the level expected from a
    /// start at 2. A rule matches when memory is at or below its limit, and the matching rule with
    /// the smallest limit wins in whatever order they are listed: 2048 matches both 3000 and 2048
    /// and gets level 0, 2500 matches only 3000 and gets 1, and 4096 matches none and stays at 2.
    /// </summary>
    public static TheoryData<int, (int, int)[], int> Lowerings => new()
    {
        { 2048, [(3000, 1), (2048, 0)], 0 },
        { 2048, [(2048, 0), (3000, 1)], 0 },
        { 2500, [(3000, 1), (2048, 0)], 1 },
        { 4096, [(3000, 1), (2048, 0)], 2 },
        { 2048, [], 2 },
        { 1024, [(2048, 3)], 2 }, // a rule never raises the level
    };

    [Theory, MemberData(nameof(Lowerings))]
    public void A_heavy_location_lowers_to_the_smallest_matching_rule_and_saves_the_level_before(int memory, (int, int)[] rules, int expected)
    {
        Assert.Equal(2, game.Quality.CurrentIndex);
        var heavy = Heavy(memory, rules);
        Assert.Equal(expected, game.Quality.CurrentIndex);
        // Rows that stay at 2 make no change to inspect, so the expensive flag is checked only
        // after a real lowering.
        if (expected < 2) Assert.True(game.Quality.LastChangeAppliedExpensive);
        // Holds for the rows without a matching rule too: the level is saved and marked as
        // adjusted even when nothing was lowered.
        Assert.True(AdjustQualityMAIN.adjusted);
        Assert.Equal(2, AdjustQualityMAIN.savedLevelBeforeAdjustment);
        Assert.Equal(2, heavy.savedLevelBeforeAdjustment);
    }

    [Fact]
    public void Not_automatically_waits_for_a_story_event()
    {
        game.Device.MemoryMB = 1024;
        var c = game.CreateObject("Heavy").AddComponent<AdjustQualityLevel>();
        c.notAutomatically = true;
        c.thresholds.Add(new Threshold { deviceRAMinMB = 2048, qualityLevel = 0 });
        // The rule matches at 1024 MB, so only the flag can be what keeps the level at 2 through
        // this step.
        game.Step(0.02f);
        Assert.Equal(2, game.Quality.CurrentIndex);
        Assert.False(AdjustQualityMAIN.adjusted);
        c.AdjustDown();
        Assert.Equal(0, game.Quality.CurrentIndex);
    }

    /// <summary>
    /// Walks through two heavy locations in a row. The block makes the first one's restore do
    /// nothing but clear the block, so the adjusted flag stays set and the second location does not
    /// save again.
    /// </summary>
    [Fact]
    public void A_block_between_two_heavy_locations_keeps_the_first_saved_level_for_one_restore()
    {
        var first = Heavy(2048, (3000, 1));
        Assert.Equal(1, game.Quality.CurrentIndex);
        first.BlockResetOnce();
        first.BlockResetOnce(); // a flag, not a counter
        first.ResetToSaved();   // only clears the block
        Assert.Equal(1, game.Quality.CurrentIndex);
        Assert.True(AdjustQualityMAIN.adjusted);
        Assert.False(AdjustQualityMAIN.resetBlocked);

        // The level is 1 at this point. Had this location saved it, the restore below would end at
        // 1 instead of 2.
        Heavy(2048, (2048, 0));
        Assert.Equal(0, game.Quality.CurrentIndex);
        Assert.Equal(2, AdjustQualityMAIN.savedLevelBeforeAdjustment);

        AdjustQualityMAIN.ResetToSaved();
        Assert.Equal(2, game.Quality.CurrentIndex);
        Assert.False(AdjustQualityMAIN.adjusted);

        // Cleared, so the next lowering saves again; a second restore sets the same level again.
        game.Quality.SetLevel(1);
        // The adjusted flag is already false here, yet the level goes from 1 back to 2, so a
        // restore does not depend on the flag.
        AdjustQualityMAIN.ResetToSaved();
        Assert.Equal(2, game.Quality.CurrentIndex);
        Heavy(2048, (2048, 0));
        Assert.Equal(2, AdjustQualityMAIN.savedLevelBeforeAdjustment);
    }

    /// <summary>
    /// The saved level is 0 until something is saved, so a restore at the start moves the level
    /// from 2 to 0.
    /// </summary>
    [Fact]
    public void A_restore_before_any_save_goes_to_level_0()
    {
        game.CreateObject("Light").AddComponent<AdjustQualityDefault>().action = AdjustQualityDefault.Action.ResetToSaved;
        game.Step(0.02f);
        Assert.Equal(0, game.Quality.CurrentIndex);
        Assert.False(AdjustQualityMAIN.adjusted);
    }

    /// <summary>
    /// Unlike a second heavy location, an explicit save replaces the stored level while the
    /// adjusted flag is set: the heavy location stored 2, and the save at level 1 leaves 1.
    /// </summary>
    [Fact]
    public void An_explicit_save_overwrites_what_was_saved()
    {
        Heavy(2048, (2048, 0));
        game.Quality.SetLevel(1);
        game.CreateObject("Saver").AddComponent<AdjustQualityDefault>().action = AdjustQualityDefault.Action.SaveCurrentLevel;
        game.Step(0.02f);
        Assert.Equal(1, AdjustQualityMAIN.savedLevelBeforeAdjustment);
        Assert.True(AdjustQualityMAIN.adjusted);
    }

    [Theory]
    [InlineData("Low", 0)]
    [InlineData("Med", 1)]
    [InlineData("High", 2)]
    public void The_buttons_set_their_level(string operation, int level)
    {
        // Starts from a level other than the one under test, so a button that did nothing would
        // fail.
        game.Quality.SetLevel(level == 2 ? 0 : 2);
        var buttons = game.CreateObject("Options").AddComponent<ChangeQualityLevel>();
        game.Calls.Call(buttons, operation);
        Assert.Equal(level, game.Quality.CurrentIndex);
    }

    /// <summary>
    /// The line comes on frame 1001 and again on frame 2002, so the count starts over after each
    /// line.
    /// </summary>
    [Fact]
    public void The_debug_line_is_written_every_1001_frames()
    {
        var debug = game.CreateObject("Quality debug").AddComponent<AdjustQualityDebug>();
        // Must be set before the first step, because an inactive one destroys its object there.
        debug.isActive = true;
        var lines = () => game.Log.Lines(Log.Level.Info).Where(l => l.Contains("[QualitySetting]")).ToList();
        game.Run(1000, 0.01f);
        Assert.Empty(lines());
        game.Step(0.01f);
        Assert.Equal(["[QualitySetting] Saved Level: 0 Set Level:2"], lines());
        game.Run(1000, 0.01f);
        Assert.Single(lines());
        game.Step(0.01f);
        Assert.Equal(2, lines().Count);
        Assert.Equal(debug.Owner.Scene, game.PersistentScene);
    }

    [Fact]
    public void An_inactive_debug_destroys_its_object()
    {
        var debug = game.CreateObject("Quality debug").AddComponent<AdjustQualityDebug>();
        game.Step(0.01f);
        Assert.True(debug.Owner.IsDestroyed);
    }

    /// <summary>
    /// Both rows give the view a distance of 7. Explicit uses it, while BackToDefault ignores it
    /// and returns to the game's default of 25.
    /// </summary>
    [Theory]
    [InlineData(CameraViewQualitySettings.Type.Explicit, 7f, 7f)]
    [InlineData(CameraViewQualitySettings.Type.BackToDefault, 7f, 25f)]
    public void The_view_action_sets_the_shadow_distance_and_a_skip_leaves_it(CameraViewQualitySettings.Type type, float own, float expected)
    {
        var view = game.CreateObject("View").AddComponent<CameraViewQualitySettings>();
        view.type = type;
        view.shadowDistance = own;
        var action = new ActionQualitySettingByView { camViewObj = view };
        Assert.Equal(("Adjust Quality Settings", ActionCategory.Camera, -1), (action.title, action.category, action.parameterID));
        action.Prepare(game);
        // A value that neither row expects, so that a skip which changed the distance and a run
        // which did not would both show.
        game.Quality.ShadowDistance = 3f;
        action.Skip();
        Assert.Equal(3f, game.Quality.ShadowDistance);
        Assert.Equal(0f, action.Run());
        Assert.Equal(expected, game.Quality.ShadowDistance);
    }

    /// <summary>
    /// The two camera switches differ in reach: HandleCameraBloom turns bloom and grading together,
    /// HandleCameraEffects_PC only the grading. The order of calls shows this, since the first call
    /// leaves bloom on and the later ones move both.
    /// </summary>
    [Fact]
    public void The_switches_turn_their_partners_on_and_off_and_do_nothing_without_them()
    {
        var cam = game.CreateObject("Camera");
        var bloom = cam.AddComponent<BloomEffect>();
        var grading = cam.AddComponent<ColourGrading>();
        var phone = cam.AddComponent<HandleCameraBloom>();
        var pc = cam.AddComponent<HandleCameraEffects_PC>();
        var projector = cam.AddComponent<Projector>();
        var projectorSwitch = cam.AddComponent<HandleProjector>();
        // The switches have found their partners on the same object by the end of this step.
        game.Step(0.02f);
        Assert.Same(bloom, phone.BloomScript);
        Assert.Null(pc.BloomScript);

        pc.BloomOff();
        Assert.Equal((true, false), (bloom.Enabled, grading.Enabled));
        phone.BloomOff();
        Assert.Equal((false, false), (bloom.Enabled, grading.Enabled));
        phone.BloomOn();
        Assert.Equal((true, true), (bloom.Enabled, grading.Enabled));
        projectorSwitch.ProjectorOff();
        Assert.False(projector.Enabled);
        projectorSwitch.ProjectorOn();
        Assert.True(projector.Enabled);

        // None of the partners exist here, so each call has to pass without an exception or a
        // logged error.
        var bare = game.CreateObject("Bare");
        bare.AddComponent<HandleCameraBloom>().BloomOff();
        bare.AddComponent<HandleCameraEffects_PC>().BloomOff();
        bare.AddComponent<HandleProjector>().ProjectorOff();
        Assert.Empty(LogLines.Errors(game));
    }

    [Fact]
    public void Device_switches_set_sleep_multi_touch_and_keeping()
    {
        var o = game.CreateObject("Device");
        var timeout = o.AddComponent<DeviceTimeout>();
        var touch = o.AddComponent<HandleMultiTouch>();
        timeout.NeverSleep();
        Assert.Equal(ScreenInfo.NeverSleep, game.Screen.SleepTimeout);
        timeout.DeviceSleep();
        Assert.Equal(ScreenInfo.SystemSetting, game.Screen.SleepTimeout);
        touch.MultiTouchOff();
        Assert.False(game.Input.MultiTouchEnabled);
        touch.MultiTouchOn();
        Assert.True(game.Input.MultiTouchEnabled);

        // The timeout was left at the system setting above, so NeverSleep at the end can only come
        // from NoSleep acting in the step.
        var kept = game.CreateObject("Kept");
        kept.AddComponent<NoDestroy>();
        kept.AddComponent<NoSleep>();
        game.Step(0.02f);
        Assert.Equal(game.PersistentScene, kept.Scene);
        Assert.Equal(ScreenInfo.NeverSleep, game.Screen.SleepTimeout);
    }
}
