using System.Numerics;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Variables;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions;

/// <summary>
/// One step of a story action list. Subclasses set <see cref="title"/>, <see cref="description"/>
/// and <see cref="category"/> in their constructor, keep their settings in public fields (story
/// files set them by name; parameter-ID fields start at -1) and override the steps they need:
/// <list type="bullet">
/// <item><see cref="AssignValues"/>: before each run, take field values from the list's parameters with the Assign helpers.</item>
/// <item><see cref="Run"/>: called with <see cref="isRunning"/> clear. Return 0 with the flag clear to end.
/// While the flag stays set, Run is called again after a wait given by the return value: negative
/// (<see cref="DefaultPause"/>) the end of this frame, 0 the next frame, positive that many seconds
/// (real seconds while a pausing menu holds the game).</item>
/// <item><see cref="Skip"/>: a cut-scene skip calls it instead of Run, once; it must reach the end state at once. By default it calls Run once.</item>
/// <item><see cref="End"/>: picks the output socket to follow; by default the first of <see cref="outputs"/>.</item>
/// <item><see cref="Reset"/>: when the list starts; clears the running flag.</item>
/// </list>
/// </summary>
public abstract class StoryAction
{
    /// <summary>The run value that asks to be called again at the end of this frame.</summary>
    public const float DefaultPause = -1f;

    /// <summary>Shown in the story editor.</summary>
    public string title = "";
    public string description = "";
    public ActionCategory category = ActionCategory.Custom;
    /// <summary>Whether the story editor lists it.</summary>
    public bool displayed = true;
    /// <summary>A disabled action is passed over: the list goes on with the next one.</summary>
    public bool enabled = true;
    /// <summary>Set by an action that wants to be called again; see <see cref="Run"/>.</summary>
    public bool isRunning;
    /// <summary>Wait until what the action started has finished (for actions that offer both).</summary>
    public bool waitUntilFinished;
    /// <summary>Output sockets: one for a plain action, true then false for a check, several for multiple checks and parallel actions.</summary>
    public List<ActionOutput> outputs;

    protected StoryAction() => outputs = DefaultOutputs();

    /// <summary>The sockets a new action of this kind starts with.</summary>
    protected virtual List<ActionOutput> DefaultOutputs() => [ActionOutput.Continue()];

    public int CategoryNumber => (int)category;
    public string CategoryName => category.ToString();

    /// <summary>The world the action runs in; set by the runner before any step.</summary>
    public Game? Game { get; private set; }
    /// <summary>The list the action belongs to, when it runs in one.</summary>
    public IActionList? ParentList { get; private set; }

    /// <summary>Hands the action its world and list. The runner calls it; tests of a single action call it themselves.</summary>
    public void Prepare(Game game, IActionList? list = null)
    {
        Game = game;
        if (!ReferenceEquals(ParentList, list) || list is null)
        {
            ParentList = list;
            AssignParentList(list);
        }
    }

    // ---- the steps ----

    /// <summary>Called when the action is attached to its list (before its first step there).</summary>
    public virtual void AssignParentList(IActionList? list) { }

    /// <summary>When its list starts. Overrides that count on the list call the base to clear the running flag.</summary>
    public virtual void Reset(IActionList list) => isRunning = false;

    /// <summary>The parameter step: fields with a parameter ID take that parameter's value when it is of the matching kind.</summary>
    public virtual void AssignValues(IReadOnlyList<ActionParameter> parameters) { }

    /// <summary>The run step; see the class summary for the return value.</summary>
    public virtual float Run() => 0f;

    /// <summary>Reach the end state at once. By default runs once.</summary>
    public virtual void Skip() => Run();

    /// <summary>What follows this action. <paramref name="actions"/> is the running list's actions.</summary>
    public virtual ActionOutput End(IReadOnlyList<StoryAction> actions) => outputs is null ? ActionOutput.Continue() : FollowOutput(0);

    /// <summary>Every socket the runner follows at once; a parallel action follows all of them.</summary>
    public virtual IReadOnlyList<ActionOutput> Branches(IReadOnlyList<StoryAction> actions) => [End(actions)];

    /// <summary>Whether any output of the action at <paramref name="from"/> leads to <paramref name="target"/>.</summary>
    public bool CanLeadTo(int from, int target, IReadOnlyList<StoryAction> actions)
    {
        if (outputs is null) return new ActionOutput().NextPosition(from, actions) == target;
        foreach (var o in outputs)
            if (o is not null && o.NextPosition(from, actions) == target) return true;
        return false;
    }

    /// <summary>Follows output <paramref name="socket"/>; a socket that does not exist stops the list with a warning.</summary>
    public ActionOutput FollowOutput(int socket)
    {
        if (outputs is not null && socket >= 0 && socket < outputs.Count && outputs[socket] is { } end) return end;
        Log?.Warning($"Attempting to follow socket {socket}, but it doesn't exist! ({CategoryName}: {title})", this);
        return ActionOutput.Stop();
    }

    // ---- framework services for subclasses ----

    /// <summary>The framework's debug log (null before <see cref="Prepare"/>).</summary>
    protected AdventureLog? Log => Game?.Service<AdventureLog>();

    protected void LogWarning(string text) => Log?.Warning(text, this);
    protected void LogInfo(string text) => Log?.Info(text, this);

    // ---- parameter helpers ----

