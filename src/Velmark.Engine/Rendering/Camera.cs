using System.Numerics;
using Velmark.Engine.Objects;
using Velmark.Engine.Values;

namespace Velmark.Engine.Rendering;

/// <summary>A view into the world: perspective (vertical field of view) or orthographic (half-height size).</summary>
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

    public override ComponentKind Kind => ComponentKind.BuiltIn;

    /// <summary>View width over height.</summary>
    public float Aspect
    {
        get
        {
            var s = Game.Screen;
            float h = s.Height * viewport.height;
            return h <= 0 ? 1f : s.Width * viewport.width / h;
        }
    }

    public Matrix4x4 Projection { get; set; }
    public void ResetProjection() { }
}
