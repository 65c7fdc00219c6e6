using Velmark.Engine.Objects;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Placed in a light location: saves the level or restores the saved one when the location starts.</summary>
public sealed class AdjustQualityDefault : Component
{
    public enum Action { SaveCurrentLevel, ResetToSaved }

    public Action action;

    protected override void OnStart() => Execute();

    public void Execute()
    {
        if (action == Action.SaveCurrentLevel) AdjustQualityMAIN.ForceNewSave();
        else AdjustQualityMAIN.ResetToSaved();
    }
}
