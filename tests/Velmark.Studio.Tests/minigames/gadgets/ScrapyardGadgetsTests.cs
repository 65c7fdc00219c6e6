/*
 * Plays the shipped scrapyard scene and checks two gadgets in it: a falling hubcap and a
 * life-points bar. The constructor loads the scene from the repository's content, and xUnit runs
 * it anew for each test, so a bar lowered in one test cannot affect another. The tests find
 * objects by name, start action lists as the game would, and step frames until the effect can be
 * read.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Actions.Lists;
using Velmark.Studio.Minigames.Gadgets;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.Gadgets;

/// <summary>The scrapyard as shipped: the hubcap that falls off the heap, and Pim's life-points bar.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class ScrapyardGadgetsTests
{
    private const float Frame = 1f / 30;
    private readonly Game game;

    public ScrapyardGadgetsTests()
    {
        game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 11 });
        var json = File.ReadAllText(Path.Combine(RepositoryContent.Root, "scenes", "04_Scrapyard.json"));
        // A scene can load and still report errors, so both are checked before a test relies on
        // its objects.
        Assert.NotNull(game.Scenes.LoadJson("04_Scrapyard", json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
    }

    /// <summary>
    /// Takes the first match in root order and throws if there is none, so a renamed object fails
    /// here.
    /// </summary>
    private SceneObject Find(string name) =>
        game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == name);

    [Fact]
    public void The_hubcap_falls_off_the_heap_during_the_arrival_and_clangs_once_on_the_ground()
    {
        var hubcap = Find("Hubcap");
        var clang = hubcap.GetComponent<CollisionActionList>()!;
        int runs = 0;
        // Subscribed before the first frame so that no run is missed. Comparing references leaves
        // out other lists that finish meanwhile.
        game.Service<ActionListRunner>().Finished += r => { if (ReferenceEquals(r.List, clang)) runs++; };
        game.Step(Frame);
        Assert.True(game.Service<PlayState>().IsInCutscene);

        // 90 frames are 3 s, long enough to fall, settle and show a second clang if there were
        // one.
        for (int i = 0; i < 90; i++)
        {
            game.Step(Frame);
        }

        Assert.InRange(hubcap.Placement.Position.Y, -0.97f, -0.87f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_lost_fight_lowers_the_bar_by_a_fifth_and_a_won_fight_fills_it()
    {
        game.Step(Frame);
        var bar = Find("LifePointsCanvas").GetComponent<HandleLifePoints>()!;
        Assert.Same(Find("LifePointsSlider").GetComponent<InterfaceSlider>(), bar.slider);
        Assert.Equal(1f, bar.slider!.Value);

        var lost = Find("FightLost").GetComponent<ActionList>()!;
        lost.Interact();
        // The cap of 900 frames, 30 s, keeps a list that never finishes from hanging the test.
        for (int i = 0; i < 900 && lost.IsRunning; i++) game.Step(Frame);
        Assert.Equal(0.8f, bar.slider.Value, 4);

        var won = Find("FightWon").GetComponent<ActionList>()!;
        // The bar stands at 0.8 here, so reaching 1 proves a real fill.
        won.Interact();
        for (int i = 0; i < 900 && won.IsRunning; i++) game.Step(Frame);
        Assert.Equal(1f, bar.slider.Value);
    }
}
