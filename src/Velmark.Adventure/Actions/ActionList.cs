using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions;

/// <summary>
/// A story list of actions placed in a scene: hotspots, other lists and components start it with
/// <see cref="Interact"/>. It either holds gameplay while it runs (a cut-scene, which the player
/// may skip) or runs in the background. With <see cref="source"/> set to <see cref="Source.File"/>
/// it runs the actions of an action-list file instead of its own.
/// </summary>
public class ActionList : Component, IActionList
{
    public enum Source { InScene = 0, File = 1 }

    public List<StoryAction> actions = new();
    public ActionListKind kind = ActionListKind.Cutscene;
    public bool isSkippable = true;
    public bool useParameters;
    public List<ActionParameter> parameters = new();
    public Source source = Source.InScene;
    /// <summary>The file run when <see cref="source"/> is <see cref="Source.File"/>...</summary>
    public ActionListFile? file;
    /// <summary>...or its resource path, loaded on first use.</summary>
    public string filePath = "";

    public string ListName => IsAttached ? Owner.Name : GetType().Name;
    List<StoryAction> IActionList.Actions => actions ??= new(); // data may have set null
    ActionListKind IActionList.Kind => kind;
    bool IActionList.IsSkippable => isSkippable;
    bool IActionList.UseParameters => useParameters;
    List<ActionParameter> IActionList.Parameters => parameters ??= new();
    public Scene? Scene => IsAttached && !Owner.IsDestroyed ? Owner.Scene : null;
    public bool IsAssetFile => false;

    private ActionListRunner Runner => Game.Service<ActionListRunner>();

    /// <summary>Runs the list from its first action; a run of it still going is stopped first.</summary>
    public virtual ActionListRun? Interact() => RunFrom(0);

    /// <summary>Runs the list from the action at <paramref name="position"/>.</summary>
    public ActionListRun? RunFrom(int position)
    {
        if (source == Source.File)
        {
            var f = file ??= filePath.Length > 0 ? Runner.LoadFile(filePath) : null;
            if (f is null)
            {
                Runner.Log.Error($"List '{ListName}' runs a file, but its file '{filePath}' could not be loaded.");
                return null;
            }
            return fileRun = Runner.Run(f, position, useParameters ? parameters : null);
        }
        return Runner.Run(this, position);
    }

    // The run of the file this list started, when it runs a file.
    private ActionListRun? fileRun;

    /// <summary>The run of this list (or of the file it started) still going, if any.</summary>
    public ActionListRun? CurrentRun =>
        !IsAttached ? null
        : source == Source.File ? (fileRun is { IsDone: false } ? fileRun : null)
        : Game.FindService<ActionListRunner>()?.RunOf(this);

    public bool IsRunning => CurrentRun is not null;

    /// <summary>Stops the list where it is; nothing more of it runs.</summary>
    public void Kill()
    {
        if (CurrentRun is { } run) Runner.Kill(run);
    }

    /// <summary>Ends a running list at once, skipping each remaining action.</summary>
    public void Skip()
    {
        if (CurrentRun is { } run) Runner.Skip(run);
    }

    /// <summary>The parameter with this ID, or null.</summary>
    public ActionParameter? GetParameter(int id) => StoryAction.GetParameter(parameters, id);
}
