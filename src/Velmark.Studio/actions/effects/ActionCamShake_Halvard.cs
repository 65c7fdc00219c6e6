/*
 * Calls StartShake on the linked component and returns 0 in the same call, so the list is not held
 * while the camera shakes; without a live component nothing happens.
 */
using Velmark.Adventure.Actions;
using Velmark.Studio.Presentation.Effects;

namespace Velmark.Studio.Actions.Effects;

/// <summary>Starts a camera shake.</summary>
public sealed class ActionCamShake_Halvard : StoryAction
{
    public CameraShakeByMatrix? camShake;

    public ActionCamShake_Halvard()
    {
        title = "Camera Shake";
        description = "";
        category = ActionCategory.Custom;
    }

    public override float Run()
    {
        if (camShake is { IsDestroyed: false } shake) shake.StartShake();
        return 0f;
    }
}
