/*
 * Answers a story condition by comparing one object's name with a fixed text; AssignValues picks
 * the object that CheckCondition reads.
 */
using Velmark.Adventure.Actions;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when an object's name is exactly the given text (letter case counts).</summary>
public sealed class ActionCheckName_Velmark : StoryCheck
{
    public SceneObject? objectToCheck;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public string nameToCompare = "";

    public ActionCheckName_Velmark()
    {
        title = "Check Name";
        description = "Compares Object's name to String";
        category = ActionCategory.Object;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => objectToCheck = AssignObject(parameters, parameterID, constantID, objectToCheck);

    /// <summary>
    /// The ordinal comparison ignores culture and trims nothing: "Door" matches neither "door" nor
    /// "Door ". A null or destroyed object gives false before its name is read.
    /// </summary>
    public override bool CheckCondition() => objectToCheck is { IsDestroyed: false } o && string.Equals(o.Name, nameToCompare, StringComparison.Ordinal);
}
