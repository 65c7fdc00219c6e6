using Velmark.Adventure.Cameras;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Aspect;

/// <summary>
/// Corrects its camera's field of view (or orthographic size) so that a design frame's width
/// stays visible on the screen's ratio. On the main camera's object (after its
/// <see cref="MainCamera"/>) the correction holds through camera switches: the main camera
/// writes the followed game camera's lens every late frame, and this corrects that lens after it.
/// </summary>
public class CameraAspect : Component
{
    public enum aspectMode { disabled, seeBoth, seeHeight, seeWidth }

    public Camera? thisCamera;
    public float currentAspect;
    public float originalAspect;
    public float actualValue;
    public float desiredValue;
    public float setWidth = 4f;
    public float setHeight = 3f;
    public aspectMode setAspectMode;

    private float written = float.NaN;

    protected override void OnStart()
    {
        thisCamera = GetComponent<Camera>();
        correctAspect();
        AfterCorrection();
    }

    /// <summary>Runs right after the correction at start.</summary>
    protected virtual void AfterCorrection() { }

    public void correctAspect()
    {
        if (thisCamera is not { } camera || !Corrects || setHeight == 0) return;
        currentAspect = camera.Aspect;
        originalAspect = setWidth / setHeight;
        actualValue = camera.orthographic ? camera.orthographicSize : camera.fieldOfView;
        desiredValue = actualValue * (originalAspect / currentAspect);
        if (Applies(actualValue, desiredValue)) Write(camera, desiredValue);
    }

    private bool Corrects => setAspectMode is aspectMode.seeWidth or aspectMode.seeBoth;

    /// <summary>
    /// <see cref="aspectMode.seeBoth"/> widens only, so both the design width and the design height
    /// stay in view; <see cref="aspectMode.seeWidth"/> keeps the width on every screen.
    /// </summary>
    private bool Applies(float actual, float desired) => setAspectMode == aspectMode.seeWidth || desired > actual;

    protected override void OnLateFrame()
    {
        if (thisCamera is not { IsDestroyed: false } camera || !Corrects || setHeight == 0) return;
        if (GetComponent<MainCamera>() is not { attachedCamera: { IsDestroyed: false } followed } main) return;
        float lens = camera.orthographic ? camera.orthographicSize : camera.fieldOfView;
        // At rest the followed camera's own lens is the base, so the result does not hang on the
        // order of the late calls; during a blend only a freshly written lens is corrected.
        float baseLens;
        if (!main.IsTransitioning) baseLens = camera.orthographic ? followed.orthographicSize : followed.fieldOfView;
        else if (lens != written) baseLens = lens;
        else return;
        currentAspect = camera.Aspect;
        originalAspect = setWidth / setHeight;
        actualValue = baseLens;
        desiredValue = baseLens * (originalAspect / currentAspect);
        Write(camera, Applies(baseLens, desiredValue) ? desiredValue : baseLens);
    }

    private void Write(Camera camera, float value)
    {
        if (camera.orthographic) camera.orthographicSize = value;
        else camera.fieldOfView = value;
        written = value;
    }
}
