using Velmark.Adventure.Actions;
using Velmark.Adventure.Cameras;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>
/// "Switch by Ratio": the camera switch with the camera chosen by the screen's ratio when it
/// runs, so one story serves tablets and phones. The run, the wait and the skip are the switch's.
/// </summary>
public sealed class ActionSwitchCameraByAspect : CameraSwitchAction
{
    /// <summary>The widest ratio the 4:3 camera serves.</summary>
    public const float TabletLimit = 1.44f;
    /// <summary>16:9 and a little more.</summary>
    public const float PhoneLimit = 1.7877778f;

    public GameCamera? cam4_3;
    public GameCamera? cam16_9;
    public GameCamera? cam19_9;

    public ActionSwitchCameraByAspect()
    {
        title = "Switch by Ratio";
    }

    /// <summary>Only the transition time comes from the list's parameters; the cameras are the stored ones.</summary>
    public override void AssignValues(IReadOnlyList<ActionParameter> parameters) =>
        transitionTime = AssignFloat(parameters, transitionTimeParameterID, transitionTime);

    protected override GameCamera? ChooseCamera() => GetCorrectCamera();

    public GameCamera? GetCorrectCamera()
    {
        float r = Game?.Rendering.MainAspect ?? 1f;
        if (r <= TabletLimit && cam4_3 is not null) return cam4_3;
        if (r <= PhoneLimit) return cam16_9 ?? cam19_9;
        return cam19_9;
    }
}
