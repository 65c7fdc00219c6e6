using System.Text.Json;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Scenes;

/// <summary>
/// Scenes from data. content/scenes.json lists the scenes in build-index order; each is a JSON file
/// under content/scenes (format: content/README.md). A scene loads alone (every loaded scene is
/// unloaded first; objects kept across loads stay) or additively, at once or spread over frames.
///
/// Order when a scene loads: its objects are built quietly; a single load unloads the scenes before
/// (disable and destroy calls); the scene joins the loaded ones and, when loaded alone, becomes active;
/// its objects wake in hierarchy order (create and enable calls); <see cref="SceneLoaded"/> runs; the
/// start calls follow in the next frame's start phase, before its first per-frame calls.
///
/// Faults in data: a file that is not JSON, or not a scene, refuses the load (the scenes loaded
/// before stay). Inside a good file a fault leaves out only what it touches: an unknown component
/// type leaves out that component, a bad field keeps its default, a bad list element stays as null
/// or default in its place. Every fault is logged with file, position, object and field.
/// </summary>
public sealed class SceneManager
{
    public enum LoadMode { Single, Additive }

    /// <summary>The scene list file.</summary>
    public sealed class SceneList
    {
        public List<string> scenes = new();
    }

    private readonly Game game;
    private readonly TypeDirectory types = new();
    private readonly ValueReader values;
    private readonly SceneBuilder builder;
    private readonly Dictionary<string, DataFile?> templateCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> prototypes = new(StringComparer.Ordinal);
    private readonly HashSet<string> prototypesBuilding = new(StringComparer.Ordinal);
    /// <summary>Holds one copy of each template named by "$template"; it never runs, so its objects never get lifecycle calls.</summary>
    private readonly Scene templateHold = new("(templates)");
    private readonly List<SceneLoadOperation> queue = new();
    private List<string>? buildList;

    internal SceneManager(Game game)
    {
        this.game = game;
        values = new ValueReader(types, game.Resources, Prototype);
        builder = new SceneBuilder(game, types, values, ReadTemplate);
        Data = new DataReader(game.Log, values);
    }

    /// <summary>The reader of data files, with the same value forms, error positions and fault rule as scenes.</summary>
    public DataReader Data { get; }

    public event Action<Scene, LoadMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>(previous, new) active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>How many objects (and field sets) an asynchronous load builds per frame.</summary>
    public int AsyncWorkPerFrame { get; set; } = 250;

    /// <summary>The faults of the last load (also in the log); the content check reads them.</summary>
    public IReadOnlyList<string> LastErrors { get; private set; } = [];

    public string? ScenesRoot => game.Options.ContentRoot is { } c ? Path.Combine(c, "scenes") : null;
    public string? TemplatesRoot => game.Options.ContentRoot is { } c ? Path.Combine(c, "templates") : null;
    public string? ListFile => game.Options.ContentRoot is { } c ? Path.Combine(c, "scenes.json") : null;

    /// <summary>The scene list's entries (paths under content/scenes without extension), in build-index order.</summary>
    public IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();
    public int SceneCount => BuildList.Count;

    public Scene ActiveScene => game.ActiveScene;
    public IReadOnlyList<Scene> LoadedScenes => game.LoadedScenes;

    /// <summary>
    /// The type that data names <paramref name="name"/> (simple or full name), among the assemblies
    /// that build on the engine, when it is a concrete <paramref name="required"/>; null and why not.
    /// </summary>
    public Type? FindDataType(string name, Type required, out string? error) => types.Find(name, required, out error);

