namespace Velmark.Engine.Animation;

/// <summary>
/// One clip under a name in a player: where it stands in time, how fast it runs, its weight and
/// any fade. Time is kept unwrapped (seconds played from the start, negative speed runs it back),
/// and the sampled time follows from the wrap.
/// </summary>
internal sealed class ClipState
{
    public ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip.wrap;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public int Layer { get; set; }
    public float Speed { get; set; } = 1f;
    public AnimationClip.Wrap Wrap { get; set; }

    /// <summary>Seconds into the play, unwrapped.</summary>
    public double Played { get; set; }
    public float Weight { get; set; }
    public float TargetWeight { get; set; }
    /// <summary>Weight change per second towards <see cref="TargetWeight"/>; 0 = none.</summary>
    public float FadeRate { get; set; }
    /// <summary>Stops playing when a fade brings the weight to 0.</summary>
    public bool StopWhenFaded { get; set; }

    public bool Playing { get; set; }
    /// <summary>The next advance counts events at the starting point too.</summary>
    public bool Fresh { get; set; }
    /// <summary>Finished this update; sampled once more at its end.</summary>
    public bool JustFinished { get; set; }
    /// <summary>The game time the state last advanced to.</summary>
    public double LastClock { get; set; }
    /// <summary>Seconds travelled (either direction) since the play began: a full pass is done at the length.</summary>
    public double Travelled { get; set; }

    public float Length => Clip.length;

    /// <summary>The clip time sampled now.</summary>
    public float LocalTime
    {
        get
        {
            float len = Length;
            if (len <= 0f) return 0f;
            double u = Played;
            switch (Wrap)
            {
                case AnimationClip.Wrap.Loop:
                {
                    double r = u - Math.Floor(u / len) * len;
                    return (float)r;
                }
                case AnimationClip.Wrap.PingPong:
                {
                    double k = Math.Floor(u / len);
                    double r = u - k * len;
                    return (float)(((long)k & 1) == 0 ? r : len - r);
                }
                default:
                    return (float)Math.Clamp(u, 0, len);
            }
        }
    }

    /// <summary>Fraction of the first pass done (1 or more once a full pass has played).</summary>
    public float PassFraction => Length > 0f ? (float)(Travelled / Length) : 1f;

    /// <summary>
    /// A whole pass has played, its last events included. Compared in double: the float
    /// <see cref="PassFraction"/> rounds up to 1 a hair before the end, before the end's events are due.
    /// </summary>
    public bool PassDone => Length <= 0f || Completed || Travelled >= Length;

    /// <summary>A play that stops at its end got there.</summary>
    public bool Completed { get; set; }

    public void Begin(double now)
    {
        Playing = true;
        Fresh = true;
        JustFinished = false;
        Completed = false;
        Played = Speed < 0f ? Length : 0.0;
        Travelled = 0;
        LastClock = now;
    }
}
