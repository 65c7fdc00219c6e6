using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;

namespace Velmark.Engine.Tests.Core;

public sealed class RealTimeWaitTests
{
    private sealed class Host : Component { }

    [Theory]
    // time scale while game and real time drift apart, time scale during the wait
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0f)]
    public void A_real_seconds_wait_started_after_the_clocks_drifted_apart_lasts_its_real_seconds(float before, float during)
    {
        var game = new Game();
        var host = game.CreateObject("o").AddComponent<Host>();
        game.Clock.TimeScale = before;
        game.Run(8, 0.125f); // one real second
        Assert.NotEqual(game.Clock.TimeExact, game.Clock.RealTimeExact);

        game.Clock.TimeScale = during;
        long resumed = -1;
        IEnumerator<Wait> R() { yield return Wait.ForRealSeconds(0.375); resumed = game.Clock.FrameCount; }
        host.StartRoutine(R());
        game.Run(2, 0.125f);
        Assert.Equal(-1, resumed);
        game.Run(4, 0.125f);

        Assert.Equal(11, resumed); // three frames of an eighth of a second after frame 8
    }
}
