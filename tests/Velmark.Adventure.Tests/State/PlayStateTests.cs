/*
 * Checks the two things PlayState keeps track of: the time scale to return to after a pause, and
 * the number of cut scenes running, from which the mode follows.
 */
using Velmark.Adventure.State;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.State;

public sealed class PlayStateTests
{
    [Fact]
    public void Pausing_twice_then_going_on_gives_back_the_time_scale_from_before_the_pause()
    {
        var game = TestWorld.Framework();
        game.Clock.TimeScale = 0.5f;
        var state = game.Service<PlayState>();

        state.SetPaused(true);
        // The second pause finds a scale of 0 and must not keep that as the one to restore.
        state.SetPaused(true);
        Assert.Equal(0f, game.Clock.TimeScale);
        state.SetPaused(false);

        Assert.Equal(0.5f, game.Clock.TimeScale);
        Assert.Equal(PlayMode.Normal, state.Mode);
    }

    [Fact]
    public void Cut_scenes_are_counted_an_extra_end_is_ignored_and_the_mode_is_announced_once_a_change()
    {
        var state = TestWorld.Framework().Service<PlayState>();
        var modes = new List<PlayMode>();
        state.ModeChanged += modes.Add;
        Assert.False(state.IsInCutscene);

        // If this took the count to -1, the first start would only bring it back to 0.
        state.CutsceneEnded(); // nothing was running
        state.CutsceneStarted();
        state.CutsceneStarted();
        state.CutsceneEnded();
        Assert.True(state.IsInCutscene);
        state.CutsceneEnded();

        Assert.False(state.IsInCutscene);
        // Five calls give two entries, since only 0 to 1 and 1 to 0 change the mode.
        Assert.Equal(new[] { PlayMode.Cutscene, PlayMode.Normal }, modes);
    }
}
