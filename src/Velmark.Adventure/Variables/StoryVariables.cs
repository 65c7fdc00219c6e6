using Velmark.Adventure.Actions;
using Velmark.Adventure.Logging;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Variables;

/// <summary>
/// The story's variables: the global ones, defined in the data file at <see cref="GlobalsPath"/>
/// and read on first use, and the local ones of each scene, kept by scene name while the game
/// runs. Code that changes a variable calls <see cref="NotifyChanged"/>.
/// </summary>
public sealed class StoryVariables
{
    private readonly Game game;
    private readonly Dictionary<string, VariableSet> locals = new();
    private VariableSet? globals;

    public StoryVariables(Game game) => this.game = game;

    public const string DefaultGlobalsPath = "Adventure/GlobalVariables";

    /// <summary>Resource path of the global variables' definitions. Set before first use.</summary>
    public string GlobalsPath { get; set; } = DefaultGlobalsPath;

    /// <summary>Raised by <see cref="NotifyChanged"/>.</summary>
    public event Action? Changed;

    public VariableSet Globals => globals ??= game.Resources.Load<VariableSet>(GlobalsPath)?.Clone() ?? new VariableSet();

    /// <summary>The scene names whose local variables are kept (the scenes visited).</summary>
    public IReadOnlyCollection<string> ScenesWithLocals => locals.Keys;

    /// <summary>The local variables kept for a scene name (an empty set the first time).</summary>
    public VariableSet LocalsOf(string sceneName)
    {
        if (!locals.TryGetValue(sceneName, out var set)) locals[sceneName] = set = new VariableSet();
        return set;
    }

    public VariableSet LocalsOf(Scene scene) => LocalsOf(scene.Name);

    /// <summary>The local variables of the active scene.</summary>
    public VariableSet CurrentLocals => LocalsOf(game.ActiveScene.Name);

    /// <summary>The local variables of the list's scene; for a file or no list, the active scene's.</summary>
    public VariableSet LocalsFor(IActionList? list) => list?.Scene is { } s ? LocalsOf(s) : CurrentLocals;

    public StoryVariable? GetGlobal(int id) => Globals.Get(id);

    public StoryVariable? GetLocal(int id, Scene? scene = null) => (scene is null ? CurrentLocals : LocalsOf(scene)).Get(id);

    /// <summary>A global, or a local of <paramref name="scene"/> (default: the active scene).</summary>
    public StoryVariable? Find(VariableScope scope, int id, Scene? scene = null)
        => scope == VariableScope.Global ? GetGlobal(id) : GetLocal(id, scene);

    /// <summary>Tells whatever depends on variables that one has changed.</summary>
    public void NotifyChanged()
    {
        try { Changed?.Invoke(); }
        catch (Exception e) { game.Service<AdventureLog>().Error($"A listener to variable changes failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// A scene's definitions meet the kept values: variables the scene already has keep their
    /// values; new ones join with their starting values.
    /// </summary>
    public VariableSet AdoptScene(string sceneName, IEnumerable<StoryVariable> definitions)
    {
        var set = LocalsOf(sceneName);
        foreach (var d in definitions)
        {
            if (d is null) continue;
            if (set.Get(d.id) is { } kept)
            {
                kept.label = d.label;
                kept.kind = d.kind;
                kept.popUpLabels = new List<string>(d.popUpLabels);
            }
            else set.Add(d.Clone());
        }
        return set;
    }

    /// <summary>Back to the starting values: globals from their file, no kept locals (a new game).</summary>
    public void StartAgain()
    {
        var links = globals?.variables.Where(v => v.IsLinked).ToDictionary(v => v.id, v => (v.RefreshFromSource, v.PushToSource));
        globals = null;
        locals.Clear();
        if (links is null) return;
        foreach (var (id, link) in links)
            if (Globals.Get(id) is { } v) { v.RefreshFromSource = link.RefreshFromSource; v.PushToSource = link.PushToSource; }
    }

    /// <summary>Replaces the kept locals of a scene (loading a save).</summary>
    internal void SetLocals(string sceneName, VariableSet set) => locals[sceneName] = set;

    internal void ForgetLocals() => locals.Clear();
}
