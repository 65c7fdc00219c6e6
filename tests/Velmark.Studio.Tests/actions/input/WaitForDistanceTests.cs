/*
 * Checks the action that holds an action list until a walking character has come close enough to
 * the end of its path. Walker makes a character moving at 2 units a second, FollowPath sets it
 * going, and the list under test puts the action before a mark, so the mark shows when the action
 * let go. Distances turn into times: Advance runs to just before the expected moment and then just
 * past it.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Walking;
using Velmark.Studio.Actions.Input;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Input;

public sealed class WaitForDistanceTests
{
    private readonly StoryWorld world = new();

    private T Walker<T>(Vector3 at) where T : Character, new()
    {
        var c = world.Object(typeof(T).Name, at).AddComponent<T>();
        c.walkSpeed = 2f;
        // Only a Player has this switch; with it off, the path given by the test is what moves the
        // player.
        if (c is Player p) p.walkByClick = false;
        world.Game.Step(0.02f);
        return c;
    }

    [Fact]
    public void A_character_walking_to_a_point_10_units_away_holds_the_list_until_it_is_under_2_units_from_it()
    {
        var pim = Walker<Character>(Vector3.Zero);
        pim.FollowPath(new WalkPath([Vector3.Zero, new Vector3(4, 0, 0), new Vector3(10, 0, 0)]));
        double start = world.Game.Clock.TimeExact;
        // The start time is read after Walker has stepped its own 0.02 s, so that step doesn't
        // count towards the 4.1 s.
        world.List(new ActionWaitForDistance_Halvard { charToMove = pim, maxDistance = 2f }, world.Mark("near")).Interact();

        // 2 units a second: 8 units walked, 2 left, after 4 s; under 2 just after.
        world.Advance(3.9f, 0.1f);
        Assert.Empty(world.Marks);
        world.Advance(0.2f, 0.1f);
        var near = Assert.Single(world.Journal);
        Assert.Equal(4.1, near.time - start, 3);
        Assert.True(pim.IsMoving);
        Assert.InRange(Vector3.Distance(pim.Placement.Position, new Vector3(10, 0, 0)), 1.7f, 2f);
    }

    [Fact]
    public void A_character_standing_still_or_none_at_all_ends_the_action_on_its_first_call()
    {
        var pim = Walker<Character>(Vector3.Zero);
        world.List(new ActionWaitForDistance_Halvard { charToMove = pim, maxDistance = 2f }, world.Mark("still"),
            new ActionWaitForDistance_Halvard { maxDistance = 2f }, world.Mark("nobody"),
            new ActionWaitForDistance_Halvard { isPlayer = true, maxDistance = 2f }, world.Mark("no player")).Interact();
        // The list runs through within Interact, without an Advance. No Player exists in this
        // world, so isPlayer finds no one and behaves like a missing character.
        Assert.Equal(["still", "nobody", "no player"], world.Marks);
    }

    [Fact]
    public void With_isPlayer_it_watches_the_current_player_instead_of_the_character_set()
    {
        var pim = Walker<Character>(Vector3.Zero);
        var juna = Walker<Player>(Vector3.Zero);
        juna.FollowPath(new WalkPath([Vector3.Zero, new Vector3(0, 0, 6)]));
        var wait = new ActionWaitForDistance_Halvard { isPlayer = true, charToMove = pim, maxDistance = 1f };
        world.List(wait, world.Mark("arrived")).Interact();
        // The action writes the player it found into its own charToMove, replacing pim, who stands
        // still and would have ended the wait at once.
        Assert.Same(juna, wait.charToMove);

        // After 2.4 s she has walked 4.8 of 6 units and 1.2 are left; after 2.6 s 0.8 are left,
        // under the limit of 1.
        world.Advance(2.4f, 0.1f);
        Assert.Empty(world.Marks);
        world.Advance(0.2f, 0.1f);
        Assert.Equal(["arrived"], world.Marks);
    }
}
