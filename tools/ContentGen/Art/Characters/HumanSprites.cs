/*
 * Renders one person to PNG files, one per frame. Write makes the back view first if the look has
 * a bun, then paints a list of named poses with HumanFigure and four front frames with
 * FrontFigure. Each frame gets its own Painter, so no canvas transform carries over to the next. A
 * look with a bun yields 21 files, one without yields 20.
 */
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>The frame set of one person: idle and blink, talk with mouth closed and open, eight walk frames, gestures.</summary>
internal static class HumanSprites
{
    /// <summary>
    /// Kept in step by hand with the gesture_ frames added in Write; a name added here alone gets
    /// no image.
    /// </summary>
    public static readonly string[] GestureNames = ["point", "shrug", "nod", "think"];

    public static void Write(ContentSink sink, string name, HumanLook look)
    {
        if (look.Bun)
        {
            // The player from behind, for walking away into the picture; stretched to the side view's height.
            using var p = new Painter(HumanFigure.FrameWidth, HumanFigure.FrameHeight, $"Characters/{name}/back_idle_0");
            // Points are scaled first and then moved, so Translate has to come before Scale. The
            // centre line lands on 110 * 0.95 + 29.5 = 134, as in the other views, and a foot at
            // 318 on 318 * 1.2 + 18.8 = 400.4.
            p.Canvas.Translate(29.5f, 18.8f);
            p.Canvas.Scale(0.95f, 1.2f);
            // Hands 50 to either side and 12 above the hip let the arms hang beside the body; the
            // zeros keep both feet down.
            BackFigure.Draw(p, look, -50, -12, 50, -12, 0, 0, 0);
            sink.Write($"Resources/Characters/{name}/back_idle_0.png", p.Png(opaque: false));
        }
        var frames = new List<(string File, Pose Pose)>
        {
            ("idle_0", Pose.Idle),
            ("idle_1", Pose.Idle with { EyesClosed = true }),
            ("talk_0", Pose.Idle with { FrontShoulder = 20, FrontElbow = 40 }),
            ("talk_1", Pose.Idle with { FrontShoulder = 20, FrontElbow = 40, MouthOpen = true }),
        };
        // The loop bound and the second argument of Walk are both 8 and have to change together.
        for (int i = 0; i < 8; i++)
        {
            frames.Add(($"walk_{i}", Pose.Walk(i, 8)));
        }
        frames.Add(("gesture_point", Pose.Idle with { FrontShoulder = 95, FrontElbow = 5, MouthOpen = true }));
        frames.Add(("gesture_shrug", Pose.Idle with { FrontShoulder = 35, FrontElbow = 95, BackShoulder = -30, BackElbow = 110, HeadTilt = -8, MouthOpen = true }));
        frames.Add(("gesture_nod", Pose.Idle with { HeadTilt = 14 }));
        frames.Add(("gesture_think", Pose.Idle with { FrontShoulder = 30, FrontElbow = 140, HeadTilt = -6 }));
        foreach (var (file, pose) in frames)
        {
            using var p = new Painter(HumanFigure.FrameWidth, HumanFigure.FrameHeight, $"Characters/{name}/{file}");
            HumanFigure.Draw(p, look, pose);
            sink.Write($"Resources/Characters/{name}/{file}.png", p.Png(opaque: false));
        }
        // Facing the viewer, for lines spoken towards the player.
        foreach (var (file, mouthOpen, eyesClosed) in new[] { ("front_idle_0", false, false), ("front_idle_1", false, true), ("front_talk_0", false, false), ("front_talk_1", true, false) })
        {
            using var p = new Painter(HumanFigure.FrameWidth, HumanFigure.FrameHeight, $"Characters/{name}/{file}");
            FrontFigure.Draw(p, look, mouthOpen, eyesClosed);
            sink.Write($"Resources/Characters/{name}/{file}.png", p.Png(opaque: false));
        }
    }
}
