/*
 * Runs the real lane scene from the repository's content instead of a built-up rig, so a change to
 * that scene file can break it. The test loads the scene, finds the BridgeCreak zone and the
 * player, and then sets her position directly: onto the bridge, a little further along it, off it
 * and on again. After each move it compares the count of finished list runs, the name of her walk
 * sound, or both.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Actions.Lists;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.Lists;

/// <summary>
/// The lane as shipped: the lowered footbridge creaks when Juna steps onto it, once per step onto it,
/// and her steps sound of wood on it and of stone again once she is off it.
/// </summary>
[Collection(StudioWorldCollection.Name)]
public sealed class BridgeCreakTests
{
    [Fact]
    public void Juna_stepping_onto_the_bridge_starts_its_list_once_and_again_after_she_left()
    {
        var game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 1 });
        var json = File.ReadAllText(Path.Combine(RepositoryContent.Root, "scenes", "02_HarbourLane.json"));
        Assert.NotNull(game.Scenes.LoadJson("02_HarbourLane", json, SceneManager.LoadMode.Single));
        Assert.Empty(game.Scenes.LastErrors);
        game.Step(0.05f);
        var zone = game.ActiveScene.Roots.Single(r => r.Name == "BridgeCreak");
        var creak = zone.GetComponent<TriggerActionList>()!;
        int runs = 0;
        // The runner reports lists of the whole game, so the handler picks out this one by
        // reference. It counts finished runs, not started ones.
        game.Service<ActionListRunner>().Finished += r => { if (ReferenceEquals(r.List, creak)) runs++; };
        var juna = game.FindFirst<Player>()!.Owner;
        Assert.Equal("Player", juna.Tag);

        // Ten frames of 0.05 s give half a second, in which the contact must be noticed and the
        // list must also finish to be counted.
        void Stand(Vector3 at, int frames)
        {
            juna.Placement.Position = at;
            game.Run(frames, 0.05f);
        }

        var steps = juna.GetComponent<Character>()!;
        Assert.Equal("WalkStone", steps.walkSound?.name);
        Stand(new Vector3(0.4f, -1.9f, 0f), 10);
        Assert.Equal(1, runs);
        Assert.Equal("WalkWood", steps.walkSound?.name);
        // Still inside the zone: moving by 0.1 on both axes is no new entry, so the count stays at
        // 1.
        Stand(new Vector3(0.5f, -1.8f, 0f), 10);
        Assert.Equal(1, runs);
        Stand(new Vector3(-3f, -3f, 0f), 10);
        Assert.Equal("WalkStone", steps.walkSound?.name);
        Stand(new Vector3(0.4f, -1.9f, 0f), 10);
        Assert.Equal(2, runs);
    }
}
