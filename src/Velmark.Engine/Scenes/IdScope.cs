namespace Velmark.Engine.Scenes;

/// <summary>
/// The file-local ids of objects and components. A template instance has its own scope; its ids are
/// also entered into the outer scope as "instance/inner" so that the scene can reach them.
/// </summary>
internal sealed class IdScope(IdScope? outer = null, string? prefix = null)
{
    private readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);

    /// <summary>Enters an id; false when the scope has it already.</summary>
    public bool Add(string id, object target)
    {
        if (!ids.TryAdd(id, target)) return false;
        if (outer is not null && prefix is not null) outer.Add(prefix + "/" + id, target);
        return true;
    }

    public object? Find(string id) => ids.GetValueOrDefault(id);
}
