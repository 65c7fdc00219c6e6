/*
 * Starts a foreground line and then a background one, and checks that the older foreground line is
 * still the one found and stays last in the subtitles.
 */
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Speech;

public sealed class LineOrderTests
{
    [Fact]
    public void The_foreground_line_is_found_and_drawn_last_even_when_a_background_line_is_newer()
    {
        var speech = TestWorld.Framework().Service<SpeechService>();
        var said = speech.StartLine(null, "Mind the tide.");
        var murmur = speech.StartLine(null, "Gulls cry.", background: true);

        Assert.Same(said, speech.Foreground);
        Assert.Equal(new[] { murmur, said }, speech.Subtitles.Select(s => s.Line));
    }
}
