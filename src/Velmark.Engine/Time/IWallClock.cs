namespace Velmark.Engine.Time;

/// <summary>
/// The date and time of day where the player is, for what people read (save labels); game time
/// is the <see cref="Clock"/>'s. The system one is the default; tests fix it.
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}
