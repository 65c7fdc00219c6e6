using Velmark.Engine.Core;

namespace Velmark.Engine.Rendering;

/// <summary>
/// The list of quality levels the game renders at (project data), the level in force and the
/// global shadow distance. The host reads the level's light count every frame.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>One quality level: its name, the shadow distance it sets and how many lights shade a mesh.</summary>
    public sealed record Level(string name, float shadowDistance, int lightsPerMesh);

    private readonly Game game;
    private List<Level> levels = new()
    {
        new("Low", 15f, 1),
        new("Medium", 25f, 2),
        new("High", 40f, 4),
    };

    internal QualitySettings(Game game)
    {
        this.game = game;
        CurrentIndex = levels.Count - 1;
        ShadowDistance = levels[CurrentIndex].shadowDistance;
    }

    public IReadOnlyList<Level> Levels => levels;
    public IReadOnlyList<string> Names => levels.ConvertAll(l => l.name);
    public int CurrentIndex { get; private set; }
    public Level Current => levels[CurrentIndex];

    /// <summary>World distance up to which shadows are drawn.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>True when the last level change was asked to apply its expensive parts at once.</summary>
    public bool LastChangeAppliedExpensive { get; private set; }

    public event Action<Level>? Changed;

    /// <summary>Replaces the project's list of levels; the current index is kept within it.</summary>
    public void SetLevels(IEnumerable<Level> list)
    {
        var l = list.ToList();
        if (l.Count == 0) { game.Log.Error("Quality levels: the list must not be empty; the old list is kept."); return; }
        levels = l;
        CurrentIndex = Math.Clamp(CurrentIndex, 0, levels.Count - 1);
    }

    /// <summary>Puts a level in force; indexes outside the list are clamped to it, as a device would.</summary>
    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        int i = Math.Clamp(index, 0, levels.Count - 1);
        if (i != index) game.Log.Warning($"Quality level {index} does not exist; using {i} ({levels[i].name}).");
        CurrentIndex = i;
        ShadowDistance = levels[i].shadowDistance;
        LastChangeAppliedExpensive = applyExpensiveChanges;
        Changed?.Invoke(levels[i]);
    }
}
