/*
 * Exercises a character's breath, turning, walking and halting, then a player steered by clicks on
 * a painted floor. The first tests order a bare character about and step the game by round times,
 * so the distances follow straight from the speeds. The click tests start from PaintedRoom and go
 * the whole way from pointer input through the main camera and the walk mesh to the player's path.
 * The last one also uses the roster, which decides who obeys the clicks and whose inventory is
 * used.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Walking;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Characters;

public sealed class CharacterTests
{
    [Fact]
    public void The_breath_object_shows_and_hides_and_a_character_without_one_ignores_it()
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        var breath = game.CreateObject("Breath", hero.Owner);
        breath.SetActive(false);
        hero.breathObject = breath;
        hero.ShowBreath();
        Assert.True(breath.ActiveSelf);
        hero.HideBreath();
        Assert.False(breath.ActiveSelf);

        var other = game.CreateObject("Other").AddComponent<Character>();
        // Without a breathObject both calls must do nothing, and do it silently: the log has to
        // stay empty.
        other.ShowBreath();
        other.HideBreath();
        Assert.Empty(game.Log.Entries);
    }

    [Fact]
    public void Facing_is_at_once_or_turns_at_the_turn_speed()
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        hero.turnSpeed = 90f;
        hero.FaceDirection(Vector3.UnitX, instant: true);
        Assert.Equal(90f, hero.Placement.EulerAngles.Y, 3);

        // From +x at yaw 90 to -z at yaw 180 is a quarter turn, which takes 1 s at 90 degrees a
        // second; after 0.5 s the yaw is 135.
        hero.FaceDirection(-Vector3.UnitZ);
        Assert.True(hero.IsTurning);
        game.Step(0.5f);
        Assert.Equal(135f, hero.Placement.EulerAngles.Y, 2);
        game.Step(0.5f);
        Assert.False(hero.IsTurning);
        Assert.Equal(180f, hero.Placement.EulerAngles.Y, 2);
    }

    [Fact]
    public void Halting_stops_the_walk_and_its_footsteps()
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        var src = hero.Owner.AddComponent<AudioSource>();
        hero.footstepSource = src;
        hero.walkSound = new AudioClip { name = "steps" };
        hero.runSound = new AudioClip { name = "running" };
        hero.WalkTo(new Vector3(10, 0, 0), run: true);
        // The sound is chosen and set to loop by WalkTo itself, before any step.
        Assert.Same(hero.runSound, src.clip);
        Assert.True(src.loop);
        game.Step(1f);
        Assert.Equal(5f, hero.Placement.Position.X, 4); // run speed
        hero.Halt();
        game.Step(1f);
        Assert.Equal(5f, hero.Placement.Position.X, 4);
        Assert.False(hero.IsMoving);
        Assert.Null(hero.Path);
        Assert.Equal(Character.States.Idle, hero.State);
    }

    [Fact]
    public void A_paused_path_keeps_its_nodes_but_does_not_move()
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        hero.WalkTo(new Vector3(4, 0, 0));
        // Walking covers 2 units a second, so the pause falls halfway to x 4. The paused second
        // adds nothing, and the one after ResumePath covers the other 2 units.
        game.Step(1f);
        hero.PausePath();
        game.Step(1f);
        Assert.False(hero.IsMoving);
        Assert.Equal(new Vector3(4, 0, 0), hero.Path!.End);
        Assert.Equal(2f, hero.Placement.Position.X, 4);
        hero.ResumePath();
        game.Step(1f);
        Assert.Equal(4f, hero.Placement.Position.X, 4);
    }

    /// <summary>
    /// The camera sees y from -5 to 5, and the floor fills only the lower half of that, so clicks
    /// can land both on the floor and on the wall above it. The player starts inside the outline.
    /// </summary>
    private static (Game, Player) PaintedRoom()
    {
        var game = TestWorld.Framework();
        var camObj = game.CreateObject("MainCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        camObj.Placement.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<MainCamera>();
        var mesh = game.CreateObject("Floor").AddComponent<WalkMesh>();
        mesh.plane = WalkMesh.Plane.Picture;
        mesh.outline = new() { new(-8, -5), new(8, -5), new(8, 0), new(-8, 0) };
        var hero = game.CreateObject("Hero").AddComponent<Player>();
        hero.turnBody = false;
        hero.Placement.Position = new Vector3(0, -2, 0);
        return (game, hero);
    }

    /// <summary>
    /// Press and release each get a step of their own, because the game reads the pointer as it
    /// steps. One click therefore takes 0.1 s of game time.
    /// </summary>
    private static void Click(Game game, Vector2 at)
    {
        game.Input.FeedPointer(at, true);
        game.Step(0.05f);
        game.Input.FeedPointer(at, false);
        game.Step(0.05f);
    }

    [Fact]
    public void A_click_on_the_floor_walks_the_player_there_and_above_the_floor_to_its_edge()
    {
        var (game, hero) = PaintedRoom();
        // 1280 x 720 screen, size 5: x 960 px is world x 4.444, y 216 px is world y -2.
        Click(game, new Vector2(960, 216));
        Assert.True(hero.IsMoving);
        Assert.False(hero.IsRunning);
        Assert.Equal(4.444f, hero.Path!.End.X, 2);
        Assert.Equal(-2f, hero.Path.End.Y, 3);
        // 4 s is ample for 4.444 units at 2 units a second.
        game.Run(40, 0.1f);
        Assert.Equal(4.444f, hero.Placement.Position.X, 2);

        Click(game, new Vector2(960, 700)); // the wall above the floor
        // Pixel y 700 is world y 4.72, well above the floor's top at 0. The path is drawn back to
        // that edge and may end slightly inside it.
        Assert.InRange(hero.Path!.End.Y, -0.03f, 0f);
    }

    [Fact]
    public void A_double_click_runs()
    {
        var (game, hero) = PaintedRoom();
        Click(game, new Vector2(200, 216));
        // Comes 0.1 s after the first click and 5 pixels away, near enough in time and place to
        // count as its double.
        Click(game, new Vector2(205, 216));
        Assert.True(hero.IsRunning);
        // Running has no state of its own here; IsRunning tells it apart from a walk.
        Assert.Equal(Character.States.Walking, hero.State);
    }

    [Fact]
    public void Only_the_current_player_walks_by_click_and_players_share_an_inventory_unless_told()
    {
        var (game, hero) = PaintedRoom();
        var second = game.CreateObject("Sidekick").AddComponent<Player>();
        second.playerID = 1;
        // Keeps the hero as the current player, although two players are now in the scene.
        second.controlledOnStart = false;
        var roster = game.Service<PlayerRoster>();
        Assert.Same(hero, roster.Current);
        Assert.False(roster.SwitchTo(1)); // switching is off
        roster.allowSwitching = true;
        Assert.True(roster.SwitchTo(1));
        Click(game, new Vector2(960, 216));
        Assert.True(second.IsMoving);
        Assert.False(hero.IsMoving);

        Assert.Equal(0, roster.InventoryOwner(1));
        roster.shareInventory = false;
        // Player 1 is current after the switch, and -1 gives that player's inventory; while
        // sharing was on, player 1 was sent to inventory 0.
        Assert.Equal(1, roster.InventoryOwner(-1));
        Assert.Equal(0, roster.InventoryOwner(0));
    }
}
