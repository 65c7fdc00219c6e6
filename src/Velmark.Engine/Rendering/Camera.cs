using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>
/// A view into the world: perspective (vertical field of view) or orthographic (half-height size).
///
/// Matrices here are in column-vector form: a point p maps to M·p and M.Mrc is row r, column c
/// (M13 is row 0, column 2). The view space is the usual GL one: x right, y up, the camera looking
/// along -z, so the left-handed world's forward (+z) becomes -z there. The host hands these
/// matrices to OpenGL unchanged.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic;
    public float fieldOfView = 60f;
    public float orthographicSize = 5f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    /// <summary>Lower depth draws first.</summary>
    public float depth;
    public bool isMain;
    /// <summary>The part of the screen it draws to, as viewport fractions.</summary>
    public RectF viewport = new(0, 0, 1, 1);
    public Rgba background = Rgba.Black;
    public bool clearBackground = true;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = -1;

    private Matrix4x4 customProjection;
    private bool projectionSet;

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>View width over height.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height <= 0 ? 1f : r.width / r.height;
        }
    }

    /// <summary>The screen pixels it draws to (origin lower left).</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Game.Screen;
            return new RectF(viewport.x * s.Width, viewport.y * s.Height, viewport.width * s.Width, viewport.height * s.Height);
        }
    }

    /// <summary>
    /// View space to clip space. Reading gives the matrix made from the camera's fields unless one
    /// was set; a set matrix holds until <see cref="ResetProjection"/>.
    /// </summary>
    public Matrix4x4 Projection
    {
        get => projectionSet ? customProjection : MadeProjection();
        set { customProjection = value; projectionSet = true; }
    }

    /// <summary>True while a set matrix overrides the camera's fields.</summary>
    public bool HasSetProjection => projectionSet;

    /// <summary>Goes back to the matrix made from the camera's fields.</summary>
    public void ResetProjection() => projectionSet = false;

    /// <summary>The matrix made from the fields, whatever was set.</summary>
    public Matrix4x4 MadeProjection() =>
        orthographic
            ? ProjectionMath.Orthographic(orthographicSize, Aspect, nearClip, farClip)
            : ProjectionMath.Perspective(fieldOfView, Aspect, nearClip, farClip);

    /// <summary>World to view space (column-vector form).</summary>
    public Matrix4x4 View => ProjectionMath.View(Placement.Position, Placement.Rotation);

    // ---- projections ----

    /// <summary>A world point to screen pixels (origin lower left); z is the distance along the camera's forward.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var r = PixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>A world point to fractions of this camera's view (0..1, origin lower left); z as above.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var eye = ProjectionMath.Apply(View, new Vector4(world, 1));
        var clip = ProjectionMath.Apply(Projection, eye);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, -eye.Z);
    }

    /// <summary>Screen pixels plus a distance along the forward (z) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>View fractions plus a distance along the forward (z) to a world point.</summary>
    public Vector3 ViewportToWorld(Vector3 viewportPoint)
    {
        var (near, far) = EyeSegment(new Vector2(viewportPoint.X, viewportPoint.Y));
        float dz = far.Z - near.Z;
        float t = MathF.Abs(dz) < 1e-12f ? 0 : (-viewportPoint.Z - near.Z) / dz;
        return EyeToWorld(Vector3.Lerp(near, far, t));
    }

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.width == 0 ? 0 : (screen.X - r.x) / r.width, r.height == 0 ? 0 : (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 ViewportToScreen(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin lower left).</summary>
    public Ray ScreenRay(Vector2 screen)
    {
        var v = ScreenToViewport(new Vector3(screen, 0));
        return ViewportRay(new Vector2(v.X, v.Y));
    }

    /// <summary>The ray from the near plane through a point given in view fractions.</summary>
    public Ray ViewportRay(Vector2 viewportPoint)
    {
        var (near, far) = EyeSegment(viewportPoint);
        var a = EyeToWorld(near);
        var b = EyeToWorld(far);
        return new Ray(a, b - a);
    }

    /// <summary>The view-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) EyeSegment(Vector2 viewportPoint)
    {
        if (!Matrix4x4.Invert(Projection, out var inv)) inv = Matrix4x4.Identity;
        float nx = viewportPoint.X * 2 - 1, ny = viewportPoint.Y * 2 - 1;
        return (ProjectionMath.Divide(ProjectionMath.Apply(inv, new Vector4(nx, ny, -1, 1))),
                ProjectionMath.Divide(ProjectionMath.Apply(inv, new Vector4(nx, ny, 1, 1))));
    }

    private Vector3 EyeToWorld(Vector3 eye)
    {
        var q = Placement.Rotation;
        return Placement.Position
            + Vector3.Transform(Vector3.UnitX, q) * eye.X
            + Vector3.Transform(Vector3.UnitY, q) * eye.Y
            - Vector3.Transform(Vector3.UnitZ, q) * eye.Z;
    }

    protected internal override void OnEnable() => Game.Rendering.Add(this);
    protected internal override void OnDisable() => Game.Rendering.Remove(this);
}
