using Velmark.Engine.Core;

namespace Velmark.Adventure.Logging;

/// <summary>
/// The framework's debug log. Warnings and errors go to the engine's log with the framework's
/// prefix, so story authors can tell them from engine lines. Information lines, which actions
/// write many of for authoring only, are kept here (<see cref="InformationLines"/>,
/// <see cref="InformationWritten"/>) and reach the engine's log, and so the terminal, only while
/// <see cref="ShowsInformation"/> is set (the host's --debug-log).
/// </summary>
public sealed class AdventureLog
{
    public const string Prefix = "[Adventure] ";
    /// <summary>Information lines kept; the oldest tenth goes when it is reached, so a chatty loop cannot eat memory.</summary>
    public const int InformationCapacity = 5000;

    private readonly Game game;
    private readonly List<string> information = new();

    public AdventureLog(Game game) => this.game = game;

    /// <summary>Raised for each warning and error with the object it is about (an action, list or object), for tools.</summary>
    public event Action<string, object?>? Written;

    /// <summary>Raised for each information line with the object it is about, whether or not it is shown.</summary>
    public event Action<string, object?>? InformationWritten;

    /// <summary>The information lines written so far, oldest first (at most <see cref="InformationCapacity"/>).</summary>
    public IReadOnlyList<string> InformationLines => information;

    /// <summary>Whether information lines go to the engine's log as well (with the prefix); off in a player's game.</summary>
    public bool ShowsInformation { get; set; }

    /// <summary>Writes a warning. The line is exactly the prefix and <paramref name="text"/>; the context goes to <see cref="Written"/>.</summary>
    public void Warning(string text, object? context = null)
    {
        game.Log.Warning(Prefix + text);
        Written?.Invoke(text, context);
    }

    public void Error(string text, object? context = null)
    {
        game.Log.Error(Prefix + text);
        Written?.Invoke(text, context);
    }

    /// <summary>Information for authors: kept and raised, and shown only while <see cref="ShowsInformation"/> is set.</summary>
    public void Info(string text, object? context = null)
    {
        if (information.Count >= InformationCapacity) information.RemoveRange(0, InformationCapacity / 10);
        information.Add(text);
        if (ShowsInformation) game.Log.Info(Prefix + text);
        InformationWritten?.Invoke(text, context);
    }
}
