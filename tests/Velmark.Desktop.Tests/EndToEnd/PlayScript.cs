using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Desktop.Tests.EndToEnd;

/// <summary>
/// Writes a scripted play in game time rather than frame numbers: each step waits as long as its
/// walk and lines need, the lines timed by their longer language, so one script plays the same in
/// German and English. Named marks remember the frame a step ends at, for the checks.
/// </summary>
internal sealed class PlayScript
{
    private static readonly Lazy<Dictionary<int, string[]>> StoryLines = new(ReadLines);
    private readonly StringBuilder text = new();
    private readonly Dictionary<string, int> marks = new();
    private readonly Func<string, float> showFor;
    private double seconds;

    public PlayScript(float step)
    {
        Step = step;
        // The speech service's own timing, from a service made for it alone.
        var game = new Game();
        showFor = new SpeechService(game, new Translations(game)).DisplayTimeFor;
    }

    public float Step { get; }

    /// <summary>The frame the script has reached.</summary>
    public int Frame => FrameAt(seconds);

    public IReadOnlyDictionary<string, int> Marks => marks;

    public string Text => text.ToString();

    private int FrameAt(double at) => (int)Math.Round(at / Step) + 1;

    public PlayScript Wait(double s)
    {
        seconds += s;
        return this;
    }

    /// <summary>Waits while the story's lines are shown one after another, each for its longer language's time and a little more.</summary>
    public PlayScript Lines(params int[] ids)
    {
        foreach (int id in ids)
            seconds += StoryLines.Value[id].Max(showFor) + 0.3;
        return this;
    }

    public PlayScript Note(string note)
    {
        text.Append("# ").AppendLine(note);
        return this;
    }

    private PlayScript Event(string e)
    {
        text.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').AppendLine(e);
        return Wait(0.1);
    }

    public PlayScript Click(int x, int y) => Event(FormattableString.Invariant($"click {x} {y}"));

    public PlayScript Pointer(int x, int y) => Event(FormattableString.Invariant($"pointer {x} {y}"));

    public PlayScript Tap(string key) => Event("tap " + key);

    /// <summary>The pointer pressed at a point, held there for a while, and let go.</summary>
    public PlayScript Hold(System.Numerics.Vector2 at, double seconds)
    {
        string p = FormattableString.Invariant($"{MathF.Round(at.X)} {MathF.Round(at.Y)}");
        Event($"pointer {p} down").Wait(seconds);
        return Event($"pointer {p} up");
    }

    /// <summary>A click on a slot of the inventory bar (0 at the left), once the pointer near it has brought the bar out.</summary>
    public PlayScript Slot(int slot) => Pointer(290 + (100 * slot), 60).Wait(0.8).Click(290 + (100 * slot), 60);

    /// <summary>An item of the inventory bar used on a point of the window.</summary>
    public PlayScript UseItem(int slot, int x, int y) => Slot(slot).Wait(0.3).Click(x, y);

    /// <summary>Names the frame reached; the next event comes a little later, so the capture there shows the state before it.</summary>
    public PlayScript Mark(string name)
    {
        marks[name] = Frame;
        return Wait(0.1);
    }

    /// <summary>A copy that goes on from here.</summary>
    public PlayScript Copy()
    {
        var c = new PlayScript(Step) { seconds = seconds };
        c.text.Append(text);
        foreach (var (k, v) in marks) c.marks[k] = v;
        return c;
    }

    /// <summary>The English and German text of every line of the story, by ID.</summary>
    private static Dictionary<int, string[]> ReadLines()
    {
        var file = Path.Combine(PlayThrough.ContentRoot, "Resources", "Speech", "SpeechLines.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("lines").EnumerateArray().ToDictionary(
            l => l.GetProperty("id").GetInt32(),
            l => new[] { l.GetProperty("english").GetString()!, l.GetProperty("german").GetString()! });
    }
}
