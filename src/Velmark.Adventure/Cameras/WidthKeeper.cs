using Velmark.Engine.Objects;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// Keeps a fixed view's width in sight in windows narrower than the shape it was made for: on the
/// main camera's object (after its <see cref="MainCamera"/>), it widens the lens each frame so that
/// what the made-for shape showed from side to side still shows; the picture then gains room above
/// and below instead of losing its sides. Wider windows keep the lens as it is.
/// </summary>
public sealed class WidthKeeper : Component
{
    /// <summary>The shape (width over height) the view was composed for.</summary>
    public float designAspect = 16f / 9f;

    private float baseFieldOfView = 60f, baseOrthographicSize = 5f;

    protected override void OnCreate()
    {
        if (GetComponent<Camera>() is not { } c) return;
        baseFieldOfView = c.fieldOfView;
        baseOrthographicSize = c.orthographicSize;
    }

    protected override void OnLateFrame()
    {
        if (GetComponent<Camera>() is not { } c) return;
        // A game camera being followed sets the lens; otherwise the lens the scene gave stands.
        var followed = GetComponent<MainCamera>()?.attachedCamera;
        float fov = followed?.fieldOfView ?? baseFieldOfView;
        float size = followed?.orthographicSize ?? baseOrthographicSize;
        float widen = Widening(c.Aspect);
        c.fieldOfView = Lens(fov, widen);
        c.orthographicSize = size * widen;
    }

    /// <summary>How many times taller the view must be at <paramref name="aspect"/> to keep the made-for width (1 at or above it).</summary>
    public float Widening(float aspect) => aspect <= 0 || aspect >= designAspect ? 1f : designAspect / aspect;

    /// <summary>The vertical field of view (degrees) that is <paramref name="widen"/> times as tall as <paramref name="fov"/>.</summary>
    public static float Lens(float fov, float widen)
    {
        float half = fov * MathF.PI / 360f;
        return MathF.Atan(MathF.Tan(half) * widen) * 360f / MathF.PI;
    }
}
