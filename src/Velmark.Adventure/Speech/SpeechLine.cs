using Velmark.Adventure.Characters;
using Velmark.Engine.Time;

namespace Velmark.Adventure.Speech;

/// <summary>One line being shown: who says it (none: narration), the text and how long it stays.</summary>
public sealed class SpeechLine
{
    private readonly Clock clock;
    private bool ended;

    internal SpeechLine(Clock clock, Character? speaker, string text, bool background, int lineId, bool noAnimation, float displayTime,
        Func<SpeechLine, float>? stretch = null)
    {
        this.stretch = stretch;
        this.clock = clock;
        Speaker = speaker;
        Text = text;
        IsBackground = background;
        LineId = lineId;
        NoAnimation = noAnimation;
        BaseDisplayTime = displayTime;
        StartTime = clock.TimeExact;
        StartFrame = clock.FrameCount;
    }

    public Character? Speaker { get; }
    public string Text { get; }
    public bool IsBackground { get; }
    public int LineId { get; }
    /// <summary>The speaker does not play its talking clip for this line.</summary>
    public bool NoAnimation { get; }
    /// <summary>The time from the line's length alone, before the player's text options.</summary>
    public float BaseDisplayTime { get; }
    /// <summary>How long the line stays, by the player's text options as they are now (infinite: until clicked).</summary>
    public float DisplayTime => stretch?.Invoke(this) ?? BaseDisplayTime;
    private readonly Func<SpeechLine, float>? stretch;
    public double StartTime { get; }
    public long StartFrame { get; }

    /// <summary>Set by whoever waits on the line, to note that it has seen it; speech itself only clears it.</summary>
    public bool Continue { get; set; }

    /// <summary>Still showing: neither ended early nor past its display time.</summary>
    public bool IsAlive => !ended && clock.TimeExact + Clock.Epsilon < StartTime + DisplayTime;

    public float TimeLeft => IsAlive ? (float)(StartTime + DisplayTime - clock.TimeExact) : 0f;

    /// <summary>Ends the line now.</summary>
    public void End() => ended = true;

    public override string ToString() => $"{Speaker?.Owner.Name ?? "narrator"}: {Text}";
}
