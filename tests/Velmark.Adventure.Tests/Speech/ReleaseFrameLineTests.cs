using System.Numerics;
using Velmark.Adventure.Gestures;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Speech;

public sealed class ReleaseFrameLineTests
{
    [Theory]
    [InlineData(false)] // started in the release frame
    [InlineData(true)]  // started in the press frame
    public void A_line_started_earlier_in_the_frame_of_a_press_or_its_release_survives_the_release(bool onPress)
    {
        var game = TestWorld.Framework();
        var speech = game.Service<SpeechService>();
        var shown = speech.StartLine(null, "The tide turns at nine.");
        game.Step(0.1f);

        // Something that runs ahead of the input order in the frame (as a click handler does) speaks.
        SpeechLine? answer = null;
        game.Systems.Add("door", Game.FramePhase.Input, 15, () =>
        {
            bool now = onPress ? game.Input.PointerPressed : game.Input.PointerReleased;
            if (now && answer is null) answer = speech.StartLine(null, "Then we must hurry.");
        });

        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Step(0.1f);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(0.1f);

        Assert.False(shown.IsAlive);
        Assert.NotNull(answer);
        Assert.True(answer!.IsAlive);
        Assert.NotEqual("speech", game.Service<InputOrder>().LastRelease);
        game.Run(3, 0.1f);
        Assert.True(answer.IsAlive);
    }
}
