using Velmark.Engine.Core;
using Velmark.Engine.Logging;

namespace Velmark.TestSupport;

/// <summary>The log of a world read the way tests ask about it.</summary>
public static class LogLines
{
    public static IReadOnlyList<string> Errors(Game game) => game.Log.Lines(Log.Level.Error).ToList();

    public static IReadOnlyList<string> Warnings(Game game) => game.Log.Lines(Log.Level.Warning).ToList();

    /// <summary>The errors, but for the one each video gives in a world with no decoder (the host has one).</summary>
    public static IReadOnlyList<string> Faults(Game game) =>
        Errors(game).Where(e => !e.EndsWith(": " + Engine.Video.NullVideoDecoder.NoDecoder, StringComparison.Ordinal)).ToList();

    /// <summary>The lines of a level that contain <paramref name="part"/>.</summary>
    public static IReadOnlyList<string> With(Game game, Log.Level level, string part) =>
        game.Log.Lines(level).Where(l => l.Contains(part, StringComparison.Ordinal)).ToList();
}
