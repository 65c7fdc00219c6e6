/*
 * Builds Pim's pose list and renders it to PNG files. Write sets the idle, talk and gesture poses
 * by hand and appends a walk computed from a sine. It then gives every frame its own Painter, lets
 * RobotFigure.Pim draw into it and passes the encoded bytes to the sink.
 */
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>Pim's frame set for the locations: idle, blink, talk, four walk frames, hop and antenna spin.</summary>
internal static class PimSprites
{
    public const int FrameWidth = 160;
    public const int FrameHeight = 200;

    public static void Write(ContentSink sink)
    {
        var frames = new List<(string, RobotFigure.PimPose)>
        {
            ("idle_0", new()),
            ("idle_1", new() { Blink = true }),
            ("talk_0", new() { ArmA = 60 }),
            ("talk_1", new() { ArmA = 60, Talk = true }),
            ("gesture_hop", new() { Bob = -18, LegA = 25, LegB = -25, ArmA = 150, ArmB = -150, Talk = true }),
            ("gesture_spin", new() { Antenna = 35, ArmA = 120, Talk = true }),
        };
        for (int i = 0; i < 4; i++)
        {
            // s runs 0, 1, 0, -1: frames 0 and 2 have hanging legs and a body raised 3 units,
            // frames 1 and 3 are opposite strides with LegA at 28 and -28.
            float s = MathF.Sin(i * MathF.PI / 2);
            frames.Add(($"walk_{i}", new() { Bob = -3 * MathF.Abs(MathF.Cos(i * MathF.PI / 2)), LegA = 28 * s, LegB = -28 * s, ArmA = 20 - (20 * s), ArmB = -10 + (20 * s) }));
        }
        foreach (var (file, pose) in frames)
        {
            using var p = new Painter(FrameWidth, FrameHeight, $"Characters/Pim/{file}");
            RobotFigure.Pim(p, FrameWidth / 2f, FrameHeight - 8, 1.1f, pose);
            sink.Write($"Resources/Characters/Pim/{file}.png", p.Png(opaque: false));
        }
    }
}
