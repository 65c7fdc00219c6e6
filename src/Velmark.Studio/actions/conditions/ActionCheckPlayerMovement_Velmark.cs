using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;

namespace Velmark.Studio.Actions.Conditions;

/// <summary>True when the player character walks along a path.</summary>
public sealed class ActionCheckPlayerMovement_Velmark : StoryCheck
{
    // Kept with the action; the check always asks about the player.
    public int parameterID = -1;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;

    public ActionCheckPlayerMovement_Velmark()
    {
        title = "Check Player Movement";
        description = "Checks if Player is moving";
        category = ActionCategory.Player;
    }

    public override bool CheckCondition()
    {
        var player = Game?.FindService<PlayerRoster>()?.Current;
        if (player is { IsDestroyed: false, Path: not null, State: Character.States.Walking }) return true;
        LogInfo("probiere");
        LogInfo("False");
        return false;
    }
}
