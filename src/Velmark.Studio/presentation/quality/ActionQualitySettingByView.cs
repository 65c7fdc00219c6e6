/*
 * When run, the action hands over to its CameraViewQualitySettings, which writes either its own
 * shadow distance or the default of 25 to the game's quality settings.
 */
using Velmark.Adventure.Actions;

namespace Velmark.Studio.Presentation.Quality;

/// <summary>Puts a camera view's shadow distance in force; a skip leaves the distance as it was.</summary>
public sealed class ActionQualitySettingByView : StoryAction
{
    public int parameterID = -1;
    public CameraViewQualitySettings? camViewObj;

    public ActionQualitySettingByView()
    {
        title = "Adjust Quality Settings";
        description = "";
        category = ActionCategory.Camera;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters) =>
        camViewObj = AssignComponent(parameters, parameterID, 0, camViewObj);

    public override float Run()
    {
        // A missing or destroyed view only logs a warning, so the shadow distance stays unchanged
        // and the run still returns 0.
        if (camViewObj is { IsDestroyed: false } view) view.Execute();
        else LogWarning("Adjust Quality Settings: no camera view settings to apply.");
        return 0f;
    }

    public override void Skip() { }
}
