/*
 * Checks how a frame's time is shared out between fixed steps and the frame call. A Stepper counts
 * its fixed calls and notes the FrameTime it reads in both kinds of call. World sets the fixed
 * step to 0.02 s, and the expected counts in these tests depend on it.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Core;

public sealed class ClockStepTests
{
    private sealed class Stepper : Component
    {
        public readonly List<float> fixedTimes = new(), frameTimes = new();
        public int fixedCalls;
        protected internal override void OnFixedStep() { fixedCalls++; fixedTimes.Add(Game.Clock.FrameTime); }
        protected internal override void OnFrame() => frameTimes.Add(Game.Clock.FrameTime);
    }

    private static (Game game, Stepper s) World()
    {
        var game = new Game();
        game.Clock.FixedStep = 0.02f;
        return (game, game.CreateObject("s").AddComponent<Stepper>());
    }

    [Fact]
    public void Fixed_calls_read_the_fixed_step_as_frame_time_and_frame_calls_read_the_scaled_frame_time()
    {
        var (game, s) = World();
        // Half speed turns the 0.1 s frame into 0.05 s of game time: two fixed steps, or 0.04 s,
        // with 0.01 s left over.
        game.Clock.TimeScale = 0.5f;
        game.Step(0.1f);

        Assert.Equal(2, s.fixedCalls);
        Assert.All(s.fixedTimes, t => Assert.Equal(0.02f, t));
        Assert.Equal(new[] { 0.05f }, s.frameTimes);
        Assert.Equal(0.04, game.Clock.FixedTimeExact, 6);
    }

    /// <summary>
    /// Ten frames of 0.03 make 0.3 s, or 15 steps; dropping the remainders would give 10. Nine
    /// frames of 0.01 make 4.5 steps, so 4 have run.
    /// </summary>
    [Theory]
    // frame time, frames, fixed calls owed in all: the part of a step left over carries to the next frame
    [InlineData(0.03f, 10, 15)]
    [InlineData(0.01f, 9, 4)]
    [InlineData(0.05f, 4, 10)]
    public void Fixed_steps_follow_game_time_across_frames(float frame, int frames, int fixedCalls)
    {
        var (game, s) = World();
        game.Run(frames, frame);
        Assert.Equal(fixedCalls, s.fixedCalls);
    }

    [Fact]
    public void A_long_stall_runs_at_most_the_cap_of_fixed_steps_and_is_not_paid_back_later()
    {
        var (game, s) = World();
        // One second owes 50 steps. Those beyond the cap are dropped, so the next 0.02 s frame
        // adds one step and not a backlog.
        game.Step(1f);
        Assert.Equal(game.Clock.MaxFixedStepsPerFrame, s.fixedCalls);
        game.Step(0.02f);
        Assert.Equal(game.Clock.MaxFixedStepsPerFrame + 1, s.fixedCalls);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_or_unknown_frame_time_moves_no_clock(float realSeconds)
    {
        var (game, s) = World();
        game.Step(0.1f);
        game.Step(realSeconds);
        Assert.Equal(0.1, game.Clock.RealTimeExact, 6);
        Assert.Equal(0.1, game.Clock.TimeExact, 6);
        // The bad frame reads as zero length, not as a repeat of the 0.1 s before it, and the 5
        // fixed steps are those of the first frame.
        Assert.Equal(0f, game.Clock.FrameTime);
        Assert.Equal(5, s.fixedCalls);
    }
}
