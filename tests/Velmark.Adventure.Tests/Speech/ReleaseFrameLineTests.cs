using System.Numerics;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Speech;

public sealed class ReleaseFrameLineTests
{
    /// <summary>Speaks in its per-frame call on a release, as a hotspot clicked by the player does.</summary>
    private sealed class SpeaksOnRelease : Component
    {
        public SpeechLine? line;
        public long frame = -1;
        protected override void OnFrame()
        {
            if (!Game.Input.PointerReleased || line is not null) return;
            line = Game.Service<SpeechService>().StartLine(null, "The clock has stopped.");
            frame = Game.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_line_started_in_the_release_frame_by_a_component_running_before_speech_survives_that_release()
    {
        var game = new Game();
        // Made before speech is up, so its per-frame call runs ahead of speech's own.
        var door = game.CreateObject("Door").AddComponent<SpeaksOnRelease>();
        var speech = game.Service<SpeechService>();
        speech.StartLine(null, "", background: true);
        game.Step(0.1f);

        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(0.1f);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(0.1f);

        Assert.Equal(3, door.frame);
        Assert.True(door.line!.IsAlive);
        Assert.NotEqual(3, speech.ClickUsedFrame);
        game.Run(3, 0.1f);
        Assert.True(door.line.IsAlive);
    }
}
