/*
 * Holds the rating request's settings and fills the variable id from a list parameter, but running
 * it opens no alert or store page and changes no variable.
 */
using Velmark.Adventure.Actions;

namespace Velmark.Studio.Services.Rating;

/// <summary>The rating request's plain twin: carries the same settings and does nothing when it runs.</summary>
public sealed class ActionRating_Velmark : StoryAction
{
    public bool useQuery;
    public string titelText = "";
    public string messageText = "";
    public string firstAnswerText = "";
    public string secoundAnswerText = "";
    public string thirdAnswerText = "";
    [StoryReference(StoryReferenceAttribute.Kind.Variable)]
    public int variableID;
    public int parameterID = -1;

    public ActionRating_Velmark()
    {
        title = "App-Rating";
        description = "Starts an app rating on iOS and Android through a native plug-in.";
        category = ActionCategory.Custom;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => variableID = AssignVariableID(parameters, parameterID, variableID);

    /// <summary>
    /// Returns 0 without reading a setting, so the list has nothing to wait for, and a decision
    /// stored under variableID stays as it was.
    /// </summary>
    public override float Run() => 0f;
}
