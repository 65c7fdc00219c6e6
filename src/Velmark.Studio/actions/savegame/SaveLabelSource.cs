using Velmark.Adventure.Saving;
using Velmark.Engine.Core;

namespace Velmark.Studio.Actions.SaveGame;

/// <summary>The save menu's labels, made by the same steps as the story's label action, so a slot shows exactly what that action writes.</summary>
public sealed class SaveLabelSource(Game game) : ISaveLabelSource
{
    public string MakeLabel()
    {
        var action = new ActionSaveGameLabel_Halvard();
        action.Prepare(game);
        return action.GetSaveGameLabel();
    }
}
