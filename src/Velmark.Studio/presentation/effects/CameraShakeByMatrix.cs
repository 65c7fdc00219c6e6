using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Engine.Animation;
using Velmark.Engine.Input;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Presentation.Effects;

/// <summary>
/// Jitters the picture by offsetting two entries of the camera's projection (row 0 and row 1 of
/// column 2), so the camera itself never moves. The lens is given back as it was: a camera that
/// had no set projection before the shake has none after it, so lens changes and window resizes
/// made later still apply.
/// </summary>
public sealed class CameraShakeByMatrix : Component
{
    private Velmark.Engine.Randomness.RandomSource? random;
    private Velmark.Engine.Randomness.RandomSource Random => random ??= EffectRandom.For(this);

    public Camera? cam;
    public bool isActive;
    public Matrix4x4 startMat;
    public Curve? curve;
    public float timer;
    /// <summary>Negative: endless, until <see cref="EndShake"/>.</summary>
    public float shakeTime = 3f;
    public float xValue = 0.0001f;
    public float yValue = 0.0001f;
    public GameCamera? mirroredCam;

    // Whether the lens held a set matrix when the shake was set up.
    private bool lensWasSet;

    protected override void OnStart() => Init();

    /// <summary>Finds the camera and takes its lens. While a shake runs the lens taken at its start is kept, so the shake's offset is never taken for the lens.</summary>
    public void Init()
    {
        cam ??= GetComponent<Camera>();
        if (cam is null || isActive) return;
        lensWasSet = cam.HasSetProjection;
        startMat = cam.Projection;
    }

    /// <summary>Starts a shake; a second start while one runs begins the time again and keeps the lens and the game camera of the first.</summary>
    public void StartShake()
    {
        Init();
        if (!isActive && GetComponent<MainCamera>() is { } main)
        {
            mirroredCam = main.attachedCamera;
            main.attachedCamera = null;
        }
        isActive = true;
        timer = 0f;
    }

    public void EndShake()
    {
        isActive = false;
        RestoreLens();
        if (mirroredCam is { IsDestroyed: false } g && GetComponent<MainCamera>() is { } main) main.SwitchTo(g);
        mirroredCam = null;
    }

    /// <summary>One frame of the endless shake.</summary>
    public void ShakeLoop() => Offset(1f);

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (input.KeyReleased(Key.O)) Init();
        if (input.KeyReleased(Key.F)) StartShake();
        if (input.KeyReleased(Key.G)) EndShake();
        if (!isActive) return;
        if (shakeTime < 0f)
        {
            ShakeLoop();
            return;
        }
        timer += Game.Clock.FrameTime;
        if (timer > shakeTime)
        {
            EndShake();
            return;
        }
        // Without a curve there is nothing to scale the shake by: the picture stays still.
        Offset(curve?.Evaluate(shakeTime > 0f ? timer / shakeTime : 1f) ?? 0f);
    }

    private void Offset(float strength)
    {
        if (cam is not { IsDestroyed: false } c) return;
        var m = Lens(c);
        float ax = MathF.Abs(strength * xValue), ay = MathF.Abs(strength * yValue);
        m.M13 += Random.Range(-ax, ax);
        m.M23 += Random.Range(-ay, ay);
        c.Projection = m;
    }

    // A lens that was not set follows the camera's fields, so a resize during the shake is not lost.
    private Matrix4x4 Lens(Camera c) => lensWasSet ? startMat : c.MadeProjection();

    private void RestoreLens()
    {
        if (cam is not { IsDestroyed: false } c) return;
        if (lensWasSet) c.Projection = startMat;
        else c.ResetProjection();
    }
}
