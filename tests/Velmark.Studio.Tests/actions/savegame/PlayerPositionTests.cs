/*
 * Checks that an action list can store the player's position and facing and later put the current
 * player back there. Each test creates a player, runs a save, changes something and runs a
 * restore. What is stored lives in static fields of PlayerPositionStorage, so it outlasts a scene
 * change, and the collection keeps tests that share it from running at the same time. A restore
 * uses up the stored position.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Scenes;
using Velmark.Studio.Actions.SaveGame;
using Velmark.Studio.Core;
using Velmark.Studio.Tests.Actions.Support;
using Velmark.Studio.Tests.Core;
using Type = Velmark.Studio.Actions.SaveGame.ActionSaveAndRestorePlayerPosition_Halvard.Type;

namespace Velmark.Studio.Tests.Actions.SaveGame;

[Collection(StudioWorldCollection.Name)]
public sealed class PlayerPositionTests
{
    private readonly StoryWorld world = new();

    public PlayerPositionTests() => StudioWorld.Attach(world.Game);

    /// <summary>
    /// A flat figure has turnBody off, so its facing is separate from its body's rotation. Walking
    /// by click is off so that only the test moves the player, and one step is run before the
    /// player is used.
    /// </summary>
    private Player NewPlayer(Vector3 at, bool flat = false)
    {
        var p = world.Object("Juna", at).AddComponent<Player>();
        p.turnBody = !flat;
        p.walkByClick = false;
        world.Game.Step(0.02f);
        return p;
    }

    /// <summary>
    /// Each call runs a new list with one action. The effect is complete when Interact returns, so
    /// the tests check it without stepping the game.
    /// </summary>
    private void Run(Type type) => world.List(new ActionSaveAndRestorePlayerPosition_Halvard { actionType = type }).Interact();

    [Fact]
    public void A_stored_position_is_restored_once_and_a_walk_is_halted()
    {
        var juna = NewPlayer(new Vector3(1, -3, 0));
        juna.Placement.EulerAngles = new Vector3(0, 90, 0);
        Run(Type.Save);
        Assert.True(PlayerPositionStorage.playerPositionStored);

        juna.Placement.Position = new Vector3(4, -2, 0);
        juna.Placement.EulerAngles = Vector3.Zero;
        // Starts a walk so that the restore has a movement to halt; otherwise the player would
        // leave the restored place in the next frames.
        juna.WalkTo(new Vector3(6, -2, 0));
        Run(Type.Restore);

        Assert.Equal(new Vector3(1, -3, 0), juna.Placement.Position);
        Assert.Equal(90f, juna.Placement.EulerAngles.Y, 0.01f);
        Assert.False(juna.IsMoving);
        Assert.Equal(1f, juna.Facing.X, 0.001f); // an Euler y of 90 faces +x
        Assert.False(PlayerPositionStorage.playerPositionStored);

        // The flag is already cleared, so this second restore must leave the player at x = 5 and
        // not return her to x = 1.
        juna.Placement.Position = new Vector3(5, -2, 0);
        Run(Type.Restore);
        Assert.Equal(new Vector3(5, -2, 0), juna.Placement.Position);
    }

    [Fact]
    public void A_second_save_overwrites_the_first()
    {
        var juna = NewPlayer(new Vector3(1, 0, 0));
        Run(Type.Save);
        juna.Placement.Position = new Vector3(2, 0, 0);
        Run(Type.Save);
        juna.Placement.Position = new Vector3(3, 0, 0);
        Run(Type.Restore);
        Assert.Equal(new Vector3(2, 0, 0), juna.Placement.Position);
    }

    [Fact]
    public void A_flat_figure_comes_back_facing_the_way_the_player_saw_it()
    {
        var juna = NewPlayer(new Vector3(-2, -3, 0), flat: true);
        juna.FaceDirection(-Vector3.UnitX, instant: true);
        var rotation = juna.Placement.Rotation;
        Run(Type.Save);

        // Turning her the other way changes only the facing. The restore must therefore bring back
        // the facing itself, as the rotation alone could not tell left from right.
        juna.FaceDirection(Vector3.UnitX, instant: true);
        Run(Type.Restore);

        Assert.Equal(-1f, juna.Facing.X, 0.001f);
        Assert.Equal(rotation, juna.Placement.Rotation); // a flat figure does not turn its body
    }

    [Fact]
    public void After_a_scene_change_the_new_scene_s_player_is_put_at_the_stored_world_coordinates()
    {
        NewPlayer(new Vector3(-4.5f, -3.1f, 0), flat: true).FaceDirection(-Vector3.UnitX, instant: true);
        Run(Type.Save);

        world.Game.Scenes.LoadJson("Tower", """
            { "format": 1, "objects": [
              { "name": "Juna", "position": [0, -3, 0], "components": [ { "$type": "Player", "turnBody": false, "walkByClick": false } ] }
            ] }
            """, SceneManager.LoadMode.Single);
        world.Game.Step(0.02f);
        // The first scene's player went with its scene, so the new one is taken from the roster.
        var inTower = world.Game.Service<PlayerRoster>().Current!;
        Assert.Equal("Tower", inTower.Owner.Scene.Name);

        Run(Type.Restore);
        Assert.Equal(new Vector3(-4.5f, -3.1f, 0), inTower.Placement.Position);
        Assert.Equal(-1f, inTower.Facing.X, 0.001f);
    }

    [Fact]
    public void Without_a_player_nothing_is_stored_and_nothing_moves()
    {
        Run(Type.Save);
        Assert.False(PlayerPositionStorage.playerPositionStored);

        var juna = NewPlayer(new Vector3(1, 0, 0));
        Run(Type.Save);
        juna.Owner.SetActive(false); // leaves the roster
        // The save above did store a position. This restore finds no player to move, yet it still
        // clears the flag.
        Run(Type.Restore);
        Assert.False(PlayerPositionStorage.playerPositionStored);
    }
}
