namespace Velmark.ContentGen.Art.Characters;

/// <summary>Joint angles of a side-view figure, in degrees; 0 hangs straight down, positive swings forward.</summary>
internal sealed record Pose
{
    public float Bob { get; init; }
    public float FrontThigh { get; init; }
    public float FrontKnee { get; init; }
    public float BackThigh { get; init; }
    public float BackKnee { get; init; }
    public float FrontShoulder { get; init; }
    public float FrontElbow { get; init; }
    public float BackShoulder { get; init; }
    public float BackElbow { get; init; }
    public float HeadTilt { get; init; }
    public float Lean { get; init; }
    public bool MouthOpen { get; init; }
    public bool EyesClosed { get; init; }

    public static Pose Idle => new() { FrontShoulder = 6, FrontElbow = 10, BackShoulder = -4, BackElbow = 8 };

    /// <summary>One of eight frames of a walk: legs and arms swing in opposition, the body bobs twice per cycle.</summary>
    public static Pose Walk(int frame, int frames)
    {
        float phase = frame * 2 * MathF.PI / frames;
        float s = MathF.Sin(phase);
        return new Pose
        {
            Bob = -5 * MathF.Abs(MathF.Cos(phase)),
            FrontThigh = 28 * s,
            FrontKnee = MathF.Max(0, -40 * MathF.Cos(phase + 0.6f)),
            BackThigh = -28 * s,
            BackKnee = MathF.Max(0, 40 * MathF.Cos(phase + 0.6f)),
            FrontShoulder = -24 * s,
            FrontElbow = 18,
            BackShoulder = 24 * s,
            BackElbow = 18,
            Lean = 3,
        };
    }
}
