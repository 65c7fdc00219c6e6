using Velmark.Backend.Media;

namespace Velmark.Desktop.Tests.Media;

public sealed class StreamStallTests
{
    [Theory]
    // played times, one a second; the first second at which the stream counts as stuck (-1: never)
    [InlineData(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f }, -1)]
    [InlineData(new[] { 0f, 1f, 1f, 1f, 1f, 1f, 1f }, 5)]      // stands still from second 1: stuck past 3 s
    [InlineData(new[] { 0f, 1f, 1f, 1f, 2f, 2f, 2f, 2f }, -1)] // stood still, moved on, not long enough again
    [InlineData(new[] { 4f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 5)] // a loop back to the start counts as moving
    public void A_stream_whose_played_time_stands_still_longer_than_the_limit_is_stuck(float[] played, int stuckAt)
    {
        var stall = new StreamStall();
        int first = -1;
        for (int t = 0; t < played.Length; t++)
            if (stall.IsStuck(played[t], t) && first < 0) first = t;
        Assert.Equal(stuckAt, first);
    }

    [Fact]
    public void A_paused_stream_starts_its_count_again_when_it_plays()
    {
        var stall = new StreamStall();
        Assert.False(stall.IsStuck(2f, 0));
        stall.Forget(); // paused for a minute
        Assert.False(stall.IsStuck(2f, 60));
        Assert.False(stall.IsStuck(2f, 62));
        Assert.True(stall.IsStuck(2f, 64));
    }
}
