using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions;

/// <summary>
/// A story list kept in its own file under content/Resources (JSON), so several scenes can run
/// it. Its actions cannot hold scene objects by reference; they name them by constant ID or
/// take them from parameters.
/// </summary>
public sealed class ActionListFile : IActionList
{
    public List<StoryAction> actions = new();
    public ActionListKind kind = ActionListKind.Cutscene;
    public bool isSkippable = true;
    public bool useParameters;
    public List<ActionParameter> parameters = new();

    /// <summary>The resource path it was loaded from.</summary>
    public string Path { get; internal set; } = "";

    public string ListName => Path.Length > 0 ? Path : "(action list file)";
    List<StoryAction> IActionList.Actions => actions ??= new(); // data may have set null
    ActionListKind IActionList.Kind => kind;
    bool IActionList.IsSkippable => isSkippable;
    bool IActionList.UseParameters => useParameters;
    List<ActionParameter> IActionList.Parameters => parameters ??= new();
    public Scene? Scene => null;
    public bool IsAssetFile => true;

    /// <summary>Loads a file by resource path (no extension); null, with the reason in the log, when it cannot.</summary>
    public static ActionListFile? Load(Game game, string path) => game.Service<ActionListRunner>().LoadFile(path);

    /// <summary>Runs the file from its first action in <paramref name="game"/>.</summary>
    public ActionListRun Interact(Game game, List<ActionParameter>? withParameters = null)
        => game.Service<ActionListRunner>().Run(this, 0, withParameters);

    public override string ToString() => ListName;
}
