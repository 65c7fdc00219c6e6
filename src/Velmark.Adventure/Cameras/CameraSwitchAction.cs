using Velmark.Adventure.Actions;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Animation;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// Moves the main camera to a game camera (or back to the last gameplay camera), at once or over
/// a transition. A third-person camera has its rotation reset first and an animated one starts
/// its clip; a 2.5D camera is always switched to at once. Subclasses choose the camera by
/// overriding <see cref="ChooseCamera"/>.
/// </summary>
public class CameraSwitchAction : StoryAction
{
    public GameCamera? linkedCamera;
    [StoryReference(StoryReferenceAttribute.Kind.ConstantId)]
    public int constantID;
    public int parameterID = -1;
    public bool returnToLast;
    /// <summary>Seconds of the switch; 0 is instant.</summary>
    public float transitionTime;
    public int transitionTimeParameterID = -1;
    public MoveMethod moveMethod = MoveMethod.Linear;
    /// <summary>Shapes the switch with <see cref="MoveMethod.CustomCurve"/>.</summary>
    public Curve timeCurve = Curve.EaseInOut(0, 0, 1, 1);
    public bool retainPreviousSpeed;

    /// <summary>The camera this run switches to.</summary>
    public GameCamera? runtimeCamera;

    public CameraSwitchAction()
    {
        title = "Switch";
        description = "Moves the main camera to the position, rotation and field of view of a game camera, instantly or over a transition.";
        category = ActionCategory.Camera;
    }

    public override void AssignValues(IReadOnlyList<ActionParameter> parameters)
    {
        linkedCamera = AssignComponent(parameters, parameterID, constantID, linkedCamera);
        transitionTime = AssignFloat(parameters, transitionTimeParameterID, transitionTime);
    }

    /// <summary>The camera to switch to (before <see cref="returnToLast"/> is considered).</summary>
    protected virtual GameCamera? ChooseCamera() => linkedCamera;

    private GameCamera? Target(MainCamera main) => returnToLast ? main.LastGameplayCamera : ChooseCamera();

    public override float Run()
    {
        if (isRunning)
        {
            if (runtimeCamera is AnimatedCamera { IsPlaying: true } && waitUntilFinished) return DefaultPause;
            isRunning = false;
            return 0f;
        }
        isRunning = true;
        var main = Game is null ? null : MainCamera.Of(Game);
        runtimeCamera = main is null ? null : Target(main);
        if (main is null || runtimeCamera is null || main.attachedCamera == runtimeCamera) return Done();

        if (runtimeCamera is ThirdPersonCamera tp) tp.ResetRotation();
        else if (runtimeCamera is AnimatedCamera shot) shot.StartClip();

        if (transitionTime > 0 && runtimeCamera.CameraKind == GameCamera.Kinds.TwoAndAHalfD)
        {
            main.SwitchTo(runtimeCamera, 0f);
            LogWarning($"Switching to a 2.5D camera ({runtimeCamera.Owner.Name}) must be instantaneous.");
            return Done();
        }
        main.SwitchTo(runtimeCamera, transitionTime, moveMethod, timeCurve.Evaluate, retainPreviousSpeed);
        if (!waitUntilFinished) return Done();
        if (transitionTime > 0) return transitionTime;
        return runtimeCamera is AnimatedCamera ? DefaultPause : Done();
    }

    private float Done()
    {
        isRunning = false;
        return 0f;
    }

    public override void Skip()
    {
        isRunning = false;
        var main = Game is null ? null : MainCamera.Of(Game);
        var target = main is null ? null : Target(main);
        if (main is null || target is null) return;
        if (target is ThirdPersonCamera tp) tp.ResetRotation();
        target.MoveToOwnPlaceNow();
        main.SwitchTo(target, 0f);
    }
}
