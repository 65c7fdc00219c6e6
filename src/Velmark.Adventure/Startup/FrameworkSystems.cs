using Velmark.Adventure.Gestures;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Screens;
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
        ("scene changes", Game.FramePhase.Pump, 10), // a change asked for last frame (drawn loading) is made here
        ("hotspots", Game.FramePhase.Input, 10),     // the hotspot under the pointer, for this frame's clicks and labels
        ("input order", Game.FramePhase.Input, 20),  // presses, releases and Escape to menus, cut-scene, speech, holders, hotspots, walking
        ("hotspot reveal", Game.FramePhase.Input, 30), // Space or two fingers held: every hotspot of the view shown, fading
        ("shell", Game.FramePhase.Late, 10),         // the toast fades in real time
        ("auto-save", Game.FramePhase.Late, 20),     // a location entered is saved once the moment is quiet
        ("overlays", Game.FramePhase.Late, 30),      // subtitles, pointer label, fade, loading sign and pointer laid out from the frame
    ];

    internal static void Register(Game game)
    {
        var hotspots = game.Service<HotspotInteraction>();
        var input = game.Service<InputOrder>();
        var shell = game.Service<GameShell>();
        Add(game, "scene changes", game.Service<Transitions.SceneChanges>().Advance);
        Add(game, "hotspots", hotspots.Tick);
        Add(game, "input order", input.Route);
        Add(game, "hotspot reveal", game.Service<Reveal.HotspotReveal>().Tick);
        Add(game, "shell", shell.Tick);
        Add(game, "auto-save", game.Service<Saving.AutoSave>().Tick);
        Add(game, "overlays", game.Service<Overlays.OverlayBoard>().Tick);
    }

    private static void Add(Game game, string name, Action run)
    {
        var (_, phase, order) = Table.First(t => t.Name == name);
        game.Systems.Add(name, phase, order, run);
    }
}
