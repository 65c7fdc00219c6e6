namespace Velmark.Engine.Logging;

/// <summary>The engine's log. Keeps every entry so tests and the state dump can read it.</summary>
public sealed class Log
{
    public enum Level { Info, Warning, Error }

    public sealed record Entry(Level level, string text, long frame);

    private readonly List<Entry> entries = new();
    private readonly Func<long> frameSource;

    public Log(Func<long> frameSource) => this.frameSource = frameSource;

    /// <summary>Lines go to standard error as well when set; the host turns it on.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Cap so a runaway message loop cannot eat memory; oldest entries go first.</summary>
    public int Capacity { get; set; } = 20_000;

    public IReadOnlyList<Entry> Entries => entries;

    public event Action<Entry>? Written;

    public void Info(string text) => Write(Level.Info, text);
    public void Warning(string text) => Write(Level.Warning, text);
    public void Error(string text) => Write(Level.Error, text);

    public void Write(Level level, string text)
    {
        var entry = new Entry(level, text, frameSource());
        if (entries.Count >= Capacity) entries.RemoveRange(0, Math.Max(1, Capacity / 10));
        entries.Add(entry);
        Echo?.WriteLine(level == Level.Info ? text : $"[{level}] {text}");
        Written?.Invoke(entry);
    }

    public bool Contains(string text, Level? level = null) =>
        entries.Exists(e => e.text == text && (level is null || e.level == level));

    public IEnumerable<string> Lines(Level? level = null) =>
        entries.Where(e => level is null || e.level == level).Select(e => e.text);

    public void Clear() => entries.Clear();
}
