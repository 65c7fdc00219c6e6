/*
 * Checks how story buttons and axes are read, whether simulated or bound to a key. A Reader
 * component asks StoryInput in both its per-frame and its late call and writes down what it saw,
 * so the test can tell how long an input lasts.
 */
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.State;

public sealed class StoryInputTests
{
    /// <summary>Reads the button and axis in its per-frame and late calls, noting what it saw.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> seen = new();
        protected override void OnFrame() => Note("frame");
        protected override void OnLateFrame() => Note("late");

        /// <summary>
        /// The frame number and phase go into each note, so one list proves both the duration and
        /// the order of the reads.
        /// </summary>
        private void Note(string phase)
        {
            var input = Game.Service<StoryInput>();
            if (input.ButtonDown("Interact")) seen.Add($"{Game.Clock.FrameCount} {phase} button");
            if (input.Axis("Horizontal") != 0) seen.Add($"{Game.Clock.FrameCount} {phase} axis {input.Axis("Horizontal")}");
        }
    }

    [Fact]
    public void A_simulated_press_or_axis_counts_for_every_reader_during_the_whole_next_frame_only()
    {
        var game = TestWorld.Framework();
        var reader = game.CreateObject("Reader").AddComponent<Reader>();
        var input = game.Service<StoryInput>();
        // Uses up frame 1, so the input simulated after it belongs to frame 2.
        game.Step(0.1f);

        input.Simulate(SimulatedInputKind.Button, "Interact", 1f);
        input.Simulate(SimulatedInputKind.Axis, "Horizontal", -0.5f);
        // Runs frames 2 and 3; the second of them must add no note.
        game.Run(2, 0.1f);

        Assert.Equal(new[] { "2 frame button", "2 frame axis -0.5", "2 late button", "2 late axis -0.5" }, reader.seen);
    }

    [Fact]
    public void A_key_bound_to_a_button_presses_it()
    {
        var game = TestWorld.Framework();
        var input = game.Service<StoryInput>();
        input.ButtonKeys["Interact"] = Key.E;
        // A fed key counts at once, so no step is needed before reading the button.
        game.Input.FeedKey(Key.E, true);
        Assert.True(input.ButtonDown("Interact"));
        Assert.False(input.ButtonDown("Other"));
    }
}
