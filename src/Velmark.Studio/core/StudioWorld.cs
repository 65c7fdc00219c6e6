using Velmark.Adventure.Startup;
using Velmark.Engine.Core;

namespace Velmark.Studio.Core;

/// <summary>
/// The game world that the studio's process-wide services serve. Those services are static and
/// live for the whole run; a fresh world (a new game process, or a test) attaches here, which
/// clears every service that registered a reset so nothing leaks from the world before.
/// </summary>
public static class StudioWorld
{
    private static readonly List<Action> resets = new();

    /// <summary>The attached world; null until a host or test attaches one.</summary>
    public static Game? Game { get; private set; }

    /// <summary>
    /// The one way to a ready world, which the host, the benchmarks and the tests all take: in this
    /// order, the engine (from <paramref name="options"/>), the framework's services and systems
    /// (<see cref="AdventureFramework.Compose"/>), then the studio's services attached to it.
    /// </summary>
    /// <param name="engineReady">Set-up of the bare engine before the framework is made (where the log echoes, the screen's size).</param>
    public static Game Create(GameOptions? options = null, Action<Game>? engineReady = null)
    {
        var game = new Game(options);
        engineReady?.Invoke(game);
        AdventureFramework.Compose(game);
        Attach(game);
        return game;
    }

    /// <summary>Makes <paramref name="game"/> the world of the static services and resets them.</summary>
    public static void Attach(Game game)
    {
        Game = game;
        StudioServices.Compose(game);
        foreach (var reset in resets.ToArray()) reset();
    }

    /// <summary>Registers how a static service goes back to its first state (called from its static constructor).</summary>
    internal static void OnReset(Action reset)
    {
        if (!resets.Contains(reset)) resets.Add(reset);
    }

    /// <summary>The attached world, or an error that says what is missing.</summary>
    internal static Game Require(string who)
        => Game ?? throw new InvalidOperationException($"{who}: no game world is attached (StudioWorld.Attach).");
}
