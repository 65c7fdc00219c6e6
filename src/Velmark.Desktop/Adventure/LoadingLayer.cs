using System.Numerics;
using Raylib_cs;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Transitions;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Values;

namespace Velmark.Desktop.Adventure;

/// <summary>
/// A turning ring of dots and "Loading ..." in the lower right corner while the shell makes the
/// next scene behind its curtain, in the loading frame of a story's scene change when the screen
/// is covered (faded out), and while a download has been running for more than a few frames. It is
/// drawn in the host's normal pass: the game's step draws nothing.
/// </summary>
public sealed class LoadingLayer : IDrawLayer
{
    /// <summary>Frames a download must run before the sign shows, so quick ones do not flicker it.</summary>
    public const int DownloadFrames = 4;

    private int downloadFrames;

    public int Order => OverlayOrder.Loading;

    public void Load(HostContext host) { }

    public void Unload() { }

    /// <summary>Whether the sign shows this frame.</summary>
    internal bool Showing(HostContext host)
    {
        var game = host.Game;
        downloadFrames = game.Downloads.RunningCount > 0 ? downloadFrames + 1 : 0;
        return downloadFrames > DownloadFrames || game.FindService<GameShell>() is { IsLoading: true }
            || (game.FindService<SceneChanges>() is { IsLoading: true } && Covered(host));
    }

    /// <summary>Whether the screen is covered now, so the sign over it is no flicker on an uncovered picture.</summary>
    internal static bool Covered(HostContext host)
    {
        var game = host.Game;
        if (game.FindService<GameShell>() is { CurtainAlpha: >= 0.999f }) return true;
        return MainCamera.Of(game) is { } cam && cam.Fade.IsFadedOut && cam.Fade.Texture is null;
    }

    public void Draw(HostContext host)
    {
        if (Showing(host)) DrawSign(host);
    }

    /// <summary>The ring and the word, in the lower right corner.</summary>
    internal static void DrawSign(HostContext host)
    {
        var game = host.Game;
        float s = OverlayPaint.Scale(host.WindowHeight);
        var centre = new Vector2(host.WindowWidth - (60 * s), host.WindowHeight - (52 * s));
        float radius = 16 * s;
        float turn = game.Clock.RealTime * 1.6f;
        for (int i = 0; i < 8; i++)
        {
            float angle = (i / 8f * MathF.Tau) + (turn * MathF.Tau);
            float fade = (i + 1) / 8f;
            var p = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            Raylib.DrawCircleV(p, 3.6f * s, new Color((byte)245, (byte)214, (byte)140, OverlayPaint.Byte(fade)));
        }
        string text = game.Service<ShellTexts>().Get("Loading");
        float size = MathF.Round(24 * s);
        var box = host.Text.Measure(text, size);
        host.Text.Draw(text, OverlayPaint.Round(new Vector2(centre.X - radius - (14 * s) - box.X, centre.Y - (box.Y / 2))), size, new Rgba(0.96f, 0.91f, 0.78f));
    }
}
