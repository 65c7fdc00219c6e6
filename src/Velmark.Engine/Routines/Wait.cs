namespace Velmark.Engine.Routines;

/// <summary>What a routine waits for before it goes on. A struct, so yielding does not allocate.</summary>
public readonly struct Wait
{
    public enum Kinds { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, For }

    public Kinds Kind { get; }
    public double Seconds { get; }
    public Func<bool>? Condition { get; }
    public IWaitable? Target { get; }

    private Wait(Kinds kind, double seconds = 0, Func<bool>? condition = null, IWaitable? target = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Target = target;
    }

    /// <summary>Go on in the next frame.</summary>
    public static Wait Frame => new(Kinds.NextFrame);
    /// <summary>Go on after this many seconds of game time.</summary>
    public static Wait ForSeconds(double seconds) => new(Kinds.Seconds, seconds);
    /// <summary>Go on after this many seconds of real time, also while the game is paused.</summary>
    public static Wait ForRealSeconds(double seconds) => new(Kinds.RealSeconds, seconds);
    /// <summary>Go on at the end of this frame, after the late calls.</summary>
    public static Wait EndOfFrame => new(Kinds.EndOfFrame);
    /// <summary>Go on in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kinds.Until, condition: condition);
    /// <summary>Go on once the download, routine or other waitable is done.</summary>
    public static Wait For(IWaitable target) => new(Kinds.For, target: target);
}
