/*
 * Answers a story condition from the path state of one character, which AssignValues picks and
 * CheckCondition then reads without changing it.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when a character has a path to follow and is not paused on it.</summary>
public sealed class ActionCheckCharacterMovement_Velmark : StoryCheck
{
    public Character? linkedProp;
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public ActionCheckCharacterMovement_Velmark()
    {
        title = "Check Character Movement";
        description = "Checks if a character is moving";
        category = ActionCategory.Character;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
        => linkedProp = AssignComponent(parameters, parameterID, constantID, linkedProp);

    /// <summary>
    /// A paused character still holds its path, so both tests are needed: path set and paused gives
    /// false, path set and running gives true. A null or destroyed character gives false.
    /// </summary>
    public override bool CheckCondition() => linkedProp is { IsDestroyed: false } c && c.Path is not null && !c.IsPathPaused;
}
