/*
 * Runs either half of a save-and-restore pair; separate instances work together through the single
 * position held in the static PlayerPositionStorage.
 */
using Velmark.Adventure.Actions;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>Stores the player's position, or puts the player back at the stored one.</summary>
public sealed class ActionSaveAndRestorePlayerPosition_Halvard : StoryAction
{
    public enum Type { Save = 0, Restore = 1 }

    public Type actionType = Type.Save;

    public ActionSaveAndRestorePlayerPosition_Halvard()
    {
        title = "Player Position Storage";
        description = "";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        // Restoring uses up the stored position, so a second restore without a new save moves
        // nothing.
        if (actionType == Type.Save) PlayerPositionStorage.SavePlayerPosition();
        else PlayerPositionStorage.RestorePlayerPositionIfExists();
        return 0f;
    }
}
