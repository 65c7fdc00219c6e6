using Velmark.Engine.Core;

namespace Velmark.Adventure.Walking;

/// <summary>
/// The walk meshes of the running scenes and the one in use. A walk mesh that comes alive wanting
/// use takes over; when the one in use goes away, the one used before it (still alive) returns,
/// so a walk-mesh scene loaded on top of a location and unloaded again restores the location's own.
/// </summary>
public sealed class WalkAreas
{
    private readonly Game game;
    private readonly List<WalkMesh> known = new();
    // Most recent use last.
    private readonly List<WalkMesh> useOrder = new();

    public WalkAreas(Game game) => this.game = game;

    public WalkMesh? Active { get; private set; }
    public IReadOnlyList<WalkMesh> Known => known;

    public event Action<WalkMesh?>? Changed;

    internal void Register(WalkMesh mesh)
    {
        if (!known.Contains(mesh)) known.Add(mesh);
    }

    /// <summary>Puts a walk mesh in use.</summary>
    public void Use(WalkMesh mesh)
    {
        Register(mesh);
        useOrder.Remove(mesh);
        useOrder.Add(mesh);
        Set(mesh);
    }

    /// <summary>Puts the live walk mesh on the object of this name in use; false (logged) when there is none.</summary>
    public bool Use(string objectName)
    {
        var mesh = known.FirstOrDefault(m => m.IsLive && m.Owner.Name == objectName);
        if (mesh is null)
        {
            game.Service<Logging.AdventureLog>().Warning($"No walk mesh on an active object named '{objectName}'.");
            return false;
        }
        Use(mesh);
        return true;
    }

    internal void Unregister(WalkMesh mesh)
    {
        known.Remove(mesh);
        useOrder.Remove(mesh);
        if (Active != mesh) return;
        var back = useOrder.LastOrDefault(m => m.IsLive);
        Set(back);
    }

    private void Set(WalkMesh? mesh)
    {
        if (Active == mesh) return;
        Active = mesh;
        Changed?.Invoke(mesh);
    }
}
