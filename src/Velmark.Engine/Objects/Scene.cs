namespace Velmark.Engine.Objects;

/// <summary>A set of root objects loaded together. Objects run only while their scene is awake.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public Scene(string name, int buildIndex = -1, string? path = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>The file the scene came from, when it came from one.</summary>
    public string? Path { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsAwake { get; internal set; }
    public bool IsLoaded { get; internal set; }

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    public override string ToString() => Name;
}
