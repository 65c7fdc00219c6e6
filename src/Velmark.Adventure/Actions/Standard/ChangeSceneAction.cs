using Velmark.Adventure.Transitions;

namespace Velmark.Adventure.Actions.Standard;

/// <summary>Takes the player to another scene.</summary>
public sealed class ChangeSceneAction : StoryAction
{
    public string sceneName = "";
    public int sceneNameParameterID = -1;

    public ChangeSceneAction()
    {
        title = "Change scene";
        description = "Loads another scene in place of this one.";
        category = ActionCategory.Scene;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => sceneName = AssignString(parameters, sceneNameParameterID, sceneName);

    public override float Run()
    {
        Game?.Service<Transitions.SceneChanges>().Change(sceneName);
        return 0f;
    }
}