    /// <summary>The parameter with this ID, or null (IDs below 0 mean none).</summary>
    public static ActionParameter? GetParameter(IReadOnlyList<ActionParameter>? parameters, int parameterID)
    {
        if (parameters is null || parameterID < 0) return null;
        foreach (var p in parameters)
            if (p is not null && p.id == parameterID) return p;
        return null;
    }

    private static ActionParameter? Of(IReadOnlyList<ActionParameter>? parameters, int parameterID, ParameterKind kind)
        => GetParameter(parameters, parameterID) is { } p && p.kind == kind ? p : null;

    protected static string AssignString(IReadOnlyList<ActionParameter>? parameters, int parameterID, string field)
        => Of(parameters, parameterID, ParameterKind.Text)?.textValue ?? field;

    protected static int AssignInteger(IReadOnlyList<ActionParameter>? parameters, int parameterID, int field)
        => Of(parameters, parameterID, ParameterKind.Integer)?.intValue ?? field;

    protected static float AssignFloat(IReadOnlyList<ActionParameter>? parameters, int parameterID, float field)
        => Of(parameters, parameterID, ParameterKind.Float)?.floatValue ?? field;

    protected static bool AssignBoolean(IReadOnlyList<ActionParameter>? parameters, int parameterID, bool field)
        => Of(parameters, parameterID, ParameterKind.Boolean) is { } p ? p.BooleanValue : field;

    protected static Vector3 AssignVector(IReadOnlyList<ActionParameter>? parameters, int parameterID, Vector3 field)
        => Of(parameters, parameterID, ParameterKind.Vector)?.vectorValue ?? field;

    /// <summary>An inventory item's ID.</summary>
    protected static int AssignInventoryItemID(IReadOnlyList<ActionParameter>? parameters, int parameterID, int field)
        => Of(parameters, parameterID, ParameterKind.InventoryItem)?.intValue ?? field;

    /// <summary>A variable's ID from a global- or local-variable parameter.</summary>
    protected static int AssignVariableID(IReadOnlyList<ActionParameter>? parameters, int parameterID, int field)
        => GetParameter(parameters, parameterID) is { kind: ParameterKind.GlobalVariable or ParameterKind.LocalVariable } p ? p.intValue : field;

    /// <summary>A resource (picture, sound clip...) from an engine-object parameter of a fitting type.</summary>
    protected static T? AssignEngineObject<T>(IReadOnlyList<ActionParameter>? parameters, int parameterID, T? field) where T : class
        => Of(parameters, parameterID, ParameterKind.EngineObject) is { } p ? p.resourceValue as T : field;

    /// <summary>
    /// A scene object: the one a scene-object parameter supplies (by reference, else by its
    /// constant ID); else the object with <paramref name="constantID"/>; else the stored one.
    /// </summary>
    protected SceneObject? AssignObject(IReadOnlyList<ActionParameter>? parameters, int parameterID, int constantID, SceneObject? field)
    {
        if (Of(parameters, parameterID, ParameterKind.SceneObject) is { } p)
            return p.objectValue is { IsDestroyed: false } o ? o : FindObject(p.intValue);
        return AssignObject(constantID, field);
    }

    /// <summary>The object with <paramref name="constantID"/>, else the stored one.</summary>
    protected SceneObject? AssignObject(int constantID, SceneObject? field)
        => constantID != 0 && FindObject(constantID) is { } o ? o : field;

    /// <summary>A component of kind <typeparamref name="T"/> on the object that the parameter or the constant ID names, else the stored one.</summary>
    protected T? AssignComponent<T>(IReadOnlyList<ActionParameter>? parameters, int parameterID, int constantID, T? field) where T : class
    {
        if (Of(parameters, parameterID, ParameterKind.SceneObject) is { } p)
        {
            var o = p.objectValue is { IsDestroyed: false } g ? g : FindObject(p.intValue);
            return o?.GetComponent<T>() ?? field;
        }
        return AssignComponent(constantID, field);
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the object with <paramref name="constantID"/>, else the stored one.</summary>
    protected T? AssignComponent<T>(int constantID, T? field) where T : class
        => constantID == 0 || Game is null ? field : Game.Service<ConstantIds>().Find(constantID, field);

    /// <summary>
    /// A variable: the one a global- or local-variable parameter names, else the one with
    /// <paramref name="variableID"/> in <paramref name="scope"/>. Locals are those of the list's scene
    /// (the active scene's for a file). Null when there is none.
    /// </summary>
    protected StoryVariable? AssignVariable(IReadOnlyList<ActionParameter>? parameters, int parameterID, VariableScope scope, int variableID)
    {
        if (GetParameter(parameters, parameterID) is { kind: ParameterKind.GlobalVariable or ParameterKind.LocalVariable } p)
        {
            scope = p.kind == ParameterKind.GlobalVariable ? VariableScope.Global : VariableScope.Local;
            variableID = p.intValue;
        }
        return FindVariable(scope, variableID);
    }

    /// <summary>The variable with this ID; locals of the list's scene. Null when there is none.</summary>
    protected StoryVariable? FindVariable(VariableScope scope, int variableID)
    {
        if (Game is null || variableID < 0) return null;
        var vars = Game.Service<StoryVariables>();
        return scope == VariableScope.Global ? vars.GetGlobal(variableID) : vars.LocalsFor(ParentList).Get(variableID);
    }

    private SceneObject? FindObject(int constantID)
        => constantID == 0 || Game is null ? null : Game.Service<ConstantIds>().FindObject(constantID);

    public override string ToString() => $"{CategoryName}: {title}";
}
