using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Transitions;
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Overlays;

/// <summary>
/// A turning ring of dots and "Loading ..." in the lower right corner while the shell makes the
/// next scene behind its curtain, in the loading frame of a story's scene change when the screen
/// is covered (faded out), and while a download has been running for more than a few frames.
/// </summary>
public sealed class LoadingOverlay
{
    /// <summary>Frames a download must run before the sign shows, so quick ones do not flicker it.</summary>
    public const int DownloadFrames = 4;

    public const int Dots = 8;

    /// <summary>Sizes at 720 pixels high.</summary>
    public const float TextSize = 24, Radius = 16, DotRadius = 3.6f;

    /// <summary>Turns a second.</summary>
    public const float TurnSpeed = 1.6f;

    private static readonly Rgba Dot = new(245 / 255f, 214 / 255f, 140 / 255f);
    private static readonly Rgba Word = new(0.96f, 0.91f, 0.78f);

    private readonly Game game;
    private readonly SceneObject root;
    private readonly InterfaceImage[] dots = new InterfaceImage[Dots];
    private int downloadFrames;
    private string? measuredText;
    private float measuredSize;
    private Vector2 box;

    internal LoadingOverlay(Game game, SceneObject canvas)
    {
        this.game = game;
        root = OverlayParts.Group(canvas, "Loading");
        for (int i = 0; i < Dots; i++)
        {
            dots[i] = OverlayParts.Image(root, $"Dot {i}", Dot with { a = (i + 1) / (float)Dots });
            dots[i].roundness = 1;
        }
        Text = OverlayParts.Text(root, "Text", Word, wrap: false, InterfaceText.Align.TopLeft);
        root.SetActive(false);
    }

    public InterfaceText Text { get; }
    public bool IsShowing => root.ActiveSelf;

    internal void Update(OverlayFrame frame)
    {
        bool show = Showing();
        OverlayParts.Show(root, show);
        if (show) Lay(frame);
    }

    /// <summary>Whether the sign shows this frame (asked once a frame: it counts the frames a download runs).</summary>
    private bool Showing()
    {
        downloadFrames = game.Downloads.RunningCount > 0 ? downloadFrames + 1 : 0;
        return downloadFrames > DownloadFrames || game.FindService<GameShell>() is { IsLoading: true }
            || (game.FindService<SceneChanges>() is { IsLoading: true } && Covered());
    }

    /// <summary>Whether the screen is covered now, so the sign over it is no flicker on an uncovered picture.</summary>
    private bool Covered()
    {
        if (game.FindService<GameShell>() is { CurtainAlpha: >= 0.999f }) return true;
        return MainCamera.Of(game) is { } cam && cam.Fade.IsFadedOut && cam.Fade.Texture is null;
    }

    /// <summary>The ring and the word, in the lower right corner.</summary>
    private void Lay(OverlayFrame frame)
    {
        float s = frame.Scale;
        var centre = new Vector2(frame.Width - (60 * s), frame.Height - (52 * s));
        float radius = Radius * s, dot = DotRadius * s;
        float turn = game.Clock.RealTime * TurnSpeed;
        for (int i = 0; i < Dots; i++)
        {
            float angle = (i / (float)Dots * MathF.Tau) + (turn * MathF.Tau);
            var p = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            frame.Place(dots[i].Rect, p.X - dot, p.Y - dot, 2 * dot, 2 * dot);
        }
        string text = game.Service<ShellTexts>().Get("Loading");
        float size = frame.FontPixels(TextSize);
        if (!ReferenceEquals(text, measuredText) || size != measuredSize)
        {
            box = game.Interface.TextMeasure.Measure(text, size, 0);
            measuredText = text;
            measuredSize = size;
        }
        var at = OverlayFrame.Round(new Vector2(centre.X - radius - (14 * s) - box.X, centre.Y - (box.Y / 2)));
        OverlayParts.Set(Text, text, size, frame);
        frame.Place(Text.Rect, at.X, at.Y, box.X, box.Y);
    }
}
