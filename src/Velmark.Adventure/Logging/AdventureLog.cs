using Velmark.Engine.Core;

namespace Velmark.Adventure.Logging;

/// <summary>
/// The framework's debug log. Warnings and errors go to the engine's log with the framework's
/// prefix, so story authors can tell them from engine lines; information messages are dropped,
/// since actions write many of them for authoring only.
/// </summary>
public sealed class AdventureLog
{
    public const string Prefix = "[Adventure] ";

    private readonly Game game;

    public AdventureLog(Game game) => this.game = game;

    /// <summary>Raised for each warning and error with the object it is about (an action, list or object), for tools.</summary>
    public event Action<string, object?>? Written;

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

    /// <summary>Information for authors; not written in the game.</summary>
#pragma warning disable CA1822 // kept an instance operation so callers need not change when it is written somewhere
    public void Info(string text) { _ = text; }
#pragma warning restore CA1822
}
