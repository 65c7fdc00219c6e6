using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Studio.Minigames.WallClimb;

/// <summary>
/// Keeps the main camera on the climber's height, within limits chosen by the screen's aspect
/// ratio. The framework's main-camera controller leads for the first 0.2 seconds; then this
/// component takes over. The glide toward the target runs every frame.
/// </summary>
public sealed class WallClimbCamera : Component
{
    /// <summary>Camera height settings for one aspect class.</summary>
    public sealed record AspectConstraints
    {
        /// <summary>Added to the climber's height to get the camera height.</summary>
        public float verticalOffsetToTarget;
        /// <summary>Lowest (x) and highest (y) camera height.</summary>
        public Vector2 constraints;
    }

    public const float GlideFactor = 0.05f;
    public const float ReleaseDelay = 0.2f;

    public AspectConstraints activeConstraints = new();
    public AspectConstraints constraints4_3 = new();
    public AspectConstraints constraints16_9 = new();
    public AspectConstraints constraints19_9 = new();

    private float targetPosition;
    private bool released;

    public Vector2 constraints => activeConstraints.constraints;
    public float TargetPosition => targetPosition;
    public bool Released => released;

    protected override void OnCreate()
    {
        activeConstraints = Choose(AspectOfMainCamera());
        CallLater(nameof(ReleaseFromCam), ReleaseDelay);
    }

    /// <summary>The record for a view of width/height <paramref name="aspect"/>.</summary>
    public AspectConstraints Choose(float aspect) =>
        aspect - 0.01f < 4f / 3f ? constraints4_3
        : aspect - 0.01f < 16f / 9f ? constraints16_9
        : constraints19_9;

    private float AspectOfMainCamera()
    {
        var camera = GetComponent<Camera>() ?? MainCamera.Of(Game)?.Camera;
        return camera?.Aspect ?? Game.Screen.Aspect;
    }

    /// <summary>Called by name after the delay: the framework's controller lets go and this component leads.</summary>
    public void ReleaseFromCam()
    {
        GetComponent<MainCamera>()?.SwitchTo(null);
        SetCamInstant();
        released = true;
    }

    public void SetCamTarget(float position) =>
        targetPosition = Math.Clamp(activeConstraints.verticalOffsetToTarget + position,
            MathF.Min(constraints.X, constraints.Y), MathF.Max(constraints.X, constraints.Y));

    public void SetCamTargetInstant(float position)
    {
        SetCamTarget(position);
        if (released) SetCamInstant();
    }

    public void SetCamInstant() => Placement.Position = new Vector3(Placement.Position.X, targetPosition, 0);

    protected override void OnFrame()
    {
        var p = Placement.Position;
        Placement.Position = Vector3.Lerp(p, new Vector3(p.X, targetPosition, 0), GlideFactor);
    }
}
