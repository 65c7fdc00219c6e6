using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Identity;

/// <summary>
/// Finds objects by constant ID in the running scenes, inactive ones included (story data
/// switches inactive objects on by their ID). Hits are remembered and checked on use; a miss
/// looks through the scenes again.
/// </summary>
public sealed class ConstantIds
{
    private readonly Game game;
    private readonly Dictionary<int, ConstantIdTag> known = new();

    public ConstantIds(Game game) => this.game = game;

    /// <summary>The object that carries <paramref name="constantID"/>, or null (also for 0).</summary>
    public SceneObject? FindObject(int constantID) => FindTag(constantID)?.Owner;

    /// <summary>The component of kind <typeparamref name="T"/> on the object with the ID, else <paramref name="fallback"/>.</summary>
    public T? Find<T>(int constantID, T? fallback = null) where T : class
        => FindTag(constantID)?.Owner.GetComponent<T>() ?? fallback;

    /// <summary>Forgets what was found, so the next lookup gathers the scenes' objects again (after copying objects, say).</summary>
    public void Regather() => known.Clear();

    /// <summary>The ID on an object, or 0.</summary>
    public static int IdOf(SceneObject? o) => o?.GetComponent<ConstantIdTag>()?.constantID ?? 0;

    private ConstantIdTag? FindTag(int constantID)
    {
        if (constantID == 0) return null;
        if (known.TryGetValue(constantID, out var tag) && Valid(tag, constantID)) return tag;
        // Rebuild: objects may have been added, destroyed or renumbered since. The first in hierarchy order wins.
        known.Clear();
        foreach (var t in game.FindAll<ConstantIdTag>(includeInactive: true))
            if (t.constantID != 0) known.TryAdd(t.constantID, t);
        return known.TryGetValue(constantID, out tag) ? tag : null;
    }

    private bool Valid(ConstantIdTag t, int constantID)
    {
        if (t.IsDestroyed || !t.IsAttached || t.constantID != constantID || t.Owner.IsDestroyed) return false;
        var scene = t.Owner.Scene;
        foreach (var s in game.RunningScenes())
            if (s == scene) return true;
        return false;
    }
}
