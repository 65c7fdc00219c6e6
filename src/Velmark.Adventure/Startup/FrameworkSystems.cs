using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Startup;

/// <summary>
/// The framework's systems and their order, in one table: the phase of the frame each runs in
/// (see the frame order of <see cref="Game"/>) and its order within the phase.
/// </summary>
public static class FrameworkSystems
{
    /// <summary>The table: name, phase, order.</summary>
    public static IReadOnlyList<(string Name, Game.FramePhase Phase, int Order)> Table { get; } =
    [
        ("hotspots", Game.FramePhase.Frame, 10),        // the hotspot under the pointer, for this frame's clicks and labels
        ("speech", Game.FramePhase.Frame, 20),          // a click ends the line showing
        ("players' clicks", Game.FramePhase.Late, 10),  // the current player walks, uses or looks (after the cameras moved)
        ("shell", Game.FramePhase.Late, 20),            // Escape (after the runner's skip) and the toast
    ];

    internal static void Register(Game game)
    {
        var hotspots = game.Service<HotspotInteraction>();
        var speech = game.Service<SpeechService>();
        var roster = game.Service<PlayerRoster>();
        var shell = game.Service<GameShell>();
        Add(game, "hotspots", hotspots.Tick);
        Add(game, "speech", () => speech.HandleClick());
        Add(game, "players' clicks", () => roster.Current?.TakeClick());
        Add(game, "shell", shell.Tick);
    }

    private static void Add(Game game, string name, Action run)
    {
        var (_, phase, order) = Table.First(t => t.Name == name);
        game.Systems.Add(name, phase, order, run);
    }
}
