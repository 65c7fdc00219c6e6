/*
 * Plays the studio's JSON action lists against a headless game that reads the repository's real
 * content, and checks what they leave behind in the world. Some tests build a minimal set of
 * objects by hand, tagged with the constant IDs the lists look up; others load the real scene, to
 * prove that its own wiring satisfies the same lists. Play loads a list and starts it,
 * world.Advance moves game time on, and the assertions then read placements, sprites, sounds,
 * variables and the log. Scene changes and spoken lines are captured in two lists that the
 * constructor hooks up.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Actions.Standard;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Moveables;
using Velmark.Adventure.Transitions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;
using Velmark.Studio.Actions.Flow;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Core;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.StoryData;

/// <summary>The studio's ready-made story lists under Resources/ActionLists/Studio, loaded from the repository and played headless.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class StudioStoryDataTests
{
    private const string Folder = "ActionLists/Studio/";

    /// <summary>
    /// The content root is set to the repository so that lists, clips, sounds and scenes are the
    /// shipped ones. xUnit creates the class anew for each test case, so no case sees another's
    /// world.
    /// </summary>
    private readonly StoryWorld world = new(new GameOptions { ContentRoot = RepoContent.Root });
    private readonly List<string> scenesAsked = new();
    private readonly List<string> spoken = new();

    public StudioStoryDataTests()
    {
        // Replaces the loader, so a requested change of scene is only recorded and reported as
        // successful. The hand-built objects therefore stay in place for later assertions.
        world.Game.Service<SceneChanges>().Loader = name => { scenesAsked.Add(name); return true; };
        world.Game.Service<SpeechService>().LineStarted += l => spoken.Add(l.Text);
    }

    /// <summary>
    /// Reads the folder directly from disk, so a newly added JSON file becomes a test case without
    /// any edit here. The extension is dropped because lists are loaded by bare resource name, and
    /// sorting keeps the case order independent of the file system.
    /// </summary>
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
        // Loading can return a list and still have logged a problem, so the error log is checked
        // as well as the result.
        Assert.Empty(world.Game.Log.Lines(Log.Level.Error));
    }

    /// <summary>
    /// Loads the file afresh on every call, so a second Play of the same list carries no state over
    /// from the first. Actions that need no waiting have already run when this returns, which is
    /// why several tests assert before advancing time.
    /// </summary>
    private ActionListRun Play(string name) => ActionListFile.Load(world.Game, Folder + name)!.Interact(world.Game);

    private AudioSource Sound(SceneObject on, string clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = world.Game.Resources.Load<AudioClip>(clip);
        // A missing clip fails here, during setup, instead of showing up later as a sound that the
        // list seemingly did not play.
        Assert.NotNull(s.clip);
        return s;
    }

    /// <summary>
    /// Builds the least that the tests need of the player: constant ID 1001, a child carrying the
    /// sprite renderer, and a looping idle clip to fall back to after a gesture. Player is added
    /// last, when the child and the clip player already exist.
    /// </summary>
    private Player Juna()
    {
        var juna = world.Object("Juna", new Vector3(-3, -2, 0), constantID: 1001);
        world.Game.CreateObject("Sprite", juna).AddComponent<SpriteRenderer>();
        var clips = juna.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("idle", 1f, AnimationClip.Wrap.Loop), "idle");
        return juna.AddComponent<Player>();
    }

    private StoryVariable LiftOpen => world.Game.Service<StoryVariables>().GetGlobal(14)!;

    /// <summary>
    /// Builds the hand-made counterpart of the workshop, with the gate under ID 8101 and the lever
    /// sound under 8103. The gate is a child of LiftGate at local position zero, so its travel is
    /// measured in local space: the raised position is (0, 3.3, 0) wherever the parent stands.
    /// </summary>
    private (Moveable gate, AudioSource gateSound, AudioSource leverSound) Workshop()
    {
        // As in 01_Workshop: the gate picture is the child "Gate" of the LiftGate.
        var lift = world.Object("LiftGate", new Vector3(5.45f, 0.15f, 1));
        var gate = world.Game.CreateObject("Gate", lift);
        gate.AddComponent<ConstantIdTag>().constantID = 8101;
        var moveable = gate.AddComponent<Moveable>();
        var gateSound = Sound(gate, "Sound/Effects/LiftGate");
        var leverSound = Sound(world.Object("LiftLever", constantID: 8103), "Sound/Effects/Lever");
        Juna();
        world.Game.Step(0.25f);
        // Global variable 14 is found by number, so the label check catches a renumbering that
        // would make the later assertions read some other variable. It must also start false, or
        // the lift being open at the end would prove nothing.
        Assert.Equal("Workshop_LiftOpen", LiftOpen.label);
        Assert.False(LiftOpen.GetBoolean());
        return (moveable, gateSound, leverSound);
    }

    [Fact]
    public void The_lever_raises_the_gate_while_juna_speaks_and_the_lift_is_open_once_both_are_done()
    {
        var (gate, gateSound, leverSound) = Workshop();
        var run = Play("Workshop_LiftLever");

        // No time has passed yet: both sounds and the line start within the Interact call, which
        // shows that they run side by side and not one after the other.
        Assert.True(leverSound.IsPlaying);
        Assert.True(gateSound.IsPlaying);
        Assert.Equal(["Up you come."], spoken);
        world.Advance(0.75f);
        // After three frames the gate must be clearly between its ends, neither still at 0 nor
        // already at 3.3, so a jump to the top would fail here.
        Assert.InRange(gate.Placement.LocalPosition.Y, 0.5f, 2.8f);
        Assert.False(LiftOpen.GetBoolean());

        world.Advance(1.25f);
        Assert.Equal(new Vector3(0, 3.3f, 0), gate.Placement.LocalPosition);
        Assert.True(LiftOpen.GetBoolean());
        Assert.True(run.IsDone);

        // Once open the lever does nothing more.
        Play("Workshop_LiftLever");
        world.Advance(2f);
        // The second run may neither move the gate further nor speak again; spoken still holds
        // only the line from the first run.
        Assert.Equal(new Vector3(0, 3.3f, 0), gate.Placement.LocalPosition);
        Assert.Single(spoken);
    }

    [Fact]
    public void Skipping_the_lever_puts_the_gate_at_the_top_at_once_and_opens_the_lift()
    {
        var (gate, _, _) = Workshop();
        var run = Play("Workshop_LiftLever");
        world.Advance(0.5f);

        world.Runner.SkipCutscenes();

        Assert.True(run.IsDone);
        Assert.Equal(new Vector3(0, 3.3f, 0), gate.Placement.LocalPosition);
        Assert.True(LiftOpen.GetBoolean());
        // Further frames after the skip show that the interrupted movement was ended and does not
        // go on to shift the gate.
        world.Advance(2f);
        Assert.Equal(new Vector3(0, 3.3f, 0), gate.Placement.LocalPosition);
    }

    [Fact]
    public void In_the_workshop_scene_the_lever_list_opens_the_lift_gate_to_where_the_scene_shows_it_open()
    {
        // The scene's entry plays a quick dialog, whose table is a process-wide service.
        StudioWorld.Attach(world.Game);
        // The real scene replaces the hand-built objects here, so a constant ID or component
        // missing from the scene data fails this test even when the hand-built one passes.
        Assert.NotNull(world.Game.Scenes.Load("01_Workshop"));
        world.Game.Step(0.25f);
        // The scene carries the wiring the list asks for: the constant ID, a Moveable and the sounds.
        var gate = world.Game.FindActive("LiftGate")!.FindChild("Gate")!;
        Assert.Equal(8101, gate.GetComponent<ConstantIdTag>()?.constantID);
        var moveable = gate.GetComponent<Moveable>()!;

        Play("Workshop_LiftLever");
        world.Advance(2f);

        Assert.Equal(new Vector3(0, 3.3f, 0), moveable.Placement.LocalPosition);
        Assert.True(LiftOpen.GetBoolean());
        Assert.DoesNotContain(world.Game.Log.Lines(Log.Level.Warning), l => l.Contains("no sound source is set"));
        Assert.Empty(world.Game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void In_the_workshop_juna_reaches_down_with_the_pool_added_and_stands_idle_again()
    {
        StudioWorld.Attach(world.Game);
        Assert.NotNull(world.Game.Scenes.Load("01_Workshop"));
        world.Game.Step(0.25f);
        // Loading the scene starts its entry dialog. Speech and running lists are ended so that
        // the gesture is judged from a quiet scene, with nothing else driving the player.
        world.Game.Service<SpeechService>().KillAll();
        world.Runner.KillAll();
        var juna = world.Game.Service<PlayerRoster>().Current!;
        // The list takes its gesture from this component's down01 clip, so the test supplies the
        // pool itself before playing.
        juna.Owner.AddComponent(new InteractionAniPool { down01 = world.Game.Animation.LoadClip("Animations/Juna/reach_down") });
        var sprite = juna.Owner.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;

        var run = Play("Player_PickUp");
        world.Advance(0.5f);
        Assert.Equal("reach_down_1", sprite.sprite?.name);
        world.Advance(1.25f);
        Assert.True(run.IsDone);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.StartsWith("idle_", sprite.sprite?.name);
    }

    [Fact]
    public void In_harbour_lane_the_evening_fade_covers_the_lane_and_needs_only_the_text_element_under_the_main_camera()
    {
        StudioWorld.Attach(world.Game);
        Assert.NotNull(world.Game.Scenes.Load("02_HarbourLane"));
        world.Game.Step(0.25f);
        var camera = MainCamera.Of(world.Game)!;

        // The scene carries the wiring the list asks for: a text element under the main camera.
        Assert.NotNull(camera.blendText);
        Play("LaterThatEvening_FadeOut");
        world.Advance(1.25f);
        Assert.True(camera.Fade.IsFadedOut);
        // No language is chosen in this test, yet the English text is expected and not
        // Fade_LaterThatEvening, which the fade test below expects for LanguageChoice.Base.
        Assert.Equal("Later that evening", camera.blendText!.text);
        Assert.False(world.Game.Log.Contains(MainCamera.NoBlendTextError, Log.Level.Error));
    }

    /// <summary>
    /// Every pair has German on one side, because only a change to or from German swaps the sheets;
    /// French counts as not German and shows the English ones.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.English, LanguageChoice.German)]
    [InlineData(LanguageChoice.German, LanguageChoice.English)]
    [InlineData(LanguageChoice.German, LanguageChoice.French)]
    [InlineData(LanguageChoice.French, LanguageChoice.German)]
    public void In_harbour_lane_the_tower_notice_and_krells_sign_follow_a_language_chosen_in_the_options(int atStart, int chosen)
    {
        StudioWorld.Attach(world.Game);
        var settings = world.Game.Service<Velmark.Adventure.Options.PlayerSettings>();
        // The language is set before the scene loads, so the first check covers the state on
        // entry. The later calls change it with the scene already running and allow one frame for
        // the objects to follow.
        settings.SetLanguage(atStart);
        var scene = world.Game.Scenes.Load("02_HarbourLane")!;
        Assert.NotNull(scene);
        world.Game.Step(0.25f);
        // Searches all objects of the scene because half of the sheets are inactive at any time.
        // Single also fails the test if a name is missing or occurs twice.
        SceneObject Named(string name) => scene.AllObjects().Single(o => o.Name == name);
        void Shows(int language)
        {
            bool german = language == LanguageChoice.German;
            Assert.Equal(german, Named("TowerNotice_de").ActiveSelf);
            Assert.Equal(!german, Named("TowerNotice_en").ActiveSelf);
            Assert.Equal(german, Named("SignTrespassers_de").ActiveSelf);
            Assert.Equal(!german, Named("SignTrespassers_en").ActiveSelf);
        }
        Shows(atStart);

        settings.SetLanguage(chosen);
        world.Game.Step(0.25f);
        Shows(chosen);
        settings.SetLanguage(atStart);
        world.Game.Step(0.25f);
        Shows(atStart);
        // (The test world decodes no video, so the lane's sluice film logs its own error; that is not checked here.)
        Assert.DoesNotContain(world.Game.Log.Entries, e => e.text.Contains("LanguageFollower") || e.text.Contains("Cannot switch"));
    }

    [Theory]
    [InlineData(LanguageChoice.Base, false)]
    [InlineData(LanguageChoice.German, true)]
    [InlineData(LanguageChoice.English, false)]
    [InlineData(LanguageChoice.French, false)]
    [InlineData(LanguageChoice.Polish, false)]
    public void The_tower_notice_shows_the_german_sheet_in_german_and_the_english_one_otherwise(int language, bool german)
    {
        // The two sheets start in the opposite state to the expected one, so the list has to
        // switch both; a list that did nothing would fail in every row.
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
        // Also checks that the picture for the expected sheet exists in the content, which the
        // active flags alone would not reveal.
        Assert.NotNull(world.Game.Resources.Load<Velmark.Engine.Pictures.Texture>(german ? "Props/TowerNotice_de" : "Props/TowerNotice_en"));
    }

    /// <summary>
    /// The notice is inactive and no object carries ID 8113, the German sheet's. The list must cope
    /// with both and must not activate the English sheet.
    /// </summary>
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
        var reach = world.Game.Animation.LoadClip("Animations/Juna/reach_down");
        Assert.NotNull(reach);
        juna.Owner.AddComponent(new InteractionAniPool { down01 = reach });
        var pickup = Sound(world.Object("PickupSound", constantID: 8104), "Sound/Effects/Pickup");
        world.Game.Step(0.25f);

        var run = Play("Player_PickUp");
        world.Advance(0.5f);

        Assert.Equal(Character.States.CustomAnimation, juna.State);
        Assert.Contains("reach_down_1", juna.Owner.GetComponentInChildren<SpriteRenderer>()!.sprite?.name ?? "");
        // The sound belongs after the gesture: silent at 0.5 s while the reaching sprite is shown,
        // playing at 1.75 s when the player is idle again.
        Assert.False(pickup.IsPlaying);
        world.Advance(1.25f);
        Assert.Equal(Character.States.Idle, juna.State);
        Assert.True(pickup.IsPlaying);
        Assert.True(run.IsDone);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Warning));
    }

    /// <summary>
    /// The base language has no translated text here, so the row expects the untranslated name
    /// itself on screen.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.German, "Sp\u00e4ter am Abend")]
    [InlineData(LanguageChoice.English, "Later that evening")]
    [InlineData(LanguageChoice.Base, "Fade_LaterThatEvening")]
    public void The_fade_between_locations_shows_later_that_evening_then_the_next_location_fades_in_without_it(int language, string shown)
    {
        var cameraObject = world.Object("MainCamera");
        cameraObject.AddComponent<Camera>();
        // The text display is made a child of the camera object before MainCamera is added,
        // matching the arrangement checked in the harbour lane scene.
        var text = world.Game.CreateObject("BlendText", cameraObject).AddComponent<BlendTextDisplay>();
        var camera = cameraObject.AddComponent<MainCamera>();
        world.Game.Service<LanguageChoice>().Index = language;
        world.Game.Step(0.25f);

        // As the tower gate's list would: the fade, then the change of location.
        var gate = world.List(new RunListAction { filePath = Folder + "LaterThatEvening_FadeOut", waitUntilFinished = true },
            new ChangeSceneAction { sceneName = "03_TowerGallery" });
        gate.Interact();
        Assert.Equal(shown, text.text);
        Assert.True(text.shown);
        world.Advance(1f);
        Assert.True(camera.Fade.IsFadedOut);
        // The screen is already dark after 1 s, but the fade list is still running. Since
        // waitUntilFinished holds back the next action, no scene may have been asked for yet.
        Assert.Empty(scenesAsked);
        world.Advance(2.25f);
        world.Advance(0.5f); // the change, asked for at the end of the fade, is made at the start of the second frame after
        Assert.Equal(["03_TowerGallery"], scenesAsked);
        // The text outlives the list that showed it and stays until the fade-in list clears it,
        // which the next lines check before any time passes.
        Assert.Equal(shown, camera.Fade.Text);

        var fadeIn = Play("LaterThatEvening_FadeIn");
        Assert.Equal("", camera.Fade.Text);
        Assert.False(text.shown);
        world.Advance(1.25f);
        Assert.Equal(0f, camera.Fade.Alpha);
        Assert.True(fadeIn.IsDone);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Warning));
    }
}
