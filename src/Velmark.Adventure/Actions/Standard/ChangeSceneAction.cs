using Velmark.Adventure.Transitions;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>
/// Takes the player to another scene. The change is asked for and made at the start of a later
/// frame; the action waits for it, so a list of the scene left ends there, and a list that lives on
/// (one from a file) goes on in the new scene.
/// </summary>
public sealed class ChangeSceneAction : StoryAction
{
    public string sceneName = "";
    public int sceneNameParameterID = -1;

    private SceneChangeRequest? request;

    public ChangeSceneAction()
    {
        title = "Change scene";
        description = "Loads another scene in place of this one.";
        category = ActionCategory.Scene;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => sceneName = AssignString(parameters, sceneNameParameterID, sceneName);

    public override void Reset(IActionList list)
    {
        base.Reset(list);
        request = null;
    }

    public override float Run()
    {
        if (Game is null) return 0f;
        if (!isRunning)
        {
            request = Game.Service<SceneChanges>().Request(sceneName);
            isRunning = !request.IsDone;
            return 0f;
        }
        isRunning = request is { IsDone: false };
        return 0f;
    }

    /// <summary>A skipped cut-scene still goes where it was going; it does not wait for the change.</summary>
    public override void Skip()
    {
        if (request is null && Game is not null) request = Game.Service<SceneChanges>().Request(sceneName);
        isRunning = false;
    }
}
