using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>
/// The player's reach-down gesture for picking things up: two crouch frames, and the clip that
/// bends down, holds and stands up again.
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
        sink.Write($"Resources/Characters/{name}/Clips/ReachDown.json", System.Text.Encoding.UTF8.GetBytes(Clip(name)));
    }

    // Down in 0.2 s, holds the lowest frame while the hand closes, back up by 1.0 s.
    private static string Clip(string name) => $$"""
        {
          "name": "reach_down",
          "length": 1.0,
          "frameTracks": [
            { "component": "SpriteRenderer", "field": "sprite", "frames": [
              { "time": 0.0, "path": "Characters/{{name}}/reach_down_0" },
              { "time": 0.2, "path": "Characters/{{name}}/reach_down_1" },
              { "time": 0.7, "path": "Characters/{{name}}/reach_down_0" },
              { "time": 0.9, "path": "Characters/{{name}}/idle_0" }
            ] }
          ]
        }

        """;
}
