using Velmark.Engine.Logging;

namespace Velmark.Engine.Core;

/// <summary>
/// The work of higher layers that needs a frame of its own (the framework's hotspot picking, its
/// input order, its scene changes, the shell's toast). Each is registered once, with the phase of
/// the frame it runs in and its order within that phase, so who runs first is written down rather
/// than left to which hidden object woke first.
/// </summary>
public sealed class GameSystems
{
    /// <summary>One registered system: its name (for logs and tests), phase, order in the phase and step.</summary>
    public sealed record Entry(string Name, Game.FramePhase Phase, int Order, Action Run);

    private readonly List<Entry> entries = new();
    private readonly Log log;

    internal GameSystems(Log log) => this.log = log;

    /// <summary>Every system, in the order they run: by phase, then by order.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Registers a system. Names are unique, and two systems of one phase may not share an order.</summary>
    public void Add(string name, Game.FramePhase phase, int order, Action run)
    {
        // Systems run after the pump, after the engine's input, after the frame calls or after the late calls.
        if (phase is not (Game.FramePhase.Pump or Game.FramePhase.Input or Game.FramePhase.Frame or Game.FramePhase.Late))
            throw new ArgumentException($"System '{name}': systems run in the phases Pump, Input, Frame and Late, not {phase}.", nameof(phase));
        foreach (var e in entries)
        {
            if (e.Name == name) throw new InvalidOperationException($"A system named '{name}' is registered already.");
            if (e.Phase == phase && e.Order == order)
                throw new InvalidOperationException($"System '{name}' wants order {order} of phase {phase}, which '{e.Name}' has.");
        }
        entries.Add(new Entry(name, phase, order, run));
        entries.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs the systems of one phase in their order; one that fails is logged and the rest run.</summary>
    internal void Run(Game.FramePhase phase)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Phase != phase) continue;
            try { e.Run(); }
            catch (Exception ex)
            {
                log.Error($"System '{e.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
