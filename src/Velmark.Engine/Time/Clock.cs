namespace Velmark.Engine.Time;

/// <summary>
/// Game time, stepped from outside: tests by exact amounts, the host by the real frame time.
/// Time is kept in double so that waits ending exactly on a step do end on it.
/// </summary>
public sealed class Clock
{
    /// <summary>Tolerance for "due" comparisons, far below any frame time.</summary>
    public const double Epsilon = 1e-6;

    private float frameTime;

    /// <summary>Seconds of game time since start (scaled).</summary>
    public double TimeExact { get; private set; }
    public float Time => (float)TimeExact;

    /// <summary>Seconds of real time since start, unaffected by the time scale.</summary>
    public double RealTimeExact { get; private set; }
    public float RealTime => (float)RealTimeExact;

    /// <summary>The frame's scaled time step; the fixed step while fixed calls run.</summary>
    public float FrameTime => InFixedStep ? FixedStep : frameTime;
    public float RealFrameTime { get; private set; }

    public float FixedStep { get; set; } = 0.02f;
    /// <summary>Upper bound of fixed steps in one frame, so a long stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public double FixedTimeExact { get; private set; }

    /// <summary>The date and time of day; nothing else in the game reads the system's.</summary>
    public IWallClock Wall { get; set; } = new SystemWallClock();

    private double fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealFrameTime = realDelta;
        RealTimeExact += realDelta;
        frameTime = realDelta * Math.Max(0f, TimeScale);
        TimeExact += frameTime;
        fixedAccumulator += frameTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame owes; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedStep <= 0) return 0;
        int n = (int)Math.Floor((fixedAccumulator + Epsilon) / FixedStep);
        fixedAccumulator -= n * (double)FixedStep;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        if (n > MaxFixedStepsPerFrame) { n = MaxFixedStepsPerFrame; fixedAccumulator = 0; }
        return n;
    }

    internal void AdvanceFixed() => FixedTimeExact += FixedStep;
}
