/*
 * Runs the shipped harbour lane and follows one use of the sounding probe, from the start of its
 * action list to the moment the gadget is hidden again. The scene supplies the hand marker, bob
 * and line, so the test covers their wiring as well as the motion.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.Gadgets;

/// <summary>The lane as shipped: the sounding probe that Juna lowers from her hand markers once the sluice is free.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class SoundingProbeTests
{
    [Fact]
    public void The_probe_hangs_from_Junas_left_hand_on_a_stretched_line_and_is_put_away_after_its_round()
    {
        var game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 1 });
        var json = File.ReadAllText(Path.Combine(RepositoryContent.Root, "scenes", "02_HarbourLane.json"));
        Assert.NotNull(game.Scenes.LoadJson("02_HarbourLane", json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
        game.Step(0.1f);
        SceneObject Find(string name) => game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).First(o => o.Name == name);
        var hand = Find("HandLeft");
        var gadget = Find("ProbeGadget");

        Find("SoundingProbe").GetComponent<ActionList>()!.Interact();
        // 5 s at 0.6 a second lowers the bob by 3, and the line's y scale must grow by the same
        // amount.
        game.Run(50, 0.1f);

        Assert.True(gadget.ActiveInHierarchy);
        var bob = Find("ProbeBob").Placement.Position;
        Assert.Equal(hand.Placement.Position.X, bob.X, 3);
        Assert.Equal(hand.Placement.Position.Y - 3f, bob.Y, 1);
        Assert.Equal(3f, Find("ProbeLine").Placement.LocalScale.Y, 1);

        // This brings the time to 16 s, past the 10 s down and 5 s up that the probe needs to
        // return to the hand.
        game.Run(110, 0.1f);
        Assert.False(gadget.ActiveInHierarchy);
    }
}
