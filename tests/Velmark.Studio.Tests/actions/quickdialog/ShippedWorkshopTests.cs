using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Startup;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

/// <summary>The shipped location 01_Workshop with the game's dialog table and speech lines, played headless.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class ShippedWorkshopTests
{
    private const string SceneName = "01_Workshop";
    private const float Frame = 1f / 30f;

    private readonly Game game;
    private readonly Scene scene;
    private readonly List<SpeechLine> said = new();

    public ShippedWorkshopTests()
    {
        var content = ContentRoot();
        game = TestWorld.Create(new GameOptions { ContentRoot = content, Seed = 1 });
        game.Screen.Width = 1280;
        game.Screen.Height = 720;
        game.Service<LanguageChoice>().Index = LanguageChoice.English;
        game.Service<SpeechService>().LineStarted += said.Add;
        scene = game.Scenes.LoadJson(SceneName, File.ReadAllText(Path.Combine(content, "scenes", SceneName + ".json")), SceneManager.LoadMode.Single)!;
        Assert.NotNull(scene);
        game.Step(Frame);
    }

    private SceneObject Find(string name) => scene.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);
    private Character Named(string name) => Find(name).GetComponent<Character>()!;
    private bool InCutscene => game.Service<ActionListRunner>().IsCutsceneRunning;

    private void PlayOut(int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && InCutscene; i++) game.Step(Frame);
        Assert.False(InCutscene);
    }

    private ActionListRun Interact(string hotspot, Hotspot.Verb verb)
        => game.Service<HotspotInteraction>().Interact(Find(hotspot).GetComponent<Hotspot>()!, verb)!;

    private (string, string)[] Said() => said.Select(l => (l.Speaker?.Owner.Name ?? "", l.Text)).ToArray();

    [Fact]
    public void Entering_plays_the_intro_with_Aldos_gesture_and_talking_to_him_plays_the_whole_exchange()
    {
        var aldo = Named("Aldo");
        Assert.Equal(("Aldo", "Juna? Juna! Come and look at this."), Said().Single());
        Assert.Equal(Character.States.CustomAnimation, aldo.State); // gesture 3, thinking
        Assert.NotNull(aldo.ResetClipName);
        Assert.True(aldo.Animation!.Player.IsPlaying(aldo.ResetClipName!));
        PlayOut();
        Assert.Equal(new[] { "Aldo", "Juna", "Aldo", "Pim" }, Said().Select(s => s.Item1));
        Assert.Equal(Character.States.Idle, aldo.State);

        said.Clear();
        Interact("Aldo", Hotspot.Verb.Use);
        PlayOut();
        Assert.Equal(new[] { "Juna", "Aldo", "Aldo", "Juna", "Aldo", "Juna", "Aldo", "Pim" }, Said().Select(s => s.Item1));
        Assert.Equal(("Pim", "Bip! Tidied! Into the drain!"), Said()[^1]);
        Assert.All(said, l => Assert.False(l.NoAnimation));
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Each_speaker_of_the_intro_breathes_by_the_mouth_while_speaking_and_not_after()
    {
        string[] speakers = ["Juna", "Aldo", "Pim"];
        var breaths = speakers.ToDictionary(n => n, n => Named(n).breathObject!);
        foreach (var (name, breath) in breaths)
        {
            Assert.Same(Find(name), breath.Parent);
            Assert.NotNull(breath.GetComponent<Velmark.Engine.Rendering.SpriteRenderer>()!.sprite);
        }
        // The intro's first line is Aldo's: only his breath is out.
        Assert.Equal(["Aldo"], speakers.Where(n => breaths[n].ActiveSelf));

        var seen = new HashSet<string>();
        for (int i = 0; i < 3000 && InCutscene; i++)
        {
            foreach (var n in speakers)
            {
                if (!breaths[n].ActiveSelf) continue;
                seen.Add(n);
                // By the head, on the side the figure faces.
                var who = Named(n);
                var off = breaths[n].Placement.Position - who.Placement.Position;
                Assert.InRange(off.Y, n == "Pim" ? 0.4f : 2.2f, n == "Pim" ? 0.9f : 2.8f);
                bool facesLeft = Find(n).GetComponentInChildren<Velmark.Engine.Rendering.SpriteRenderer>()!.flipX;
                Assert.True(facesLeft ? off.X < 0 : off.X > 0, $"{n}'s breath is behind the head.");
            }
            game.Step(Frame);
        }
        Assert.False(InCutscene);
        Assert.Equal(speakers.ToHashSet(), seen);
        game.Run(30, Frame);
        Assert.DoesNotContain(breaths.Values, b => b.ActiveSelf);
    }

    [Fact]
    public void Looking_at_the_repeater_plays_two_lines_and_at_the_window_one()
    {
        PlayOut();
        said.Clear();
        Interact("Repeater", Hotspot.Verb.Look);
        PlayOut();
        Assert.Equal(new[]
        {
            ("Juna", "A quarter to six. The hands haven't moved since I came in."),
            ("Aldo", "Tick, tock, and then nothing. The worst sound a clockmaker knows."),
        }, Said());

        said.Clear();
        Interact("RoundWindow", Hotspot.Verb.Look);
        PlayOut();
        Assert.Equal(("Juna", "The harbour lamps aren't lit yet. Good. We still have a little time."), Said().Single());
    }

    [Fact]
    public void After_the_lever_Pim_waits_in_the_lift_and_his_lines_come_from_there()
    {
        PlayOut();
        var ids = game.Service<Velmark.Adventure.Identity.ConstantIds>();
        var atBench = ids.FindObject(1003)!;
        var inLift = ids.FindObject(1013)!;
        Assert.True(atBench.ActiveInHierarchy);
        Assert.False(inLift.ActiveInHierarchy);

        Interact("LiftLever", Hotspot.Verb.Use);
        PlayOut();
        Assert.False(atBench.ActiveInHierarchy);
        Assert.True(inLift.ActiveInHierarchy);
        Assert.Equal("PimByLift", Assert.Single(game.Service<HotspotInteraction>().Hotspots, h => h.label == "Pim").Owner.Name);

        // Talking to Aldo ends with Pim's line, said by the Pim who is there, breathing there.
        said.Clear();
        var breathSeen = false;
        Interact("Aldo", Hotspot.Verb.Use);
        for (int i = 0; i < 3000 && InCutscene; i++)
        {
            breathSeen |= inLift.GetComponent<Character>()!.breathObject!.ActiveSelf;
            game.Step(Frame);
        }
        Assert.Equal(("PimByLift", "Bip! Tidied! Into the drain!"), Said()[^1]);
        Assert.True(breathSeen);
        // Using the lever again does not bring him back.
        Interact("LiftLever", Hotspot.Verb.Use);
        PlayOut();
        Assert.True(inLift.ActiveInHierarchy);
        Assert.False(atBench.ActiveInHierarchy);
        Assert.Empty(game.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void Pim_follows_Juna_across_the_workshop_and_talking_to_him_ends_beside_him()
    {
        PlayOut();
        var juna = Named("Juna");
        var pim = Named("Pim");
        var pimStart = pim.Placement.Position;
        Assert.True(juna.WalkTo(new Vector3(2.3f, -2.5f, 0))); // over by the cabinet
        game.Run(20, Frame);
        Assert.Equal(pimStart, pim.Placement.Position); // he waits while she walks
        game.Run(600, Frame);
        Assert.False(juna.IsMoving);
        Assert.False(pim.IsMoving);
        float apart = Vector3.Distance(juna.Placement.Position, pim.Placement.Position);
        Assert.InRange(apart, 0.5f, 1.6f);

        said.Clear();
        var talk = game.Service<HotspotInteraction>();
        talk.Approach(game.Service<PlayerRoster>().Current!, pim.GetComponent<Hotspot>()!, Hotspot.Verb.Look);
        for (int i = 0; i < 600 && !InCutscene; i++) game.Step(Frame);
        Assert.Equal("Juna", Assert.Single(Said()).Item1);
        Assert.InRange(Vector3.Distance(juna.Placement.Position, pim.Placement.Position), 0.3f, 1.6f);
    }

    [Fact]
    public void Escape_during_the_intro_leaves_Junas_answer_and_ends_the_scene_start()
    {
        game.Run(10, Frame);
        game.Input.FeedKey(Key.Escape, true);
        game.Step(Frame);
        game.Input.FeedKey(Key.Escape, false);
        game.Step(Frame);
        Assert.False(InCutscene);
        Assert.Equal(new[] { "Aldo", "Juna" }, Said().Select(s => s.Item1));
        Assert.True(said[1].IsAlive);
        game.Run(200, Frame);
        Assert.Equal(2, said.Count);
    }

    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", SceneName + ".json"))) return Path.Combine(d.FullName, "content");
        throw new FileNotFoundException($"content/scenes/{SceneName}.json was not found above {AppContext.BaseDirectory}");
    }
}
