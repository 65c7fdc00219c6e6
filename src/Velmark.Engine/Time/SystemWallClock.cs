namespace Velmark.Engine.Time;

/// <summary>The operating system's local date and time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
