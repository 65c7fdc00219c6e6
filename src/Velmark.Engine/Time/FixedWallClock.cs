namespace Velmark.Engine.Time;

/// <summary>A wall clock that shows what it is set to, for tests and repeatable runs.</summary>
public sealed class FixedWallClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
}
