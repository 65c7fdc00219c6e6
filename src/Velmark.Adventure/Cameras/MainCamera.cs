using System.Numerics;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Cameras;

/// <summary>
/// Sits on the camera object that draws the game and follows the game camera attached to it:
/// position, rotation and lens. Switches to another game camera blend over a transition time.
/// Also owns the fade over the picture and the text shown over the fade.
/// </summary>
public sealed class MainCamera : Component
{
    public const string NoBlendTextError = "Camera-System f\uFFFDr Blend Text nicht eingerichtet!";

    /// <summary>The game camera followed; set by scene data for the start.</summary>
    public GameCamera? attachedCamera;
    /// <summary>The text element over the fade; found among the object's children when not set.</summary>
    public BlendTextDisplay? blendText;

    private readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthoSize);

    private View from;
    private double switchStart;
    private float switchTime;
    private MoveMethod switchMethod;
    private Func<float, float>? switchCurve;
    private Vector3 startVelocity;
    private bool transitioning;
    private Vector3 lastPosition;
    private Vector3 velocity;
    private double crossStart;
    private float crossTime;

    public Camera? Camera => GetComponent<Camera>();
    private FadeState? fade;
    public FadeState Fade => fade ??= new FadeState(Game.Clock);
    /// <summary>The gameplay camera followed before the current one.</summary>
    public GameCamera? LastGameplayCamera { get; private set; }
    public bool IsTransitioning => transitioning && Game.Clock.TimeExact < switchStart + switchTime;

    /// <summary>Share of the old picture still showing in a crossfade (1 just begun, 0 over). The host keeps the old picture.</summary>
    public float CrossfadeAlpha
    {
        get
        {
            if (crossTime <= 0) return 0f;
            float t = (float)((Game.Clock.TimeExact - crossStart) / crossTime);
            return Math.Clamp(1f - t, 0f, 1f);
        }
    }

    protected override void OnCreate()
    {
        if (Camera is { } cam) cam.isMain = true;
        blendText ??= Owner.GetComponentInChildren<BlendTextDisplay>(includeInactive: true);
        lastPosition = Placement.Position;
        if (attachedCamera is { } g) { g.MoveToOwnPlaceNow(); Apply(ViewOf(g)); }
    }

    /// <summary>The main camera of a game: the first live one.</summary>
    public static MainCamera? Of(Game game) => game.FindFirst<MainCamera>();

    // ---- following and switching ----

    /// <summary>
    /// Follows another game camera. With a time of 0 or less the view jumps; otherwise it blends
    /// from the current view by the method (and curve for <see cref="MoveMethod.CustomCurve"/>).
    /// With <paramref name="retainPreviousSpeed"/> the blend sets out at the speed the view moves now.
    /// </summary>
    public void SwitchTo(GameCamera? camera, float time = 0f, MoveMethod method = MoveMethod.Linear,
        Func<float, float>? curve = null, bool retainPreviousSpeed = false)
    {
        var old = attachedCamera;
        if (old is not null && old != camera && old.isGameplay) LastGameplayCamera = old;
        attachedCamera = camera;
        if (camera is null) { transitioning = false; return; }
        if (time <= 0)
        {
            transitioning = false;
            camera.UpdateView();
            Apply(ViewOf(camera));
            return;
        }
        from = CurrentView();
        switchStart = Game.Clock.TimeExact;
        switchTime = time;
        switchMethod = method;
        switchCurve = curve;
        startVelocity = retainPreviousSpeed ? velocity : Vector3.Zero;
        transitioning = true;
    }

    /// <summary>Jumps to a camera while the old picture fades away over <paramref name="seconds"/>.</summary>
    public void Crossfade(GameCamera camera, float seconds)
    {
        SwitchTo(camera, 0f);
        crossStart = Game.Clock.TimeExact;
        crossTime = Math.Max(0f, seconds);
    }

    public void StopCrossfade() => crossTime = 0;

    protected override void OnLateFrame()
    {
        var cam = attachedCamera;
        if (cam is not null && !cam.IsDestroyed)
        {
            cam.UpdateView();
            var target = ViewOf(cam);
            if (transitioning)
            {
                float t = (float)((Game.Clock.TimeExact - switchStart) / switchTime);
                if (t >= 1f - 1e-6f) { transitioning = false; Apply(target); }
                else Apply(Blend(target, t));
            }
            else Apply(target);
        }
        float dt = Game.Clock.FrameTime;
        velocity = dt > 0 ? (Placement.Position - lastPosition) / dt : Vector3.Zero;
        lastPosition = Placement.Position;
    }

    private View Blend(View to, float t)
    {
        float e = Easing.Apply(switchMethod, t, switchCurve);
        Vector3 pos;
        if (startVelocity != Vector3.Zero)
        {
            // Leaves along the old motion and arrives at rest (a cubic with those end speeds).
            float t2 = t * t, t3 = t2 * t;
            pos = (from.Position * ((2 * t3) - (3 * t2) + 1)) + (startVelocity * switchTime * (t3 - (2 * t2) + t)) + (to.Position * ((-2 * t3) + (3 * t2)));
        }
        else pos = Vector3.Lerp(from.Position, to.Position, e);
        return new View(pos, Quaternion.Slerp(from.Rotation, to.Rotation, e),
            from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * e),
            from.OrthoSize + ((to.OrthoSize - from.OrthoSize) * e));
    }

    private static View ViewOf(GameCamera g) => new(g.Placement.Position, g.Placement.Rotation, g.fieldOfView, g.orthographicSize);

    private View CurrentView()
    {
        var c = Camera;
        return new View(Placement.Position, Placement.Rotation, c?.fieldOfView ?? 60f, c?.orthographicSize ?? 5f);
    }

    private void Apply(View v)
    {
        Placement.Position = v.Position;
        Placement.Rotation = v.Rotation;
        if (Camera is not { } c) return;
        c.fieldOfView = v.FieldOfView;
        c.orthographicSize = v.OrthoSize;
        if (attachedCamera is { } g) c.orthographic = g.orthographic;
    }

    // ---- fades and the text over them ----

    /// <summary>
    /// Covers the picture over <paramref name="seconds"/> (0: at once) with the overlay (null: the
    /// fade colour, black). With <paramref name="forceComplete"/> it runs the whole way from clear;
    /// without, it goes on from the alpha reached, in the time that is left of the way.
    /// </summary>
    public void FadeOut(float seconds, Texture? overlay = null, bool forceComplete = true)
    {
        ClearBlendText();
        Fade.Texture = overlay;
        float a = forceComplete ? 0f : Fade.Alpha;
        Fade.Run(a, 1f, seconds * (1f - a));
    }

    /// <summary>Uncovers the picture over <paramref name="seconds"/> (0: at once); see <see cref="FadeOut"/> for <paramref name="forceComplete"/>.</summary>
    public void FadeIn(float seconds, bool forceComplete = true)
    {
        ClearBlendText();
        float a = forceComplete ? 1f : Fade.Alpha;
        Fade.Run(a, 0f, seconds * a);
    }

    /// <summary>Shows a text over the fade; logs an error when the camera has no text element for it.</summary>
    public void SetBlendText(string text)
    {
        if (blendText is null)
        {
            Game.Log.Error(NoBlendTextError);
            return;
        }
        blendText.shown = true;
        blendText.text = text;
        if (!blendText.Owner.ActiveSelf) blendText.Owner.SetActive(true);
        Fade.Text = text;
    }

    public void ClearBlendText()
    {
        Fade.Text = "";
        if (blendText is null) return;
        blendText.shown = false;
        blendText.text = "";
    }

    // ---- screen to world ----

    /// <summary>The world ray through a screen point (pixels, origin lower left), by the camera's projection.</summary>
    public Ray ScreenRay(Vector2 screen) =>
        Camera is { } c ? c.ScreenRay(screen) : new Ray(Placement.Position, Placement.Forward);

    /// <summary>The ray through a screen point: the engine's screen ray when the renderer set one, else the main camera's own.</summary>
    public static Ray? ScreenRayOf(Game game, Vector2 screen) =>
        game.Physics.ScreenRay?.Invoke(screen) ?? Of(game)?.ScreenRay(screen);
}
