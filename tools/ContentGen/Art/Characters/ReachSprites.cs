using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>
/// The frames of the player's reach-down gesture for picking things up: half down and all the way
/// down (the clip Animations/Juna/reach_down plays them).
/// </summary>
internal static class ReachSprites
{
    private static readonly (string File, Pose Pose)[] Frames =
    [
        ("reach_down_0", Pose.Idle with { Bob = 22, FrontThigh = 32, FrontKnee = 62, BackThigh = 18, BackKnee = 50, Lean = 18, FrontShoulder = 38, FrontElbow = 8, BackShoulder = -12, BackElbow = 14 }),
        ("reach_down_1", Pose.Idle with { Bob = 52, FrontThigh = 58, FrontKnee = 108, BackThigh = 34, BackKnee = 96, Lean = 36, FrontShoulder = 22, FrontElbow = 0, BackShoulder = -24, BackElbow = 20, HeadTilt = 10 }),
    ];

    public static void Write(ContentSink sink, string name, HumanLook look)
    {
        foreach (var (file, pose) in Frames)
        {
            using var p = new Painter(HumanFigure.FrameWidth, HumanFigure.FrameHeight, $"Characters/{name}/{file}");
            HumanFigure.Draw(p, look, pose);
            sink.Write($"Resources/Characters/{name}/{file}.png", p.Png(opaque: false));
        }
    }
}
