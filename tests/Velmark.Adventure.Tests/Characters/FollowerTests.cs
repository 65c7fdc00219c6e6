using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Tests.Hotspots;

namespace Velmark.Adventure.Tests.Characters;

public sealed class FollowerTests
{
    /// <summary>The hotspot room (floor x -8..8, y -5..0) with a follower near the player.</summary>
    private static (HotspotTests.Room, Character) Room(Vector3 followerAt, Vector3? heroAt = null)
    {
        var room = new HotspotTests.Room();
        if (heroAt is { } h) room.hero.Placement.Position = h;
        var pim = room.game.CreateObject("Pim").AddComponent<Character>();
        pim.turnBody = false;
        pim.walkSpeed = 3f;
        pim.Placement.Position = followerAt;
        pim.Owner.AddComponent<Follower>();
        room.game.Step(0.05f);
        return (room, pim);
    }

    [Theory]
    [InlineData(-6f, -2f, -5f, -2f, 4f, -2f, 3.2f, -2f)]        // she walks away to the right: it stops on her left
    [InlineData(6f, -2f, 7f, -2f, 0f, -2f, 0.8f, -2f)]          // to the left: on her right
    [InlineData(7f, -4f, 7.9f, -4.5f, 7.5f, -1f, 6.7f, -1f)]    // no floor on its own side: the other side
    public void Once_the_player_has_stopped_far_off_the_follower_walks_to_her_side(float hx, float hy, float fx, float fy, float tx, float ty, float ex, float ey)
    {
        var (room, pim) = Room(new Vector3(fx, fy, 0), new Vector3(hx, hy, 0));
        var start = pim.Placement.Position;
        Assert.True(room.hero.WalkTo(new Vector3(tx, ty, 0)));
        room.game.Run(3, 0.1f);
        Assert.True(room.hero.IsMoving);
        Assert.Equal(start, pim.Placement.Position); // it waits while she walks
        for (int i = 0; i < 150 && room.hero.IsMoving; i++) room.game.Step(0.1f);
        room.game.Step(0.1f);
        // Far behind, it runs to catch up.
        Assert.Equal(Vector3.Distance(start, room.hero.Placement.Position) > 3f, pim.IsRunning);
        room.game.Run(150, 0.1f);
        Assert.False(room.hero.IsMoving);
        Assert.False(pim.IsMoving);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, 0), pim.Placement.Position) < 1e-3f, $"Pim stopped at {pim.Placement.Position}.");
    }

    [Theory]
    [InlineData(true, -6.5f)]  // near enough: it stays
    [InlineData(false, 2f)]    // following off: it stays however far she went
    public void A_near_or_switched_off_follower_stays_put(bool near, float heroTo)
    {
        var (room, pim) = Room(new Vector3(-5f, -2f, 0));
        pim.GetComponent<Follower>()!.follow = near;
        var start = pim.Placement.Position;
        Assert.True(room.hero.WalkTo(new Vector3(heroTo, -2f, 0)));
        room.game.Run(150, 0.1f);
        Assert.Equal(start, pim.Placement.Position);
    }
}