    /// <summary>A scene's build index by its name (the entry's last part) or whole entry; -1 when not listed.</summary>
    public int BuildIndexOf(string name)
    {
        if (!IsPlainEntry(name)) return -1;
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name || NameOf(list[i]) == name) return i;
        return -1;
    }

    /// <summary>The scene name at a build index, or null.</summary>
    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < BuildList.Count ? NameOf(BuildList[buildIndex]) : null;

    private static string NameOf(string entry) => entry[(entry.LastIndexOf('/') + 1)..];

    /// <summary>A loaded scene by name (the first when it is loaded more than once).</summary>
    public Scene? Find(string name) => game.LoadedScenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Lets other layers read their own value types from scene data and data files (the reader may throw FormatException for bad data).</summary>
    public void RegisterValueReader<T>(Func<JsonElement, T> read) => values.Register(typeof(T), e => read(e));

    // ---- loading ----

    /// <summary>Loads a listed scene at once; null (and a logged error) when it cannot be loaded.</summary>
    public Scene? Load(string name, LoadMode mode = LoadMode.Single)
    {
        var op = Begin(name, mode);
        while (!op.IsDone) Advance(op, int.MaxValue);
        return op.Scene;
    }

    public Scene? Load(int buildIndex, LoadMode mode = LoadMode.Single) =>
        NameAt(buildIndex) is { } name ? Load(name, mode) : Refuse($"No scene has the build index {buildIndex} (the scene list has {SceneCount}).");

    /// <summary>Loads scene data given as text (tests, tools); its build index is its place in the list, if any.</summary>
    public Scene? LoadJson(string name, string json, LoadMode mode = LoadMode.Additive)
    {
        var op = new SceneLoadOperation(name, mode);
        var file = Parse($"(text of scene '{name}')", System.Text.Encoding.UTF8.GetBytes(json), op.errors);
        if (file is null) return FinishFailed(op);
        Prepare(op, file, name, null);
        while (!op.IsDone) Advance(op, int.MaxValue);
        return op.Scene;
    }

    /// <summary>
    /// Reads a listed scene and builds it without waking anything (no lifecycle call runs), hands
    /// the built scene to <paramref name="inspect"/>, then throws it away: the faults it has, for the
    /// content check. Resources it names stay loaded.
    /// </summary>
    public IReadOnlyList<string> Check(string name, Action<Scene>? inspect = null)
    {
        var op = new SceneLoadOperation(name, LoadMode.Additive) { AllowActivation = false };
        StartReading(op);
        Advance(op, int.MaxValue);
        if (op.building is { } scene)
        {
            try { inspect?.Invoke(scene); }
            finally
            {
                foreach (var root in scene.Roots.ToArray()) game.DestroyImmediate(root);
            }
        }
        return op.errors;
    }

    /// <summary>Starts a load that is spread over the following frames; wait for it in a routine or poll its progress.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        queue.Add(op);
        return op;
    }

    public SceneLoadOperation LoadAsync(int buildIndex, LoadMode mode = LoadMode.Single)
    {
        var name = NameAt(buildIndex);
        if (name is null)
        {
            var op = new SceneLoadOperation($"#{buildIndex}", mode);
            Refuse($"No scene has the build index {buildIndex} (the scene list has {SceneCount}).");
            FinishFailed(op);
            return op;
        }
        return LoadAsync(name, mode);
    }

    /// <summary>One step of the first waiting asynchronous load; the frame loop calls it once per frame.</summary>
    internal void Pump()
    {
        if (queue.Count == 0) return;
        var op = queue[0];
        if (op.steps is null && !op.IsDone) StartReading(op);
        else Advance(op, AsyncWorkPerFrame);
        if (op.IsDone) queue.Remove(op);
    }

    private SceneLoadOperation Begin(string name, LoadMode mode)
    {
        var op = new SceneLoadOperation(name, mode);
        StartReading(op);
        return op;
    }

    private void StartReading(SceneLoadOperation op)
    {
        int index = BuildIndexOf(op.Name);
        if (index < 0 || ScenesRoot is null)
        {
            Refuse($"No scene '{op.Name}' in the scene list ({ListFile ?? "no content folder"}).", op.errors);
            FinishFailed(op);
            return;
        }
        var path = Path.Combine(ScenesRoot, BuildList[index] + ".json");
        if (!Path.GetFullPath(path).StartsWith(Path.GetFullPath(ScenesRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Refuse($"Scene '{op.Name}' lies outside '{ScenesRoot}'.", op.errors);
            FinishFailed(op);
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Scene '{op.Name}' cannot be read from '{path}': {e.Message}", op.errors);
            FinishFailed(op);
            return;
        }
        var file = Parse(path, bytes, op.errors);
        if (file is null) { FinishFailed(op); return; }
        // The pictures the scene names decode on other threads while it is built.
        game.Resources.PrefetchPictures(Strings(file.Root));
        Prepare(op, file, NameAt(index)!, path);
        op.Progress = 0.05f;
    }

    private void Prepare(SceneLoadOperation op, DataFile file, string name, string? path)
    {
        op.building = new Scene(name, BuildIndexOf(name), path);
        op.steps = builder.BuildScene(file, op.building, op.errors, budget: 1).GetEnumerator();
    }

    private void Advance(SceneLoadOperation op, int budget)
    {
        if (op.IsDone || op.steps is null) return;
        for (int done = 0; !op.built && done < budget; done++)
        {
            if (op.steps.MoveNext()) { op.Progress = MathF.Min(0.05f + 0.85f * op.steps.Current, 0.9f); continue; }
            op.built = true;
            op.Progress = 0.9f;
            game.Resources.DropPrefetched();
            LastErrors = op.errors;
        }
        if (!op.built || !op.AllowActivation) return;
        Activate(op.building!, op.Mode);
        op.Scene = op.building;
        Notify(op.Finish, $"load of '{op.Name}'");
    }

    private static IEnumerable<string> Strings(DataNode node)
    {
        var stack = new Stack<DataNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Kind == DataNode.Kinds.String) yield return n.Text!;
            foreach (var m in n.Members) stack.Push(m.Value);
            foreach (var i in n.Items) stack.Push(i);
        }
    }

    private DataFile? Parse(string label, byte[] bytes, List<string> errors)
    {
        try { return new DataFile(label, bytes); }
        catch (DataFile.SyntaxError e)
        {
            Refuse($"Scene data '{label}', {DataFile.Where(e, bytes)}: {e.Message.TrimEnd('.')}; the scene is not loaded.", errors);
            return null;
        }
    }

    private Scene? FinishFailed(SceneLoadOperation op)
    {
        op.IsError = true;
        LastErrors = op.errors;
        Notify(op.Finish, $"load of '{op.Name}'");
        return null;
    }

    private Scene? Refuse(string message, List<string>? errors = null)
    {
        errors?.Add(message);
        game.Log.Error(message);
        return null;
    }

    private void Activate(Scene scene, LoadMode mode)
    {
        if (mode == LoadMode.Single)
            foreach (var old in game.LoadedScenes.ToArray()) UnloadNow(old);
        game.AddLoadedScene(scene);
        scene.IsLoaded = true;
        if (mode == LoadMode.Single || !game.LoadedScenes.Contains(game.ActiveScene)) SetActive(scene);
        game.Awaken(scene);
        foreach (var h in Listeners(SceneLoaded)) Notify(() => ((Action<Scene, LoadMode>)h)(scene, mode), $"loaded scene '{scene.Name}'");
    }

    // ---- active scene, unloading ----

    /// <summary>Makes a loaded scene the active one (new objects go there); false when it is not loaded.</summary>
    public bool SetActive(Scene scene)
    {
        if (!game.LoadedScenes.Contains(scene)) return false;
        var previous = game.ActiveScene;
        if (previous == scene) return true;
        game.ActiveScene = scene;
        foreach (var h in Listeners(ActiveSceneChanged)) Notify(() => ((Action<Scene, Scene>)h)(previous, scene), $"active scene '{scene.Name}'");
        return true;
    }

    /// <summary>Unloads a loaded scene by name at once; the only loaded scene cannot be unloaded.</summary>
    public bool Unload(string name) =>
        Find(name) is { } s ? Unload(s) : Refuse($"Cannot unload the scene '{name}': it is not loaded.") is not null;

    public bool Unload(Scene scene)
    {
        if (!game.LoadedScenes.Contains(scene)) return Refuse($"Cannot unload the scene '{scene.Name}': it is not loaded.") is not null;
        if (game.LoadedScenes.Count == 1) return Refuse($"Cannot unload the scene '{scene.Name}': it is the only one loaded.") is not null;
        UnloadNow(scene);
        if (game.ActiveScene == scene) SetActive(game.LoadedScenes[0]);
        return true;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) game.DestroyImmediate(root);
        game.RemoveLoadedScene(scene);
        scene.IsLoaded = false;
        scene.IsAwake = false;
        foreach (var h in Listeners(SceneUnloaded)) Notify(() => ((Action<Scene>)h)(scene), $"unloaded scene '{scene.Name}'");
    }

    private static Delegate[] Listeners(Delegate? handlers) => handlers?.GetInvocationList() ?? [];

    /// <summary>A listener that fails is logged; the other listeners and the load go on.</summary>
    private void Notify(Action raise, string what)
    {
        try { raise(); }
        catch (Exception e) { game.Log.Error($"A listener to the {what} failed: {e.GetType().Name}: {e.Message}"); }
    }

    // ---- templates ----

    /// <summary>
    /// Makes an object from a template (content/templates/&lt;path&gt;.json) in the active scene or under
    /// <paramref name="parent"/>; it gets its lifecycle calls at once. Null when the template is bad.
    /// </summary>
    public SceneObject? Spawn(string template, SceneObject? parent = null)
    {
        var errors = new List<string>();
        var o = builder.BuildTemplate(template, parent?.Scene ?? game.ActiveScene, errors);
        LastErrors = errors;
        if (o is null) return null;
        bool active = o.ActiveSelf;
        o.SetActiveQuiet(false);
        if (parent is not null) o.SetParent(parent, keepWorldPlacement: false);
        o.SetActive(active);
        return o;
    }

    /// <summary>The held copy of a template, made on first use; null when the template is bad or names itself.</summary>
    private SceneObject? Prototype(string path)
    {
        if (prototypes.TryGetValue(path, out var held)) return held;
        if (!prototypesBuilding.Add(path))
        {
            game.Log.Error($"The template '{path}' names itself as a template value.");
            return null;
        }
        var errors = new List<string>();
        held = builder.BuildTemplate(path, templateHold, errors);
        prototypesBuilding.Remove(path);
        return prototypes[path] = held;
    }

    private DataFile? ReadTemplate(string path)
    {
        if (templateCache.TryGetValue(path, out var cached)) return cached;
        DataFile? file = null;
        var rel = path.Replace('\\', '/').Trim('/');
        if (TemplatesRoot is { } root && !rel.Split('/').Contains("..") && File.Exists(Path.Combine(root, rel + ".json")))
        {
            var full = Path.Combine(root, rel + ".json");
            file = Parse(full, File.ReadAllBytes(full), new List<string>());
        }
        return templateCache[path] = file;
    }

    /// <summary>
    /// The list's entries. Each is a plain name, or plain names joined by '/' for a scene in a
    /// folder of content/scenes: an entry such as "../../outside/bait" would load a file from
    /// outside the scenes. Such an entry is reported and keeps its place, so the build indices
    /// after it stay, but names no scene.
    /// </summary>
    private List<string> ReadBuildList()
    {
        if (ListFile is not { } file || !File.Exists(file)) return new();
        if (game.Resources.ReadData(typeof(SceneList), file) is not SceneList list) return new();
        var entries = new List<string>(list.scenes.Count);
        for (int i = 0; i < list.scenes.Count; i++)
        {
            var entry = list.scenes[i] ?? "";
            if (!IsPlainEntry(entry))
            {
                game.Log.Error($"Scene list '{file}', scenes[{i}]: '{entry}' is not a plain scene name (letters, digits, '_', '-', '.', folders inside content/scenes joined by '/'); it names no scene.");
                entry = "";
            }
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>A scene list entry: plain names joined by '/', so it stays inside content/scenes.</summary>
    public static bool IsPlainEntry(string entry) => entry.Length is > 0 and <= 256 && entry.Split('/').All(IsPlainName);

    /// <summary>One part of an entry: letters, digits, '_', '-', '.' and spaces, not starting with '.'.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 128 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return false;
        return true;
    }
}
