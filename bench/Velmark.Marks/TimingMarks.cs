using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Velmark.Adventure.Screens;
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.Marks;

/// <summary>
/// Opt-in timing marks on standard output for whole-process benchmarks, off unless the
/// environment variable <c>VELMARK_MARKS</c> is set. When on, frames run without the 60 fps cap
/// and the host writes:
/// <list type="bullet">
/// <item><c>mark ready FRAME</c> once the first interactive frame has been presented: on the
/// title screen the first frame with the title menu on (it takes clicks from the next frame);
/// elsewhere the first frame.</item>
/// <item><c>mark scene NAME MS</c>: milliseconds from a scene change's request (the framework's
/// change, by story data, the shell or <c>VELMARK_MARKS_SCENE</c>) to the end of the first
/// presented frame of that scene.</item>
/// <item><c>mark frames MS MS ...</c> when the window closes: every frame's whole period.</item>
/// </list>
/// <c>VELMARK_MARKS_SCENE=NAME@FRAME</c> asks for a change to NAME before frame FRAME steps.
/// A frame's end is seen at the start of the next one, when its buffers have been swapped.
/// </summary>
public sealed class TimingMarks : IHostService
{
    public const string Variable = "VELMARK_MARKS", SceneVariable = "VELMARK_MARKS_SCENE";

    private readonly TextWriter? output;
    private readonly (string Name, int Frame)? change;
    private readonly bool uncap;
    private readonly List<double> periods = new(4096);
    private Game? game;
    private int frame;
    private long lastStart, requestedAt;
    private string? waitingFor;
    private bool ready;

    public TimingMarks() : this(
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } ? Console.Out : null,
        ParseChange(Environment.GetEnvironmentVariable(SceneVariable)), uncap: true)
    { }

    internal TimingMarks(TextWriter? output, (string Name, int Frame)? change, bool uncap)
    {
        this.output = output;
        this.change = change;
        this.uncap = uncap;
    }

    /// <summary>"NAME@FRAME" to its parts; null when empty or malformed.</summary>
    internal static (string Name, int Frame)? ParseChange(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        int at = text.LastIndexOf('@');
        if (at <= 0 || !int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1) return null;
        return (text[..at], f);
    }

    public void Attach(HostContext host)
    {
        if (output is null) return;
        game = host.Game;
        if (uncap) Raylib.SetTargetFPS(0);
        game.Service<Velmark.Adventure.Transitions.SceneChanges>().Leaving += (_, to) =>
        {
            waitingFor = to;
            requestedAt = Stopwatch.GetTimestamp();
        };
    }

    public void BeforeFrame(HostContext host)
    {
        if (output is null || game is null) return;
        long now = Stopwatch.GetTimestamp();
        if (frame > 0) AfterPresented(now);
        frame++;
        lastStart = now;
        if (change is { } c && c.Frame == frame)
            game.Service<Velmark.Adventure.Transitions.SceneChanges>().Change(c.Name);
    }

    /// <summary>The frame before <paramref name="now"/> is on screen.</summary>
    private void AfterPresented(long now)
    {
        periods.Add(Stopwatch.GetElapsedTime(lastStart, now).TotalMilliseconds);
        var g = game!;
        if (!ready && IsInteractive(g))
        {
            ready = true;
            output!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mark ready {frame}"));
        }
        if (waitingFor is { } name && g.ActiveScene.Name == name)
        {
            waitingFor = null;
            output!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mark scene {name} {Stopwatch.GetElapsedTime(requestedAt, now).TotalMilliseconds:0.000}"));
        }
    }

    private static bool IsInteractive(Game g)
    {
        if (g.FindService<GameShell>() is not { IsStarted: true } shell || !shell.IsOnTitle) return true;
        return shell.Front is { title: GameShell.TitleMenu, isOn: true, IsVisible: true } && !shell.IsChangingScene;
    }

    public void Detach()
    {
        if (output is null) return;
        var line = new StringBuilder("mark frames");
        foreach (var p in periods) line.Append(' ').Append(p.ToString("0.000", CultureInfo.InvariantCulture));
        output.WriteLine(line.ToString());
        output.Flush();
    }
}
