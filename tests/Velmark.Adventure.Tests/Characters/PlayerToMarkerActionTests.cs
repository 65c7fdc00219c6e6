/*
 * Runs PlayerToMarkerAction inside an action list and checks when the list moves on: after the
 * walk, at once, on a skip, or with no marker set. A NoteAction placed behind it writes to a
 * journal when its turn comes, so an empty journal means the list is still waiting. Make supplies
 * the game, player and marker for each test.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Tests.Actions;
using Velmark.Engine.Core;
using Velmark.Engine.Spatial;

namespace Velmark.Adventure.Tests.Characters;

public sealed class PlayerToMarkerActionTests
{
    /// <summary>
    /// The marker is 4 units along x and turned by 180 degrees, so both the walk and the final turn
    /// leave a value to check.
    /// </summary>
    private static (Game, Player, Marker) Make()
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Player>();
        var marker = game.CreateObject("Bench").AddComponent<Marker>();
        marker.Placement.Position = new Vector3(4, 0, 0);
        marker.Placement.Rotation = Angles.FromEuler(0, 180, 0);
        return (game, hero, marker);
    }

    [Fact]
    public void The_list_waits_until_the_player_has_walked_to_the_marker_and_turned_its_way()
    {
        var (game, hero, marker) = Make();
        var journal = new List<string>();
        Lists.Make(game, new PlayerToMarkerAction { marker = marker }, new NoteAction("there", journal)).Interact();
        // 19 steps cover 3.8 of the 4 units, so the list must still be waiting; two more bring the
        // arrival.
        game.Run(19, 0.1f); // 4 units at 2 per second
        Assert.Empty(journal);
        game.Run(2, 0.1f);
        Assert.Equal(new[] { "there" }, journal);
        Assert.Equal(new Vector3(4, 0, 0), hero.Placement.Position);
        Assert.Equal(180f, hero.Placement.EulerAngles.Y, 2);
    }

    [Fact]
    public void Without_waiting_the_list_goes_on_while_the_player_runs()
    {
        var (game, hero, marker) = Make();
        var journal = new List<string>();
        Lists.Make(game, new PlayerToMarkerAction { marker = marker, run = true, waitUntilFinished = false }, new NoteAction("on", journal)).Interact();
        // No step has run yet, so the note must have been written within Interact itself.
        Assert.Equal(new[] { "on" }, journal);
        Assert.True(hero.IsRunning);
    }

    [Fact]
    public void A_skip_puts_the_player_at_the_marker_at_once()
    {
        var (game, hero, marker) = Make();
        var move = new PlayerToMarkerAction { marker = marker };
        var list = Lists.Make(game, move);
        list.Interact();
        game.Step(0.1f);
        // After one step the player is still on the way; the skip must complete the move without a
        // further step.
        list.Skip();
        Assert.Equal(new Vector3(4, 0, 0), hero.Placement.Position);
        Assert.False(hero.IsMoving);
    }

    [Fact]
    public void With_no_marker_the_action_warns_and_ends()
    {
        var (game, _, _) = Make();
        var journal = new List<string>();
        Lists.Make(game, new PlayerToMarkerAction(), new NoteAction("on", journal)).Interact();
        Assert.Equal(new[] { "on" }, journal);
        Assert.Contains(game.Log.Lines(), l => l.Contains("no marker is set"));
    }
}
