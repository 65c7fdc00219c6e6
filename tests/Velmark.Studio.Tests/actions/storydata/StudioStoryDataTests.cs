using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Moveables;
using Velmark.Adventure.SceneChanges;
using Velmark.Adventure.Speech;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Studio.Actions.Flow;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.StoryData;

/// <summary>The studio's ready-made story lists under Resources/ActionLists/Studio, loaded from the repository and played headless.</summary>
public sealed class StudioStoryDataTests
{
    private const string Folder = "ActionLists/Studio/";

    private readonly StoryWorld world = new(new GameOptions { ContentRoot = RepoContent.Root });
    private readonly List<string> scenesAsked = new();
    private readonly List<string> spoken = new();

    public StudioStoryDataTests()
    {
        world.Game.Service<SceneChanges>().Loader = name => { scenesAsked.Add(name); return true; };
        world.Game.Service<SpeechService>().LineStarted += l => spoken.Add(l.Text);
    }

    public static TheoryData<string> Files => new(
        Directory.GetFiles(Path.Combine(RepoContent.Root, "Resources", "ActionLists", "Studio"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order());

    [Theory, MemberData(nameof(Files))]
    public void Each_file_loads_without_a_fault(string name)
    {
        var file = ActionListFile.Load(world.Game, Folder + name);
        Assert.NotNull(file);
        Assert.NotEmpty(file.actions);
        Assert.DoesNotContain(file.actions, a => a is null);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Error));
    }

    private ActionListRun Play(string name) => ActionListFile.Load(world.Game, Folder + name)!.Interact(world.Game);

    private AudioSource Sound(SceneObject on, string clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = world.Game.Resources.Load<AudioClip>(clip);
        Assert.NotNull(s.clip);
        return s;
    }

    private Player Juna()
    {
        var juna = world.Object("Juna", new Vector3(-3, -2, 0), constantID: 1001);
        juna.AddComponent<SpriteRenderer>();
        var clips = juna.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("idle", 1f, AnimationClip.Wrap.Loop), "idle");
        return juna.AddComponent<Player>();
    }

    private (Moveable gate, SceneObject shut, AudioSource gateSound, AudioSource leverSound) Workshop()
    {
        var gate = world.Object("LiftGate", new Vector3(4.95f, 0.25f, 0), constantID: 8101);
        var moveable = gate.AddComponent<Moveable>();
        var gateSound = Sound(gate, "Sound/Effects/LiftGate");
        var shut = world.Object("LiftGateShut", constantID: 8102);
        var leverSound = Sound(world.Object("LiftLever", constantID: 8103), "Sound/Effects/Lever");
        Juna();
        world.Game.Step(0.25f);
        return (moveable, shut, gateSound, leverSound);
    }

    [Fact]
    public void The_lever_raises_the_gate_while_juna_speaks_and_the_gate_is_open_once_both_are_done()
    {
        var (gate, shut, gateSound, leverSound) = Workshop();
        var run = Play("Workshop_LiftLever");

        Assert.True(leverSound.IsPlaying);
        Assert.True(gateSound.IsPlaying);
        Assert.Equal(["Up you come."], spoken);
        world.Advance(0.75f);
        Assert.InRange(gate.Placement.Position.Y, 0.3f, 1.8f);
        Assert.True(shut.ActiveSelf);

        world.Advance(1.25f);
        Assert.Equal(new Vector3(4.95f, 1.85f, 0), gate.Placement.Position);
        Assert.False(shut.ActiveSelf);
        Assert.True(run.IsDone);

        // Once open the lever does nothing more.
        Play("Workshop_LiftLever");
        world.Advance(2f);
        Assert.Equal(new Vector3(4.95f, 1.85f, 0), gate.Placement.Position);
        Assert.Single(spoken);
    }

    [Fact]
    public void Skipping_the_lever_puts_the_gate_at_the_top_at_once_and_opens_it()
    {
        var (gate, shut, _, _) = Workshop();
        var run = Play("Workshop_LiftLever");
        world.Advance(0.5f);

        world.Runner.SkipCutscenes();

        Assert.True(run.IsDone);
        Assert.Equal(new Vector3(4.95f, 1.85f, 0), gate.Placement.Position);
        Assert.False(shut.ActiveSelf);
        world.Advance(2f);
        Assert.Equal(new Vector3(4.95f, 1.85f, 0), gate.Placement.Position);
    }

    [Theory]
    [InlineData(true, "The gate is shut. The lever opens it.", null)]
    [InlineData(false, null, "02_HarbourLane")]
    public void The_goods_lift_answers_by_whether_the_gate_is_shut(bool gateShut, string? line, string? scene)
    {
        Juna();
        world.Object("LiftGateShut", constantID: 8102).SetActive(gateShut);
        world.Game.Step(0.25f);

        Play("Workshop_GoodsLift");
        world.Advance(2f);

        Assert.Equal(line is null ? [] : [line], spoken);
        Assert.Equal(scene is null ? [] : [scene], scenesAsked);
    }

    [Theory]
    [InlineData(LanguageChoice.Base, false)]
    [InlineData(LanguageChoice.German, true)]
    [InlineData(LanguageChoice.English, false)]
    [InlineData(LanguageChoice.French, false)]
    [InlineData(LanguageChoice.Polish, false)]
    public void The_tower_notice_shows_the_german_sheet_in_german_and_the_english_one_otherwise(int language, bool german)
    {
        var notice = world.Object("TowerGateNotice", constantID: 8111);
        var en = world.Object("TowerNotice_en", constantID: 8112);
        var de = world.Object("TowerNotice_de", constantID: 8113);
        en.SetParent(notice);
        de.SetParent(notice);
        (german ? en : de).SetActive(true);
        (german ? de : en).SetActive(false);
        world.Game.Service<LanguageChoice>().Index = language;

        Play("HarbourLane_TowerGateNotice");

        Assert.Equal(german, de.ActiveSelf);
        Assert.Equal(!german, en.ActiveSelf);
        Assert.NotNull(world.Game.Resources.Load<Velmark.Engine.Pictures.Texture>(german ? "Props/TowerNotice_de" : "Props/TowerNotice_en"));
    }

    [Fact]
    public void A_notice_that_is_gone_is_left_alone()
    {
        var notice = world.Object("TowerGateNotice", constantID: 8111);
        var en = world.Object("TowerNotice_en", constantID: 8112);
        en.SetActive(false);
        notice.SetActive(false);
        Play("HarbourLane_TowerGateNotice");
        Assert.False(en.ActiveSelf);
    }

    [Fact]
    public void Picking_up_plays_the_reach_down_gesture_with_its_sound_then_the_list_goes_on()
    {
        var juna = Juna();
        var reach = world.Game.Resources.Load<AnimationClip>("Characters/Juna/Clips/ReachDown");
        Assert.NotNull(reach);
        juna.Owner.AddComponent(new InteractionAniPool { down01 = reach });
        var pickup = Sound(world.Object("PickupSound", constantID: 8104), "Sound/Effects/Pickup");
        world.Game.Step(0.25f);

        var run = Play("Player_PickUp");
        world.Advance(0.5f);

        Assert.Equal(Character.States.CustomAnimation, juna.State);
        Assert.Contains("reach_down_1", juna.GetComponent<SpriteRenderer>()!.sprite?.name ?? "");
        Assert.False(pickup.IsPlaying);
        world.Advance(1.25f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(pickup.IsPlaying);
        Assert.True(run.IsDone);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Warning));
    }

    [Fact]
    public void The_fade_between_locations_shows_later_that_evening_in_german_then_the_tower_fades_in_without_it()
    {
        var cameraObject = world.Object("MainCamera");
        cameraObject.AddComponent<Camera>();
        var text = world.Game.CreateObject("BlendText", cameraObject).AddComponent<BlendTextDisplay>();
        var camera = cameraObject.AddComponent<MainCamera>();
        RepoContent.AddStoryLine(world.Game.Service<Translations>(), 901);
        world.Game.Service<LanguageChoice>().Index = LanguageChoice.German;
        world.Game.Step(0.25f);

        Play("HarbourLane_LaterThatEvening");
        Assert.Equal("Sp\u00e4ter am Abend", text.text);
        Assert.True(text.shown);
        world.Advance(1f);
        Assert.True(camera.Fade.IsFadedOut);
        Assert.Empty(scenesAsked);
        world.Advance(2.25f);
        Assert.Equal(["03_TowerGallery"], scenesAsked);
        Assert.Equal("Sp\u00e4ter am Abend", camera.Fade.Text);

        var fadeIn = Play("TowerGallery_FadeIn");
        Assert.Equal("", camera.Fade.Text);
        Assert.False(text.shown);
        world.Advance(1.25f);
        Assert.Equal(0f, camera.Fade.Alpha);
        Assert.True(fadeIn.IsDone);
    }
}
